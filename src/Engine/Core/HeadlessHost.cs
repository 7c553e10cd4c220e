using Silkreach.Engine.Storage;

namespace Silkreach.Engine;

/// <summary>
/// A host without a window for tests, bots and benchmarks: a fixed frame time, scripted input, the
/// log captured in memory and, unless given one, a fresh temporary data folder removed on dispose.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    readonly bool ownsFolder;

    public ScriptedInput scriptedInput { get; }
    public MemoryLogSink capturedLog { get; }
    /// <summary>Frame time every Step advances by; 1/60 s unless a test sets another.</summary>
    public float frameTime { get; set; } = 1f / 60f;
    public int framesRun { get; private set; }

    /// <param name="storage">The file operations behind the data folder: a failing one plays a bad disk.</param>
    public HeadlessHost(string? dataFolder = null, int seed = 1, bool rethrowExceptions = true, bool logToFile = false,
        IStorage? storage = null, ILogSink? alerts = null)
        : this(MakeOptions(dataFolder, seed, rethrowExceptions, logToFile, storage, alerts, out bool owns), owns)
    {
    }

    HeadlessHost((HostOptions options, ScriptedInput input, MemoryLogSink log) setup, bool ownsFolder) : base(setup.options)
    {
        this.ownsFolder = ownsFolder;
        scriptedInput = setup.input;
        capturedLog = setup.log;
    }

    static (HostOptions, ScriptedInput, MemoryLogSink) MakeOptions(string? folder, int seed, bool rethrow, bool logToFile,
        IStorage? storage, ILogSink? alerts, out bool owns)
    {
        owns = folder is null;
        folder ??= Path.Combine(Path.GetTempPath(), "silkreach-test-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        var log = new MemoryLogSink();
        var options = new HostOptions
        {
            dataFolder = folder, seed = seed, rethrowExceptions = rethrow, logToFile = logToFile, input = input, logSinks = [log],
            storage = storage, alerts = alerts,
        };
        return (options, input, log);
    }

    /// <summary>Runs frames at frameTime.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame(frameTime);
            framesRun++;
        }
    }

    /// <summary>Runs frames until condition holds; returns false if maxFrames ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs as many frames as cover the given seconds of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f));

    public IReadOnlyList<string> logLines => capturedLog.Snapshot();

    public bool LogContains(string fragment) => capturedLog.Contains(fragment);

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && ownsFolder)
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
