/*
 * Turns the living particles of each emitter into camera-facing quads and draws them within one
 * depth and culling state. Draw gathers the emitters worth drawing, sorts them and hands each to
 * DrawSystem, which orders its particles, works out four world-space corners apiece and passes
 * them on. The calls must run Begin, then Quad per particle, then Flush, because they share one
 * mesh, its texture and the count of quads written so far. Mesh and material are made on first use
 * and released by Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Silkreach.Engine.Rendering.Camera;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Draws particle emitters after the transparent pass: emitters from back to front, each
/// particle a quad facing the camera (built from the camera's own right and up, so the x mirror
/// of the view leaves them facing it), alpha-blended particles sorted back to front too.
/// Depth is tested but not written, so particles never hide one another. Each emitter's quads
/// go out as one mesh, written into buffers kept from frame to frame; quads wholly outside the
/// view are left out.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    /// <summary>Quads in one draw: what 16-bit indices reach.</summary>
    const int maxQuads = ushort.MaxValue / 4;

    readonly List<(float distance, int order, ParticleSystem ps)> visible = new(32);
    /// <summary>
    /// Sort keys and the particle indices they carry, shared by all emitters; only the first n
    /// entries belong to the emitter being drawn, the rest are stale.
    /// </summary>
    float[] keys = new float[256];
    int[] order = new int[256];
    Raylib_cs.Mesh quads;
    /// <summary>
    /// Quads the mesh has room for; zero means no mesh is loaded, which Grow and Dispose rely on
    /// before unloading.
    /// </summary>
    int capacity;
    int used;
    Raylib_cs.Material material;
    bool materialLoaded;
    Raylib_cs.Texture2D texture;

    public void Draw(ParticleSimulator simulator, Camera cam, in ViewFrustum frustum, RenderSettings settings, GpuResources resources)
    {
        var camPos = cam.transform.position;
        visible.Clear();
        var emitters = simulator.emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var ps = emitters[i];
            if (ps.particleCount == 0 || !cam.SeesLayer(ps.gameObject.layer)) continue;
            visible.Add((Vector3.Distance(ps.transform.position, camPos), ps.sortingOrder, ps));
        }
        // Returning here leaves the depth and culling state untouched.
        if (visible.Count == 0) return;
        // Farthest first; at equal distance the lower sorting order is drawn first, so the higher
        // one lands on top.
        visible.Sort(static (a, b) => a.distance != b.distance ? b.distance.CompareTo(a.distance) : a.order.CompareTo(b.order));

        // Whatever raylib has batched must go out before the state changes, or it would be drawn
        // without depth writes and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, _, ps) in visible) DrawSystem(ps, simulator, cam, frustum, settings, resources);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawSystem(ParticleSystem ps, ParticleSimulator simulator, Camera cam, in ViewFrustum frustum, RenderSettings settings, GpuResources resources)
    {
        var particles = ps.livingParticles;
        int n = particles.Length;
        bool world = ps.simulationSpace == SimulationSpace.world;
        var toWorld = ps.transform.localToWorldMatrix;
        // Particles simulated in world space ignore the emitter's scale; local ones take it on
        // here, since toWorld moves only their positions and velocities.
        float scale = world ? 1f : ps.scaleFactor;
        var ct = cam.transform;
        var camPos = ct.position;
        var right = ct.right;
        var up = ct.up;
        var forward = ct.forward;
        bool additive = ps.blend == ParticleBlend.additive;
        bool stretched = ps.renderMode == ParticleRenderMode.stretched;

        // The old contents need no copying: the loop below rewrites the first n entries. Both
        // arrays must keep the same length.
        if (keys.Length < n)
        {
            keys = new float[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            var p = world ? particles[i].position : Vector3.Transform(particles[i].position, toWorld);
            // Negated so that an ascending sort puts the farthest first: distances 2 and 5 give -4
            // and -25, and -25 comes first. Additive emitters skip the sort and keep the order 0
            // to n - 1.
            keys[i] = -Vector3.DistanceSquared(p, camPos);
        }
        // Additive light adds up in any order; blended ones must go far to near.
        if (!additive) Array.Sort(keys, order, 0, n);

        var tex = resources.Texture(simulator.TextureFor(ps));
        if (additive) BeginBlendMode(BlendMode.Additive);
        Begin(tex, n);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[order[k]];
            var pos = world ? p.position : Vector3.Transform(p.position, toWorld);
            float half = p.size * scale * 0.5f;
            // Written as a negation so that a NaN size is skipped along with zero and negative
            // ones.
            if (!(half > 0f)) continue;
            var colour = Colour(p.color, Vector3.Distance(pos, camPos), settings, additive);
            if (colour.A == 0) continue;

            Vector3 a, b, c, d;
            var vel = stretched ? (world ? p.velocity : Vector3.TransformNormal(p.velocity, toWorld)) : Vector3.Zero;
            // Drops the part of the velocity along the view direction. With forward (0, 0, 1), a
            // velocity of (3, 0, 4) leaves (3, 0, 0). A particle flying almost straight along the
            // view has no usable axis and is drawn as a plain quad instead.
            var onScreen = vel - forward * Vector3.Dot(vel, forward);
            float speed = onScreen.Length();
            if (stretched && speed > 1e-4f)
            {
                // Head at the particle, tail trailing back along its motion; v = 1 at the head.
                var axis = onScreen / speed;
                var side = Vector3.Normalize(Vector3.Cross(axis, forward)) * half;
                // Uses the full speed, not the on-screen one: size 0.2, scale 1, length scale 1,
                // velocity (3, 0, 4) and velocity scale 0.1 give 0.2 + 0.5 = 0.7.
                float length = p.size * scale * ps.lengthScale + vel.Length() * ps.velocityScale;
                var head = pos + axis * half;
                var tail = head - axis * length;
                a = tail - side;
                b = head - side;
                c = head + side;
                d = tail + side;
            }
            else
            {
                // Rotation is in degrees and turns the quad within the camera's plane; at 90 its x
                // axis points along up.
                float ang = p.rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(ang), sin = MathF.Sin(ang);
                var ax = (right * cos + up * sin) * half;
                var ay = (up * cos - right * sin) * half;
                a = pos - ax - ay;
                b = pos - ax + ay;
                c = pos + ax + ay;
                d = pos + ax - ay;
            }
            // Tests the box around the four corners, so stretched tails count too.
            if (!frustum.Intersects(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)))) continue;
            // Reached only by emitters with more than 16383 quads to show; the draws follow one
            // another, so the far-to-near order holds.
            if (used == maxQuads) Flush();
            Quad(a, b, c, d, colour);
        }
        Flush();
        if (additive) EndBlendMode();
    }

    void Begin(Raylib_cs.Texture2D tex, int quadCount)
    {
        if (!materialLoaded)
        {
            material = LoadMaterialDefault();
            materialLoaded = true;
        }
        // Room for all the emitter's quads or a full draw, whichever is less, so Quad needs no
        // bounds check of its own.
        int want = Math.Min(maxQuads, Math.Max(quadCount, 64));
        if (want > capacity) Grow(want);
        texture = tex;
        used = 0;
    }

    void Grow(int want)
    {
        if (capacity > 0) UnloadMesh(quads);
        // Doubling keeps rebuilds rare: 100 becomes 128, while 9000 would become 16384 and is held
        // to 16383, whose last vertex index is 65531.
        int n = Math.Min(maxQuads, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)want));
        var mesh = new Raylib_cs.Mesh(n * 4, n * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var idx = mesh.IndicesAs<ushort>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int q = 0; q < n; q++)
        {
            int v = q * 4;
            // Two triangles, a-b-c and a-c-d. Indices and texture coordinates are the same for
            // every quad, so they are written only here.
            idx[q * 6] = (ushort)v;
            idx[q * 6 + 1] = (ushort)(v + 1);
            idx[q * 6 + 2] = (ushort)(v + 2);
            idx[q * 6 + 3] = (ushort)v;
            idx[q * 6 + 4] = (ushort)(v + 2);
            idx[q * 6 + 5] = (ushort)(v + 3);
            uv[v] = new Vector2(0f, 0f);
            uv[v + 1] = new Vector2(0f, 1f);
            uv[v + 2] = new Vector2(1f, 1f);
            uv[v + 3] = new Vector2(1f, 0f);
        }
        // Uploaded as dynamic, since Flush rewrites positions and colours.
        UploadMesh(ref mesh, true);
        quads = mesh;
        capacity = n;
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color colour)
    {
        var pos = (Vector3*)quads.Vertices + used * 4;
        pos[0] = a;
        pos[1] = b;
        pos[2] = c;
        pos[3] = d;
        var col = (Raylib_cs.Color*)quads.Colors + used * 4;
        col[0] = col[1] = col[2] = col[3] = colour;
        used++;
    }

    void Flush()
    {
        if (used == 0) return;
        UpdateMeshBuffer(quads, Raylib_cs.Mesh.VboIdIndexVertices, quads.Vertices, used * 4 * sizeof(Vector3), 0);
        UpdateMeshBuffer(quads, Raylib_cs.Mesh.VboIdIndexColors, quads.Colors, used * 4 * 4, 0);
        var drawn = quads;
        // Lowers the counts on a struct copy, so only the quads written are drawn and the mesh
        // keeps its full size for later.
        drawn.VertexCount = used * 4;
        drawn.TriangleCount = used * 2;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        // The corners are already in world space.
        DrawMesh(drawn, material, Matrix4x4.Identity);
        used = 0;
    }

    public void Dispose()
    {
        if (capacity > 0) UnloadMesh(quads);
        capacity = 0;
        if (materialLoaded)
        {
            // The default material's shader and texture belong to raylib; only its map array is ours.
            if (material.Maps != null) MemFree(material.Maps);
            material.Maps = null;
            materialLoaded = false;
        }
    }

    static Raylib_cs.Color Colour(Engine.Color c, float distance, RenderSettings settings, bool additive)
    {
        float f = settings.FogAmount(distance);
        // Blended colour keeps its own alpha, as the fog colour is given the same one before
        // mixing.
        if (f > 0f)
        {
            // Added light fades out in fog; blended colour turns to the fog colour.
            c = additive ? c * (1f - f) : Engine.Color.Lerp(c, settings.fogColor.WithAlpha(c.a), f);
        }
        return RaylibConvert.ToRaylib(c);
    }
}
