using System.Numerics;

namespace Silkreach.Engine.Rope;

public sealed partial class Rope
{
    /// <summary>Below this speed, m/s, a particle counts as still.</summary>
    public const float sleepSpeed = 0.02f;
    /// <summary>How long every particle must stay still before the rope sleeps, s.</summary>
    public const float sleepDelay = 1f;

    float stillTime;
    bool sleeping;

    /// <summary>
    /// Whether the rope skips its steps: it lay still for a while, held only by fixed anchors or
    /// sleeping bodies, with nothing moving within its reach. A rope left behind in a killed enemy
    /// or hanging from a pin costs nothing until something comes near, pulls or reels it.
    /// </summary>
    public bool isSleeping => sleeping;

    /// <summary>Ends a sleep: the next step moves the rope again.</summary>
    public void WakeUp()
    {
        sleeping = false;
        stillTime = 0f;
    }

    /// <summary>Called once the step's pins and shapes are known: whether the sleeping rope goes on sleeping.</summary>
    internal bool SleepsThisStep()
    {
        if (!sleeping) return false;
        if (Disturbed()) WakeUp();
        return sleeping;
    }

    bool Disturbed()
    {
        if (rampDist >= 0 || tether is not null) return true;
        for (int p = 0; p < pins.Count; p++)
        {
            var pin = pins[p];
            if (pin.dead) continue;
            if (pin.start != pin.end) return true;
            if (pin.collider.body is { isDynamic: true } b && !b.isSleeping) return true;
        }
        for (int c = 0; c < nearShapes.Count; c++)
        {
            var shape = nearShapes[c];
            if (shape.isMoving) return true;
            if (shape.body is { isDynamic: true } b && !b.isSleeping) return true;
        }
        return false;
    }

    /// <summary>After a step the rope moved in: counts how long it has lain still and puts it to sleep.</summary>
    internal void NoteStillness(float dt)
    {
        if (loadedSolver is null) return;
        if (Disturbed() || FastestSpeedSquared() > sleepSpeed * sleepSpeed)
        {
            stillTime = 0f;
            return;
        }
        stillTime += dt;
        if (stillTime < sleepDelay) return;
        sleeping = true;
        var s = loadedSolver!;
        for (int a = 0; a < active; a++) s.velocities[indices[a]] = Vector3.Zero;
    }

    float FastestSpeedSquared()
    {
        var v = loadedSolver!.velocities;
        float fastest = 0f;
        for (int a = 0; a < active; a++) fastest = MathF.Max(fastest, v[indices[a]].LengthSquared());
        return fastest;
    }
}
