namespace Silkreach.Engine.Rendering;

/// <summary>
/// Something drawn with a material. sharedMaterial may be used by many renderers; reading
/// material gives this renderer its own copy first, so changing it leaves the others alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? sharedValue;
    bool ownsMaterial;

    /// <summary>Among transparent renderers at the same distance, higher draws later.</summary>
    public int sortingOrder;
    /// <summary>Which camera culling masks see this: the object's layer is used.</summary>
    public int layer => gameObject.layer;

    public Material? sharedMaterial
    {
        get => sharedValue;
        set
        {
            sharedValue = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial || sharedValue is null)
            {
                sharedValue = sharedValue is null ? new Material(name + " material") : new Material(sharedValue) { name = sharedValue.name + " (instance)" };
                ownsMaterial = true;
            }
            return sharedValue;
        }
        set => sharedMaterial = value;
    }

    // Room for every renderer that exists is made when it is added, so one switched on for the first
    // time mid-play (a pin's highlight) does not grow the lists then.
    internal override void OnAdded() => RenderRegistry.Of(host).Expect(this, 1);

    internal override void OnRemoved() => RenderRegistry.Of(host).Expect(this, -1);

    protected internal override void OnEnable() => RenderRegistry.Of(host).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(host).Remove(this);
}
