using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Ambient;

/// <summary>On a trigger around a shaking prop: the spider's body coming near sets it shaking.</summary>
public sealed class ShakeNearby : Behaviour
{
    public ObjectShake? shake;

    protected override void Start() => shake ??= GetComponentInParent<ObjectShake>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == Layers.spiderBody) shake?.Shake();
    }
}
