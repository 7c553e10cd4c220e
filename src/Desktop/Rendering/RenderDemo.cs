/*
 * Builds a fixed scene that exercises the renderer's separate paths: opaque and see-through
 * meshes, a textured line, a billboard sprite, a mesh rewritten at run time, a camera with its own
 * target and debug lines. Build runs once and creates everything through the host; Shape makes the
 * primitive objects. After that the three nested behaviours keep the scene moving: WavingFlag
 * reshapes its mesh, ScrollTexture slides the dashes and DebugOutline submits its wire shapes each
 * frame.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// A test scene for the renderer, added over the game's scene when SILKREACH_RENDER_DEMO=1:
/// a red cube at +x and a blue sphere at −x seen from (0, 2, −10), the other shapes, glass,
/// a scrolling aim line, a sprite and pillars fading into the fog.
/// SILKREACH_RENDER_DEMO_CAPTURE=path also saves a 2048×1024 offscreen capture.
/// </summary>
internal static class RenderDemo
{
    public static bool requested => Environment.GetEnvironmentVariable("SILKREACH_RENDER_DEMO") == "1";

    public static void Build(GameHost host)
    {
        var camGo = new GameObject(host, "Demo camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 2f, -10f);
        camGo.transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();

        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.88f);

        var ground = Shape(host, "Ground", PrimitiveType.Plane, new Vector3(0f, -0.5f, 20f), new Color(0.55f, 0.68f, 0.45f));
        ground.transform.localScale = new Vector3(6f, 1f, 8f);
        var checker = new Texture2D(64, 64, "checker");
        // Squares are 8 pixels wide: (9, 0) gives 1 + 0, odd, so grey; (9, 9) gives 1 + 1, even,
        // so white.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Color.white : new Color(0.85f, 0.85f, 0.85f));
        checker.Apply();
        var groundMat = ground.GetComponent<MeshRenderer>()!.material;
        groundMat.mainTexture = checker;
        // Matches the ground's x and z scale of 6 and 8, so the squares are not stretched; change
        // both together.
        groundMat.mainTextureScale = new Vector2(6f, 8f);

        Shape(host, "Red cube +x", PrimitiveType.Cube, new Vector3(2.5f, 0f, 0f), new Color(0.9f, 0.15f, 0.12f));
        Shape(host, "Blue sphere -x", PrimitiveType.Sphere, new Vector3(-2.5f, 0f, 0f), new Color(0.2f, 0.4f, 0.95f));
        Shape(host, "Capsule", PrimitiveType.Capsule, new Vector3(0f, 0.5f, 3f), new Color(0.95f, 0.8f, 0.3f));
        Shape(host, "Cylinder", PrimitiveType.Cylinder, new Vector3(-5f, 0.5f, 5f), new Color(0.7f, 0.7f, 0.75f));
        var marker = Shape(host, "Unlit marker", PrimitiveType.Sphere, new Vector3(0f, 3.2f, 3f), new Color(1f, 0.45f, 0.1f));
        marker.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        marker.GetComponent<MeshRenderer>()!.material.shading = ShadingMode.Unlit;
        var glass = Shape(host, "Glass", PrimitiveType.Cube, new Vector3(1f, 0.5f, -3f), new Color(0.6f, 0.9f, 1f, 0.35f));
        // Either this flag or the 0.35 alpha keeps the cube out of SceneRenderer's opaque pass, so
        // it is blended in back-to-front order.
        glass.GetComponent<MeshRenderer>()!.material.transparent = true;
        for (int i = 0; i < 12; i++)
        {
            // Alternates sides while z runs from 10 to 252 in steps of 22, which puts the pillars
            // at ever deeper fog.
            var pillar = Shape(host, "Pillar", PrimitiveType.Cube, new Vector3(i % 2 == 0 ? 7f : -7f, 4f, 10f + i * 22f), new Color(0.75f, 0.72f, 0.68f));
            pillar.transform.localScale = new Vector3(1.5f, 9f, 1.5f);
        }

        // Must repeat, because a tiled line's u is its length times the scale of 2 and runs far
        // past 1. One dash and gap therefore cover half a world unit, 18 of 32 parts of it white.
        var dashes = new Texture2D(32, 4, "dashes") { wrapMode = WrapMode.Repeat };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 32; x++) dashes.SetPixel(x, y, x < 18 ? Color.white : Color.clear);
        dashes.Apply();
        var lineGo = new GameObject(host, "Aim line");
        var line = lineGo.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4f, 0f, -4f), new Vector3(-2f, 2.5f, 0f), new Vector3(0f, 3.5f, 4f), new Vector3(2f, 3f, 8f)]);
        line.startWidth = 0.12f;
        line.endWidth = 0.05f;
        line.startColor = new Color(1f, 1f, 1f, 0.95f);
        line.endColor = new Color(0.4f, 1f, 0.6f, 0.6f);
        line.textureMode = LineTextureMode.Tile;
        line.material.mainTexture = dashes;
        line.material.mainTextureScale = new Vector2(2f, 1f);
        lineGo.AddComponent<ScrollTexture>().target = line;

        var dot = new Texture2D(32, 32, "dot");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Distance from the centre in radii, measured at pixel centres. Alpha is full up
                // to d = 2/3 and fades to 0 at the rim, so d = 0.8 gives 0.6; the clamp clears the
                // corners, where d exceeds 1.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16f, 16f)) / 16f;
                dot.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01((1f - d) * 3f)));
            }
        dot.Apply();
        var spriteGo = new GameObject(host, "Pin sprite");
        spriteGo.transform.position = new Vector3(2.5f, 1.3f, 0f);
        var sprite = spriteGo.AddComponent<SpriteRenderer>();
        sprite.sprite = dot;
        sprite.color = new Color(1f, 0.9f, 0.2f, 0.9f);
        sprite.size = new Vector2(0.6f, 0.6f);
        sprite.billboard = true;

        var flag = new GameObject(host, "Flag");
        flag.transform.position = new Vector3(-4f, 2.5f, 6f);
        // The empty mesh has to be assigned here, since WavingFlag.Update uses it without a null
        // check and fills it on its first run.
        flag.AddComponent<MeshRenderer>().mesh = new Mesh("flag");
        flag.AddComponent<WavingFlag>();

        var overview = new GameObject(host, "Overview camera");
        overview.transform.position = new Vector3(0f, 12f, -2f);
        overview.transform.LookAt(new Vector3(0f, 0f, 2f));
        var overviewCam = overview.AddComponent<Camera>();
        // With a target texture this camera is drawn into that texture and never to the window.
        overviewCam.targetTexture = new RenderTexture(256, 256, "overview");
        overviewCam.depth = -1f;

        // SceneRenderer skips debug lines unless this is on, so DebugOutline would show nothing.
        DebugDraw.Of(host).enabled = true;
        camGo.AddComponent<DebugOutline>();

        if (Environment.GetEnvironmentVariable("SILKREACH_RENDER_DEMO_CAPTURE") is { Length: > 0 } path)
            RenderRegistry.Of(host).RequestCapture(cam, 2048, 1024, path, supersample: 2);
        host.log.Write("<RENDER> Demo scene built");
    }

    /// <summary>
    /// The colour's alpha matters: below 0.999 the renderer treats the shape as see-through.
    /// </summary>
    static GameObject Shape(GameHost host, string name, PrimitiveType kind, Vector3 position, Color color)
    {
        var go = new GameObject(host, name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(kind);
        r.material.color = color;
        return go;
    }

    /// <summary>A custom mesh rewritten every frame, with vertex colours.</summary>
    sealed class WavingFlag : Behaviour
    {
        const int columns = 16, rows = 6;
        readonly Vector3[] points = new Vector3[(columns + 1) * (rows + 1)];
        int[]? triangles;
        Color[]? colours;

        protected internal override void Update()
        {
            var mesh = GetComponent<MeshRenderer>()!.mesh!;
            for (int j = 0; j <= rows; j++)
                for (int i = 0; i <= columns; i++)
                {
                    float x = i * 0.2f;
                    // The factor x holds the edge at x = 0 still and lets the wave grow to 0.48 at
                    // the free edge, x = 3.2.
                    points[j * (columns + 1) + i] = new Vector3(x, j * 0.2f, MathF.Sin(x * 2.5f - Time.time * 3f) * 0.15f * x);
                }
            if (triangles is null)
            {
                var t = new List<int>();
                for (int j = 0; j < rows; j++)
                    for (int i = 0; i < columns; i++)
                    {
                        // Corners of one cell, with 17 points to a row: the first cell has a = 0,
                        // b = 1, c = 17, d = 18. The order a, c, d runs clockwise seen from −z,
                        // where the demo camera stands; reversing it would get that side culled.
                        int a = j * (columns + 1) + i, b = a + 1, c = a + columns + 1, d = c + 1;
                        t.AddRange([a, c, d, a, d, b]);
                    }
                triangles = t.ToArray();
                colours = new Color[points.Length];
                for (int k = 0; k < colours.Length; k++) colours[k] = (k / (columns + 1)) % 2 == 0 ? new Color(0.95f, 0.3f, 0.5f) : Color.white;
                mesh.SetData(points, triangles, newColors: colours);
                // Triangles and colours never change, so they are sent once; later frames replace
                // only the positions and recompute the normals to keep the lighting in step.
                return;
            }
            mesh.vertices = points;
            mesh.RecalculateNormals();
        }
    }

    sealed class DebugOutline : Behaviour
    {
        protected internal override void LateUpdate()
        {
            var d = DebugDraw.Of(host);
            // These centres repeat the positions of the red cube and blue sphere in Build, so move
            // them together.
            d.WireBox(new Vector3(2.5f, 0f, 0f), Quaternion.Identity, new Vector3(1.2f, 1.2f, 1.2f), Color.yellow);
            d.WireSphere(new Vector3(-2.5f, 0f, 0f), 0.6f, Color.magenta);
        }
    }

    sealed class ScrollTexture : Behaviour
    {
        public LineRenderer? target;

        protected internal override void Update()
        {
            if (target is null) return;
            var m = target.material;
            // Lowering the offset slides the pattern towards the line's last point: 1.5 a second
            // at a scale of 2 is 0.75 world units a second.
            m.mainTextureOffset = new Vector2(m.mainTextureOffset.X - Time.deltaTime * 1.5f, 0f);
        }
    }
}
