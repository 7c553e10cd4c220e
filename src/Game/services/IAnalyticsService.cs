using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>Where custom analytics events go. Sending must never hold up a frame.</summary>
public interface IAnalyticsService : IHostSystem
{
    /// <summary>Hands over one event; the parameters keep the order they were added in.</summary>
    void SendEvent(string name, IReadOnlyList<KeyValuePair<string, int>> parameters);
}
