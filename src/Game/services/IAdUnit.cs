namespace Silkreach.Game.Services;

/// <summary>
/// One advert of the network. Every notification may arrive on any thread, as a real network's
/// would; the listener moves the work onto the main thread.
/// </summary>
public interface IAdUnit
{
    AdKind kind { get; }
    string unitId { get; }
    /// <summary>Finished loading and not yet shown (read from any thread).</summary>
    bool isLoaded { get; }

    event Action? loaded;
    event Action<string>? failedToLoad;
    /// <summary>The advert is on screen.</summary>
    event Action? opening;
    event Action<string>? failedToShow;
    event Action? closed;
    event Action? impression;
    event Action<AdValue>? paid;
    /// <summary>A rewarded format was watched to its end; the argument is the reward's amount.</summary>
    event Action<double>? rewardEarned;

    void Load();

    /// <summary>Puts the advert on screen; an advert that has not loaded reports a failure to show.</summary>
    void Show();

    /// <summary>Takes it off screen if it is there and drops it; it raises nothing afterwards.</summary>
    void Destroy();
}
