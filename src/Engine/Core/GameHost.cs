using System.Collections.Concurrent;
using Silkreach.Engine.Storage;

namespace Silkreach.Engine;

/// <summary>
/// One running game: its clock, input, log, preferences, scenes, objects and subsystems, and the
/// frame loop that drives them. Every piece of engine state belongs to a host; there is no global.
/// </summary>
public partial class GameHost : IDisposable
{
    static readonly ConcurrentDictionary<Type, BehaviourKinds> kindsCache = new();
    // The look source runs on its own sequence from the same seed, so a run stays repeatable.
    const int LookSeedSalt = 0x4C6F6F6B;

    readonly List<GameObject> objects = new(256);
    readonly List<Behaviour> fixedList = new(128);
    readonly List<Behaviour> updateList = new(128);
    readonly List<Behaviour> lateList = new(128);
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<EngineObject> destroyQueue = new(32);
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    readonly List<Behaviour> deferredAwake = new(64);
    readonly List<IHostSystem> systems = new();
    readonly Behaviour vacantSlot = new VacantSlot();
    readonly HostOptions options;
    long nextCreationIndex;
    int buildDepth;
    double accumulator;
    bool listsNeedSweep;
    bool disposed;

    public Time time { get; } = new();
    public Input input { get; } = new();
    public Log log { get; } = new();
    public Prefs prefs { get; }
    public Screen screen { get; } = new();
    public SceneManager scenes { get; }
    /// <summary>Draws that change how the game plays: every one happens at the same physics step at any frame rate.</summary>
    public RandomSource random { get; }
    /// <summary>
    /// Draws that only change how the game looks or sounds, many taken once a frame; kept apart so
    /// the frame rate cannot shift the draws of play.
    /// </summary>
    public RandomSource lookRandom { get; }
    public string dataFolder { get; }
    public IRenderer? renderer { get; set; }
    public FileLogSink? fileLog { get; }
    /// <summary>The data folder's lock; not held when another copy of the game has the folder.</summary>
    public DataFolderLock folderLock { get; }

    internal CoroutineScheduler coroutines { get; }
    internal InvokeScheduler invokes { get; }

    /// <summary>Exceptions caught from game code since start (each is also logged).</summary>
    public int exceptionCount { get; private set; }

    /// <summary>
    /// Throws <see cref="DataFolderException"/> when the data folder cannot be made or written. When
    /// another copy of the game holds the folder, this one runs without saving and without a log file.
    /// </summary>
    public GameHost(HostOptions options)
    {
        this.options = options;
        dataFolder = Path.GetFullPath(options.dataFolder);
        var storage = options.storage ?? FileStorage.instance;
        foreach (var sink in options.logSinks) log.AddSink(sink);
        DataFolder.Prepare(dataFolder, storage);
        folderLock = DataFolderLock.Acquire(dataFolder, storage);
        string? sharedFolder = folderLock.held ? null
            : $"another copy of the game is using the data folder {dataFolder}";
        if (options.logToFile && folderLock.held)
        {
            fileLog = new FileLogSink(Path.Combine(dataFolder, "silkreach.log"), storage, Alert);
            log.AddSink(fileLog);
        }
        random = new RandomSource(options.seed);
        lookRandom = new RandomSource(options.seed ^ LookSeedSalt);
        screen.SetSize(options.screenWidth, options.screenHeight);
        input.SetBackend(options.input);
        coroutines = new CoroutineScheduler(this);
        invokes = new InvokeScheduler(this);
        scenes = new SceneManager(this);
        prefs = new Prefs(dataFolder, log, storage, Alert, sharedFolder);
        if (fileLog?.failure is { } why) Alert($"<ENGINE> The log file could not be opened: {why}");
    }

    /// <summary>A line for the log and for the player's attention (standard error in the program).</summary>
    public void Alert(string line)
    {
        log.Write(line);
        options.alerts?.Write(line);
    }

    public IReadOnlyList<IHostSystem> allSystems => systems;

    public void AddSystem(IHostSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IHostSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public void SetInputBackend(IInputBackend? backend) => input.SetBackend(backend);

    public int objectCount => objects.Count;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> allObjects => objects;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        disposed = true;
        for (int si = 0; si < systems.Count; si++) systems[si].OnShutdown();
        prefs.Save();
        log.Dispose();
        folderLock.Dispose();
    }
}
