/*
 * Turns the events collected in pendingEvents into method calls on the behaviours of the
 * animator's object. DeliverEvents picks the list to walk, Deliver calls the receivers in
 * component order and then raises onEvent, and Receiver finds methods by reflection, with a cache
 * shared by all animators. Once a call leaves the animator destroyed or inactive, the remaining
 * events are dropped and the false result ends Evaluate as well.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Silkreach.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// A null is cached too, so a type without a fitting method is not searched again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), (MethodInvoker invoker, bool takesInt)?> receivers = new();
    // Boxed once: a step sound's foot number is passed to its receiver several times a second.
    static readonly object[] boxedSmallInts = Enumerable.Range(0, 16).Select(static i => (object)i).ToArray();
    List<AnimationEvent> pendingEvents = new(4);
    List<AnimationEvent> dueEvents = new(4);
    bool deliveringEvents;
    readonly HashSet<string> missingReceivers = new(StringComparer.Ordinal);

    /// <summary>Raised for every event the clock crosses, after the behaviours were called.</summary>
    public event Action<AnimationEvent>? onEvent;

    /// <summary>Calls the events crossed this evaluation; false when a call disabled or destroyed this animator.</summary>
    bool DeliverEvents()
    {
        if (pendingEvents.Count == 0) return true;
        // A receiver that evaluates this animator again gets its own copy; otherwise the two lists take turns.
        List<AnimationEvent> due;
        if (deliveringEvents)
        {
            // The outer delivery is still walking dueEvents; swapping here would make that list
            // the pending one, to be added to in mid-walk.
            due = new List<AnimationEvent>(pendingEvents);
            pendingEvents.Clear();
        }
        else
        {
            (pendingEvents, dueEvents) = (dueEvents, pendingEvents);
            due = dueEvents;
        }
        // Only the outermost delivery resets the flag and empties dueEvents, even when a call
        // throws.
        bool outer = !deliveringEvents;
        deliveringEvents = true;
        try
        {
            return Deliver(due);
        }
        finally
        {
            if (outer)
            {
                deliveringEvents = false;
                dueEvents.Clear();
            }
        }
    }

    bool Deliver(List<AnimationEvent> due)
    {
        var comps = gameObject.componentList;
        for (int ei = 0; ei < due.Count; ei++)
        {
            var e = due[ei];
            bool received = false;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                if (comps[ci] is not Behaviour b || !b.isActiveAndEnabled || Receiver(b.GetType(), e.functionName) is not { } receiver) continue;
                received = true;
                try
                {
                    if (receiver.takesInt) receiver.invoker.Invoke(b, Boxed(e.intParameter));
                    else receiver.invoker.Invoke(b);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    // The invoker wraps a receiver's exception. It is logged, and the other
                    // behaviours still get the event; exceptions from onEvent handlers are not
                    // caught here.
                    host.log.Write($"<ANIM> Event {e.functionName} on '{name}' failed: {ex.InnerException.Message}");
                }
                if (destroyed || !isActiveAndEnabled) return false;
            }
            if (!received) ReportMissingReceiver(e.functionName);
            onEvent?.Invoke(e);
            if (destroyed || !isActiveAndEnabled) return false;
        }
        return true;
    }

    void ReportMissingReceiver(string functionName)
    {
        // The set limits this to one report per event name for each animator.
        if (missingReceivers.Add(functionName)) Report("event:" + functionName, $"No behaviour receives the event '{functionName}'");
    }

    /// <summary>
    /// The unsigned comparison covers both ends: -1 turns into a huge number, fails the test and is
    /// boxed afresh, while 0 to 15 come from the table.
    /// </summary>
    static object Boxed(int value) => (uint)value < (uint)boxedSmallInts.Length ? boxedSmallInts[value] : value;

    static (MethodInvoker invoker, bool takesInt)? Receiver(Type type, string functionName) =>
        receivers.GetOrAdd((type, functionName), static key =>
        {
            foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                // Non-void methods and other parameter lists are passed over; among fitting
                // overloads the first one reflection lists wins.
                if (m.Name != key.Item2 || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (MethodInvoker.Create(m), false);
                if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) return (MethodInvoker.Create(m), true);
            }
            return null;
        });
}
