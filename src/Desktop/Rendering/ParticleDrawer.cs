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
/// Depth is tested but not written, so particles never hide one another.
/// </summary>
internal sealed class ParticleDrawer
{
    readonly List<(float distance, int order, ParticleSystem ps)> visible = new(32);
    float[] keys = new float[256];
    int[] order = new int[256];

    public void Draw(ParticleSimulator simulator, Camera cam, RenderSettings settings, GpuResources resources)
    {
        var camPos = cam.transform.position;
        visible.Clear();
        foreach (var ps in simulator.emitters)
        {
            if (ps.particleCount == 0 || !cam.SeesLayer(ps.gameObject.layer)) continue;
            visible.Add((Vector3.Distance(ps.transform.position, camPos), ps.sortingOrder, ps));
        }
        if (visible.Count == 0) return;
        visible.Sort(static (a, b) => a.distance != b.distance ? b.distance.CompareTo(a.distance) : a.order.CompareTo(b.order));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (_, _, ps) in visible) DrawSystem(ps, simulator, cam, settings, resources);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawSystem(ParticleSystem ps, ParticleSimulator simulator, Camera cam, RenderSettings settings, GpuResources resources)
    {
        var particles = ps.livingParticles;
        int n = particles.Length;
        bool world = ps.simulationSpace == SimulationSpace.world;
        var toWorld = ps.transform.localToWorldMatrix;
        float scale = world ? 1f : ps.scaleFactor;
        var ct = cam.transform;
        var camPos = ct.position;
        var right = ct.right;
        var up = ct.up;
        var forward = ct.forward;
        bool additive = ps.blend == ParticleBlend.additive;
        bool stretched = ps.renderMode == ParticleRenderMode.stretched;

        if (keys.Length < n)
        {
            keys = new float[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            var p = world ? particles[i].position : Vector3.Transform(particles[i].position, toWorld);
            keys[i] = -Vector3.DistanceSquared(p, camPos);
        }
        // Additive light adds up in any order; blended ones must go far to near.
        if (!additive) Array.Sort(keys, order, 0, n);

        var tex = resources.Texture(simulator.TextureFor(ps));
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            BeginBlendMode(BlendMode.Additive);
        }
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[order[k]];
            var pos = world ? p.position : Vector3.Transform(p.position, toWorld);
            float half = p.size * scale * 0.5f;
            if (!(half > 0f)) continue;
            var colour = Colour(p.color, Vector3.Distance(pos, camPos), settings, additive);
            if (colour.A == 0) continue;

            Vector3 a, b, c, d;
            var vel = stretched ? (world ? p.velocity : Vector3.TransformNormal(p.velocity, toWorld)) : Vector3.Zero;
            var onScreen = vel - forward * Vector3.Dot(vel, forward);
            float speed = onScreen.Length();
            if (stretched && speed > 1e-4f)
            {
                // Head at the particle, tail trailing back along its motion; v = 1 at the head.
                var axis = onScreen / speed;
                var side = Vector3.Normalize(Vector3.Cross(axis, forward)) * half;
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
                float ang = p.rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(ang), sin = MathF.Sin(ang);
                var ax = (right * cos + up * sin) * half;
                var ay = (up * cos - right * sin) * half;
                a = pos - ax - ay;
                b = pos - ax + ay;
                c = pos + ax + ay;
                d = pos + ax - ay;
            }
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Vertex(a, 0f, 0f, colour);
            Vertex(b, 0f, 1f, colour);
            Vertex(c, 1f, 1f, colour);
            Vertex(d, 1f, 0f, colour);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            EndBlendMode();
        }
    }

    static Raylib_cs.Color Colour(Engine.Color c, float distance, RenderSettings settings, bool additive)
    {
        float f = settings.FogAmount(distance);
        if (f > 0f)
        {
            // Added light fades out in fog; blended colour turns to the fog colour.
            c = additive ? c * (1f - f) : Engine.Color.Lerp(c, settings.fogColor.WithAlpha(c.a), f);
        }
        return RaylibConvert.ToRaylib(c);
    }

    static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
