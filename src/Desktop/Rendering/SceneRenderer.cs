using System.Numerics;
using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Silkreach.Engine.Rendering.Camera;
using Material = Silkreach.Engine.Rendering.Material;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Draws the host's cameras in depth order: those with a target texture into it, the rest to
/// the screen. Each picture: opaque meshes and their outlines, then the sky behind them, then
/// transparent meshes, lines and sprites from back to front, then particles, then debug lines on top.
/// </summary>
/// <remarks>
/// The world is left-handed (camera looks along +z, +x is right) and the engine camera's
/// projection keeps that: clip = M·V·P with V the camera's world-to-camera matrix and P mapping
/// camera +x to clip +x. Against raylib's own right-handed look-at and frustum this is the same as
/// mirroring x after projection, so the image is mirrored, not the world. The mirror reverses the
/// winding on screen: our front faces (clockwise from outside) reach GL as clockwise, so GL's
/// front faces are culled instead of its back faces while the scene draws.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int cullFront = 0;
    const int cullBack = 1;

    readonly List<Camera> cameras = new();
    readonly List<Blended> blended = new();
    readonly List<(float distance, StaticBatcher.Batch batch)> nearFirst = new();
    readonly List<Vector3> linePoints = new();
    readonly List<float> lineLengths = new();
    readonly List<CaptureRequest> captures = new();
    readonly RenderSettings fallbackSettings = new();
    readonly Material fallbackMaterial = new("default");
    GpuResources? gpu;
    SurfaceShader? surface;
    SkyShader? sky;
    OutlineDrawer? outlines;
    readonly ParticleDrawer particles = new();
    readonly LodCache lods = new();
    readonly StaticBatcher batcher;
    readonly DynamicBatcher gathered = new();
    readonly DynamicBatcher seeThrough = new();
    static readonly Func<Material, bool> isOpaque = IsOpaque;
    Raylib_cs.Material drawMaterial;
    Raylib_cs.Material skyMaterial;
    Silkreach.Engine.Rendering.Mesh? skyBox;
    long frame;

    readonly record struct Blended(float distance, int order, Renderer renderer);

    public SceneRenderer() => batcher = new StaticBatcher(lods);

    /// <summary>GPU copies of textures and render textures, shared with the interface drawing.</summary>
    public GpuResources resources => gpu ??= new GpuResources();

    /// <summary>What the last picture to the screen cost.</summary>
    public DrawStats stats { get; } = new();

    /// <summary>Draws the cameras; those without a target texture into a width×height picture.</summary>
    public void Draw(GameHost host, int width, int height)
    {
        stats.Clear();
        EnsureLoaded();
        frame++;
        resources.BeginFrame(frame);
        var registry = host.GetSystem<RenderRegistry>();
        if (registry is null)
        {
            ClearBackground(RaylibConvert.ToRaylib(fallbackSettings.skyHorizonColor));
            return;
        }

        batcher.Update(registry, frame, isOpaque);
        captures.Clear();
        captures.AddRange(registry.pendingCaptures);
        foreach (var request in captures)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            string? error = RenderToPng(host, request.camera, request.width, request.height, request.path, request.supersample);
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            host.log.Write(error is null
                ? $"<RENDER> Capture saved: {request.path} ({request.width}x{request.height} at {request.supersample}x, {ms:0} ms)"
                : $"<RENDER> Capture failed: {error}");
            registry.CompleteCapture(request, error);
        }

        registry.GetCamerasByDepth(cameras);
        foreach (var cam in cameras)
        {
            if (cam.targetTexture is not { } rt) continue;
            var target = resources.Target(rt);
            BeginTextureMode(target);
            DrawCamera(host, registry, cam, rt.width, rt.height);
            EndTextureMode();
        }
        bool drewScreen = false;
        foreach (var cam in cameras)
        {
            if (cam.targetTexture is not null) continue;
            if (!drewScreen && cam.clearFlags == CameraClearFlags.Nothing) ClearBackground(Raylib_cs.Color.Black);
            DrawCamera(host, registry, cam, width, height);
            drewScreen = true;
        }
        if (!drewScreen) ClearBackground(RaylibConvert.ToRaylib(SettingsOf(host).skyHorizonColor));
        resources.EvictUnused();
    }

    /// <summary>
    /// Draws camera into a width×height PNG at path (supersample times larger, then scaled down
    /// for smooth edges). Returns an error text or null.
    /// </summary>
    public string? RenderToPng(GameHost host, Camera camera, int width, int height, string path, int supersample = 1)
    {
        if (camera is null || !camera.isAlive) return "the camera is gone";
        if (supersample < 1) supersample = 1;
        long w = (long)width * supersample, h = (long)height * supersample;
        if (width <= 0 || height <= 0 || w > RenderTexture.maxSize || h > RenderTexture.maxSize)
            return $"capture size {width}x{height} at {supersample}x is outside 1..{RenderTexture.maxSize}";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        EnsureLoaded();
        var registry = RenderRegistry.Of(host);
        var target = LoadRenderTexture((int)w, (int)h);
        if (target.Id == 0) return $"could not make a {w}x{h} render texture";
        BeginTextureMode(target);
        DrawCamera(host, registry, camera, (int)w, (int)h);
        EndTextureMode();
        var img = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        // GL textures are stored bottom row first; blending leaves alpha below 1 where glass was drawn.
        ImageFlipVertical(ref img);
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        if (supersample > 1) ImageResize(ref img, width, height);
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        return ok ? null : $"could not write {full}";
    }

    public void Dispose()
    {
        if (surface is null) return;
        skyMaterial.Shader = default;
        drawMaterial.Shader = default;
        UnloadMaterialMaps(ref drawMaterial);
        UnloadMaterialMaps(ref skyMaterial);
        surface.Dispose();
        sky?.Dispose();
        outlines?.Dispose();
        gathered.Dispose();
        seeThrough.Dispose();
        particles.Dispose();
        gpu?.Dispose();
        surface = null;
    }

    void EnsureLoaded()
    {
        if (surface is not null) return;
        surface = new SurfaceShader();
        sky = new SkyShader();
        outlines = new OutlineDrawer();
        drawMaterial = LoadMaterialDefault();
        skyMaterial = LoadMaterialDefault();
        skyMaterial.Shader = sky.shader;
        skyBox = Silkreach.Engine.Rendering.Mesh.Create(PrimitiveType.Cube);
    }

    static void UnloadMaterialMaps(ref Raylib_cs.Material m)
    {
        // The shaders are ours and freed separately; only the map array belongs to the material.
        if (m.Maps != null) MemFree(m.Maps);
        m.Maps = null;
    }

    RenderSettings SettingsOf(GameHost host) => host.GetSystem<RenderSettings>() ?? fallbackSettings;

    void DrawCamera(GameHost host, RenderRegistry registry, Camera cam, int width, int height)
    {
        var settings = SettingsOf(host);
        var camPos = cam.transform.position;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox: ClearBackground(RaylibConvert.ToRaylib(settings.skyHorizonColor)); break;
            case CameraClearFlags.SolidColor: ClearBackground(RaylibConvert.ToRaylib(cam.backgroundColor)); break;
        }

        BeginMode3D(new Camera3D(camPos, camPos + cam.transform.forward, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(cam.GetProjectionMatrix(width / (float)height)));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(cam.worldToCameraMatrix));
        Rlgl.SetCullFace(cullFront);

        surface!.SetFrame(settings, registry.lights, camPos);
        // Opaque surfaces overwrite what is behind them: blending them would only read the
        // picture back for every pixel to mix it in at nothing.
        Rlgl.DrawRenderBatchActive();
        opaquePass = true;
        blended.Clear();
        var frustum = ViewFrustum.Of(cam, width / (float)height);
        float hiddenBeyond = FogHidesBeyond(settings);
        // Index loops: a foreach over an interface-typed list boxes its enumerator every frame.
        var meshRenderers = registry.meshRenderers;
        for (int r = 0; r < meshRenderers.Count; r++)
        {
            var mr = meshRenderers[r];
            if (mr.mesh is null || !cam.SeesLayer(mr.layer) || batcher.Draws(mr)) continue;
            var (min, max) = ViewFrustum.WorldBounds(mr.mesh.boundsMin, mr.mesh.boundsMax, mr.transform.localToWorldMatrix);
            if (!frustum.Intersects(min, max) || Beyond(camPos, min, max, hiddenBeyond) || ShrunkToAPoint(mr.transform.localToWorldMatrix))
            {
                stats.culled++;
                continue;
            }
            var mat = mr.sharedMaterial ?? fallbackMaterial;
            if (!IsOpaque(mat))
            {
                var centre = Vector3.Transform(mr.mesh.boundsCenter, mr.transform.localToWorldMatrix);
                blended.Add(new Blended(Vector3.Distance(centre, camPos), mr.sortingOrder, mr));
            }
            else
            {
                var world = mr.transform.localToWorldMatrix;
                var mesh = Detail(mr.mesh, world, min, max, cam, height);
                if (!gathered.TryAdd(mesh, mat, world)) DrawSurface(mesh, mat, world);
            }
        }
        var pending = gathered.pending;
        for (int b = 0; b < pending.Count; b++)
        {
            var bucket = pending[b];
            if (bucket.pieces.Count == 1) DrawSurface(bucket.pieces[0].mesh, bucket.material, bucket.pieces[0].world);
            else
            {
                DrawGpu(gathered.Build(bucket, frame), bucket.material, Matrix4x4.Identity, colourInVertices: true, tilingInUv: true, glowInVertices: bucket.glowsApart);
                stats.gathered++;
            }
        }
        gathered.EndPicture(frame);
        nearFirst.Clear();
        var batches = batcher.batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!cam.SeesLayer(batch.layer)) continue;
            if (!frustum.Intersects(batch.min, batch.max) || Beyond(camPos, batch.min, batch.max, hiddenBeyond))
            {
                stats.culled++;
                continue;
            }
            nearFirst.Add((Vector3.DistanceSquared(Vector3.Clamp(camPos, batch.min, batch.max), camPos), batch));
        }
        // Near to far, so the depth test spares the shading of what nearer walls hide.
        nearFirst.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        foreach (var (distanceSquared, batch) in nearFirst)
        {
            var mesh = cam.orthographic ? batch.mesh : batch.Detail(MathF.Sqrt(distanceSquared), cam.fieldOfView, height);
            if (!resources.TryMesh(mesh, out var merged)) continue;
            DrawGpu(merged, batch.material, Matrix4x4.Identity, colourInVertices: true, tilingInUv: true);
            stats.still++;
        }
        var lineRenderers = registry.lineRenderers;
        for (int r = 0; r < lineRenderers.Count; r++)
        {
            var lr = lineRenderers[r];
            if (lr.positionCount < 2 || !cam.SeesLayer(lr.layer)) continue;
            blended.Add(new Blended(LineDistance(lr, camPos), lr.sortingOrder, lr));
        }
        var spriteRenderers = registry.spriteRenderers;
        for (int r = 0; r < spriteRenderers.Count; r++)
        {
            var sr = spriteRenderers[r];
            if (!cam.SeesLayer(sr.layer)) continue;
            blended.Add(new Blended(Vector3.Distance(sr.transform.position, camPos), sr.sortingOrder, sr));
        }

        opaquePass = false;
        Blend(true);
        outlines!.Draw(registry.outlines, cam, frame);
        // After the opaque meshes, so only the pixels they left open pay for the sky.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(settings, registry.lights, cam);

        if (blended.Count > 0)
        {
            blended.Sort(static (a, b) => a.distance != b.distance ? b.distance.CompareTo(a.distance) : a.order.CompareTo(b.order));
            // Ribbons and sprites are seen from both sides; meshes keep their culling.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            int runs = 0;
            for (int i = 0; i < blended.Count;)
            {
                switch (blended[i].renderer)
                {
                    case MeshRenderer:
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableBackfaceCulling();
                        i = DrawSeeThroughRun(i, runs++, cam, height);
                        Rlgl.DisableBackfaceCulling();
                        continue;
                    case LineRenderer lr: DrawLine(lr, cam, settings); break;
                    case SpriteRenderer sr: DrawSprite(sr, cam, settings); break;
                }
                i++;
            }
            seeThrough.EndPicture(frame);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        if (host.GetSystem<ParticleSimulator>() is { } simulator) particles.Draw(simulator, cam, frustum, settings, resources);

        if (host.GetSystem<DebugDraw>() is { enabled: true } debug && debug.currentLines.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            var lines = debug.currentLines;
            for (int i = 0; i < lines.Count; i++) DrawLine3D(lines[i].a, lines[i].b, RaylibConvert.ToRaylib(lines[i].color));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(cullBack);
        EndMode3D();
    }

    /// <summary>
    /// Draws the see-through meshes from start on that follow one another in the back-to-front
    /// order and share a look, as one mesh: its triangles go in the same order as the meshes would
    /// one by one, so the blending comes out the same for one draw instead of several. Returns the
    /// index after the run.
    /// </summary>
    int DrawSeeThroughRun(int start, int run, Camera cam, int height)
    {
        var look = DynamicBatcher.Gathered(DynamicBatcher.Look.Of(((MeshRenderer)blended[start].renderer).sharedMaterial ?? fallbackMaterial));
        int end = start;
        for (; end < blended.Count; end++)
        {
            if (blended[end].renderer is not MeshRenderer mr) break;
            var mat = mr.sharedMaterial ?? fallbackMaterial;
            if (end > start && DynamicBatcher.Gathered(DynamicBatcher.Look.Of(mat)) != look) break;
            var world = mr.transform.localToWorldMatrix;
            var (min, max) = ViewFrustum.WorldBounds(mr.mesh!.boundsMin, mr.mesh.boundsMax, world);
            if (!seeThrough.TryAdd(Detail(mr.mesh, world, min, max, cam, height), mat, world, run)) break;
        }
        if (end == start)
        {
            var mr = (MeshRenderer)blended[start].renderer;
            var world = mr.transform.localToWorldMatrix;
            var (min, max) = ViewFrustum.WorldBounds(mr.mesh!.boundsMin, mr.mesh.boundsMax, world);
            if (DrawSurface(Detail(mr.mesh, world, min, max, cam, height), mr.sharedMaterial ?? fallbackMaterial, world)) stats.seeThrough++;
            return start + 1;
        }
        var bucket = seeThrough.pending[^1];
        if (bucket.pieces.Count == 1)
        {
            if (DrawSurface(bucket.pieces[0].mesh, bucket.material, bucket.pieces[0].world)) stats.seeThrough++;
        }
        else
        {
            DrawGpu(seeThrough.Build(bucket, frame), bucket.material, Matrix4x4.Identity, colourInVertices: true, tilingInUv: true, glowInVertices: bucket.glowsApart);
            stats.seeThrough++;
        }
        return end;
    }

    void DrawSky(RenderSettings settings, IReadOnlyList<Light> lights, Camera cam)
    {
        if (skyBox is null || !resources.TryMesh(skyBox, out var box)) return;
        var (near, far) = cam.ClipRange();
        float half = Math.Clamp(10f, near * 1.5f, far * 0.55f);
        sky!.Set(settings, lights);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The sky is opaque too.
        Blend(false);
        var model = Matrix4x4.CreateScale(half * 2f) * Matrix4x4.CreateTranslation(cam.transform.position);
        DrawMesh(box, skyMaterial, RaylibConvert.ToRaylib(model));
        Blend(true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The distance past which the fog alone colours a pixel, when that colour is the sky's at the
    /// horizon, so whatever stands wholly beyond it looks the same left out; infinity otherwise.
    /// </summary>
    internal static float FogHidesBeyond(RenderSettings settings)
    {
        if (!settings.fog) return float.PositiveInfinity;
        var f = settings.fogColor;
        var h = settings.skyHorizonColor;
        if (MathF.Abs(f.r - h.r) > fogMatchesSky || MathF.Abs(f.g - h.g) > fogMatchesSky || MathF.Abs(f.b - h.b) > fogMatchesSky) return float.PositiveInfinity;
        float density = MathF.Max(settings.fogDensity, 0f);
        return settings.fogMode switch
        {
            // Where the fog reaches all but a 255th of a shade.
            FogMode.Exponential => density > 0f ? MathF.Log(255f) / density : float.PositiveInfinity,
            FogMode.ExponentialSquared => density > 0f ? MathF.Sqrt(MathF.Log(255f)) / density : float.PositiveInfinity,
            _ => settings.fogEndDistance > settings.fogStartDistance ? settings.fogEndDistance : float.PositiveInfinity,
        };
    }

    /// <summary>How far apart, per channel, fog and horizon may be for a fogged-out shape to pass for sky.</summary>
    const float fogMatchesSky = 0.1f;

    static bool Beyond(Vector3 eye, Vector3 min, Vector3 max, float distance) =>
        distance < float.PositiveInfinity && Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye) > distance * distance;

    /// <summary>Whether a world matrix shrinks everything to one point (an effect scaled to nothing between uses), so there is nothing to draw.</summary>
    internal static bool ShrunkToAPoint(in Matrix4x4 world) =>
        new Vector3(world.M11, world.M12, world.M13).LengthSquared() < 1e-12f
        && new Vector3(world.M21, world.M22, world.M23).LengthSquared() < 1e-12f
        && new Vector3(world.M31, world.M32, world.M33).LengthSquared() < 1e-12f;

    static bool IsOpaque(Material mat) => !mat.transparent && mat.color.a >= 0.999f;

    /// <summary>Whether the opaque meshes are being drawn, which need no blending when their texture is opaque too.</summary>
    bool opaquePass;
    bool blending = true;

    /// <summary>Turns blending on or off, only when it changes.</summary>
    void Blend(bool on)
    {
        if (on == blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    /// <summary>The mesh to draw for one whose world box is min..max: a coarse copy when its curves are small on screen.</summary>
    Silkreach.Engine.Rendering.Mesh Detail(Silkreach.Engine.Rendering.Mesh mesh, in Matrix4x4 world, Vector3 min, Vector3 max, Camera cam, int height)
    {
        if (cam.orthographic) return mesh;
        var eye = cam.transform.position;
        return lods.Pick(mesh, world, Vector3.Distance(Vector3.Clamp(eye, min, max), eye), cam.fieldOfView, height);
    }

    bool DrawSurface(Silkreach.Engine.Rendering.Mesh engineMesh, Material mat, Matrix4x4 world)
    {
        if (!resources.TryMesh(engineMesh, out var mesh)) return false;
        DrawGpu(mesh, mat, world);
        return true;
    }

    void DrawGpu(Raylib_cs.Mesh mesh, Material mat, Matrix4x4 world, bool colourInVertices = false, bool tilingInUv = false, bool glowInVertices = false)
    {
        drawMaterial.Shader = surface!.Use(mat, textured: mat.mainTexture is not null, tilingInUv, glowInVertices);
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = resources.Texture(mat.mainTexture, out bool opaqueTexture);
        // A texture with see-through pixels on an opaque material keeps the blending it was drawn with.
        Blend(!opaquePass || !opaqueTexture);
        drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = colourInVertices ? Raylib_cs.Color.White : RaylibConvert.ToRaylib(mat.color);
        // A mirroring scale turns the triangles over.
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(cullBack);
        DrawMesh(mesh, drawMaterial, RaylibConvert.ToRaylib(world));
        stats.drawCalls++;
        stats.triangles += mesh.TriangleCount;
        if (mirrored) Rlgl.SetCullFace(cullFront);
    }

    static float LineDistance(LineRenderer lr, Vector3 camPos)
    {
        var mid = (lr.GetWorldPosition(0) + lr.GetWorldPosition(lr.positionCount - 1)) * 0.5f;
        return Vector3.Distance(mid, camPos);
    }

    void DrawLine(LineRenderer lr, Camera cam, RenderSettings settings)
    {
        linePoints.Clear();
        lineLengths.Clear();
        for (int i = 0; i < lr.positionCount; i++) linePoints.Add(lr.GetWorldPosition(i));
        if (lr.loop && linePoints.Count > 2) linePoints.Add(linePoints[0]);
        int n = linePoints.Count;
        float total = 0f;
        lineLengths.Add(0f);
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(linePoints[i - 1], linePoints[i]);
            lineLengths.Add(total);
        }
        if (total <= 1e-6f) return;

        var mat = lr.sharedMaterial ?? fallbackMaterial;
        var camPos = cam.transform.position;
        var tex = resources.Texture(mat.mainTexture);
        var scale = mat.mainTextureScale;
        var offset = mat.mainTextureOffset;
        var lastSide = cam.transform.right;

        Vector3 prevL = default, prevR = default;
        Raylib_cs.Color prevC = default;
        float prevU = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = linePoints[i];
            var tangent = linePoints[Math.Min(i + 1, n - 1)] - linePoints[Math.Max(i - 1, 0)];
            if (lr.loop && n > 3 && (i == 0 || i == n - 1)) tangent = linePoints[1] - linePoints[n - 2];
            var side = Vector3.Cross(tangent, camPos - p).Normalized();
            if (side == Vector3.Zero) side = lastSide;
            lastSide = side;
            float t = lineLengths[i] / total;
            var half = side * (lr.WidthAt(t) * 0.5f);
            var colour = Fogged(lr.ColorAt(t) * mat.color, Vector3.Distance(p, camPos), settings);
            float u = (lr.textureMode == LineTextureMode.Tile ? lineLengths[i] : t) * scale.X + offset.X;
            var l = p - half;
            var r = p + half;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                float v0 = offset.Y, v1 = scale.Y + offset.Y;
                Vertex(prevL, prevU, v0, prevC);
                Vertex(prevR, prevU, v1, prevC);
                Vertex(r, u, v1, colour);
                Vertex(l, u, v0, colour);
                Rlgl.End();
            }
            prevL = l;
            prevR = r;
            prevC = colour;
            prevU = u;
        }
        Rlgl.SetTexture(0);
    }

    void DrawSprite(SpriteRenderer sr, Camera cam, RenderSettings settings)
    {
        var t = sr.transform;
        var scale = t.lossyScale;
        var right = sr.billboard ? cam.transform.right : t.right;
        var up = sr.billboard ? cam.transform.up : t.up;
        var hx = right * (sr.size.X * scale.X * 0.5f);
        var hy = up * (sr.size.Y * scale.Y * 0.5f);
        var c = t.position;
        var mat = sr.sharedMaterial ?? fallbackMaterial;
        var colour = Fogged(sr.color * mat.color, Vector3.Distance(c, cam.transform.position), settings);
        float u0 = sr.flipX ? 1f : 0f, u1 = 1f - u0, v0 = sr.flipY ? 1f : 0f, v1 = 1f - v0;
        var scaleUv = mat.mainTextureScale;
        var offset = mat.mainTextureOffset;
        u0 = u0 * scaleUv.X + offset.X;
        u1 = u1 * scaleUv.X + offset.X;
        v0 = v0 * scaleUv.Y + offset.Y;
        v1 = v1 * scaleUv.Y + offset.Y;

        var tex = resources.Texture(sr.sprite ?? mat.mainTexture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Vertex(c - hx - hy, u0, v0, colour);
        Vertex(c - hx + hy, u0, v1, colour);
        Vertex(c + hx + hy, u1, v1, colour);
        Vertex(c + hx - hy, u1, v0, colour);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Raylib_cs.Color Fogged(Engine.Color c, float distance, RenderSettings settings)
    {
        float f = settings.FogAmount(distance);
        if (f > 0f) c = Engine.Color.Lerp(c, settings.fogColor.WithAlpha(c.a), f);
        return RaylibConvert.ToRaylib(c);
    }

    static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
