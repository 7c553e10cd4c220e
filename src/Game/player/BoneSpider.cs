using Silkreach.Engine;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Player;

/// <summary>A bone's collision sensor: hard contacts become impacts, enemy contacts knock the body.</summary>
public sealed class BoneSpider : Behaviour
{
    public PlayerSpider? playerScript;
    public bool isFoot;

    /// <summary>
    /// A foot is a childless bone whose name contains "foot". Only child bones count: the capsule
    /// drawn on a bone, its sound source and its ripples hang under it without making it a joint.
    /// </summary>
    public static bool IsFootBone(Transform bone)
    {
        if (!bone.name.Contains("foot", StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var child in bone.Children)
            if (child.gameObject.GetComponentInChildren<Rigidbody>(includeInactive: true) is not null) return false;
        return true;
    }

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
