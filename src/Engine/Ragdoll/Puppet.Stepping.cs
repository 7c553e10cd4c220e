using System.Numerics;
using Jitter2;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Ragdoll;

public sealed partial class Puppet
{
    Vector3 TargetCom(Muscle m) => m.target.position + Vector3.Transform(m.rigidbody.centerOfMass, m.target.rotation);

    void OnPreStep(TimeStep step)
    {
        float dt = step.StepDt;
        if (!isActiveAndEnabled || muscleList.Count == 0) return;
        if (resting)
        {
            // Something touched a sleeping bone, or a dead body was brought back to life.
            if (!AnyBoneAwake() && !(restedDead && stateValue != PuppetState.dead)) return;
            Wake();
        }
        stepElapsed = 0f;
        bool following = isRootFollowing;
        float shift = 0f;
        if (groundTarget && !following && targetRoot is not null)
        {
            float lowest = float.PositiveInfinity;
            foreach (var m in muscleList)
                if (m.groundClearance > 0f) lowest = MathF.Min(lowest, TargetCom(m).Y - m.groundClearance);
            if (float.IsFinite(lowest)) shift = targetRoot.position.Y - lowest;
        }
        bool dead = stateValue == PuppetState.dead;
        // A limp body is driven by nothing: it is left to come to rest and fall asleep on its own.
        bool limp = dead && modeValue == PuppetMode.active;
        foreach (var m in muscleList)
        {
            var com = TargetCom(m);
            com.Y += shift;
            m.targetVelocity = m.hasPrevious ? Vec3.ClampMagnitude((com - m.previousTargetCom) / dt, 30f) : Vector3.Zero;
            m.previousTargetCom = com;
            m.targetCom = com;
            m.hasPrevious = true;
            if (!limp) m.rigidbody.body?.jitter.SetActivationState(true);
        }
        if (limp) SettleDead(dt);
        else deadStillTime = 0f;
        if (modeValue != PuppetMode.active) return;
        foreach (var m in muscleList)
        {
            if (m.servo is null) continue;
            float w = dead ? 0f : Mathf.Clamp01(muscleWeight * m.muscleWeight * behaviourMuscleFactor);
            m.appliedTorque = w * m.joint.maxTorque;
            m.servo.MaximumTorque = m.appliedTorque;
            var parent = muscleList[m.parentIndex];
            var rel = Quaternion.Normalize(Quaternion.Inverse(parent.target.rotation) * m.target.rotation);
            if (maxMuscleSpeed > 0f) rel = LimitAim(parent.rigidbody.rotation, m.rigidbody.rotation, rel, maxMuscleSpeed * Mathf.Deg2Rad * dt);
            if (float.IsFinite(rel.W)) m.servo.TargetRelativeOrientation = rel.ToJ();
        }
    }

    // The aim moved from the bone's present relative turn toward the pose by at most maxAngle radians.
    static Quaternion LimitAim(Quaternion parentRot, Quaternion childRot, Quaternion goal, float maxAngle)
    {
        var now = Quaternion.Normalize(Quaternion.Inverse(parentRot) * childRot);
        if (!float.IsFinite(now.W)) return goal;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, goal)));
        float angle = 2f * MathF.Acos(dot);
        if (angle <= maxAngle || angle < 1E-6f) return goal;
        return Quaternion.Normalize(Quaternion.Slerp(now, goal, maxAngle / angle));
    }

    void OnPreSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        if (resting || !isActiveAndEnabled || modeValue != PuppetMode.active || stateValue == PuppetState.dead) return;
        float pw = Mathf.Clamp01(pinWeight * behaviourPinFactor);
        float t = stepElapsed;
        stepElapsed += h;
        if (pw <= 0f) return;
        float omega = MathF.Tau * pinFrequency;
        float k = omega * omega;
        float c = 2f * pinDampingRatio * omega;
        float denom = 1f + c * h + k * h * h;
        var netImpulse = Vector3.Zero;
        float totalMass = 0f;
        pinDv.Clear();
        foreach (var m in muscleList)
        {
            var jb = m.rigidbody.body?.jitter;
            float w = pw * Mathf.Clamp01(m.pinWeight) * Mathf.Clamp01(m.pinState);
            if (jb is null || w <= 0f)
            {
                pinDv.Add(Vector3.Zero);
                continue;
            }
            var x = jb.Position.ToNumerics();
            var v = jb.Velocity.ToNumerics();
            var e = m.targetCom + m.targetVelocity * t - x;
            var a = Vec3.ClampMagnitude((k * e + c * (m.targetVelocity - v)) / denom, maxPinAcceleration);
            var dv = a * (w * h);
            if (!JitterMath.IsFinite(dv)) dv = Vector3.Zero;
            pinDv.Add(dv);
            float mass = m.rigidbody.mass;
            netImpulse += dv * mass;
            totalMass += mass;
        }
        var correction = isRootFollowing && totalMass > 0f ? netImpulse / totalMass : Vector3.Zero;
        for (int i = 0; i < muscleList.Count; i++)
        {
            var dv = pinDv[i];
            if (dv == Vector3.Zero) continue;
            JitterBodies.AddVelocityInStep(muscleList[i].rigidbody.body!.jitter, (dv - correction).ToJ());
        }
    }

    void OnPostStep(TimeStep step)
    {
        float dt = step.StepDt;
        if (!isActiveAndEnabled || muscleList.Count == 0) return;
        if (resting) return;
        // Put to sleep once the step is done: inside it Jitter2 would still wake the island.
        if (restDue && stateValue == PuppetState.dead && Rest()) restedDead = true;
        restDue = false;
        if (isRootFollowing && targetRoot is not null)
        {
            var pelvis = muscleList[0];
            var body = pelvis.rigidbody.body?.jitter;
            if (body is not null)
            {
                var delta = body.Position.ToNumerics() - TargetCom(pelvis);
                if (JitterMath.IsFinite(delta)) targetRoot.position += delta;
            }
        }
        afterStep?.Invoke(dt);
    }

    bool AnyBoneAwake()
    {
        foreach (var m in muscleList)
            if (m.rigidbody.body?.jitter is { IsActive: true }) return true;
        return false;
    }

    // A dead body that has lain still for a while is put to sleep as a whole: Jitter2's own test
    // needs every body of the island below its threshold at once, which a heap of light limbs
    // resting on each other seldom is.
    void SettleDead(float dt)
    {
        float drift = restDrift * restDrift;
        bool starting = deadStillTime == 0f;
        foreach (var m in muscleList)
        {
            var jb = m.rigidbody.body?.jitter;
            if (jb is null || !jb.IsActive) continue;
            var at = jb.Position.ToNumerics();
            if (starting) m.stillFrom = at;
            // Where it is, not how fast: a body held by a rope or wedged against another can tremble
            // where it lies, over any speed limit now and then, and still lie there for good.
            if (Vector3.DistanceSquared(at, m.stillFrom) > drift)
            {
                deadStillTime = 0f;
                return;
            }
        }
        deadStillTime += dt;
        restDue = deadStillTime >= deadRestDelay;
    }
}
