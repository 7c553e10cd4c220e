using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Ragdoll;

/// <summary>
/// The puppet's balance: on its feet (puppet), knocked over (unpinned) or getting up. Hits and hard
/// collisions unpin bones; when enough of the body's pin is lost, or the pelvis strays from its
/// target or the torso tilts too far for a moment, balance is lost. Lying still, it gets up where
/// it lies (when allowed): the root is put under the pelvis, muscles ramp back, then pins.
/// </summary>
public sealed class PuppetBehaviour : Behaviour
{
    PuppetBalanceState stateValue;
    float stillTime;
    float offTime;
    float getUpTime;
    float boostResistance;
    float impulseBoost;
    float settleTime;

    public Puppet? puppet;
    public bool canGetUp = true;
    /// <summary>Impact speed (m/s above the threshold) that unpins a bone fully.</summary>
    public float collisionResistance = 20f;
    /// <summary>Impacts slower than this never unpin (steps, brushing).</summary>
    public float collisionThreshold = 2f;
    /// <summary>Balance is lost when the body's mass-weighted pin falls below this.</summary>
    public float loseBalancePin = 0.7f;
    public float knockOutDistance = 0.35f;
    public float knockOutTilt = 45f;
    public float knockOutTime = 0.2f;
    /// <summary>Pin regained per second by unpinned bones while balanced.</summary>
    public float regainPinSpeed = 1f;
    public float unpinnedMuscleWeight = 0.1f;
    public float getUpSpeed = 0.15f;
    public float getUpDelay = 0.5f;
    public float muscleRampTime = 0.3f;
    public float pinRampTime = 1f;
    /// <summary>Time after the ramps to reach the standing pose before the get-up counts as failed.</summary>
    public float getUpGrace = 2f;
    /// <summary>Time after getting up in which the pose is not yet judged: the body is still straightening.</summary>
    public float settleAfterGetUp = 0.8f;
    /// <summary>How fast a boost wears off, per second.</summary>
    public float boostFalloff = 10f;
    /// <summary>Layers the get-up ray counts as ground; a body builder clears its own bones' layer.</summary>
    public int groundMask = PhysicsWorld.DefaultRaycastLayers;

    public readonly PuppetEvent onLoseBalance = new();
    public readonly PuppetEvent onRegainBalance = new();
    public readonly PuppetEvent onGetUp = new();

    public PuppetBalanceState state => stateValue;

    /// <summary>How fast the body as a whole moves (the larger of the pelvis's and the centre of mass's speed), m/s.</summary>
    public float bodySpeed => puppet is null || puppet.muscles.Count == 0 ? 0f : BodySpeed();

    protected internal override void FixedUpdate()
    {
        if (puppet is null || puppet.muscles.Count == 0 || puppet.isResting) return;
        float dt = Time.fixedDeltaTime;
        boostResistance = MathF.Max(0f, boostResistance - boostFalloff * dt);
        impulseBoost = MathF.Max(0f, impulseBoost - boostFalloff * dt);
        bool dead = puppet.state == PuppetState.dead;
        if (dead && stateValue != PuppetBalanceState.unpinned) Lose();

        switch (stateValue)
        {
            case PuppetBalanceState.puppet:
                var all = puppet.muscles;
                for (int k = 0; k < all.Count; k++) all[k].pinState = MathF.Min(1f, all[k].pinState + regainPinSpeed * dt);
                Apply(1f, 1f, false);
                if (ShouldLose(dt)) Lose();
                break;
            case PuppetBalanceState.unpinned:
                Apply(0f, dead ? 0f : unpinnedMuscleWeight, true);
                if (!dead && canGetUp && BodySpeed() < getUpSpeed)
                {
                    stillTime += dt;
                    if (stillTime >= getUpDelay) StartGetUp();
                }
                else stillTime = 0f;
                break;
            default:
                getUpTime += dt;
                float muscles = Mathf.Lerp(unpinnedMuscleWeight, 1f, getUpTime / MathF.Max(muscleRampTime, 1E-3f));
                float pins = Mathf.Clamp01((getUpTime - muscleRampTime) / MathF.Max(pinRampTime, 1E-3f));
                Apply(pins, muscles, false);
                if (getUpTime >= muscleRampTime + pinRampTime)
                {
                    var pelvis = puppet.muscles[0];
                    if (Vector3.Distance(pelvis.rigidbody.worldCenterOfMass, pelvis.pinTarget) < knockOutDistance) Regain();
                    else if (getUpTime >= muscleRampTime + pinRampTime + getUpGrace) Lose();
                }
                break;
        }
    }

    void Apply(float pins, float muscles, bool follow)
    {
        puppet!.behaviourPinFactor = pins;
        puppet.behaviourMuscleFactor = muscles;
        puppet.behaviourWantsFollow = follow;
    }

    // Lying still means the body as a whole rests: the pelvis and the centre of mass. The weak
    // muscles of a knocked-over body keep reaching for the animated pose, so single limbs never
    // settle, and waiting for every bone to stop could keep the body on the ground for good.
    float BodySpeed()
    {
        var ms = puppet!.muscles;
        Vector3 momentum = Vector3.Zero;
        float mass = 0f;
        for (int k = 0; k < ms.Count; k++)
        {
            var m = ms[k];
            momentum += m.rigidbody.velocity * m.rigidbody.mass;
            mass += m.rigidbody.mass;
        }
        float centre = mass > 0f ? (momentum / mass).Length() : 0f;
        return MathF.Max(centre, ms[0].rigidbody.velocity.Length());
    }

    bool ShouldLose(float dt)
    {
        var p = puppet!;
        float massPin = 0f, mass = 0f;
        var ms = p.muscles;
        for (int k = 0; k < ms.Count; k++)
        {
            var m = ms[k];
            massPin += m.pinState * m.rigidbody.mass;
            mass += m.rigidbody.mass;
        }
        if (mass > 0f && massPin / mass < loseBalancePin) return true;
        if (settleTime > 0f) settleTime -= dt;
        // A body meant to swing (low pin weight, root following) is not judged by its pose.
        if (p.mode != PuppetMode.active || p.isRootFollowing || settleTime > 0f)
        {
            offTime = 0f;
            return false;
        }
        var pelvis = p.muscles[0];
        bool off = Vector3.Distance(pelvis.rigidbody.worldCenterOfMass, pelvis.pinTarget) > knockOutDistance;
        var torso = p.muscles.Count > 8 ? p.muscles[8] : pelvis;
        var bodyUp = Vector3.Transform(Vector3.UnitY, torso.rigidbody.rotation);
        var targetUp = Vector3.Transform(Vector3.UnitY, torso.target.rotation);
        if (Vec3.Angle(bodyUp, targetUp) > knockOutTilt) off = true;
        offTime = off ? offTime + dt : 0f;
        return offTime >= knockOutTime;
    }

    void Lose()
    {
        stateValue = PuppetBalanceState.unpinned;
        puppet!.behaviourGettingUp = false;
        stillTime = 0f;
        offTime = 0f;
        for (int i = 0; i < puppet!.muscles.Count; i++) puppet.muscles[i].pinState = 0f;
        Apply(0f, puppet.state == PuppetState.dead ? 0f : unpinnedMuscleWeight, true);
        onLoseBalance.Invoke();
    }

    void StartGetUp()
    {
        var p = puppet!;
        stateValue = PuppetBalanceState.getUp;
        p.behaviourGettingUp = true;
        getUpTime = 0f;
        offTime = 0f;
        if (p.targetRoot is { } root)
        {
            var pelvis = p.muscles[0].rigidbody;
            var rot = pelvis.rotation;
            var facing = Vec3.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, rot), Vector3.UnitY);
            if (facing.LengthSquared() < 0.05f) facing = Vec3.ProjectOnPlane(Vector3.Transform(Vector3.UnitY, rot), Vector3.UnitY);
            var yaw = facing.LengthSquared() > 1E-6f ? Quat.LookRotation(facing, Vector3.UnitY) : root.rotation;
            root.SetPositionAndRotation(GetUpSpot(root.position.Y), yaw);
            for (int i = 0; i < p.muscles.Count; i++) p.muscles[i].hasPrevious = false;
        }
        for (int i = 0; i < p.muscles.Count; i++) p.muscles[i].pinState = 1f;
        Apply(0f, unpinnedMuscleWeight, false);
        onGetUp.Invoke();
    }

    /// <summary>How far above the ground under the pelvis another bone's ground must be to stand on instead.</summary>
    const float higherSupport = 0.5f;
    /// <summary>How far a spot found under a bone is moved away from the pelvis, onto the ground that bone lies on.</summary>
    const float supportInset = 0.3f;

    // Where to stand up: on the ground under the pelvis, unless the body lies draped over an edge
    // with the pelvis over a drop. Then it rests on the bones that lie on top, and standing up
    // under the pelvis would put its feet in the air: it stands on their ground instead, a little
    // further from the edge than they lie.
    Vector3 GetUpSpot(float rootY)
    {
        var ms = puppet!.muscles;
        var world = PhysicsWorld.Of(host);
        var at = ms[0].rigidbody.worldCenterOfMass;
        var spot = new Vector3(at.X, rootY, at.Z);
        float pelvisGround = float.NegativeInfinity;
        if (world.Raycast(at, -Vector3.UnitY, out var hit, 3f, groundMask))
        {
            spot.Y = hit.point.Y;
            pelvisGround = hit.point.Y;
        }
        float best = pelvisGround + higherSupport;
        Vector3? support = null;
        for (int i = 1; i < ms.Count; i++)
        {
            var c = ms[i].rigidbody.worldCenterOfMass;
            if (world.Raycast(c, -Vector3.UnitY, out var h, 1f, groundMask) && h.point.Y > best)
            {
                best = h.point.Y;
                support = h.point;
            }
        }
        if (support is not { } s) return spot;
        var away = new Vector3(s.X - at.X, 0f, s.Z - at.Z);
        if (away.LengthSquared() > 1E-6f)
        {
            var inset = s + Vector3.Normalize(away) * supportInset;
            if (world.Raycast(inset + Vector3.UnitY, -Vector3.UnitY, out var h, 1.5f, groundMask) && MathF.Abs(h.point.Y - s.Y) < 0.2f)
                return h.point;
        }
        return s;
    }

    void Regain()
    {
        if (stateValue == PuppetBalanceState.getUp) settleTime = settleAfterGetUp;
        stateValue = PuppetBalanceState.puppet;
        puppet!.behaviourGettingUp = false;
        Apply(1f, 1f, false);
        onRegainBalance.Invoke();
    }

    /// <summary>A hit on one bone: unpin (0..1) lowers its pin and, halving per joint, its neighbours'; force pushes it for one physics step at point.</summary>
    public void Hit(int muscleIndex, float unpin, Vector3 force, Vector3 point)
    {
        if (puppet is null || muscleIndex < 0 || muscleIndex >= puppet.muscles.Count) return;
        if (!float.IsFinite(unpin) || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(point)) return;
        Unpin(muscleIndex, unpin * collisionResistance / (collisionResistance + boostResistance));
        var rb = puppet.muscles[muscleIndex].rigidbody;
        if (force != Vector3.Zero) rb.AddForceAtPosition(force / (1f + impulseBoost), point);
    }

    internal void OnMuscleCollision(int muscleIndex, Collision collision)
    {
        if (puppet is null || collision.gameObject.layer == puppet.muscles[muscleIndex].rigidbody.gameObject.layer) return;
        float impact = collision.relativeVelocity.Length() - collisionThreshold;
        if (impact <= 0f) return;
        Unpin(muscleIndex, impact / (collisionResistance + boostResistance));
    }

    void Unpin(int index, float amount)
    {
        if (amount <= 0f || stateValue != PuppetBalanceState.puppet) return;
        var ms = puppet!.muscles;
        Span<float> spread = stackalloc float[ms.Count];
        spread[index] = amount;
        // Spread along the joints: parents and children get half of what their neighbour got.
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < ms.Count; i++)
            {
                int p = ms[i].parentIndex;
                if (p < 0) continue;
                spread[p] = MathF.Max(spread[p], spread[i] * 0.5f);
                spread[i] = MathF.Max(spread[i], spread[p] * 0.5f);
            }
        for (int i = 0; i < ms.Count; i++) ms[i].pinState = MathF.Max(0f, ms[i].pinState - spread[i]);
    }

    /// <summary>For a moment, hits unpin less (resistance raised by collisionResistance) and push less (force divided by 1 + impulse).</summary>
    public void Boost(float collisionResistance, float impulse)
    {
        if (float.IsFinite(collisionResistance)) boostResistance = MathF.Max(boostResistance, collisionResistance);
        if (float.IsFinite(impulse)) impulseBoost = MathF.Max(impulseBoost, impulse);
    }

    /// <summary>Brings a dead puppet back to life; lying down, it gets up when it can.</summary>
    public void Resurrect()
    {
        if (puppet is null) return;
        puppet.state = PuppetState.alive;
        stillTime = 0f;
    }

    public void SetState(PuppetBalanceState newState)
    {
        if (puppet is null) return;
        switch (newState)
        {
            case PuppetBalanceState.puppet:
                for (int i = 0; i < puppet.muscles.Count; i++) puppet.muscles[i].pinState = 1f;
                offTime = 0f;
                if (stateValue != PuppetBalanceState.puppet) Regain();
                break;
            case PuppetBalanceState.unpinned:
                if (stateValue != PuppetBalanceState.unpinned) Lose();
                break;
            default:
                if (stateValue != PuppetBalanceState.getUp) StartGetUp();
                break;
        }
    }
}
