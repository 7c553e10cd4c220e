using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Navigation;

/// <summary>
/// Walks the CharacterMover on its object over the ground toward a destination, without a baked
/// navigation mesh: probes ahead steer it around obstacles and stop it at drops it would walk off.
/// It runs in FixedUpdate, because the mover sweeps against the physics bodies and enemies are
/// physics-driven; velocity and remainingDistance can be read at any time. It gives the mover
/// gravity, so a pushed agent falls off an edge like anything else; in the air it keeps its
/// momentum and does not steer.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Angles, in degrees, tried to either side of the straight way when it is blocked.</summary>
    static readonly float[] detourAngles = [30f, 60f, 90f];
    const float GroundStickSpeed = 1f;

    float speedValue = 3.5f;
    float angularSpeedValue = 120f;
    float accelerationValue = 8f;
    float stoppingDistanceValue;
    float ledgeDropValue = 0.5f;
    Vector3 destinationValue;
    Vector3 horizontalVelocity;
    float verticalSpeed;
    float avoidSide;
    bool pathSet;
    bool missingMoverLogged;
    CharacterMover? mover;

    /// <summary>Brakes so it comes to rest at the stopping distance instead of stopping dead there.</summary>
    public bool autoBraking = true;
    /// <summary>Turns the object to face the way it walks.</summary>
    public bool updateRotation = true;
    /// <summary>While set, it brakes to a stop and keeps its destination.</summary>
    public bool isStopped;
    /// <summary>Layers the probes see; only those the mover's layer collides with count.</summary>
    public int probeMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Top walking speed, metres per second.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = Collider.RequireNonNegative(value, nameof(speed));
    }

    /// <summary>Turning speed, degrees per second.</summary>
    public float angularSpeed
    {
        get => angularSpeedValue;
        set => angularSpeedValue = Collider.RequireNonNegative(value, nameof(angularSpeed));
    }

    /// <summary>How fast it speeds up and brakes, metres per second squared.</summary>
    public float acceleration
    {
        get => accelerationValue;
        set => accelerationValue = Collider.RequireNonNegative(value, nameof(acceleration));
    }

    /// <summary>It stops once this close to the destination (measured on the ground plane).</summary>
    public float stoppingDistance
    {
        get => stoppingDistanceValue;
        set => stoppingDistanceValue = Collider.RequireNonNegative(value, nameof(stoppingDistance));
    }

    /// <summary>The deepest drop it will walk down on purpose; deeper ones it treats as a ledge and stops.</summary>
    public float ledgeDrop
    {
        get => ledgeDropValue;
        set => ledgeDropValue = Collider.RequireNonNegative(value, nameof(ledgeDrop));
    }

    public Vector3 destination
    {
        get => destinationValue;
        set => SetDestination(value);
    }

    /// <summary>A destination is set and has not been cleared by ResetPath.</summary>
    public bool hasPath => pathSet;

    /// <summary>Current velocity, falling included. Setting it replaces the walking velocity (the vertical part sets the fall speed).</summary>
    public Vector3 velocity
    {
        get => new(horizontalVelocity.X, verticalSpeed, horizontalVelocity.Z);
        set
        {
            Collider.RequireFinite(value, nameof(velocity));
            horizontalVelocity = new Vector3(value.X, 0f, value.Z);
            verticalSpeed = value.Y;
        }
    }

    /// <summary>Straight-line distance to the destination on the ground plane; 0 without a path. Detours are not counted.</summary>
    public float remainingDistance => pathSet ? Flat(destinationValue - transform.position).Length() : 0f;

    /// <summary>Whether the mover stood on something after the last step.</summary>
    public bool isOnGround => mover is not null && mover.isGrounded;

    public CharacterMover? characterMover => mover;

    protected internal override void Awake() => mover = GetComponent<CharacterMover>();

    protected internal override void OnDisable()
    {
        horizontalVelocity = Vector3.Zero;
        verticalSpeed = 0f;
    }

    protected internal override void FixedUpdate()
    {
        if (!FindMover()) return;
        float dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        var m = mover!;
        bool grounded = m.isGrounded;
        var start = transform.position;

        // 1. Where it wants to go, and how fast, while it has its feet on the ground.
        if (grounded)
        {
            bool arrived = pathSet && Flat(destinationValue - start).Length() <= stoppingDistanceValue + 1E-3f;
            var desired = pathSet && !isStopped && !arrived ? Steer(m, start) : Vector3.Zero;
            if (arrived && !autoBraking) horizontalVelocity = Vector3.Zero;
            horizontalVelocity = Vec3.MoveTowards(horizontalVelocity, desired, accelerationValue * dt);
        }

        // 2. Never step past the stopping distance, nor off a drop it has not been pushed over.
        var step = horizontalVelocity * dt;
        if (grounded && pathSet && !isStopped) step = ClampToArrival(start, step);
        if (grounded && step.LengthSquared() > 1E-10f && !GroundAt(m, start + step + Vector3.Normalize(step) * ScaledRadius(m) * 0.5f))
            step = Vector3.Zero;

        // 3. Gravity, then the move; walls and slides take away what the mover could not do.
        verticalSpeed += Physics.gravity.Y * dt;
        float down = grounded && verticalSpeed <= 0f ? GroundStickSpeed * dt : 0f;
        m.Move(step + new Vector3(0f, verticalSpeed * dt - down, 0f));
        var moved = Flat(transform.position - start) / dt;
        if (grounded)
            horizontalVelocity = moved.LengthSquared() <= horizontalVelocity.LengthSquared() ? moved : Vector3.Normalize(moved) * horizontalVelocity.Length();
        if (m.isGrounded && verticalSpeed < 0f) verticalSpeed = 0f;
        if ((m.collisionFlags & CollisionFlags.Above) != 0 && verticalSpeed > 0f) verticalSpeed = 0f;

        // 4. Face the way it walks.
        if (updateRotation && horizontalVelocity.LengthSquared() > 0.01f)
        {
            var face = Quat.LookRotation(horizontalVelocity, Vector3.UnitY);
            transform.rotation = Quat.RotateTowards(transform.rotation, face, angularSpeedValue * dt);
        }
    }

    /// <summary>Sets where to walk; returns false (and keeps the old one) for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Write($"<NAV> '{name}' was given a destination that is not a point: {target}");
            return false;
        }
        destinationValue = target;
        pathSet = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        pathSet = false;
        avoidSide = 0f;
    }

    /// <summary>Places the agent at position at once, at rest; keeps its destination.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Write($"<NAV> '{name}' cannot warp to {position}");
            return false;
        }
        transform.position = position;
        horizontalVelocity = Vector3.Zero;
        verticalSpeed = 0f;
        avoidSide = 0f;
        return true;
    }

    /// <summary>Pushes the agent by offset through its mover, ignoring ledges: a shove can send it over an edge.</summary>
    public void Move(Vector3 offset)
    {
        Collider.RequireFinite(offset, nameof(offset));
        if (!FindMover()) return;
        mover!.Move(offset);
    }

    Vector3 Steer(CharacterMover m, Vector3 feet)
    {
        var to = Flat(destinationValue - feet);
        float dist = to.Length();
        var dir = to / dist;
        float wanted = speedValue;
        if (autoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * accelerationValue * MathF.Max(0f, dist - stoppingDistanceValue)));
        float look = MathF.Min(LookAhead(m), dist);
        float groundLook = MathF.Min(GroundLookAhead(m), dist);

        if (!Blocked(m, feet, dir, look, out var hitNormal))
        {
            avoidSide = 0f;
            // A drop straight ahead is where it stops; it does not hunt along the edge.
            return GroundAt(m, feet + dir * groundLook) ? dir * wanted : Vector3.Zero;
        }

        if (avoidSide == 0f)
        {
            float side = Vector3.Dot(hitNormal, Vector3.Transform(dir, Quat.AngleAxis(90f, Vector3.UnitY)));
            avoidSide = side < -0.05f ? -1f : 1f;
        }
        foreach (float angle in detourAngles)
        {
            for (int k = 0; k < 2; k++)
            {
                float s = k == 0 ? avoidSide : -avoidSide;
                var candidate = Vector3.Transform(dir, Quat.AngleAxis(s * angle, Vector3.UnitY));
                if (Blocked(m, feet, candidate, LookAhead(m), out _) || !GroundAt(m, feet + candidate * GroundLookAhead(m))) continue;
                avoidSide = s;
                return candidate * wanted;
            }
        }
        // Boxed in: press on along the straight way and let the mover slide.
        return dir * wanted;
    }

    Vector3 ClampToArrival(Vector3 feet, Vector3 step)
    {
        var to = Flat(destinationValue - feet);
        float room = to.Length() - stoppingDistanceValue;
        float len = step.Length();
        if (len <= 1E-6f || Vector3.Dot(step, to) <= 0f || len <= room) return step;
        return room <= 0f ? Vector3.Zero : step * (room / len);
    }

    /// <summary>A sphere cast at knee height; walkable slopes and the agent's own parts do not block.</summary>
    bool Blocked(CharacterMover m, Vector3 feet, Vector3 dir, float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (distance <= 1E-4f) return false;
        float r = ScaledRadius(m) * 0.9f;
        float h = m.height * transform.lossyScale.Y;
        float y = MathF.Min(m.stepOffset + 0.05f + r, MathF.Max(r, h - r));
        var origin = feet + new Vector3(m.center.X, 0f, m.center.Z) * transform.lossyScale + new Vector3(0f, y, 0f);
        if (!Physics.SphereCast(origin, r, dir, out var hit, distance, Mask(m))) return false;
        if (IsOwn(hit.collider) || hit.normal.Y >= CosSlope(m)) return false;
        normal = hit.normal;
        return true;
    }

    /// <summary>Walkable ground under point, no deeper than ledgeDrop below the agent's feet.</summary>
    bool GroundAt(CharacterMover m, Vector3 point)
    {
        float lift = m.stepOffset + 0.05f;
        var origin = new Vector3(point.X, point.Y + lift, point.Z);
        return Physics.Raycast(origin, -Vector3.UnitY, out var hit, lift + ledgeDropValue, Mask(m)) && !IsOwn(hit.collider) &&
               hit.normal.Y >= CosSlope(m);
    }

    float LookAhead(CharacterMover m) => ScaledRadius(m) + MathF.Max(0.5f, speedValue * 0.4f);

    /// <summary>Far enough to brake before the edge from the current speed.</summary>
    float GroundLookAhead(CharacterMover m)
    {
        float v = horizontalVelocity.Length();
        float braking = accelerationValue > 0f ? v * v / (2f * accelerationValue) : 0f;
        return ScaledRadius(m) + braking + v * Time.deltaTime + 0.05f;
    }

    int Mask(CharacterMover m) => probeMask & Physics.GetLayerCollisionMask(m.gameObject.layer);

    bool IsOwn(Collider c) => c.transform.IsChildOf(transform);

    float ScaledRadius(CharacterMover m)
    {
        var s = transform.lossyScale;
        return m.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
    }

    static float CosSlope(CharacterMover m) => MathF.Cos(Math.Clamp(m.slopeLimit, 0f, 90f) * MathF.PI / 180f);

    bool FindMover()
    {
        if (mover.IsAlive()) return true;
        mover = GetComponent<CharacterMover>();
        if (mover is not null) return true;
        if (!missingMoverLogged)
        {
            missingMoverLogged = true;
            Log.Write($"<NAV> '{name}' has no CharacterMover on its object; the agent cannot walk.");
        }
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
