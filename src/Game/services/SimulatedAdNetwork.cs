using System.Collections.Concurrent;
using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// The advertising network used on this machine: no advert leaves it. Loads take the settings'
/// time on the host's clock and fail at its rate; full-screen adverts are placeholder sponsor cards
/// over the game. Every notification is raised on the network's own thread, as a real network
/// would, and each frame's batch is handed over before the frame ends so runs stay reproducible.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IDisposable
{
    readonly GameHost host;
    readonly RandomSource random;
    readonly List<(double due, Action action)> timers = new();
    readonly List<Action> outgoing = new();
    readonly BlockingCollection<Action> work = new(new ConcurrentQueue<Action>());
    readonly object batchGate = new();
    long batchesSent;
    long batchesDone;
    bool late;
    readonly List<SimulatedAdUnit> units = new();
    Thread? worker;
    bool initialised;
    bool initialising;
    bool focused = true;
    bool closed;

    public AdSettings settings { get; }
    /// <summary>Builds the card a full-screen advert shows; without it adverts fail to show.</summary>
    public Func<GameHost, AdKind, SponsorCard>? cardFactory;
    /// <summary>Builds the banner's strip; without it a loaded banner stays invisible.</summary>
    public Func<GameHost, GameObject>? bannerFactory;
    /// <summary>The full-screen card on screen, if any.</summary>
    public SponsorCard? currentCard { get; private set; }
    /// <summary>The thread notifications are raised on (for tests and diagnostics).</summary>
    public int notificationThreadId { get; private set; } = -1;
    public bool pauseOnBackground { get; private set; }
    public bool? childDirected { get; private set; }
    /// <summary>
    /// Longest a frame waits for its notifications to be handed over; a worker slower than this
    /// (a stalled listener) is not waited for again until it has caught up.
    /// </summary>
    public TimeSpan batchWait { get; set; } = TimeSpan.FromMilliseconds(50);
    /// <summary>Frames that waited the whole of batchWait for their notifications.</summary>
    public int framesWaitedOut { get; private set; }
    /// <summary>Batches handed to the network's thread and not yet delivered.</summary>
    public long batchesPending
    {
        get
        {
            lock (batchGate) return batchesSent - batchesDone;
        }
    }

    public event Action<AppState>? appStateChanged;

    public SimulatedAdNetwork(GameHost host, AdSettings settings)
    {
        this.host = host;
        this.settings = settings;
        random = new RandomSource(settings.seed);
    }

    double now => host.time.realtimeSinceStartup;

    public void SetAppPauseOnBackground(bool pause) => pauseOnBackground = pause;

    public void SetChildDirectedTreatment(bool? value) => childDirected = value;

    public void Initialize(Action onComplete)
    {
        if (initialised || initialising)
        {
            Raise(onComplete);
            return;
        }
        initialising = true;
        After(settings.initSeconds, () =>
        {
            initialised = true;
            initialising = false;
            Raise(onComplete);
        });
    }

    public IAdUnit Create(AdKind kind, string unitId)
    {
        var unit = new SimulatedAdUnit(this, kind, unitId);
        units.Add(unit);
        return unit;
    }

    public void OpenAdInspector(Action<string?> closed)
    {
        host.log.Write($"<ADNET> Ad inspector: {units.Count(u => u.isLoaded)} adverts loaded, card {(currentCard is null ? "none" : currentCard.kind.ToString())}");
        Raise(() => closed(initialised ? null : "The network is not initialised."));
    }

    public void OnInputRead()
    {
        bool now = host.screen.focused;
        if (now == focused) return;
        focused = now;
        RaiseAppState(now ? AppState.Foreground : AppState.Background);
    }

    // Its own method: a lambda capturing a local of OnInputRead would be allocated on every frame's call.
    void RaiseAppState(AppState state) => Raise(() => appStateChanged?.Invoke(state));

    public void OnEndOfFrame()
    {
        for (int i = 0; i < timers.Count;)
        {
            if (timers[i].due > now)
            {
                i++;
                continue;
            }
            var action = timers[i].action;
            timers.RemoveAt(i);
            action();
        }
        Flush();
    }

    public void OnShutdown()
    {
        if (closed) return;
        closed = true;
        work.CompleteAdding();
        worker?.Join(TimeSpan.FromSeconds(2));
    }

    public void Dispose()
    {
        OnShutdown();
        if (worker is null || !worker.IsAlive) work.Dispose();
    }

    /// <summary>Queues a notification for the network's thread; it goes out at the end of this frame.</summary>
    internal void Raise(Action notification) => outgoing.Add(notification);

    internal void After(float seconds, Action action) => timers.Add((now + seconds, action));

    internal void Forget(SimulatedAdUnit unit) => units.Remove(unit);

    /// <summary>Whether a load of this unit fails, and why; draws from the network's own random source.</summary>
    internal string? LoadFailure(SimulatedAdUnit unit)
    {
        if (!initialised) return "The network is not initialised.";
        if (string.IsNullOrWhiteSpace(unit.unitId)) return "Ad unit identifier is empty.";
        if (settings.failRate > 0f && random.value < settings.failRate) return "No fill: the local network had no advert to give.";
        return null;
    }

    /// <summary>Puts a full-screen card up for the unit; returns why not, or null.</summary>
    internal string? OpenCard(SimulatedAdUnit unit)
    {
        if (currentCard is not null) return "Another advert is on screen.";
        if (cardFactory is null) return "No screen to show the advert on.";
        var card = cardFactory(host, unit.kind);
        card.kind = unit.kind;
        card.countdownSeconds = settings.CountdownFor(unit.kind);
        card.onFinished = () => unit.CardFinished(card);
        card.onClosed = _ =>
        {
            if (currentCard == card) currentCard = null;
            unit.CardClosed();
        };
        currentCard = card;
        unit.card = card;
        card.Open();
        return null;
    }

    internal void CloseCard(SponsorCard card)
    {
        if (currentCard == card) currentCard = null;
        card.onClosed = null;
        card.Close();
    }

    internal GameObject? MakeBanner() => bannerFactory?.Invoke(host);

    void Flush()
    {
        if (outgoing.Count == 0 || closed) return;
        SendBatch();
    }

    // Apart from Flush: the batch's closure would otherwise be made on every call, even with nothing to send.
    void SendBatch()
    {
        worker ??= StartWorker();
        long batch;
        bool behind;
        lock (batchGate)
        {
            batch = ++batchesSent;
            behind = batchesDone < batch - 1;
        }
        foreach (var n in outgoing) work.Add(n);
        outgoing.Clear();
        work.Add(() =>
        {
            lock (batchGate)
            {
                batchesDone = batch;
                Monitor.PulseAll(batchGate);
            }
        });
        // Still busy with an earlier frame's batch: waiting again would only add to the stall.
        if (behind) return;
        var deadline = Environment.TickCount64 + (long)batchWait.TotalMilliseconds;
        lock (batchGate)
        {
            while (batchesDone < batch)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(batchGate, (int)left)) break;
            }
            if (batchesDone >= batch)
            {
                if (late) host.log.Write("<ADNET> Notifications are on time again");
                late = false;
                return;
            }
        }
        framesWaitedOut++;
        if (!late) host.log.Write($"<ADNET> Notifications took over {batchWait.TotalMilliseconds:0} ms; they arrive late");
        late = true;
    }

    Thread StartWorker()
    {
        var t = new Thread(() =>
        {
            notificationThreadId = Environment.CurrentManagedThreadId;
            foreach (var n in work.GetConsumingEnumerable())
            {
                try
                {
                    n();
                }
                catch (Exception e)
                {
                    // A listener's fault must not stop later notifications.
                    host.log.Write($"<ADNET> A notification listener threw: {e}");
                }
            }
        }) { IsBackground = true, Name = "ad network" };
        t.Start();
        return t;
    }
}
