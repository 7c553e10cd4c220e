using System.Numerics;

namespace Silkreach.Engine;

public partial class GameHost
{
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        using (BuildScope())
        {
            root = template.Build(this);
            if (parent is not null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        GameObject root;
        using (BuildScope())
        {
            root = template.Build(this);
            if (parent is not null) root.transform.SetParent(parent, false);
        }
        return root;
    }

    /// <summary>
    /// Puts a pooled object (and its children) back at the end of the creation order and of every
    /// update list, where a freshly created one would stand: taking an object from a pool instead
    /// of building it then changes neither what finds it first nor the order things update in.
    /// </summary>
    public void Reissue(GameObject go)
    {
        if (go.destroyed) throw new InvalidOperationException($"'{go.name}' was destroyed and cannot be used again.");
        ReissueTree(go.transform);
    }

    void ReissueTree(Transform t)
    {
        var go = t.gameObject;
        objects.Remove(go);
        go.creationIndex = nextCreationIndex++;
        objects.Add(go);
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (componentsByType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
            IndexComponent(c);
            if (c is not Behaviour b || !b.awoken) continue;
            MoveToEnd(fixedList, b, BehaviourKinds.FixedUpdate);
            MoveToEnd(updateList, b, BehaviourKinds.Update);
            MoveToEnd(lateList, b, BehaviourKinds.LateUpdate);
        }
        for (int i = 0; i < t.children.Count; i++) ReissueTree(t.children[i]);
    }

    // The list may be mid-walk (a shot fired from FixedUpdate): the old place is left to a stand-in
    // that never runs, so nothing shifts under the walk, and the sweep at the end of the frame drops it.
    void MoveToEnd(List<Behaviour> list, Behaviour b, BehaviourKinds kind)
    {
        if ((b.kinds & kind) == 0) return;
        int at = list.IndexOf(b);
        if (at < 0) return;
        list[at] = vacantSlot;
        list.Add(b);
        listsNeedSweep = true;
    }

    sealed class VacantSlot : Behaviour
    {
        public VacantSlot() => destroyed = true;
    }

    /// <summary>Marks an object or component for destruction at the end of the frame (or after delay seconds).</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        // A transform goes with its object.
        if (obj is Transform t) obj = t.gameObject;
        if (obj is null || obj.destroyed) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, time.timeD + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once; for tools and tests, not for game code inside callbacks.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is GameObject go) DestroyObjectNow(go);
        else if (obj is Component c) DestroyComponentNow(c);
        listsNeedSweep = true;
    }

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (obj, at) = delayedDestroys[i];
            if (time.timeD < at && !obj.destroyed) continue;
            Destroy(obj);
            delayedDestroys.RemoveAt(i--);
        }
    }

    void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        // Destroy callbacks may queue more destroys; they are handled in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.destroyed) continue;
            if (obj is GameObject go) DestroyObjectNow(go);
            else if (obj is Component c) DestroyComponentNow(c);
        }
        destroyQueue.Clear();
        listsNeedSweep = true;
    }

    void DestroyObjectNow(GameObject go)
    {
        if (go.destroyed) return;
        go.transform.parent?.children.Remove(go.transform);
        DestroyTree(go.transform);
    }

    void DestroyTree(Transform t)
    {
        var go = t.gameObject;
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++) EndComponent(comps[i]);
        coroutines.StopAllOn(go);
        go.destroyed = true;
        t.destroyed = true;
        go.activeInHierarchyValue = false;
        for (int i = 0; i < t.children.Count; i++) DestroyTree(t.children[i]);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        EndComponent(c);
        c.gameObject.RemoveComponentEntry(c);
        if (c is Behaviour b) coroutines.StopAll(b);
    }

    void EndComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledState) Disable(b);
            if (b.awoken)
            {
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e)
                {
                    ReportException(e, $"{b.GetType().Name}.OnDestroy on '{b.name}'");
                }
            }
        }
        c.destroyed = true;
        c.OnRemoved();
    }

    void Sweep()
    {
        listsNeedSweep = false;
        objects.RemoveAll(static o => o.destroyed);
        SweepComponentIndex();
        fixedList.RemoveAll(static b => b.destroyed);
        updateList.RemoveAll(static b => b.destroyed);
        lateList.RemoveAll(static b => b.destroyed);
        pendingStart.RemoveAll(static b => b.destroyed);
        coroutines.Sweep();
    }

    /// <summary>Keeps an object (and its hierarchy) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.transform.root.gameObject.survivesSceneLoads = true;

    internal void UnloadSceneObjects()
    {
        var doomed = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && go.transform.parent is null && !go.survivesSceneLoads) doomed.Add(go);
        foreach (var go in doomed) DestroyObjectNow(go);
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        Sweep();
    }

    internal void NotifySceneStarting(Scene scene)
    {
        for (int si = 0; si < systems.Count; si++) systems[si].OnSceneStarting(scene);
    }
}
