namespace Silkreach.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward (+z).</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;

    public System.Numerics.Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderRegistry.Of(host).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(host).Remove(this);
}
