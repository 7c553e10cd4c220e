using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// Meshes the bodies are drawn with: capsules of exact radius and length (a scaled unit capsule
/// squashes its caps) and a coiled tube for the rope on the back.
/// </summary>
public static class BodyMeshes
{
    /// <summary>A capsule along y, centred, with this radius and straight length between the caps.</summary>
    public static Mesh Capsule(float radius, float cylinderLength)
    {
        if (!(radius > 0f) || !(cylinderLength >= 0f) || !float.IsFinite(radius + cylinderLength))
            throw new ArgumentOutOfRangeException(nameof(radius), $"A capsule needs a positive radius and a length of 0 or more (got {radius}, {cylinderLength}).");
        var unit = Mesh.Create(PrimitiveType.Capsule);
        var v = unit.vertices;
        var n = unit.normals;
        for (int i = 0; i < v.Length; i++)
        {
            // The unit capsule is a sphere of radius 0.5 split 0.5 up and down at its equator.
            float half = v[i].Y - 0.5f * n[i].Y;
            v[i] = n[i] * radius + new Vector3(0f, half * cylinderLength, 0f);
        }
        var m = new Mesh($"Capsule {radius:0.###}x{cylinderLength:0.###}");
        m.SetData(v, unit.triangles, n, unit.uv);
        return m;
    }

    /// <summary>
    /// A tube wound round the z axis: turns of ringRadius, advancing pitch along +z per turn, as a
    /// coil of rope seen end on from behind.
    /// </summary>
    public static Mesh Coil(float ringRadius, float tubeRadius, float turns, float pitch, int segmentsPerTurn = 28, int sides = 8)
    {
        if (!(ringRadius > tubeRadius) || !(tubeRadius > 0f) || !(turns > 0f) || segmentsPerTurn < 3 || sides < 3)
            throw new ArgumentOutOfRangeException(nameof(ringRadius), "A coil needs a ring wider than its tube, a positive tube and at least 3 segments and sides.");
        int steps = Math.Max(3, (int)MathF.Ceiling(turns * segmentsPerTurn));
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        Vector3 Centre(float t) => new(ringRadius * MathF.Cos(t), ringRadius * MathF.Sin(t), pitch * t / MathF.Tau);
        for (int s = 0; s <= steps; s++)
        {
            float t = turns * MathF.Tau * s / steps;
            var c = Centre(t);
            var tangent = Vector3.Normalize(Centre(t + 0.01f) - Centre(t - 0.01f));
            var outward = Vector3.Normalize(new Vector3(c.X, c.Y, 0f));
            var side = Vector3.Normalize(Vector3.Cross(tangent, outward));
            for (int k = 0; k <= sides; k++)
            {
                float a = MathF.Tau * k / sides;
                var dir = outward * MathF.Cos(a) + side * MathF.Sin(a);
                pos.Add(c + dir * tubeRadius);
                nor.Add(dir);
                uv.Add(new Vector2(s / (float)steps * turns * 4f, k / (float)sides));
            }
        }
        var tris = new List<int>();
        int row = sides + 1;
        void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            bool front = Vector3.Dot(face, nor[a] + nor[b] + nor[c]) >= 0f;
            tris.Add(a);
            tris.Add(front ? b : c);
            tris.Add(front ? c : b);
        }
        for (int s = 0; s < steps; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k;
                Tri(a, a + 1, a + row + 1);
                Tri(a, a + row + 1, a + row);
            }
        // Round the two cut ends with small caps so the coil does not look hollow.
        foreach (int s in (int[])[0, steps])
        {
            float t = turns * MathF.Tau * s / steps;
            var c = Centre(t);
            var tangent = Vector3.Normalize(Centre(t + 0.01f) - Centre(t - 0.01f)) * (s == 0 ? -1f : 1f);
            int centre = pos.Count;
            pos.Add(c + tangent * tubeRadius * 0.4f);
            nor.Add(tangent);
            uv.Add(Vector2.Zero);
            for (int k = 0; k < sides; k++) Tri(centre, s * row + k, s * row + k + 1);
        }
        var m = new Mesh("Coil");
        m.SetData(pos.ToArray(), tris.ToArray(), nor.ToArray(), uv.ToArray());
        return m;
    }
}
