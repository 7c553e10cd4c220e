/*
 * Sets playerScript.headWater when the head's trigger events report a collider tagged Water and
 * clears it on the exit event; the player script is looked up at Start unless already assigned,
 * and without one both events do nothing.
 */
using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Player;

/// <summary>Tells the spider whether its head is under water.</summary>
public sealed class SpiderHead : Behaviour
{
    public PlayerSpider? playerScript;

    protected override void Start() => playerScript ??= FindObjectOfType<PlayerSpider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (playerScript is not null && other.gameObject.CompareTag("Water")) playerScript.headWater = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (playerScript is not null && other.gameObject.CompareTag("Water")) playerScript.headWater = false;
    }
}
