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
