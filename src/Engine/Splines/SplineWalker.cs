using System.Numerics;

namespace Silkreach.Engine.Splines;

/// <summary>
/// Moves its object along a spline. Setting percent places the object at once; while follow is on,
/// Update advances it by speed units per second of scaled time. The object faces its direction of
/// travel, its up taken from the spline's frame.
/// </summary>
public sealed class SplineWalker : Behaviour
{
    Spline? splineValue;
    double percentValue;

    /// <summary>World units per second along the curve.</summary>
    public float speed = 1f;
    public WalkerMode mode = WalkerMode.once;
    public SplineDirection direction = SplineDirection.forward;
    /// <summary>Advance by itself every frame; off, the object only moves when percent is set.</summary>
    public bool follow = true;
    /// <summary>Turn the object along the curve as well as moving it.</summary>
    public bool applyRotation = true;

    /// <summary>Raised when travel forward arrives at percent 1 (and each time a loop passes it).</summary>
    public event Action<SplineWalker>? onEndReached;
    /// <summary>Raised when travel backward arrives at percent 0 (and each time a loop passes it).</summary>
    public event Action<SplineWalker>? onBeginningReached;

    public Spline? spline
    {
        get => splineValue;
        set
        {
            splineValue = value;
            if (value.IsAlive()) percent = percentValue;
        }
    }

    /// <summary>Normalised position 0..1 by arc length; setting it moves the object there.</summary>
    public double percent
    {
        get => percentValue;
        set
        {
            if (double.IsNaN(value)) value = 0.0;
            if (splineValue.IsAlive() && splineValue.closed) value -= System.Math.Floor(value);
            percentValue = System.Math.Clamp(value, 0.0, 1.0);
            ApplyPose();
        }
    }

    /// <summary>The spline point the object was last placed at.</summary>
    public SplineSample sample { get; private set; }

    /// <summary>World position of that point (the object's own position unless something else moved it since).</summary>
    public Vector3 position => sample.position;

    protected internal override void Start()
    {
        if (splineValue.IsAlive()) ApplyPose();
    }

    protected internal override void Update()
    {
        if (!follow || speed == 0f || !splineValue.IsAlive()) return;
        Move(speed * Time.deltaTime);
    }

    /// <summary>Walks distance units in the current direction, applying the travel mode at the ends.</summary>
    public void Move(float distance)
    {
        if (!splineValue.IsAlive() || !float.IsFinite(distance)) return;
        double total = splineValue.length;
        if (total <= 0.0) return;
        if (distance < 0f)
        {
            distance = -distance;
            direction = Opposite(direction);
        }
        // Work in a frame where travel is always toward +distance: mirror when walking backward.
        bool backward = direction == SplineDirection.backward;
        double from = backward ? total - percentValue * total : percentValue * total;
        double to = from + distance;
        double at;
        bool turned = false;
        double far = 0.0, near = 0.0;

        switch (mode)
        {
            case WalkerMode.loop:
                far = System.Math.Floor(to / total) - System.Math.Floor(from / total);
                at = to % total;
                break;
            case WalkerMode.pingPong:
                double trip = 2.0 * total;
                far = System.Math.Floor((to - total) / trip) - System.Math.Floor((from - total) / trip);
                near = System.Math.Floor(to / trip) - System.Math.Floor(from / trip);
                at = to % trip;
                if (at >= total)
                {
                    at = trip - at;
                    turned = true;
                }
                break;
            default:
                if (to >= total && from < total) far = 1.0;
                at = System.Math.Min(to, total);
                break;
        }

        if (turned) direction = Opposite(direction);
        double real = backward ? total - at : at;
        percentValue = System.Math.Clamp(real / total, 0.0, 1.0);
        ApplyPose();
        int ends = (int)System.Math.Min(backward ? near : far, 1000.0);
        int beginnings = (int)System.Math.Min(backward ? far : near, 1000.0);
        for (int i = 0; i < ends; i++) onEndReached?.Invoke(this);
        for (int i = 0; i < beginnings; i++) onBeginningReached?.Invoke(this);
    }

    static SplineDirection Opposite(SplineDirection d) =>
        d == SplineDirection.forward ? SplineDirection.backward : SplineDirection.forward;

    void ApplyPose()
    {
        if (!splineValue.IsAlive()) return;
        var s = splineValue.Evaluate(percentValue);
        sample = s;
        if (!applyRotation)
        {
            transform.position = s.position;
            return;
        }
        var facing = direction == SplineDirection.forward ? s.forward : -s.forward;
        transform.SetPositionAndRotation(s.position, Quat.LookRotation(facing, s.up));
    }
}
