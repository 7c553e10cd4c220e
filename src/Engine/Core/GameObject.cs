/*
 * Holds the components of one scene object and answers searches over them, on the object itself,
 * down its children or up its parents. The constructor creates the transform and then registers
 * with the host; later layer changes, activity changes and new components are reported to that
 * same host. Searches walk the component list in the order of attachment and skip components
 * marked destroyed. The downward ones recurse through transform.children, the upward one follows
 * transform.parent.
 */
namespace Silkreach.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> components = new(4);
    string tagValue = "Untagged";
    int layerValue;
    bool activeSelfValue;
    /// <summary>
    /// Read but not assigned in this class: SetActive changes only the object's own flag and then
    /// calls the host's RefreshHierarchyActivity.
    /// </summary>
    internal bool activeInHierarchyValue;
    internal bool survivesSceneLoads;
    internal bool registered;

    public GameHost host { get; }
    public Transform transform { get; }
    /// <summary>Creation order within the host; find-by-type answers in this order.</summary>
    public long creationIndex { get; internal set; }

    public GameObject(GameHost host, string name = "GameObject", bool active = true)
    {
        this.host = host;
        this.name = name;
        activeSelfValue = active;
        // Created before Register, so the host never receives an object whose transform is still
        // null.
        transform = new Transform(this);
        host.Register(this);
    }

    public string tag
    {
        get => tagValue;
        // Null and empty both become "Untagged", so tagValue is never either, and CompareTag
        // answers false for them.
        set => tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer
    {
        get => layerValue;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (layerValue == value) return;
            // Stored before the host is told, so code run by the notification reads the new layer.
            layerValue = value;
            host.NotifyLayerChanged(this);
        }
    }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public Scene scene => host.scenes.activeScene;

    public bool CompareTag(string t) => tagValue == t;

    public void SetActive(bool value)
    {
        // A destroyed object keeps its flag, and setting the same value again skips the host's
        // refresh.
        if (destroyed || activeSelfValue == value) return;
        activeSelfValue = value;
        host.RefreshHierarchyActivity(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Attaches a component built elsewhere (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        // The component is attached, listed and announced to the host before OnAdded, so OnAdded
        // can already find it through GetComponent.
        component.Attach(this);
        components.Add(component);
        host.OnComponentAdded(component);
        component.OnAdded();
        return component;
    }

    /// <summary>
    /// Hands out the live list, not a copy: adding or removing an entry inside a foreach over it
    /// makes that loop throw.
    /// </summary>
    internal List<Component> componentList => components;

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The ! hides a possible null: component is null when the method returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch; its children are not visited.
        if (!includeInactive && !activeInHierarchyValue) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: if A has children B and C, and B has child D, the order is A, B, D, C.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills results (cleared first) instead of returning a new array: for code that runs often.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing, because the recursion gathers the whole branch into one list; both
    /// callers here start with an empty one.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and ignores activity, so a component on an inactive parent
        // is found too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
