using System.Collections.Concurrent;
using System.Reflection;

namespace Silkreach.Engine.Animation;

public sealed partial class Animator
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> receivers = new();
    readonly List<AnimationEvent> pendingEvents = new(4);

    /// <summary>Raised for every event the clock crosses, after the behaviours were called.</summary>
    public event Action<AnimationEvent>? onEvent;

    /// <summary>Calls the events crossed this evaluation; false when a call disabled or destroyed this animator.</summary>
    bool DeliverEvents()
    {
        if (pendingEvents.Count == 0) return true;
        var due = pendingEvents.ToArray();
        pendingEvents.Clear();
        foreach (var e in due)
        {
            bool received = false;
            foreach (var b in gameObject.GetComponents<Behaviour>())
            {
                if (!b.isActiveAndEnabled || Receiver(b.GetType(), e.functionName) is not { } method) continue;
                received = true;
                try
                {
                    method.Invoke(b, method.GetParameters().Length == 0 ? null : [e.intParameter]);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    host.log.Write($"<ANIM> Event {e.functionName} on '{name}' failed: {ex.InnerException.Message}");
                }
                if (destroyed || !isActiveAndEnabled) return false;
            }
            if (!received) Report("event:" + e.functionName, $"No behaviour receives the event '{e.functionName}'");
            onEvent?.Invoke(e);
            if (destroyed || !isActiveAndEnabled) return false;
        }
        return true;
    }

    static MethodInfo? Receiver(Type type, string functionName) =>
        receivers.GetOrAdd((type, functionName), static key =>
        {
            foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != key.Item2 || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(int))) return m;
            }
            return null;
        });
}
