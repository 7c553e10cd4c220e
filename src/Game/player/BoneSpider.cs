using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Player;

/// <summary>A bone's collision sensor: hard contacts become impacts, enemy contacts knock the body.</summary>
public sealed class BoneSpider : Behaviour
{
    public PlayerSpider? playerScript;
    public bool isFoot;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (playerScript is null) return;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        float force;
        if (collision.gameObject.CompareTag("Enemy"))
        {
            Log.Write("AXE -> ENEMY! **********");
            playerScript.EnemyHit(transform, point, 2000f);
            force = 40f;
        }
        else
        {
            if (collision.gameObject.layer == Layers.spiderBody || isFoot) return;
            force = collision.relativeVelocity.Length();
        }
        playerScript.BoneImpact(transform, collision.transform, point, force);
    }
}
