using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;

namespace Silkreach.Game.Enemies;

public sealed partial class EnemySpider
{
    /// <summary>How far below its spawn the body may fall before it counts as lost from the level.</summary>
    public float lostDrop = 25f;
    /// <summary>Put-backs allowed within <see cref="resetWindow"/> seconds before the enemy is removed instead.</summary>
    public int maxResets = 3;
    public float resetWindow = 10f;

    Vector3 spawnPosition;
    Quaternion spawnRotation = Quaternion.Identity;
    int recentResets;
    float firstResetAt = float.NegativeInfinity;
    int refusedSeen;

    public Vector3 spawn => spawnPosition;

    protected override void FixedUpdate()
    {
        if (!setUp) SetUp();
        if (CheckSafety()) Think(Time.fixedDeltaTime);
    }

    /// <summary>Puts back or removes a body gone non-finite or lost from the level; false when it is gone or was put back.</summary>
    bool CheckSafety()
    {
        string? problem = Problem();
        if (problem is null) return true;
        if (action == Action.dead)
        {
            Log.Write($"<ENEMY> {gameObject.name} removed: its dead body {problem}");
            Destroy(gameObject);
            return false;
        }
        if (Time.time - firstResetAt > resetWindow)
        {
            firstResetAt = Time.time;
            recentResets = 0;
        }
        recentResets++;
        if (recentResets > maxResets)
        {
            Log.Write($"<ENEMY> {gameObject.name} removed: it {problem} again after {maxResets} put-backs");
            Destroy(gameObject);
            return false;
        }
        Log.Write($"<ENEMY> {gameObject.name} {problem}: put back at its spawn {spawnPosition}");
        PutBack();
        return false;
    }

    void RememberSpawn()
    {
        spawnPosition = transform.position;
        spawnRotation = transform.rotation;
    }

    string? Problem()
    {
        if (!Finite(transform.position)) return "went non-finite";
        // A bone moved to a non-finite pose after this check ran is kept back by the physics step,
        // which counts it on the bone: the body is broken all the same.
        int refused = 0;
        bool broken = false;
        foreach (var b in bones)
        {
            if (b == null) continue;
            refused += b.refusedPoses;
            if (!Finite(b.transform.position) || !Finite(b.position) || !Finite(b.velocity)) broken = true;
        }
        bool refusedSince = refused != refusedSeen;
        refusedSeen = refused;
        if (broken || refusedSince) return "went non-finite";
        float y = pelvis is not null ? pelvis.position.Y : transform.position.Y;
        if (y < spawnPosition.Y - lostDrop || transform.position.Y < spawnPosition.Y - lostDrop) return "fell off the world";
        return null;
    }

    void PutBack()
    {
        StopAllCoroutines();
        knockStage = 0;
        if (nav is not null) nav.Warp(spawnPosition);
        else transform.position = spawnPosition;
        transform.rotation = spawnRotation;
        if (anim is not null && anim.transform != transform)
        {
            anim.transform.localPosition = Vector3.Zero;
            anim.transform.localRotation = Quaternion.Identity;
        }
        // A body gone non-finite has no shape left to carry over: every bone goes back onto its target.
        if (puppet is not null)
            foreach (var m in puppet.muscles)
                m.rigidbody.transform.SetPositionAndRotation(m.target.position, m.target.rotation);
        foreach (var b in bones)
        {
            if (b == null) continue;
            b.velocity = Vector3.Zero;
            b.angularVelocity = Vector3.Zero;
        }
        if (puppet is not null) puppet.state = PuppetState.alive;
        if (characterCollider is not null) characterCollider.enabled = true;
        dest = spawnPosition;
        hitTimer = 0f;
        timer = Random.Range(3, 6);
        action = Action.idle;
        lastAction = Action.idle;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
