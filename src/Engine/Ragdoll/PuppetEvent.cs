namespace Silkreach.Engine.Ragdoll;

/// <summary>A list of handlers a scene binds to a puppet behaviour's balance events.</summary>
public sealed class PuppetEvent
{
    readonly List<Action> handlers = new(2);

    public void AddListener(Action handler) => handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public int listenerCount => handlers.Count;

    // Handlers run from a copy, so one may add or remove listeners; the copy is kept, and a
    // fresh one is made only when a handler raises the same event again.
    Action[] running = [];
    bool invoking;

    public void Invoke()
    {
        int n = handlers.Count;
        var copy = invoking || running.Length < n ? new Action[n] : running;
        if (!invoking) running = copy;
        handlers.CopyTo(0, copy, 0, n);
        bool outer = !invoking;
        invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = copy[i];
                copy[i] = null!;
                h();
            }
        }
        finally
        {
            if (outer) invoking = false;
        }
    }
}
