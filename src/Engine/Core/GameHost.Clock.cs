namespace Silkreach.Engine;

public partial class GameHost
{
    /// <summary>The clock as it stands between two frames.</summary>
    public ClockState CaptureClock() => new(time.timeD, time.unscaledTimeD, time.fixedTimeD, time.realtimeD, accumulator,
        time.frameCount, time.fixedStepCount, time.timeScale);

    /// <summary>Puts the clock back as captured, so the next frames step exactly as they did then.</summary>
    public void RestoreClock(ClockState c)
    {
        time.timeD = c.time;
        time.unscaledTimeD = c.unscaledTime;
        time.fixedTimeD = c.fixedTime;
        time.realtimeD = c.realtime;
        accumulator = c.accumulator;
        time.frameCount = c.frameCount;
        time.fixedStepCount = c.fixedStepCount;
        time.timeScale = c.timeScale;
    }
}
