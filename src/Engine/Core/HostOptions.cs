using Silkreach.Engine.Storage;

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
    /// <summary>The file operations behind the data folder; the real disk unless a test plays a failing one.</summary>
    public IStorage? storage { get; init; }
    /// <summary>
    /// Gets the lines the player must hear of even when the log file cannot be written (saving that
    /// fails and works again, a log file that cannot be written); the program sends them to standard error.
    /// </summary>
    public ILogSink? alerts { get; init; }
    public int screenWidth { get; init; } = 540;
    public int screenHeight { get; init; } = 960;
}
