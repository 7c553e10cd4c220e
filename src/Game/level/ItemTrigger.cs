using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Control;

namespace Silkreach.Game.Level;

/// <summary>A spinning collectible the spider's body picks up by touching it.</summary>
public sealed class ItemTrigger : Behaviour
{
    public enum Type
    {
        gem = 0,
        coin = 1,
        energy = 2,
        rope = 3,
    }

    public ControlSpider? control;
    public Type type = Type.gem;
    /// <summary>Spin about the item's own axes, degrees per second.</summary>
    public System.Numerics.Vector3 rotate;
    /// <summary>What spins: the item's look, so the trigger's own body does not move every frame; the item itself when not set.</summary>
    public Engine.Transform? spin;
    public bool collected;

    protected override void Start() => control ??= FindObjectOfType<ControlSpider>();

    protected override void Update()
    {
        if (rotate != System.Numerics.Vector3.Zero) (spin ?? transform).Rotate(rotate * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != Layers.spiderBody || collected) return;
        collected = true;
        control?.CollectItem(transform, (int)type);
        Destroy(gameObject);
    }
}
