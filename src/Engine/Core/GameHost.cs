using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Silkreach.Engine.Storage;

namespace Silkreach.Engine;

/// <summary>
/// One running game: its clock, input, log, preferences, scenes, objects and subsystems, and the
/// frame loop that drives them. Every piece of engine state belongs to a host; there is no global.
/// </summary>
public class GameHost : IDisposable
{
    static readonly ConcurrentDictionary<Type, BehaviourKinds> kindsCache = new();

    readonly List<GameObject> objects = new(256);
    readonly List<Behaviour> fixedList = new(128);
    readonly List<Behaviour> updateList = new(128);
    readonly List<Behaviour> lateList = new(128);
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<EngineObject> destroyQueue = new(32);
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    readonly List<Behaviour> deferredAwake = new(64);
    readonly List<IHostSystem> systems = new();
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
    public RandomSource random { get; }
    public string dataFolder { get; }
    public IRenderer? renderer { get; set; }
    public FileLogSink? fileLog { get; }

    internal CoroutineScheduler coroutines { get; }
    internal InvokeScheduler invokes { get; }

    /// <summary>Exceptions caught from game code since start (each is also logged).</summary>
    public int exceptionCount { get; private set; }

    public GameHost(HostOptions options)
    {
        this.options = options;
        dataFolder = Path.GetFullPath(options.dataFolder);
        Directory.CreateDirectory(dataFolder);
        foreach (var sink in options.logSinks) log.AddSink(sink);
        if (options.logToFile)
        {
            fileLog = new FileLogSink(Path.Combine(dataFolder, "silkreach.log"));
            log.AddSink(fileLog);
        }
        random = new RandomSource(options.seed);
        screen.SetSize(options.screenWidth, options.screenHeight);
        input.SetBackend(options.input);
        coroutines = new CoroutineScheduler(this);
        invokes = new InvokeScheduler(this);
        scenes = new SceneManager(this);
        prefs = new Prefs(dataFolder, log);
        if (fileLog?.failure is { } why) log.Write($"<ENGINE> The log file could not be opened: {why}");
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

    // ---- frame loop ----

    /// <summary>Runs one frame that took frameTime seconds of real time.</summary>
    public void Frame(float frameTime)
    {
        if (!(frameTime >= 0f)) frameTime = 0f;
        time.frameCount++;
        time.unscaledDeltaTime = frameTime;
        time.unscaledTimeD += frameTime;
        time.realtimeD += frameTime;
        float scaled = MathF.Min(frameTime, time.maximumDeltaTime) * time.timeScale;
        time.frameDeltaTime = scaled;
        time.timeD += scaled;

        // 1. input
        input.Poll();
        for (int si = 0; si < systems.Count; si++) systems[si].OnInputRead();

        // 2. Start
        RunStarts();

        // 3. fixed steps
        double fixedDt = time.fixedDeltaTime;
        accumulator += scaled;
        while (accumulator + 1e-9 >= fixedDt && fixedDt > 0)
        {
            accumulator -= fixedDt;
            time.inFixedStep = true;
            time.fixedTimeD += fixedDt;
            time.fixedStepCount++;
            RunPhase(fixedList, BehaviourKinds.FixedUpdate);
            for (int si = 0; si < systems.Count; si++) systems[si].OnFixedStep((float)fixedDt);
            coroutines.RunFixedPhase();
            time.inFixedStep = false;
        }
        if (accumulator < 0) accumulator = 0;

        // 4. Update, sequences, delayed calls
        RunPhase(updateList, BehaviourKinds.Update);
        coroutines.RunFramePhase();
        invokes.Run();
        RunDelayedDestroys();

        // 5. animation
        for (int si = 0; si < systems.Count; si++) systems[si].OnAnimate(scaled);

        // 6. LateUpdate
        RunPhase(lateList, BehaviourKinds.LateUpdate);
        for (int si = 0; si < systems.Count; si++) systems[si].OnLateFrame();

        // 7. render
        renderer?.Render(this);

        // 8. end of frame
        coroutines.RunEndOfFramePhase();
        ProcessDestroyQueue();
        scenes.ApplyPendingLoad();
        for (int si = 0; si < systems.Count; si++) systems[si].OnEndOfFrame();
        if (listsNeedSweep) Sweep();
        prefs.Save();
        fileLog?.Flush();
    }

    void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.pendingStart = false;
            if (b.started || b.destroyed || !b.enabledState) continue;
            b.started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                ReportException(e, $"{b.GetType().Name}.Start on '{b.name}'");
            }
        }
        pendingStart.Clear();
    }

    void RunPhase(List<Behaviour> list, BehaviourKinds kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || !b.enabledState || b.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case BehaviourKinds.FixedUpdate: b.FixedUpdate(); break;
                    case BehaviourKinds.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{b.GetType().Name}.{kind} on '{b.name}'");
            }
        }
    }

    /// <summary>Logs an exception from game code; rethrows it when the host was asked to (tests).</summary>
    public void ReportException(Exception e, string where)
    {
        exceptionCount++;
        log.Write($"<ENGINE> Exception in {where}: {e}");
        if (options.rethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    // ---- objects and lifecycle ----

    internal void Register(GameObject go)
    {
        go.creationIndex = nextCreationIndex++;
        go.activeInHierarchyValue = go.activeSelf;
        go.registered = true;
        objects.Add(go);
    }

    /// <summary>While a scope is open, Awake and OnEnable wait until the whole tree exists.</summary>
    public IDisposable BuildScope()
    {
        buildDepth++;
        return new BuildScopeHandle(this);
    }

    sealed class BuildScopeHandle(GameHost host) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            host.EndBuild();
        }
    }

    void EndBuild()
    {
        if (--buildDepth > 0) return;
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            var b = deferredAwake[i];
            if (!b.destroyed && !b.awoken && b.gameObject.activeInHierarchy) Awaken(b);
        }
        deferredAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.kinds = kindsCache.GetOrAdd(b.GetType(), FindKinds);
        if (buildDepth > 0) deferredAwake.Add(b);
        else if (b.gameObject.activeInHierarchy) Awaken(b);
    }

    static BehaviourKinds FindKinds(Type t)
    {
        var k = BehaviourKinds.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) k |= BehaviourKinds.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.Update))) k |= BehaviourKinds.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) k |= BehaviourKinds.LateUpdate;
        return k;
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    void Awaken(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        if ((b.kinds & BehaviourKinds.FixedUpdate) != 0) fixedList.Add(b);
        if ((b.kinds & BehaviourKinds.Update) != 0) updateList.Add(b);
        if ((b.kinds & BehaviourKinds.LateUpdate) != 0) lateList.Add(b);
        try
        {
            b.Awake();
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.Awake on '{b.name}'");
        }
        if (!b.destroyed && b.enabled && b.gameObject.activeInHierarchy && !b.enabledState) Enable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledState = true;
        try
        {
            b.OnEnable();
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.OnEnable on '{b.name}'");
        }
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStart.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        b.enabledState = false;
        try
        {
            b.OnDisable();
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.OnDisable on '{b.name}'");
        }
    }

    internal void RefreshEnabledState(Behaviour b)
    {
        bool want = b.enabled && b.gameObject.activeInHierarchy && !b.destroyed;
        if (want && !b.enabledState) Enable(b);
        else if (!want && b.enabledState) Disable(b);
    }

    internal void RefreshHierarchyActivity(GameObject go) => RefreshActivity(go.transform);

    internal void OnParentChanged(GameObject go) => RefreshActivity(go.transform);

    void RefreshActivity(Transform t)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        bool parentActive = t.parent is null || t.parent.gameObject.activeInHierarchyValue;
        bool now = go.activeSelf && parentActive;
        if (now != go.activeInHierarchyValue)
        {
            go.activeInHierarchyValue = now;
            if (buildDepth == 0)
            {
                var comps = go.componentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b || b.destroyed) continue;
                    if (now && !b.awoken) Awaken(b);
                    else if (b.awoken) RefreshEnabledState(b);
                    if (go.activeInHierarchyValue != now) return; // a callback changed it again
                }
                if (!now) coroutines.StopAllOn(go);
            }
        }
        for (int i = 0; i < t.children.Count; i++) RefreshActivity(t.children[i]);
    }

    internal void NotifyLayerChanged(GameObject go)
    {
        for (int si = 0; si < systems.Count; si++) systems[si].OnLayerChanged(go);
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        using (BuildScope())
        {
            root = template.Build(this);
            if (parent is not null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        GameObject root;
        using (BuildScope())
        {
            root = template.Build(this);
            if (parent is not null) root.transform.SetParent(parent, false);
        }
        return root;
    }

    /// <summary>Marks an object or component for destruction at the end of the frame (or after delay seconds).</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, time.timeD + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once; for tools and tests, not for game code inside callbacks.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is GameObject go) DestroyObjectNow(go);
        else if (obj is Component c) DestroyComponentNow(c);
        listsNeedSweep = true;
    }

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (obj, at) = delayedDestroys[i];
            if (time.timeD < at && !obj.destroyed) continue;
            Destroy(obj);
            delayedDestroys.RemoveAt(i--);
        }
    }

    void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        // Destroy callbacks may queue more destroys; they are handled in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.destroyed) continue;
            if (obj is GameObject go) DestroyObjectNow(go);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        destroyQueue.Clear();
        listsNeedSweep = true;
    }

    void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        go.transform.parent?.children.Remove(go.transform);
        DestroyTree(go.transform);
    }

    void DestroyTree(Transform t)
    {
        var go = t.gameObject;
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++) EndComponent(comps[i]);
        coroutines.StopAllOn(go);
        go.destroyed = true;
        go.activeInHierarchyValue = false;
        for (int i = 0; i < t.children.Count; i++) DestroyTree(t.children[i]);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        EndComponent(c);
        c.gameObject.RemoveComponentEntry(c);
        if (c is Behaviour b) coroutines.StopAll(b);
    }

    void EndComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledState) Disable(b);
            if (b.awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    ReportException(e, $"{b.GetType().Name}.OnDestroy on '{b.name}'");
                }
            }
        }
        c.destroyed = true;
        c.OnRemoved();
    }

    void Sweep()
    {
        listsNeedSweep = false;
        objects.RemoveAll(static o => o.destroyed);
        fixedList.RemoveAll(static b => b.destroyed);
        updateList.RemoveAll(static b => b.destroyed);
        lateList.RemoveAll(static b => b.destroyed);
        pendingStart.RemoveAll(static b => b.destroyed);
        coroutines.Sweep();
    }

    /// <summary>Keeps an object (and its hierarchy) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.transform.root.gameObject.survivesSceneLoads = true;

    internal void UnloadSceneObjects()
    {
        var doomed = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && go.transform.parent is null && !go.survivesSceneLoads) doomed.Add(go);
        foreach (var go in doomed) DestroyObjectNow(go);
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        Sweep();
    }

    internal void NotifySceneStarting(Scene scene)
    {
        for (int si = 0; si < systems.Count; si++) systems[si].OnSceneStarting(scene);
    }

    // ---- find ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.componentList)
                if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    // ---- shutdown ----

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
    }
}
