namespace Silkreach.Engine.Rendering;

/// <summary>
/// Draws a coloured rim around the meshes of its object and its children. width is in pixels of a
/// 960-pixel-tall picture, so the rim keeps its look on any window and at any distance.
/// Turning the component (or its object) off removes the rim.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color color = Color.yellow;
    public float width = 4f;

    /// <summary>The mesh renderers the rim goes around: enabled ones on this object and its active children.</summary>
    public void GetRenderers(List<MeshRenderer> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        gameObject.CollectInChildren(into, includeInactive: false);
        for (int i = into.Count - 1; i >= 0; i--)
            if (!into[i].isActiveAndEnabled || into[i].mesh is null) into.RemoveAt(i);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(host).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(host).Remove(this);
}
