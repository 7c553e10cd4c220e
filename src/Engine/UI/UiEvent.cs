namespace Silkreach.Engine.UI;

/// <summary>A list of handlers called in the order they were added (a button's onClick).</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every handler; handlers added or removed meanwhile take effect next time.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }

    /// <summary>Calls every handler, reporting a failing one to the host so the others still run.</summary>
    internal void InvokeReporting(GameHost host, string where)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                host.ReportException(e, where);
            }
        }
    }
}
