using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Enemies;

/// <summary>
/// A glowing streak behind a flying bullet, so a small fast ball reads as a shot and its way can be
/// followed. The streak is at most <see cref="length"/> long and draws in once the bullet has hit.
/// </summary>
public sealed class BulletTrail : Behaviour
{
    public LineRenderer? line;
    public Bullet? bullet;
    public float length = 3f;
    /// <summary>Share of the streak taken in per second once the bullet has stopped.</summary>
    public float fade = 6f;

    readonly Vector3[] points = new Vector3[16];
    int count;

    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
        bullet ??= GetComponent<Bullet>();
    }

    protected override void LateUpdate()
    {
        // Stopped time keeps the streak as it is, so a held moment shows it.
        if (line is null || !(Time.deltaTime > 0f)) return;
        var at = transform.position;
        if (bullet is { firstHit: true })
            length = MathF.Max(0f, length - length * MathF.Min(1f, fade * Time.deltaTime) - 0.01f);
        if (count == 0 || Vector3.DistanceSquared(points[0], at) > 1E-8f)
        {
            for (int i = Math.Min(count, points.Length - 1); i > 0; i--) points[i] = points[i - 1];
            count = Math.Min(count + 1, points.Length);
        }
        points[0] = at;
        count = Trim();
        line.positionCount = count;
        line.SetPositions(points.AsSpan(0, count));
    }

    /// <summary>The length of the streak drawn now.</summary>
    public float drawnLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }

    // Cuts the streak at its length, the last point moved back onto the cut.
    int Trim()
    {
        float left = length;
        for (int i = 1; i < count; i++)
        {
            float d = Vector3.Distance(points[i - 1], points[i]);
            if (d < left)
            {
                left -= d;
                continue;
            }
            points[i] = Vector3.Lerp(points[i - 1], points[i], d > 0f ? left / d : 0f);
            return left > 1E-4f ? i + 1 : Math.Max(1, i);
        }
        return count;
    }
}
