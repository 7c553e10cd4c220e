namespace Silkreach.TestSupport;

/// <summary>The frame times a game must play the same at: a slow machine's 15 frames a second up to a fast screen's 144.</summary>
public static class FrameRates
{
    public static readonly float[] frameTimes = [1f / 15f, 1f / 20f, 1f / 30f, 1f / 60f, 1f / 144f];

    public static IEnumerable<object[]> All => frameTimes.Select(t => new object[] { t });
}
