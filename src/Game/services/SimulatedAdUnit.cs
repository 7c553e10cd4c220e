/*
 * Plays the life of one advert against the local network: a timed load, a show, and teardown. Load
 * waits on the network's timer, then sets the loaded flag that Show checks before it asks the
 * network to open a card. The card reports back through CardFinished and CardClosed. Events go out
 * through network.Raise, and Destroy ends the unit for good.
 */
using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>One advert of the local network: loads after a delay, shows as a sponsor card or a banner strip.</summary>
public sealed class SimulatedAdUnit : IAdUnit
{
    readonly SimulatedAdNetwork network;
    volatile bool loadedFlag;
    int generation;
    bool destroyed;
    bool loading;
    GameObject? bannerStrip;

    internal SponsorCard? card;

    public AdKind kind { get; }
    public string unitId { get; }
    public bool isLoaded => loadedFlag;
    /// <summary>The banner's strip while it is on screen.</summary>
    public GameObject? banner => bannerStrip;

    public event Action? loaded;
    public event Action<string>? failedToLoad;
    public event Action? opening;
    public event Action<string>? failedToShow;
    public event Action? closed;
    public event Action? impression;
    public event Action<AdValue>? paid;
    public event Action<double>? rewardEarned;

    internal SimulatedAdUnit(SimulatedAdNetwork network, AdKind kind, string unitId)
    {
        this.network = network;
        this.kind = kind;
        this.unitId = unitId ?? "";
    }

    public void Load()
    {
        if (destroyed || loading) return;
        loading = true;
        int mine = ++generation;
        network.After(network.settings.loadSeconds, () =>
        {
            if (destroyed || mine != generation) return;
            // Cleared before the outcome is known, so a failed load can be tried again.
            loading = false;
            string? failure = network.LoadFailure(this);
            if (failure is not null)
            {
                network.Raise(() => failedToLoad?.Invoke(failure));
                return;
            }
            loadedFlag = true;
            if (kind == AdKind.banner) ShowBanner();
            network.Raise(() => loaded?.Invoke());
        });
    }

    public void Show()
    {
        if (destroyed) return;
        if (kind == AdKind.banner)
        {
            // A banner keeps its loaded flag after showing, unlike a card, so Show can be called
            // repeatedly.
            if (loadedFlag) ShowBanner();
            return;
        }
        // OpenCard returns null on success, otherwise the reason, which goes to failedToShow and
        // leaves the advert loaded for another try.
        string? why = loadedFlag ? network.OpenCard(this) : "The advert has not loaded yet.";
        if (why is not null)
        {
            network.Raise(() => failedToShow?.Invoke(why));
            return;
        }
        // A shown advert is spent: it must be loaded again to show again.
        loadedFlag = false;
        var value = new AdValue(network.settings.paidCurrency, network.settings.paidValue);
        network.Raise(() => opening?.Invoke());
        network.Raise(() => impression?.Invoke());
        network.Raise(() => paid?.Invoke(value));
    }

    public void Destroy()
    {
        if (destroyed) return;
        // Set before the card is closed below, so a CardClosed call that results raises no closed
        // event.
        destroyed = true;
        loadedFlag = false;
        if (bannerStrip is not null && bannerStrip.isAlive) bannerStrip.host.Destroy(bannerStrip);
        bannerStrip = null;
        if (card is not null && card.isOpen) network.CloseCard(card);
        card = null;
        network.Forget(this);
    }

    internal void CardFinished(SponsorCard shown)
    {
        // The reward depends on the kind of the card that ran out, and a destroyed unit pays
        // nothing.
        if (destroyed || shown.kind is not (AdKind.rewarded or AdKind.rewardedInterstitial)) return;
        double amount = network.settings.rewardAmount;
        network.Raise(() => rewardEarned?.Invoke(amount));
    }

    internal void CardClosed()
    {
        card = null;
        if (!destroyed) network.Raise(() => closed?.Invoke());
    }

    void ShowBanner()
    {
        // Keeps a living strip, so loading and then showing a banner does not stack two.
        if (bannerStrip is { isAlive: true }) return;
        bannerStrip = network.MakeBanner();
    }
}
