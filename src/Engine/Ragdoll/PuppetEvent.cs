namespace Silkreach.Engine.Ragdoll;

/// <summary>A list of handlers a scene binds to a puppet behaviour's balance events.</summary>
public sealed class PuppetEvent
{
    readonly List<Action> handlers = new(2);

    public void AddListener(Action handler) => handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public int listenerCount => handlers.Count;

    public void Invoke()
    {
        foreach (var h in handlers.ToArray()) h();
    }
}
