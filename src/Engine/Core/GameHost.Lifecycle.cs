/*
 * Brings behaviours to life and keeps their enabled state in step with the activity of their
 * objects. An added component is indexed; if it is a behaviour on an active object it wakes at
 * once, or waits in deferredAwake while a build scope is open. Awaken enters it in the phase lists
 * and may pass it to Enable, which queues it for RunStarts. Later activity or parent changes walk
 * the tree through RefreshActivity, which wakes, enables or disables what it meets.
 */
using System.Reflection;

namespace Silkreach.Engine;

public partial class GameHost
{
    internal void Register(GameObject go)
    {
        go.creationIndex = nextCreationIndex++;
        // Taken as if there were no parent; OnParentChanged corrects it through RefreshActivity.
        go.activeInHierarchyValue = go.activeSelf;
        go.registered = true;
        objects.Add(go);
    }

    /// <summary>While a scope is open, Awake and OnEnable wait until the whole tree exists.</summary>
    public IDisposable BuildScope()
    {
        buildDepth++;
        return new BuildScopeHandle(this);
    }

    sealed class BuildScopeHandle(GameHost host) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            // A second Dispose must not lower buildDepth again, or an enclosing scope would end
            // early.
            if (done) return;
            done = true;
            host.EndBuild();
        }
    }

    void EndBuild()
    {
        if (--buildDepth > 0) return;
        // An Awake that builds another tree comes back here at depth 0: that inner run wakes the
        // rest of the list and clears it, which ends this loop. Behaviours on inactive objects are
        // dropped and wake when RefreshActivity finds them active.
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            var b = deferredAwake[i];
            if (!b.destroyed && !b.awoken && b.gameObject.activeInHierarchy) Awaken(b);
        }
        deferredAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        IndexComponent(c);
        if (c is not Behaviour b) return;
        b.kinds = kindsCache.GetOrAdd(b.GetType(), FindKinds);
        if (buildDepth > 0) deferredAwake.Add(b);
        else if (b.gameObject.activeInHierarchy) Awaken(b);
    }

    static BehaviourKinds FindKinds(Type t)
    {
        var k = BehaviourKinds.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) k |= BehaviourKinds.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.Update))) k |= BehaviourKinds.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) k |= BehaviourKinds.LateUpdate;
        return k;
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition rules out a method that merely hides Update with new; the last test
        // rules out the inherited one.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    void Awaken(Behaviour b)
    {
        if (b.awoken) return;
        // Set before Awake runs, so a callback that leads back here cannot enter the lists twice.
        // Disabling leaves the entries in place, and RunPhase skips them.
        b.awoken = true;
        if ((b.kinds & BehaviourKinds.FixedUpdate) != 0) fixedList.Add(b);
        if ((b.kinds & BehaviourKinds.Update) != 0) updateList.Add(b);
        if ((b.kinds & BehaviourKinds.LateUpdate) != 0) lateList.Add(b);
        try
        {
            b.Awake();
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.Awake on '{b.name}'");
        }
        // Awake may have destroyed, disabled or already enabled the behaviour, so its state is
        // read afresh.
        if (!b.destroyed && b.enabled && b.gameObject.activeInHierarchy && !b.enabledState) Enable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledState = true;
        try
        {
            b.OnEnable();
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.OnEnable on '{b.name}'");
        }
        // If it is disabled while waiting, RunStarts clears pendingStart without calling Start,
        // and the next Enable queues it again.
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStart.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        b.enabledState = false;
        try
        {
            b.OnDisable();
        }
        catch (Exception e)
        {
            ReportException(e, $"{b.GetType().Name}.OnDisable on '{b.name}'");
        }
    }

    internal void RefreshEnabledState(Behaviour b)
    {
        bool want = b.enabled && b.gameObject.activeInHierarchy && !b.destroyed;
        if (want && !b.enabledState) Enable(b);
        else if (!want && b.enabledState) Disable(b);
    }

    internal void RefreshHierarchyActivity(GameObject go) => RefreshActivity(go.transform);

    internal void OnParentChanged(GameObject go) => RefreshActivity(go.transform);

    void RefreshActivity(Transform t)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        bool parentActive = t.parent is null || t.parent.gameObject.activeInHierarchyValue;
        bool now = go.activeSelf && parentActive;
        if (now != go.activeInHierarchyValue)
        {
            go.activeInHierarchyValue = now;
            // During a build just the stored value changes; EndBuild reads it to decide what
            // wakes.
            if (buildDepth == 0)
            {
                var comps = go.componentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b || b.destroyed) continue;
                    if (now && !b.awoken) Awaken(b);
                    else if (b.awoken) RefreshEnabledState(b);
                    if (go.activeInHierarchyValue != now) return; // a callback changed it again
                }
                if (!now) coroutines.StopAllOn(go);
            }
        }
        // Children read the value stored above, so parents must be settled first.
        for (int i = 0; i < t.children.Count; i++) RefreshActivity(t.children[i]);
    }

    internal void NotifyLayerChanged(GameObject go)
    {
        for (int si = 0; si < systems.Count; si++) systems[si].OnLayerChanged(go);
    }
}
