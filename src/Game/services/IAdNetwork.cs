using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// The advertising network as the game sees it. A real network's client library can stand behind
/// this without the game changing: callbacks may come on any thread.
/// </summary>
public interface IAdNetwork : IHostSystem
{
    /// <summary>Raised when the game goes to the background or comes back.</summary>
    event Action<AppState>? appStateChanged;

    /// <summary>Whether the network pauses the game while an advert holds it in the background.</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>Request configuration: whether adverts must be child-directed; null leaves it unspecified.</summary>
    void SetChildDirectedTreatment(bool? childDirected);

    /// <summary>Starts the network; onComplete is called once, from any thread.</summary>
    void Initialize(Action onComplete);

    /// <summary>A new, unloaded advert of a kind for an ad unit.</summary>
    IAdUnit Create(AdKind kind, string unitId);

    /// <summary>Opens the network's diagnostic view; closed gets the error text, or null when it opened.</summary>
    void OpenAdInspector(Action<string?> closed);
}
