using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Scenes.Interface;
using Silkreach.Game.Services;
using Silkreach.Game.Tests.UI;

namespace Silkreach.Game.Tests.Services;

/// <summary>
/// Map scenes with the real interface, the local advertising network with quick test settings and
/// the run's advertising object, started and with its first adverts loaded.
/// </summary>
sealed class AdScene : IDisposable
{
    public InterfaceScene run { get; }
    public SimulatedAdNetwork network { get; }
    public AdSettings settings { get; }
    public GoogleAdMob ads { get; private set; } = null!;

    public AdScene(int mapScenes = 5, Action<AdSettings>? tune = null, Action<GameHost>? extra = null)
    {
        run = new InterfaceScene(mapScenes, extra: extra);
        settings = new AdSettings
        {
            interstitialAndroid = "test-interstitial", bannerAndroid = "test-banner", rewardedAndroid = "test-rewarded",
            rewardedInterstitial = "test-rewarded-interstitial", appOpen = "test-app-open",
            initSeconds = 0f, loadSeconds = 0.5f, interstitialSeconds = 1f, rewardedSeconds = 2f, appOpenSeconds = 1f,
        };
        tune?.Invoke(settings);
        network = new SimulatedAdNetwork(run.host, settings);
        AdCardTemplate.Connect(network);
        run.host.AddSystem(network);
    }

    public HeadlessHost host => run.host;

    /// <summary>Opens map n, creates the advertising object and waits until its first adverts have had time to load.</summary>
    public void Start(int map = 1)
    {
        run.Open(map);
        ads = AdCardTemplate.BuildService(host, settings, dev: false);
        run.StepSeconds(settings.initSeconds + settings.loadSeconds + 0.1f);
    }

    public SponsorCard? card => network.currentCard;

    /// <summary>Steps until the open card's countdown has run out and the notifications that follow are in.</summary>
    public void WatchToTheEnd()
    {
        Assert.NotNull(card);
        run.StepSeconds(card!.countdownSeconds + 0.1f);
        Assert.True(card.finished);
        run.Step(2);
    }

    public void CloseCard()
    {
        Assert.NotNull(card);
        run.Click(card!.buttonClose!);
        run.Step(2);
    }

    public int CountLines(string line) => host.logLines.Count(l => l == line);

    public void Dispose() => run.Dispose();
}
