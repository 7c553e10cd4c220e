namespace Silkreach.Engine;

public partial class GameHost
{
    // Components by their exact type, each list in the creation order of their objects, so a
    // search by type costs the components of that type, not every object of the scene: a tall map's
    // thousands of pins each look for the controller when they wake.
    readonly Dictionary<Type, List<Component>> componentsByType = new();
    readonly Dictionary<Type, Type[]> matchingTypes = new();

    void IndexComponent(Component c)
    {
        var type = c.GetType();
        if (!componentsByType.TryGetValue(type, out var list))
        {
            componentsByType[type] = list = new List<Component>();
            matchingTypes.Clear();
        }
        long index = c.gameObject.creationIndex;
        int at = list.Count;
        while (at > 0 && list[at - 1].gameObject.creationIndex > index) at--;
        list.Insert(at, c);
    }

    void SweepComponentIndex()
    {
        foreach (var list in componentsByType.Values) list.RemoveAll(static c => c.destroyed || c.gameObject.destroyed);
    }

    Type[] TypesMatching(Type wanted)
    {
        if (matchingTypes.TryGetValue(wanted, out var types)) return types;
        types = componentsByType.Keys.Where(wanted.IsAssignableFrom).ToArray();
        matchingTypes[wanted] = types;
        return types;
    }

    static bool Findable(Component c, bool includeInactive) =>
        !c.destroyed && !c.gameObject.destroyed && c.gameObject.registered && (includeInactive || c.gameObject.activeInHierarchy);

    // The order a scan of every object would meet two components in: by object, then within it.
    static bool ComesBefore(Component a, Component b)
    {
        if (a.gameObject != b.gameObject) return a.gameObject.creationIndex < b.gameObject.creationIndex;
        var comps = a.gameObject.componentList;
        return comps.IndexOf(a) < comps.IndexOf(b);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        Component? best = null;
        foreach (var type in TypesMatching(typeof(T)))
        {
            foreach (var c in componentsByType[type])
            {
                if (!Findable(c, includeInactive)) continue;
                if (best is null || ComesBefore(c, best)) best = c;
                break;
            }
        }
        return best as T;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var types = TypesMatching(typeof(T));
        var found = new List<Component>();
        foreach (var type in types)
            foreach (var c in componentsByType[type])
                if (Findable(c, includeInactive)) found.Add(c);
        if (types.Length > 1) found.Sort(static (a, b) => a == b ? 0 : ComesBefore(a, b) ? -1 : 1);
        var result = new T[found.Count];
        for (int i = 0; i < found.Count; i++) result[i] = (T)(object)found[i];
        return result;
    }

    /// <summary>
    /// The same components in the same order as the array form, into a list the caller keeps: a
    /// search made every step then makes nothing.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var types = TypesMatching(typeof(T));
        foreach (var type in types)
            foreach (var c in componentsByType[type])
                if (Findable(c, includeInactive)) results.Add((T)(object)c);
        if (types.Length > 1) results.Sort(static (a, b) => a == b ? 0 : ComesBefore((Component)(object)a, (Component)(object)b) ? -1 : 1);
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }
}
