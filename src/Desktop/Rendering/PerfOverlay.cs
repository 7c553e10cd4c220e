/*
 * Tallies what the scene renderer sends and shows it over the picture beside recent frame times.
 * SceneRenderer clears one DrawStats when its Draw starts and adds to it as it goes, so the
 * overlay must be drawn after the scene to show that frame's totals. PerfOverlay.Draw first copies
 * the frame times into a shared buffer; the graph reads it on every call, RebuildText only when
 * the text is due.
 */
using System.Globalization;
using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Physics;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Silkreach.Desktop.Rendering;

/// <summary>What one picture cost: draw calls and triangles sent, meshes left out by culling.</summary>
internal sealed class DrawStats
{
    public int drawCalls;
    public long triangles;
    /// <summary>
    /// Counts meshes out of view, wholly lost in fog or scaled to a point; a still batch left out
    /// counts once, however many meshes it holds.
    /// </summary>
    public int culled;
    /// <summary>Of the draw calls: merged per-frame gatherings, still level batches, see-through meshes; the rest are meshes drawn alone.</summary>
    public int gathered, still, seeThrough;

    /// <summary>
    /// Derived, so whatever adds to one of the three kinds must add to drawCalls too: 10 calls with
    /// 3 gathered, 2 still and 1 see-through leave 4.
    /// </summary>
    public int alone => drawCalls - gathered - still - seeThrough;

    public void Clear()
    {
        drawCalls = 0;
        triangles = 0;
        culled = 0;
        gathered = still = seeThrough = 0;
    }
}

/// <summary>
/// The F2 overlay: frames a second, a graph of the last frame times against the 60 and 30 fps
/// lines, and what the frame drew. Its text is rebuilt a few times a second, not every frame.
/// </summary>
internal sealed class PerfOverlay
{
    const int graphWidth = 240;
    const int graphHeight = 60;
    const float graphMaxMs = 50f;
    readonly float[] recent = new float[graphWidth];
    readonly string[] lines = new string[5];
    int textWidth = graphWidth;
    /// <summary>
    /// Starts at the maximum so the first Draw builds the text; lines holds only nulls until then.
    /// </summary>
    double textAge = double.MaxValue;

    public bool visible { get; set; }

    public void Draw(GameHost host, FrameProfiler? profiler, DrawStats stats, int interfaceDraws)
    {
        const int x = 8, y = 8, pad = 6;
        int n = profiler?.CopyRecent(recent) ?? 0;
        textAge += host.time.unscaledDeltaTime;
        if (textAge > 0.25 || lines[0] is null)
        {
            textAge = 0;
            RebuildText(host, stats, interfaceDraws, n);
            textWidth = graphWidth;
            foreach (var line in lines) textWidth = Math.Max(textWidth, MeasureText(line, 16));
        }
        DrawRectangle(x, y, textWidth + pad * 2, graphHeight + lines.Length * 18 + pad * 3, new Color(0, 0, 0, 170));
        int gy = y + pad, gBottom = gy + graphHeight;
        // Bars sit flush right: 100 samples leave the first 140 pixels of the graph empty.
        for (int i = 0; i < n; i++)
        {
            float ms = recent[i];
            // 25 ms makes a bar of 30 pixels; 50 ms and above is cut to the full 60 so it stays
            // inside the panel.
            int bar = (int)MathF.Min(graphHeight, ms / graphMaxMs * graphHeight);
            var colour = ms <= 16.7f ? new Color(90, 220, 120, 255) : ms <= 33.4f ? new Color(240, 200, 70, 255) : new Color(240, 80, 70, 255);
            DrawLine(x + pad + graphWidth - n + i, gBottom, x + pad + graphWidth - n + i, gBottom - bar, colour);
        }
        int l60 = gBottom - (int)(16.7f / graphMaxMs * graphHeight), l30 = gBottom - (int)(33.3f / graphMaxMs * graphHeight);
        DrawLine(x + pad, l60, x + pad + graphWidth, l60, new Color(255, 255, 255, 120));
        DrawLine(x + pad, l30, x + pad + graphWidth, l30, new Color(255, 255, 255, 70));
        int ty = gBottom + pad;
        foreach (var line in lines)
        {
            DrawText(line, x + pad, ty, 16, Color.White);
            ty += 18;
        }
    }

    /// <summary>
    /// Needs recent to hold n samples already. Averages the last 60 at most, so a mean of 20 ms
    /// reads as 50 fps; with no samples the mean stays 0 and the guards avoid dividing by zero.
    /// </summary>
    void RebuildText(GameHost host, DrawStats stats, int interfaceDraws, int n)
    {
        var c = CultureInfo.InvariantCulture;
        float sum = 0, worst = 0;
        int take = Math.Min(n, 60);
        for (int i = n - take; i < n; i++)
        {
            sum += recent[i];
            worst = MathF.Max(worst, recent[i]);
        }
        float mean = take > 0 ? sum / take : 0;
        int bodies = host.GetSystem<PhysicsWorld>()?.bodyCount ?? 0;
        int particles = 0;
        if (host.GetSystem<ParticleSimulator>() is { } sim)
            for (int i = 0; i < sim.emitters.Count; i++) particles += sim.emitters[i].particleCount;
        lines[0] = string.Create(c, $"{(mean > 0 ? 1000f / mean : 0):0} fps  {mean:0.0} ms (worst {worst:0.0})");
        lines[1] = string.Create(c, $"draw calls {stats.drawCalls}  culled {stats.culled}  interface {interfaceDraws}");
        lines[2] = string.Create(c, $"gathered {stats.gathered}  still {stats.still}  alone {stats.alone}  see-through {stats.seeThrough}");
        lines[3] = string.Create(c, $"triangles {stats.triangles}");
        lines[4] = string.Create(c, $"bodies {bodies}  particles {particles}");
    }
}
