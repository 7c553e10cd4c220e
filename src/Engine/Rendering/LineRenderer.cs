using System.Numerics;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// A polyline drawn as a ribbon that always faces the camera, so its width reads the same from
/// any side. Width and colour run from the start values to the end values along the line.
/// Unlit; the material gives the texture (with offset, to scroll it), tint and transparency.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> points = new();

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Positions are world points when true, else local to the transform.</summary>
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    public LineTextureMode textureMode = LineTextureMode.Stretch;

    public int positionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have fewer than 0 points.");
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {points.Count} points.");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {points.Count} points.");
        return points[index];
    }

    /// <summary>Replaces all points; positionCount becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        points.Clear();
        for (int i = 0; i < positions.Count; i++) points.Add(positions[i]);
    }

    /// <summary>Copies up to destination.Length points; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, points.Count);
        for (int i = 0; i < n; i++) destination[i] = points[i];
        return n;
    }

    /// <summary>Point index in world space, whatever useWorldSpace says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>Width at t (0 at the first point, 1 at the last).</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
