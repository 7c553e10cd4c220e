namespace Silkreach.Desktop.Rendering;

/// <summary>
/// The 3D scene's render scale chosen from the recent frames, for slow machines: a tenth lower
/// when the 95th percentile of a stretch of frames misses the budget, a tenth higher when a
/// stretch leaves plenty of room before presenting. A scale that missed waits twice as long each
/// time before it is tried again, so the scale settles instead of swinging; a smaller picture that
/// does not bring the frames down (the time goes elsewhere than filling pixels) is given back at
/// once and not tried again for a while.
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
    /// <summary>A step down must bring the 95th percentile under this share of what it was to count as paying.</summary>
    const float payingShare = 0.95f;
    /// <summary>Stretches for which the scale stays at or above one whose step down did not pay.</summary>
    public const int unpaidHold = 20;

    readonly float[] frames = new float[stretch];
    readonly float[] beforePresent = new float[stretch];
    readonly float[] sorted = new float[stretch];
    readonly Dictionary<int, int> waitAt = new();
    int count;
    int calm;
    /// <summary>The 95th percentile of the stretch that led to the last step down, while the stretch after it is still to be judged.</summary>
    float? beforeStepDown;
    int floorTenths = (int)(lowest * 10 + 0.5f);
    int floorFor;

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
        var before = beforeStepDown;
        beforeStepDown = null;
        if (floorFor > 0 && --floorFor == 0) floorTenths = (int)(lowest * 10 + 0.5f);
        if (lastP95 > budgetMs * slack)
        {
            calm = 0;
            if (before is { } was && lastP95 > was * payingShare)
            {
                tenths++;
                floorTenths = tenths;
                floorFor = unpaidHold;
                return true;
            }
            if (tenths <= floorTenths) return false;
            // The scale that missed is tried again only after a longer calm each time.
            waitAt[tenths] = Math.Min(longestWait, waitAt.TryGetValue(tenths, out int w) ? w * 2 : firstWait);
            tenths--;
            beforeStepDown = lastP95;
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
