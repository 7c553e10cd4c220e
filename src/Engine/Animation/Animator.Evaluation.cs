/*
 * Carries out one animation step: move the clock, deliver the events crossed, take a transition,
 * pose the bones, then move the root. Evaluate fixes that order. Event receivers and state
 * behaviours may disable or destroy the animator, so DeliverEvents and UpdateState return false to
 * stop the rest. The root movement is measured in the state that was current before any
 * transition, yet applied last.
 */
using System.Numerics;

namespace Silkreach.Engine.Animation;

public sealed partial class Animator
{
    internal void Evaluate(float dt)
    {
        deltaPosition = Vector3.Zero;
        velocity = Vector3.Zero;
        if (controllerValue is null) return;
        EnterIfNeeded();
        if (current is null) return;
        // A non-finite input or a negative product counts as no time, so a speed of -1 holds the
        // clock still instead of reversing it.
        float adt = float.IsFinite(dt) && float.IsFinite(speed) ? MathF.Max(0f, dt * speed) : 0f;
        var rootLocal = Advance(adt);
        if (!DeliverEvents()) return;
        if (!UpdateState()) return;
        SamplePose();
        ApplyRootMotion(rootLocal, adt, dt);
    }

    /// <summary>Moves the current state's clock (and the fade's) on; returns the root movement over that time.</summary>
    Vector3 Advance(float adt)
    {
        var state = current!;
        float t0 = stateTime;
        stateTime += adt * StateSpeed(state);
        var rootLocal = state.motion?.RootDelta(this, t0, stateTime) ?? Vector3.Zero;
        state.motion?.CollectEvents(this, t0, stateTime, pendingEvents);
        if (fading)
        {
            // The fade runs on the animator's time, without the state's own speed, so a slow state
            // does not stretch it.
            fadeTime += adt;
            if (fadeTime >= fadeDuration) fading = false;
        }
        return rootLocal;
    }

    /// <summary>
    /// Takes at most one transition per evaluation, then lets the state's behaviours update; false
    /// when they (or the transition) disabled or destroyed this animator.
    /// </summary>
    bool UpdateState()
    {
        if (NextTransition() is { } next) Fire(next);
        if (destroyed || !isActiveAndEnabled || current is null) return false;
        // Taken after the transition, so the behaviours see the state just entered.
        var info = Info(current, stateTime);
        var behaviours = current.behaviours;
        for (int k = 0; k < behaviours.Count; k++)
        {
            behaviours[k].OnStateUpdate(this, info, 0);
            if (destroyed || !isActiveAndEnabled) return false;
        }
        return true;
    }

    void SamplePose()
    {
        if (current!.motion is { } motion) motion.Sample(this, stateTime, sampled);
        else sampled.Clear();
        // The duration test keeps the division below from dividing by zero. A fade 0.1 into 0.4 is
        // a quarter of the way from fadeFrom to the new sample.
        if (fading && fadeDuration > 0f)
        {
            output.CopyFrom(fadeFrom);
            output.BlendToward(sampled, fadeTime / fadeDuration);
        }
        else output.CopyFrom(sampled);
        ApplyPose(output);
    }

    void ApplyRootMotion(Vector3 rootLocal, float adt, float dt)
    {
        if (applyRootMotion && rootLocal != Vector3.Zero && IsFinite(rootLocal))
        {
            var world = Vector3.Transform(rootLocal, transform.rotation);
            deltaPosition = world;
            // Divided by dt, not the scaled time, to give real speed: 0.1 units in 0.02 seconds is
            // 5 units a second.
            if (adt > 0f && dt > 0f) velocity = world / dt;
            if (rootMotionHandler is not null) rootMotionHandler(world);
            else transform.position += world;
        }
    }

    void ApplyPose(Pose pose)
    {
        for (int i = 0; i < Pose.boneCount; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            // Only bone 0 takes the pose's offset; the others keep their bind position and just
            // rotate.
            var pos = i == 0 ? bindPositions[i] + pose.hipsOffset : bindPositions[i];
            t.SetLocalPositionAndRotation(pos, bindRotations[i] * pose.rotations[i]);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
