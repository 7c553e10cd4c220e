namespace Silkreach.Engine;

public partial class GameHost
{
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.componentList)
                if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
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
