/*
 * Each request method creates a unit through IAdNetwork, hooks its notifications and calls Load;
 * the handlers only queue work, which Update runs on the main thread. Start has to come first: it
 * fetches the network and, once that is initialised, asks for the first adverts, while without a
 * network the requests log a status and stop. A rewarded show runs through Show, the earned-reward
 * event, DeliverReward and EndShow, which share rewardListener and showingRewarded. Interstitials
 * are gated by tempo_atual, which a reward also resets. App-open adverts have their own path, from
 * a return to the foreground through ShowAppOpenAd to AppOpenGone.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.UI;

namespace Silkreach.Game.Services;

/// <summary>
/// The game's one advertising object: starts the network once per run, keeps an interstitial and a
/// rewarded advert loaded, spaces interstitials out, turns an earned reward into double coins or a
/// skipped level, and relays the network's notifications as six events. The network may call back
/// on any thread; everything that touches the game goes through the main-thread queue drained each frame.
/// </summary>
public sealed class GoogleAdMob : Behaviour, IRewardedAds, IAdBreaks
{
    public bool unico_start;
    /// <summary>
    /// Seconds of game time counted towards the next interstitial. Update adds to it,
    /// ShowInterstitialAd sets it to 0 and a delivered reward sets it to 5.
    /// </summary>
    public float tempo_atual;
    public float tempo_minimo = 90f;
    public string interstitialAndroid = "";
    public string interstitialIos = "";
    public string bannerAndroid = "";
    public string bannerIos = "";
    public string rewardedAndroid = "";
    public string rewardedIos = "";
    /// <summary>
    /// Outcome of the last rewarded load to finish: set by a success and cleared by a failure, but
    /// not by showing the advert. Use rewardedReady to learn whether one can go on screen now.
    /// </summary>
    bool rewardedAvailableFlag;
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>When the loaded app-open advert expires, on the host's real-time clock.</summary>
    public TimeSpan appOpenExpireTime;
    public IAdUnit? appOpenAd;
    public IAdUnit? bannerView;
    public IAdUnit? interstitialAd;
    public IAdUnit? rewardedAd;
    public IAdUnit? rewardedInterstitialAd;
    public float deltaTime;
    public bool isShowingAppOpenAd;
    /// <summary>
    /// The six events carry no advert kind, so a listener cannot tell which advert raised them.
    /// Rewarded adverts raise all six; interstitials and banners raise loaded, failed to load,
    /// opening and closed; rewarded interstitials and app-open adverts raise none.
    /// </summary>
    public event Action? OnAdLoadedEvent;
    public event Action? OnAdFailedToLoadEvent;
    public event Action? OnAdOpeningEvent;
    public event Action? OnAdFailedToShowEvent;
    public event Action? OnUserEarnedRewardEvent;
    public event Action? OnAdClosedEvent;
    public bool showFpsMeter = true;
    public Label? fpsMeter;
    public Label? statusText;
    /// <summary>Ad unit of the rewarded interstitial, a setting of the build.</summary>
    public string rewardedInterstitialUnit = "";
    /// <summary>Ad unit of the app-open advert, a setting of the build.</summary>
    public string appOpenUnit = "";
    /// <summary>Keep an app-open advert loaded (after start-up and after each one goes), so a return to the game can show it.</summary>
    public bool keepAppOpenLoaded = true;

    /// <summary>
    /// First in, first out, so notifications reach the game in the order they were queued. The
    /// reward path depends on that order.
    /// </summary>
    readonly ConcurrentQueue<Action> mainThread = new();
    /// <summary>
    /// Who gets the reward of the advert now showing; null means the level. It is set by Show,
    /// taken by DeliverReward and dropped by EndShow.
    /// </summary>
    Action? rewardListener;
    /// <summary>The rewarded advert put on screen and not yet closed or failed; a second show waits for it.</summary>
    IAdUnit? showingRewarded;
    /// <summary>The rewarded advert that last opened: spent, it cannot show again.</summary>
    IAdUnit? spentRewarded;
    IAdNetwork? network;
    bool started;

    public bool rewardedAvailable => rewardedAvailableFlag;
    /// <summary>
    /// Stays false while a rewarded advert is on screen, even if its replacement has already
    /// loaded, because Show would refuse the press.
    /// </summary>
    public bool rewardedReady => showingRewarded is null && rewardedAd is { isLoaded: true };
    /// <summary>The current rewarded advert has been shown and nothing has replaced it yet.</summary>
    public bool rewardedSpent => rewardedAd is not null && rewardedAd == spentRewarded;
    /// <summary>This object passed its start-up check and owns the run's network.</summary>
    public bool initialised => started;

    /// <summary>
    /// Real time rather than the summed frame time, so the app-open expiry keeps approaching while
    /// game time is slowed or stopped.
    /// </summary>
    TimeSpan now => TimeSpan.FromSeconds(Time.realtimeSinceStartup);

    protected override void Start()
    {
        // The search stops at this object, so only a live instance listed before it makes it give
        // way. With A and B listed in that order, A meets itself first and carries on, while B
        // meets A and destroys itself.
        foreach (var other in FindObjectsOfType<GoogleAdMob>())
        {
            if (other == this) break;
            if (other.isAlive)
            {
                Log.Write("<<ADMOB>> Destroy ! - unica instancia");
                Destroy(gameObject);
                enabled = false;
                return;
            }
        }
        // Set before the network is looked up, so a run without adverts still counts as
        // initialised and OnDestroy still removes the scene subscription.
        started = true;
        host.DontDestroyOnLoad(gameObject);
        Scenes.sceneLoaded += OnSceneLoaded;
        network = host.GetSystem<IAdNetwork>();
        if (network is null)
        {
            Log.Write("<<ADMOB>> No advertising network in this run; adverts are off");
            return;
        }
        network.SetAppPauseOnBackground(true);
        network.SetChildDirectedTreatment(null);
        // Completion may arrive on any thread, so the first loads are queued rather than made in
        // the callback. They wait for completion because a network may refuse earlier ones, as
        // SimulatedAdNetwork does.
        network.Initialize(() =>
        {
            Log.Write("<<ADMOB>> Initialization complete.");
            RunOnMainThread(() =>
            {
                if (statusText is not null) statusText.text = "Initialization complete.";
                RequestAndLoadInterstitialAd();
                RequestAndLoadRewardedAd();
                if (keepAppOpenLoaded) RequestAndLoadAppOpenAd();
            });
        });
        network.appStateChanged += OnAppStateChanged;
    }

    protected override void Update()
    {
        while (mainThread.TryDequeue(out var action)) action();
        tempo_atual += Time.deltaTime;
        if (fpsMeter is null) return;
        fpsMeter.gameObject.SetActive(showFpsMeter);
        if (!showFpsMeter) return;
        // Moves a tenth of the way towards the latest frame time, so the figure doesn't flicker.
        // From 0.020 s, a frame of 0.030 s gives 0.021 s, shown as 48 fps. It starts at 0, so the
        // first readings are too high until the average catches up.
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (deltaTime > 0f) fpsMeter.text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", 1f / deltaTime);
    }

    protected override void OnDestroy()
    {
        // A duplicate that gave way in Start subscribed to nothing, so it has nothing to undo.
        if (!started) return;
        Scenes.sceneLoaded -= OnSceneLoaded;
        if (network is not null) network.appStateChanged -= OnAppStateChanged;
    }

    /// <summary>Runs an action on the main thread during the next frame; safe to call from any thread.</summary>
    public void RunOnMainThread(Action action) => mainThread.Enqueue(action);

    /// <summary>Logs a status message at once and shows it on the status line from the main thread.</summary>
    public void PrintStatus(string message)
    {
        Log.Write("<<ADMOB>>" + message);
        // The label is touched only from the queue because callers may be on a network thread.
        // When a queued action calls this, the text is set in the same drain, since Update runs
        // until the queue is empty.
        RunOnMainThread(() =>
        {
            if (statusText is not null) statusText.text = message;
        });
    }

    /// <summary>
    /// Replaces rewardedAd at once, before the new advert has loaded, and does not destroy the old
    /// one. The old advert may still be on screen after its reward, and its handlers keep working
    /// because they hold their own ad.
    /// </summary>
    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        if (network is null) return;
        var ad = network.Create(AdKind.rewarded, rewardedAndroid);
        rewardedAd = ad;
        ad.loaded += () => OnMain(() =>
        {
            PrintStatus("Reward ad loaded.");
            rewardedAvailableFlag = true;
            OnAdLoadedEvent?.Invoke();
        });
        ad.failedToLoad += _ => OnMain(() =>
        {
            PrintStatus("Reward ad failed to load.");
            rewardedAvailableFlag = false;
            OnAdFailedToLoadEvent?.Invoke();
        });
        ad.opening += () => OnMain(() =>
        {
            PrintStatus("Reward ad opening.");
            // From here rewardedSpent is true, until a new request puts another unit in
            // rewardedAd.
            spentRewarded = ad;
            OnAdOpeningEvent?.Invoke();
        });
        ad.failedToShow += message => OnMain(() =>
        {
            PrintStatus("Reward ad failed to show with error: " + message);
            EndShow(ad);
            OnAdFailedToShowEvent?.Invoke();
        });
        ad.closed += () => OnMain(() =>
        {
            PrintStatus("Reward ad closed.");
            EndShow(ad);
            OnAdClosedEvent?.Invoke();
        });
        // The reward has to be reported before the close: EndShow drops rewardListener, and a
        // reward arriving after it would go to the level instead of the caller.
        ad.rewardEarned += amount => OnMain(() =>
        {
            PrintStatus("User earned Reward ad reward: " + amount.ToString(CultureInfo.InvariantCulture));
            OnUserEarnedRewardEvent?.Invoke();
        });
        ad.impression += () => OnMain(() => PrintStatus("Reward ad recorded an impression."));
        ad.paid += value => OnMain(() => PrintPaid("Rewarded ad received a paid event.", value));
        ad.Load();
    }

    public void ShowRewardedAd() => Show(null);

    public void ShowRewardedAd(Action onReward)
    {
        // Null is refused here because Show reads a null listener as the level's reward.
        ArgumentNullException.ThrowIfNull(onReward);
        Show(onReward);
    }

    /// <summary>
    /// Shows the rewarded advert; its reward goes to onReward when given, otherwise to the level.
    /// While one is on screen another press is refused, so it cannot take over the first one's reward.
    /// </summary>
    void Show(Action? onReward)
    {
        if (showingRewarded is not null)
        {
            PrintStatus("Rewarded ad is already on screen.");
            return;
        }
        // With no unit at all, the press only starts a load; onReward is not kept, so the player
        // has to press again. A unit that exists but has not loaded goes on to Show, reports a
        // failure to show, and EndShow then frees the slot.
        if (rewardedAd is null)
        {
            PrintStatus("Rewarded ad is not ready yet.");
            RequestAndLoadRewardedAd();
            return;
        }
        rewardListener = onReward;
        showingRewarded = rewardedAd;
        rewardedAd.Show();
    }

    void EndShow(IAdUnit ad)
    {
        // An end reported by any other unit is ignored, so it cannot clear the state of the show
        // in progress.
        if (showingRewarded != ad) return;
        showingRewarded = null;
        rewardListener = null;
    }

    /// <summary>
    /// The listener the scene attaches to the earned-reward event: a caller's own reward (the gift
    /// menu's) when it asked for one, otherwise the level's reward.
    /// </summary>
    public void DeliverReward()
    {
        var listener = rewardListener;
        // Cleared before the call, so one request pays its caller once.
        rewardListener = null;
        if (listener is null)
        {
            EventReceiveReward();
            return;
        }
        Log.Write("<<ADMOB>> Reward to its caller (reset interstitial time)");
        // Counts as five seconds already waited: with the default minimum of 90, the next
        // interstitial needs a little over 85 more seconds.
        tempo_atual = 5f;
        listener();
        RequestAndLoadRewardedAd();
    }

    public void EventReceiveReward()
    {
        Log.Write("<<ADMOB>> EventReceiveReward (reset interstitial time)");
        tempo_atual = 5f;
        var control = FindObjectOfType<ControlSpider>();
        var menu = FindObjectOfType<MenuSpider>();
        // In dead mode the reward skips the level; in any other mode, or with no ControlSpider
        // found, it doubles the coins. Both need a MenuSpider; without one nothing is paid, but
        // the next advert is still requested.
        if (control is not null && control.mode == ControlSpider.Mode.dead)
        {
            if (menu is not null)
            {
                Log.Write("<<ADMOB>> Reward - SKIP LEVEL");
                menu.ButtonNextMap();
            }
        }
        else if (menu is not null)
        {
            Log.Write("<<ADMOB>> Reward - DOUBLE COINS");
            menu.ReceiveRewardDouble();
        }
        RequestAndLoadRewardedAd();
    }

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        // The previous interstitial goes first, even when there is no network to supply another,
        // so at most one is held.
        DestroyInterstitialAd();
        if (network is null) return;
        var ad = network.Create(AdKind.interstitial, interstitialAndroid);
        interstitialAd = ad;
        ad.loaded += () => OnMain(() =>
        {
            PrintStatus("Interstitial ad loaded.");
            OnAdLoadedEvent?.Invoke();
        });
        ad.failedToLoad += message => OnMain(() =>
        {
            PrintStatus("Interstitial ad failed to load with error: " + message);
            OnAdFailedToLoadEvent?.Invoke();
        });
        ad.opening += () => OnMain(() =>
        {
            PrintStatus("Interstitial ad opening.");
            OnAdOpeningEvent?.Invoke();
        });
        ad.closed += () => OnMain(() =>
        {
            PrintStatus("Interstitial ad closed.");
            OnAdClosedEvent?.Invoke();
        });
        ad.impression += () => OnMain(() => PrintStatus("Interstitial ad recorded an impression."));
        ad.failedToShow += _ => OnMain(() => PrintStatus("Interstitial ad failed to show."));
        ad.paid += value => OnMain(() => PrintPaid("Interstitial ad received a paid event.", value));
        ad.Load();
    }

    public void ShowInterstitialAd()
    {
        // The comparison is strict: at exactly 90 seconds the default minimum still refuses. As
        // the clock starts at 0, the first interstitial also has to wait out the full minimum.
        if (!(tempo_atual > tempo_minimo))
        {
            Log.Write("<<ADMOB>> NO SHOW - min. time: " + tempo_minimo.ToString(CultureInfo.InvariantCulture) +
                " current: " + tempo_atual.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Restarted even when no advert is ready, so the one requested below waits another full
        // minimum before it can be shown.
        tempo_atual = 0f;
        if (interstitialAd is { isLoaded: true })
        {
            interstitialAd.Show();
            return;
        }
        PrintStatus("Interstitial ad is not ready yet.");
        RequestAndLoadInterstitialAd();
    }

    /// <summary>A fresh interstitial after one closes.</summary>
    public void EventAdClosed() => RequestAndLoadInterstitialAd();

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        DestroyBannerAd();
        if (network is null) return;
        var ad = network.Create(AdKind.banner, bannerAndroid);
        bannerView = ad;
        ad.loaded += () => OnMain(() =>
        {
            PrintStatus("Banner ad loaded.");
            OnAdLoadedEvent?.Invoke();
        });
        ad.failedToLoad += message => OnMain(() =>
        {
            PrintStatus("Banner ad failed to load with error: " + message);
            OnAdFailedToLoadEvent?.Invoke();
        });
        ad.opening += () => OnMain(() =>
        {
            PrintStatus("Banner ad opening.");
            OnAdOpeningEvent?.Invoke();
        });
        ad.closed += () => OnMain(() =>
        {
            PrintStatus("Banner ad closed.");
            OnAdClosedEvent?.Invoke();
        });
        ad.paid += value => OnMain(() => PrintPaid("Banner ad received a paid event.", value));
        ad.Load();
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    /// <summary>
    /// The field is filled only once the load succeeds, so for ShowRewardedInterstitialAd a
    /// non-null value means an advert that loaded. The show handlers are attached at that point
    /// too.
    /// </summary>
    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus("Requesting Rewarded Interstitial ad.");
        if (network is null) return;
        var ad = network.Create(AdKind.rewardedInterstitial, rewardedInterstitialUnit);
        ad.failedToLoad += message => OnMain(() => PrintStatus("Rewarded Interstitial ad load failed with error: " + message));
        ad.loaded += () => OnMain(() =>
        {
            rewardedInterstitialAd = ad;
            PrintStatus("Rewarded Interstitial ad loaded.");
            ad.opening += () => OnMain(() => PrintStatus("Rewarded Interstitial ad presented."));
            ad.closed += () => OnMain(() =>
            {
                PrintStatus("Rewarded Interstitial ad dismissed.");
                // Cleared only if it is still this unit; a newer one that loaded in the meantime
                // is kept.
                if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
            });
            ad.failedToShow += m => OnMain(() =>
            {
                PrintStatus("Rewarded Interstitial ad failed to present with error: " + m);
                if (rewardedInterstitialAd == ad) rewardedInterstitialAd = null;
            });
            ad.paid += value => OnMain(() => PrintPaid("Rewarded Interstitial ad received a paid event.", value));
            ad.impression += () => OnMain(() => PrintStatus("Rewarded Interstitial ad recorded an impression."));
            ad.rewardEarned += amount => OnMain(() =>
                PrintStatus("Rewarded Interstitial ad Rewarded : " + amount.ToString(CultureInfo.InvariantCulture)));
        });
        ad.Load();
    }

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null)
        {
            PrintStatus("Rewarded Interstitial ad is not ready yet.");
            return;
        }
        rewardedInterstitialAd.Show();
    }

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (network is null) return;
        var ad = network.Create(AdKind.appOpen, appOpenUnit);
        ad.loaded += () => OnMain(() => OnAppOpenAdLoad(ad, null));
        ad.failedToLoad += message => OnMain(() => OnAppOpenAdLoad(null, message));
        ad.Load();
    }

    /// <summary>The app-open load's completion: the advert, or the error's text.</summary>
    public void OnAppOpenAdLoad(IAdUnit? ad, string? error)
    {
        if (error is not null || ad is null)
        {
            PrintStatus("App Open ad failed to load with error: " + error);
            return;
        }
        PrintStatus("App Open ad loaded. Please background the app and return.");
        appOpenAd = ad;
        // An advert that loads at 100 s of real time expires at 14,500 s, four hours being 14,400
        // s. A failed load returns earlier and leaves any advert already held, with its expiry, as
        // it was.
        appOpenExpireTime = now + APPOPEN_TIMEOUT;
    }

    public bool IsAppOpenAdAvailable => !isShowingAppOpenAd && appOpenAd is not null && now < appOpenExpireTime;

    /// <summary>The network's app-state notification; may arrive on any thread.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Write("App State is " + state);
        // Availability is checked when the queued action runs, not when the notification arrives,
        // so it is read on the main thread.
        RunOnMainThread(() =>
        {
            if (state == AppState.Foreground) ShowAppOpenAd();
        });
    }

    public void ShowAppOpenAd()
    {
        if (!IsAppOpenAdAvailable) return;
        var ad = appOpenAd!;
        ad.closed += () => OnMain(() =>
        {
            PrintStatus("App Open ad dismissed.");
            AppOpenGone(ad);
        });
        ad.failedToShow += message => OnMain(() =>
        {
            PrintStatus("App Open ad failed to present with error: " + message);
            AppOpenGone(ad);
        });
        ad.opening += () => OnMain(() => PrintStatus("App Open ad opened."));
        ad.impression += () => OnMain(() => PrintStatus("App Open ad recorded an impression."));
        ad.paid += value => OnMain(() => PrintPaid("App Open ad received a paid event.", value));
        // Set before Show so that a second return to the foreground is refused. This also keeps
        // the handlers above from being attached twice to one unit, as AppOpenGone drops the unit
        // before showing is allowed again.
        isShowingAppOpenAd = true;
        ad.Show();
    }

    public void OpenAdInspector()
    {
        PrintStatus("Open ad Inspector.");
        network?.OpenAdInspector(error =>
        {
            // No OnMain is needed here, because PrintStatus queues its own label update.
            if (error is not null) PrintStatus("ad Inspector failed to open with error: " + error);
            else PrintStatus("Ad Inspector opened successfully.");
        });
    }

    public void AdBreakBetweenMaps() => ShowInterstitialAd();

    public void BannerUnderPanel()
    {
        // A banner already held is kept, whether it has loaded or not; DestroyBannerAd, also run
        // on each scene load, makes room for a new request.
        if (bannerView is null) RequestBannerAd();
    }

    /// <summary>The paid-event line of every kind, in its fixed format.</summary>
    public static string PaidText(string kindText, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", kindText, value.currencyCode, value.value);

    void PrintPaid(string kindText, AdValue value) => PrintStatus(PaidText(kindText, value));

    /// <summary>
    /// Shared end of an app-open show, whether it closed or failed to appear. The flag is lowered
    /// first, then the unit is destroyed and forgotten, and a replacement is requested if
    /// keepAppOpenLoaded is set.
    /// </summary>
    void AppOpenGone(IAdUnit ad)
    {
        isShowingAppOpenAd = false;
        ad.Destroy();
        if (appOpenAd == ad) appOpenAd = null;
        if (keepAppOpenLoaded) RequestAndLoadAppOpenAd();
    }

    // The banner belongs to the panel it was asked for; a new scene has none.
    void OnSceneLoaded(Scene scene) => DestroyBannerAd();

    void OnMain(Action action) => RunOnMainThread(action);
}
