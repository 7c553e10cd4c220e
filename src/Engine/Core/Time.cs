namespace Silkreach.Engine;

/// <summary>The host's clock. Scaled values follow timeScale; inside a fixed step deltaTime is the fixed step.</summary>
public sealed class Time
{
    internal double timeD;
    internal double unscaledTimeD;
    internal double fixedTimeD;
    internal double realtimeD;
    internal bool inFixedStep;
    float timeScaleValue = 1f;

    /// <summary>Scaled, capped time of the current frame (the fixed step inside FixedUpdate).</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDeltaTime;
    public float frameDeltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float fixedUnscaledDeltaTime => fixedDeltaTime;
    /// <summary>A frame longer than this counts as this long (keeps a stall from running many fixed steps).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public float time => (float)(inFixedStep ? fixedTimeD : timeD);
    public float fixedTime => (float)fixedTimeD;
    public float unscaledTime => (float)unscaledTimeD;
    public float realtimeSinceStartup => (float)realtimeD;
    public double timeAsDouble => inFixedStep ? fixedTimeD : timeD;

    public int frameCount { get; internal set; }
    public long fixedStepCount { get; internal set; }

    /// <summary>
    /// The player's game speed (an assist slows the whole game), multiplied into every scaled time on
    /// top of timeScale, so pausing and the game's own slow motion keep working as they do at full speed.
    /// </summary>
    public float gameSpeed
    {
        get => gameSpeedValue;
        set => gameSpeedValue = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    float gameSpeedValue = 1f;

    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
