using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;

namespace Silkreach.Game.Level;

/// <summary>
/// The final-flight helicopter: given a target it climbs to a safe height, steers over the point
/// above the target by comparing its two side markers, descends to it and then, when told to,
/// circles there. It flies through a character mover so it slides along the level instead of
/// passing through it.
/// </summary>
public sealed class Helicopter : Behaviour
{
    /// <summary>Forward speed while steering and circling.</summary>
    public const float FlySpeed = 10f;
    public const float ClimbSpeed = 10f;
    public const float DescendSpeed = 5f;
    /// <summary>Turning rate, degrees per second.</summary>
    public const float TurnSpeed = 40f;
    /// <summary>Bank and pitch change, degrees per second.</summary>
    public const float TiltSpeed = 10f;
    /// <summary>How near counts as arrived, for the waypoint and the target.</summary>
    public const float Reach = 5f;
    public const float MaxBank = 30f;
    public const float SteerPitch = 30f;
    public const float CirclePitch = 20f;
    /// <summary>Tilt kept per frame while not flying forward.</summary>
    public const float Relax = 0.99f;

    public CharacterMover? cc;
    public AudioSource? soundMotor;
    public Transform? pivot;
    public Transform? right;
    public Transform? left;
    public float safeHeight = 70f;
    public bool alignedXZ;
    public bool safe;
    public bool endAround;
    public bool ended;
    public Transform? targetAux;
    public Transform? target;
    public float targetDist;
    public float targetDistReal;
    public float distRight;
    public float distLeft;
    public float distDif;
    public Vector3 auxAngle;
    public Vector3 move;

    protected override void Start()
    {
        soundMotor = GetComponent<AudioSource>();
        cc = GetComponent<CharacterMover>();
        // The waypoints stay put in the world while the helicopter flies.
        target?.SetParent(null, true);
        targetAux?.SetParent(null, true);
        soundMotor?.Stop();
    }

    public void SetTarget(Vector3 pos)
    {
        Log.Write("<HELI> SetTarget");
        if (target is null)
        {
            Log.Write("<HELI> SetTarget: this helicopter has no target marker; ignored");
            return;
        }
        target.position = pos;
        soundMotor?.Play();
    }

    protected override void Update()
    {
        if (target is null || targetAux is null) return;
        float dt = Time.deltaTime;
        var t = target.position;
        var aux = targetAux.position;
        if (aux.X != t.X || aux.Z != t.Z)
        {
            Log.Write("<HELI> NEW TARGET ! ***** ");
            targetAux.position = new Vector3(t.X, safeHeight, t.Z);
            alignedXZ = false;
            safe = false;
            ended = false;
        }

        var here = transform.position;
        targetDist = Vector3.Distance(here, targetAux.position);
        targetDistReal = Vector3.Distance(here, t);

        if (ended && endAround)
        {
            transform.Rotate(Vector3.UnitY, TurnSpeed * dt, Space.World);
            auxAngle.Z -= TiltSpeed * dt;
            FlyForward(dt, CirclePitch);
        }
        else if (alignedXZ && safe)
        {
            if (targetDistReal > Reach)
            {
                float dir = t.Y < here.Y ? -1f : 1f;
                Move(new Vector3(0f, dir * DescendSpeed * dt, 0f));
            }
            else ended = true;
            RelaxTilt();
        }
        else if (targetDist <= Reach)
        {
            alignedXZ = true;
            auxAngle *= Relax;
        }
        else
        {
            alignedXZ = false;
            if (!safe)
            {
                if (here.Y < safeHeight)
                {
                    Move(new Vector3(0f, ClimbSpeed * dt, 0f));
                    RelaxTilt();
                }
                else safe = true;
            }
            else Steer(dt);
        }
    }

    void Steer(float dt)
    {
        var aux = targetAux!.position;
        distRight = right is not null ? Vector3.Distance(right.position, aux) : 0f;
        distLeft = left is not null ? Vector3.Distance(left.position, aux) : 0f;
        distDif = MathF.Abs(distRight - distLeft);
        if (distDif < 1f) auxAngle.Z *= Relax;
        else if (distRight < distLeft)
        {
            transform.Rotate(Vector3.UnitY, TurnSpeed * dt, Space.World);
            auxAngle.Z -= TiltSpeed * dt;
        }
        else
        {
            transform.Rotate(Vector3.UnitY, -TurnSpeed * dt, Space.World);
            auxAngle.Z += TiltSpeed * dt;
        }
        FlyForward(dt, SteerPitch);
    }

    void FlyForward(float dt, float pitchLimit)
    {
        move.Z = FlySpeed * dt;
        Move(transform.TransformDirection(move));
        auxAngle.Z = Math.Clamp(auxAngle.Z, -MaxBank, MaxBank);
        auxAngle.X = Math.Clamp(auxAngle.X + TiltSpeed * dt, -pitchLimit, pitchLimit);
        if (pivot is not null) pivot.localEulerAngles = auxAngle;
    }

    void RelaxTilt()
    {
        auxAngle *= Relax;
        if (pivot is not null) pivot.localEulerAngles = auxAngle;
    }

    void Move(Vector3 displacement)
    {
        if (cc is not null) cc.Move(displacement);
        else transform.position += displacement;
    }
}
