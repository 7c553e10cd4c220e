using System.Numerics;

namespace Silkreach.Engine.Rope;

/// <summary>The cross-section an extruded rope renderer sweeps along the rope: points on the unit circle's scale, in order around it.</summary>
public sealed class RopeSection
{
    public Vector2[] vertices { get; }

    public RopeSection(Vector2[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Length < 3) throw new ArgumentException("A rope cross-section needs at least three points.", nameof(vertices));
        this.vertices = vertices;
    }

    /// <summary>A regular polygon of the given number of sides.</summary>
    public static RopeSection Circle(int segments = 8)
    {
        if (segments < 3 || segments > 64) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A section has 3 to 64 sides.");
        var v = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return new RopeSection(v);
    }
}
