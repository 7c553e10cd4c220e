namespace Silkreach.Engine;

public sealed class HostOptions
{
    /// <summary>The player's data folder (preferences, log, checkpoint files).</summary>
    public required string dataFolder { get; init; }
    public int seed { get; init; } = 1;
    /// <summary>Rethrow exceptions from game code instead of logging them (tests).</summary>
    public bool rethrowExceptions { get; init; }
    /// <summary>Write the development log to a file in the data folder.</summary>
    public bool logToFile { get; init; } = true;
    public IInputBackend? input { get; init; }
    /// <summary>Log sinks attached before anything is logged (so start-up lines are caught).</summary>
    public IReadOnlyList<ILogSink> logSinks { get; init; } = [];
    public int screenWidth { get; init; } = 540;
    public int screenHeight { get; init; } = 960;
}
