/*
 * Collects coloured line segments for one frame and breaks boxes, spheres, capsules and circles
 * down into them. WireCapsule builds on WireSphere, which builds on Circle, and every shape ends
 * in Line, which appends to one shared list while enabled is true. A reader takes the segments
 * from currentLines before OnEndOfFrame empties the list for the next frame.
 */
using System.Numerics;

namespace Silkreach.Engine.Rendering;

public readonly record struct DebugLine(Vector3 a, Vector3 b, Color color);

/// <summary>
/// Lines drawn over the scene for one frame (collider outlines and such). F3 toggles it; producers
/// check enabled and add their lines after LateUpdate; the renderer draws them; they clear at the end of the frame.
/// </summary>
public sealed class DebugDraw : IHostSystem
{
    readonly List<DebugLine> lines = new(1024);
    readonly GameHost host;

    /// <summary>
    /// Tested when a line is added, not when it is read, so lines added before this turns false
    /// stay in currentLines until the frame ends.
    /// </summary>
    public bool enabled;

    public DebugDraw(GameHost host) => this.host = host;

    /// <summary>The host's debug drawing, created on first use.</summary>
    public static DebugDraw Of(GameHost host)
    {
        var d = host.GetSystem<DebugDraw>();
        if (d is null)
        {
            d = new DebugDraw(host);
            host.AddSystem(d);
        }
        return d;
    }

    /// <summary>
    /// The live list, not a copy: OnEndOfFrame empties it for anyone still holding it.
    /// </summary>
    public IReadOnlyList<DebugLine> currentLines => lines;

    void IHostSystem.OnInputRead()
    {
        if (host.input.GetKeyDown(Key.F3)) enabled = !enabled;
    }

    void IHostSystem.OnEndOfFrame() => lines.Clear();

    public void Line(Vector3 a, Vector3 b, Color color)
    {
        if (enabled) lines.Add(new DebugLine(a, b, color));
    }

    public void WireBox(Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        if (!enabled) return;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the sign on each axis: corner 5 (binary 101) is +x, -y, +z.
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        // Each edge joins two corners that differ in one bit and is drawn from the one with that
        // bit clear, so the 12 edges come out once each.
        for (int i = 0; i < 8; i++)
        {
            if ((i & 1) == 0) Line(c[i], c[i | 1], color);
            if ((i & 2) == 0) Line(c[i], c[i | 2], color);
            if ((i & 4) == 0) Line(c[i], c[i | 4], color);
        }
    }

    public void WireSphere(Vector3 center, float radius, Color color, int segments = 16)
    {
        if (!enabled) return;
        Circle(center, Quaternion.Identity, radius, color, segments);
        Circle(center, Quat.Euler(90f, 0f, 0f), radius, color, segments);
        Circle(center, Quat.Euler(0f, 0f, 90f), radius, color, segments);
    }

    /// <summary>A capsule between the centres of its two end spheres.</summary>
    public void WireCapsule(Vector3 a, Vector3 b, float radius, Color color, int segments = 12)
    {
        if (!enabled) return;
        var axis = b - a;
        // Ends closer than about 0.00001 give no direction to turn towards, so the shape stays
        // upright and comes out as a sphere.
        var rot = axis.LengthSquared() > 1E-10f ? Quat.FromToRotation(Vector3.UnitY, axis) : Quaternion.Identity;
        var up = Vector3.Transform(Vector3.UnitX, rot) * radius;
        var side = Vector3.Transform(Vector3.UnitZ, rot) * radius;
        Line(a + up, b + up, color);
        Line(a - up, b - up, color);
        Line(a + side, b + side, color);
        Line(a - side, b - side, color);
        WireSphere(a, radius, color, segments);
        WireSphere(b, radius, color, segments);
    }

    /// <summary>A circle in the rotated xz plane.</summary>
    public void Circle(Vector3 center, Quaternion rotation, float radius, Color color, int segments = 16)
    {
        if (!enabled) return;
        var prev = center + Vector3.Transform(new Vector3(radius, 0f, 0f), rotation);
        for (int i = 1; i <= segments; i++)
        {
            // The last step lands on a full turn and so closes the circle; with segments at 0 or
            // less the loop draws nothing.
            float t = i * MathF.Tau / segments;
            var p = center + Vector3.Transform(new Vector3(MathF.Cos(t) * radius, 0f, MathF.Sin(t) * radius), rotation);
            Line(prev, p, color);
            prev = p;
        }
    }
}
