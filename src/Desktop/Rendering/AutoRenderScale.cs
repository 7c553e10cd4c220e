namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The 3D scene's render scale chosen from the recent frames, for slow machines: a tenth lower
/// when the 95th percentile of a stretch of frames misses the budget, a tenth higher when a
/// stretch leaves plenty of room before presenting. A scale that missed waits twice as long each
/// time before it is tried again, so the scale settles instead of swinging.
/// </summary>
/// <remarks>
/// A frame held to 60 a second waits inside presenting, so what a frame costs shows only when it
/// misses; the room is judged by the work done before presenting, which stays under this share of the budget.
/// </remarks>
internal sealed class AutoRenderScale
{
    public const float budgetMs = 1000f / 60f;
    public const float step = 0.1f;
    public const float lowest = 0.5f;
    /// <summary>Frames judged together.</summary>
    public const int stretch = 90;
    /// <summary>A frame within this share over the budget still counts as on time (a capped frame's timing wobbles).</summary>
    const float slack = 1.08f;
    /// <summary>Room: the work before presenting stays under this share of the budget.</summary>
    const float roomShare = 0.45f;
    const int firstWait = 2;
    const int longestWait = 32;

    readonly float[] frames = new float[stretch];
    readonly float[] beforePresent = new float[stretch];
    readonly float[] sorted = new float[stretch];
    readonly Dictionary<int, int> waitAt = new();
    int count;
    int calm;

    /// <summary>The scale now, in tenths from <see cref="lowest"/> to 1.</summary>
    public float scale => tenths / 10f;
    int tenths = 10;

    /// <summary>The 95th percentile of the last stretch judged, in milliseconds.</summary>
    public float lastP95 { get; private set; }

    /// <summary>The lowest scale reached so far.</summary>
    public float lowestReached { get; private set; } = 1f;

    /// <summary>Takes one frame: its whole time and its time before presenting. True when the scale changed.</summary>
    public bool Add(float frameMs, float beforePresentMs)
    {
        if (!float.IsFinite(frameMs) || !float.IsFinite(beforePresentMs)) return false;
        frames[count] = frameMs;
        beforePresent[count] = beforePresentMs;
        if (++count < stretch) return false;
        count = 0;
        lastP95 = P95(frames);
        if (lastP95 > budgetMs * slack)
        {
            calm = 0;
            if (tenths <= lowest * 10 + 0.5f) return false;
            // The scale that missed is tried again only after a longer calm each time.
            waitAt[tenths] = Math.Min(longestWait, waitAt.TryGetValue(tenths, out int w) ? w * 2 : firstWait);
            tenths--;
            lowestReached = MathF.Min(lowestReached, scale);
            return true;
        }
        if (tenths >= 10 || P95(beforePresent) > budgetMs * roomShare)
        {
            calm = 0;
            return false;
        }
        if (++calm < (waitAt.TryGetValue(tenths + 1, out int wait) ? wait : 1)) return false;
        calm = 0;
        tenths++;
        return true;
    }

    float P95(float[] values)
    {
        Array.Copy(values, sorted, stretch);
        Array.Sort(sorted);
        return sorted[(int)(stretch * 0.95f)];
    }
}
