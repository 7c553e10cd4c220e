using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Silkreach.Engine;

/// <summary>The parts of a frame whose cost the frame-time report shows.</summary>
public enum FramePhase
{
    Physics,
    Rope,
    Behaviours,
    Animation,
    Interface,
    Drawing,
    /// <summary>Everything not claimed by a phase: input, start-up calls, destroys, saving.</summary>
    Other,
}

/// <summary>
/// Frame times and where they go. The frame loop calls <see cref="BeginFrame"/>, then
/// <see cref="Switch"/> whenever the work moves to another phase, then <see cref="EndFrame"/>;
/// the time since the last switch is charged to the phase that was current. Nothing is allocated
/// per frame once the frame store has grown.
/// </summary>
public sealed class FrameProfiler
{
    public static readonly int phaseCount = Enum.GetValues<FramePhase>().Length;
    const int graphLength = 240;

    readonly double[] phaseTicks = new double[phaseCount];
    readonly double[] phaseTicksAfterWarmUp = new double[phaseCount];
    readonly double[] framePhaseTicks = new double[phaseCount];
    readonly bool[] entered = new bool[phaseCount];
    readonly float[] recent = new float[graphLength];
    double[] frames = new double[4096];
    int frameCount;
    int recentNext;
    long frameStart;
    long lastSwitch;
    FramePhase current = FramePhase.Other;
    bool inFrame;
    readonly Func<long> clock;

    /// <param name="clock">Time in <see cref="Stopwatch.Frequency"/> ticks; the stopwatch when not given.</param>
    public FrameProfiler(Func<long>? clock = null) => this.clock = clock ?? Stopwatch.GetTimestamp;

    /// <summary>Frames at the start left out of the figures: loading and first uploads.</summary>
    public int warmUpFrames { get; init; } = 60;

    public int recordedFrames => frameCount;
    public FramePhase currentPhase => current;

    /// <summary>The last frame's time in milliseconds.</summary>
    public double lastFrameMs { get; private set; }

    /// <summary>The last frame's time in one phase, in milliseconds.</summary>
    public double LastPhaseMs(FramePhase phase) => framePhaseTicks[(int)phase] * 1000.0 / Stopwatch.Frequency;

    public void BeginFrame()
    {
        frameStart = lastSwitch = clock();
        current = FramePhase.Other;
        Array.Clear(framePhaseTicks);
        inFrame = true;
    }

    /// <summary>Charges the time since the last switch to the current phase and makes phase current.</summary>
    public FramePhase Switch(FramePhase phase)
    {
        var was = current;
        if (!inFrame)
        {
            current = phase;
            return was;
        }
        long now = clock();
        framePhaseTicks[(int)current] += now - lastSwitch;
        entered[(int)phase] = true;
        lastSwitch = now;
        current = phase;
        return was;
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        long now = clock();
        framePhaseTicks[(int)current] += now - lastSwitch;
        inFrame = false;
        double ms = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
        Record(ms);
        for (int i = 0; i < phaseCount; i++) phaseTicks[i] += framePhaseTicks[i];
        if (frameCount > warmUpFrames)
            for (int i = 0; i < phaseCount; i++) phaseTicksAfterWarmUp[i] += framePhaseTicks[i];
    }

    /// <summary>Adds a frame that took ms milliseconds (used by <see cref="EndFrame"/>, and by tests).</summary>
    public void Record(double ms)
    {
        if (frameCount == frames.Length) Array.Resize(ref frames, frames.Length * 2);
        frames[frameCount++] = ms;
        recent[recentNext] = (float)ms;
        recentNext = (recentNext + 1) % graphLength;
        lastFrameMs = ms;
    }

    /// <summary>Copies the last frame times, oldest first, into into; returns how many.</summary>
    public int CopyRecent(Span<float> into)
    {
        int n = Math.Min(Math.Min(into.Length, graphLength), frameCount);
        for (int i = 0; i < n; i++)
        {
            int k = ((recentNext - n + i) % graphLength + graphLength) % graphLength;
            into[i] = recent[k];
        }
        return n;
    }

    /// <summary>Which phase an engine or game object's work belongs to, by the part of the code it comes from.</summary>
    public static FramePhase PhaseOf(object worker) => phaseByType.GetOrAdd(worker.GetType(), static t => Classify(t.Namespace ?? ""));

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FramePhase> phaseByType = new();

    static FramePhase Classify(string ns)
    {
        if (ns.EndsWith(".Rope", StringComparison.Ordinal)) return FramePhase.Rope;
        if (ns.EndsWith(".Physics", StringComparison.Ordinal) || ns.EndsWith(".Fracture", StringComparison.Ordinal)) return FramePhase.Physics;
        // Posing bodies (the ragdoll's aim and reach) counts as animation; their bodies step with physics.
        if (ns.EndsWith(".Animation", StringComparison.Ordinal) || ns.EndsWith(".Tweening", StringComparison.Ordinal)
            || ns.EndsWith(".Ragdoll", StringComparison.Ordinal) || ns.EndsWith(".Particles", StringComparison.Ordinal))
            return FramePhase.Animation;
        if (ns.EndsWith(".UI", StringComparison.Ordinal)) return FramePhase.Interface;
        return FramePhase.Behaviours;
    }

    /// <summary>The summary of the recorded frames, after the warm-up.</summary>
    public FrameSummary Summarise()
    {
        int skip = frameCount > warmUpFrames * 2 ? warmUpFrames : 0;
        var sorted = frames.AsSpan(skip, frameCount - skip).ToArray();
        Array.Sort(sorted);
        var shares = new double[phaseCount];
        var ticks = skip > 0 ? phaseTicksAfterWarmUp : phaseTicks;
        double total = 0;
        foreach (var t in ticks) total += t;
        for (int i = 0; i < phaseCount; i++) shares[i] = total > 0 ? ticks[i] / total : 0;
        double sum = 0;
        foreach (var f in sorted) sum += f;
        return new FrameSummary(
            frameCount, skip, sorted.Length,
            Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99),
            sorted.Length > 0 ? sorted[^1] : 0, sorted.Length > 0 ? sum / sorted.Length : 0,
            shares, (bool[])entered.Clone());
    }

    /// <summary>The nearest-rank percentile (p from 0 to 1) of ascending values; 0 for none.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>What the frame-time report says; shares are fractions of the measured frame time.</summary>
public sealed record FrameSummary(
    int frames, int warmUp, int counted,
    double medianMs, double p95Ms, double p99Ms, double maxMs, double meanMs,
    IReadOnlyList<double> shares, IReadOnlyList<bool> measured)
{
    /// <summary>The report file's text; description lines (run kind, window, settings) go first.</summary>
    public string Format(IEnumerable<string> description)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("Silkreach frame-time report\n");
        foreach (var line in description) sb.Append(line).Append('\n');
        sb.Append(c, $"frames: {frames} recorded, {counted} counted, first {warmUp} left out as warm-up\n");
        sb.Append(c, $"frame ms: median {medianMs:0.00}, p95 {p95Ms:0.00}, p99 {p99Ms:0.00}, max {maxMs:0.00}, mean {meanMs:0.00}\n");
        sb.Append(c, $"fps at median: {(medianMs > 0 ? 1000.0 / medianMs : 0):0.0}\n");
        sb.Append("phase shares:\n");
        var names = Enum.GetNames<FramePhase>();
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i].ToLowerInvariant();
            sb.Append(measured[i] || i == (int)FramePhase.Other
                ? string.Create(c, $"  {name}: {shares[i] * 100:0.0} %, {shares[i] * meanMs:0.00} ms a frame\n")
                : $"  {name}: not measured\n");
        }
        return sb.ToString();
    }
}
