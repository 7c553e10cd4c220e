/*
 * Calls handlers with a value in the order they were added, looping over a copy of the list, so
 * listeners added or removed by a handler count from the next call.
 */
namespace Silkreach.Engine.UI;

/// <summary>A list of handlers that receive a value (a toggle's state, a scroll position).</summary>
public sealed class ValueEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>
    /// Removes only the first match, so a handler added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }

    internal void InvokeReporting(T value, GameHost host, string where)
    {
        foreach (var l in listeners.ToArray())
        {
            // Caught per handler, so one that throws doesn't stop those after it, as it would in
            // Invoke.
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                host.ReportException(e, where);
            }
        }
    }
}
