/*
 * Checks which thread raises advertising notifications and which one handles them. One test drives
 * GoogleAdMob through ManualNetwork, raising notifications from a helper thread and comparing the
 * state before and after the next frame. The other two use AdScene with the local network, which
 * raises notifications on a thread of its own. The last blocks that thread to show that frames
 * still end and that the held-back notifications are handled once it is free.
 */
using Silkreach.Engine;
using Silkreach.Game.Services;

namespace Silkreach.Game.Tests.Services;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, so classes sharing
/// this collection name take turns.
/// </summary>
[Collection(GameStateCollection.Name)]
public class AdThreadingTests
{
    /// <summary>A network whose adverts a test drives by hand, raising their notifications from any thread.</summary>
    sealed class ManualNetwork : IAdNetwork
    {
        /// <summary>
        /// Filled by Create in creation order, which lets a test reach the units that GoogleAdMob
        /// asked for.
        /// </summary>
        public readonly List<ManualUnit> units = new();
        /// <summary>
        /// Null until Initialize is called. The callback is kept instead of run, so a test decides
        /// when initialisation completes and on which thread.
        /// </summary>
        public Action? initialised;
        public event Action<AppState>? appStateChanged;

        public void SetAppPauseOnBackground(bool pause) { }

        public void SetChildDirectedTreatment(bool? childDirected) { }

        public void Initialize(Action onComplete) => initialised = onComplete;

        public IAdUnit Create(AdKind kind, string unitId)
        {
            var unit = new ManualUnit(kind, unitId);
            units.Add(unit);
            return unit;
        }

        public void OpenAdInspector(Action<string?> closed) => closed(null);

        public void RaiseAppState(AppState state) => appStateChanged?.Invoke(state);
    }

    sealed class ManualUnit(AdKind kind, string unitId) : IAdUnit
    {
        public AdKind kind { get; } = kind;
        public string unitId { get; } = unitId;
        public bool isLoaded { get; set; }
        public event Action? loaded;
        public event Action<string>? failedToLoad;
        public event Action? opening;
        public event Action<string>? failedToShow;
        public event Action? closed;
        public event Action? impression;
        public event Action<AdValue>? paid;
        public event Action<double>? rewardEarned;

        /// <summary>
        /// The flag is set before the event is raised, so a handler that reads isLoaded already
        /// sees true.
        /// </summary>
        public void RaiseLoaded()
        {
            isLoaded = true;
            loaded?.Invoke();
        }

        public void RaiseReward(double amount) => rewardEarned?.Invoke(amount);

        public void Load() { }

        public void Show() { }

        public void Destroy() { }

        public void Unused()
        {
            failedToLoad?.Invoke("");
            opening?.Invoke();
            failedToShow?.Invoke("");
            closed?.Invoke();
            impression?.Invoke();
            paid?.Invoke(default);
        }
    }

    /// <summary>
    /// Returns only when the action has ended, so the checks that follow see all its effects. The
    /// action must not throw, because an unhandled exception on a plain thread ends the process.
    /// </summary>
    static void OnAnotherThread(Action action)
    {
        var t = new Thread(() => action());
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void NotificationsFromAnotherThreadAreHandledOnTheMainThreadInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var network = new ManualNetwork();
        host.AddSystem(network);
        var ads = new GameObject(host, "GoogleAdMob").AddComponent<GoogleAdMob>();
        ads.rewardedAndroid = "unit";
        int mainThread = Environment.CurrentManagedThreadId;
        var seenOn = new List<int>();
        // Both handlers record the thread they run on, so one load and one reward should leave two
        // entries.
        ads.OnAdLoadedEvent += () => seenOn.Add(Environment.CurrentManagedThreadId);
        ads.OnUserEarnedRewardEvent += () => seenOn.Add(Environment.CurrentManagedThreadId);
        // By the end of the first frame the component has called Initialize, which gives the test
        // its callback.
        host.Step(1);
        Assert.NotNull(network.initialised);

        OnAnotherThread(network.initialised!);
        Assert.True(host.LogContains("<<ADMOB>> Initialization complete."));
        // The completion line is logged as soon as the callback runs, but the units are created
        // only in the next frame.
        Assert.Empty(network.units);
        host.Step(1);
        var rewarded = Assert.Single(network.units, u => u.kind == AdKind.rewarded);

        // Both notifications are raised between two frames. Until the next Step the flag stays
        // false and no handler has run.
        OnAnotherThread(() =>
        {
            rewarded.RaiseLoaded();
            rewarded.RaiseReward(1);
        });
        Assert.False(ads.rewardedAvailable);
        Assert.Empty(seenOn);
        host.Step(1);
        Assert.True(ads.rewardedAvailable);
        Assert.Equal([mainThread, mainThread], seenOn);
        Assert.True(host.LogContains("<<ADMOB>>User earned Reward ad reward: 1"));
    }

    [Fact]
    public void TheLocalNetworkRaisesItsNotificationsOnItsOwnThread()
    {
        using var scene = new AdScene();
        int mainThread = Environment.CurrentManagedThreadId;
        scene.Start();
        Assert.True(scene.ads.rewardedAvailable);
        // No running thread has the id -1, so ruling it out keeps the next check from passing when
        // no thread was recorded.
        Assert.NotEqual(-1, scene.network.notificationThreadId);
        Assert.NotEqual(mainThread, scene.network.notificationThreadId);
    }

    [Fact]
    public void AFrameWithAStalledNotificationThreadStillEndsAndTheStalledNotificationsArriveLater()
    {
        using var scene = new AdScene();
        scene.Start();
        var network = scene.network;
        // Starts closed. The handler below waits on it for up to 30 seconds, longer than the 20
        // seconds allowed for the frames, so the frames cannot pass merely because the wait ran
        // out.
        using var stall = new ManualResetEventSlim(false);
        int loadedBefore = scene.CountLines("<<ADMOB>>Interstitial ad loaded.");
        // Created on the network directly, so the advertising object does not know this unit and
        // its own adverts are left alone.
        var stuck = network.Create(AdKind.rewarded, "test-stuck");
        stuck.loaded += () => stall.Wait(TimeSpan.FromSeconds(30));
        try
        {
            stuck.Load();
            // Stepped off the test thread so that a wait without a bound fails here instead of hanging the run.
            Exception? failure = null;
            var frames = new Thread(() =>
            {
                try
                {
                    // With loadSeconds at 0.5 this steps 0.6 s, enough for the stuck unit to load
                    // and block the notification thread before the interstitial is requested.
                    scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
                    scene.ads.RequestAndLoadInterstitialAd();
                    scene.run.StepSeconds(scene.settings.loadSeconds + 0.5f);
                }
                catch (Exception e)
                {
                    failure = e;
                }
            });
            frames.Start();
            Assert.True(frames.Join(TimeSpan.FromSeconds(20)), "the frames did not end while the notification thread was stalled");
            Assert.Null(failure);
            // Only the first frame waited: later ones do not wait on a thread still behind.
            Assert.Equal(1, network.framesWaitedOut);
            Assert.True(network.batchesPending > 0);
            Assert.Single(scene.host.logLines, l => l.StartsWith("<ADNET> Notifications took over 50 ms", StringComparison.Ordinal));
            // The interstitial's load time has passed, but its notification is still queued behind
            // the blocked one, so no new line is logged.
            Assert.Equal(loadedBefore, scene.CountLines("<<ADMOB>>Interstitial ad loaded."));
        }
        finally
        {
            // Done in finally so that a failed check also frees the notification thread before the
            // scene and the event are disposed.
            stall.Set();
        }
        // An empty queue means the thread has delivered everything; the frame after it lets the
        // advertising object handle it on the stepping thread.
        Assert.True(SpinWait.SpinUntil(() => network.batchesPending == 0, TimeSpan.FromSeconds(10)));
        scene.run.Step(1);
        Assert.Equal(loadedBefore + 1, scene.CountLines("<<ADMOB>>Interstitial ad loaded."));
        // Another load gives the freed thread something new to deliver. The recovery is then in
        // the log and the count of waited-out frames is still 1.
        scene.ads.RequestAndLoadRewardedAd();
        scene.run.StepSeconds(scene.settings.loadSeconds + 0.1f);
        Assert.True(scene.host.LogContains("<ADNET> Notifications are on time again"));
        Assert.Equal(1, network.framesWaitedOut);
        Assert.Equal(0, scene.host.exceptionCount);
    }
}
