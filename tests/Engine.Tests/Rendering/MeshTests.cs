/*
 * Checks the built-in primitives and the rules a Mesh enforces when its data is set. Primitives
 * must have the expected size, sit centred on the origin and wind their triangles to agree with
 * their normals. Custom data is validated on assignment, and normals are computed from the winding
 * when none are given.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void PrimitivesHaveTheirSizeAndEveryTriangleFacesItsNormals(PrimitiveType kind, float sx, float sy, float sz)
    {
        var m = Mesh.Create(kind);
        Assert.Equal(kind, m.primitiveType);
        Assert.Equal(new Vector3(sx, sy, sz), m.boundsMax - m.boundsMin);
        Assert.Equal(Vector3.Zero, m.boundsCenter);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.NotEmpty(m.triangles);

        var t = m.triangles;
        var v = m.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var n = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            // The winding sets the direction of the cross product. A triangle with no area gives
            // zero and fails here too.
            Assert.True(Vector3.Dot(face, n) > 0f, $"{kind} triangle {i / 3} faces inward");
        }
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void EditingAPrimitiveMakesItCustomAndBumpsTheVersion()
    {
        var m = Mesh.Create(PrimitiveType.Quad);
        int before = m.version;
        // Writing back the same array still counts as an edit: the setter runs, drops the
        // primitive kind and raises the version.
        m.vertices = m.vertices;
        Assert.Null(m.primitiveType);
        Assert.True(m.version > before);
    }

    [Fact]
    public void CustomMeshDataIsCheckedAndNormalsFollowTheWinding()
    {
        var m = new Mesh();
        // Seen from -z (the default camera side) this triangle runs clockwise: its front faces -z.
        m.SetData([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)], [0, 1, 2]);
        // No normals were passed, so they come from the winding: (0,1,0) × (1,0,0) = (0,0,-1).
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // Refused in turn are two indices, which make no whole triangle, index 3 with only
        // vertices 0 to 2, and two uvs for three vertices.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.uv = new Vector2[2]);
        // A different vertex count empties the triangles and normals, which belonged to the old
        // three vertices.
        m.vertices = new Vector3[5];
        Assert.Empty(m.triangles);
        Assert.Empty(m.normals);
    }
}
