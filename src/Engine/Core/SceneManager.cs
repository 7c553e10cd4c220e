namespace Silkreach.Engine;

/// <summary>
/// The build list and scene loading. A load requested during a frame happens at the end of that
/// frame; every object except those marked to survive loads is destroyed first.
/// </summary>
public sealed class SceneManager
{
    readonly GameHost host;
    readonly List<SceneDefinition> buildList = new();
    int pendingIndex = -1;

    /// <summary>Raised after a scene has been built (its objects awake, not yet started).</summary>
    public event Action<Scene>? sceneLoaded;

    internal SceneManager(GameHost host) => this.host = host;

    public Scene activeScene { get; private set; } = new(-1, "");
    public int sceneCountInBuildSettings => buildList.Count;
    public bool loadPending => pendingIndex >= 0;
    public IReadOnlyList<SceneDefinition> scenes => buildList;

    public void SetBuildList(IEnumerable<SceneDefinition> definitions)
    {
        buildList.Clear();
        buildList.AddRange(definitions);
    }

    public void Add(SceneDefinition definition) => buildList.Add(definition);

    public int IndexOf(string sceneName) => buildList.FindIndex(d => d.name == sceneName);

    /// <summary>Asks for the scene at index to replace the current one at the end of this frame.</summary>
    public void LoadScene(int index) => pendingIndex = Resolve(index);

    public void LoadScene(string sceneName)
    {
        int index = IndexOf(sceneName);
        if (index < 0) host.log.Write($"<SCENE> No scene named \"{sceneName}\" in the build list");
        pendingIndex = Resolve(index);
    }

    /// <summary>Loads a scene at once; for hosts starting up and for tests.</summary>
    public void LoadSceneNow(int index)
    {
        pendingIndex = Resolve(index);
        ApplyPendingLoad();
    }

    int Resolve(int index)
    {
        if (buildList.Count == 0) throw new InvalidOperationException("The build list is empty.");
        if (index >= 0 && index < buildList.Count) return index;
        int fallback = buildList.Count > 1 ? 1 : 0;
        host.log.Write($"<SCENE> Scene index {index} is not in the build list ({buildList.Count} scenes); loading scene {fallback} instead");
        return fallback;
    }

    internal void ApplyPendingLoad()
    {
        if (pendingIndex < 0) return;
        int index = pendingIndex;
        pendingIndex = -1;
        var def = buildList[index];
        host.UnloadSceneObjects();
        activeScene = new Scene(index, def.name);
        host.NotifySceneStarting(activeScene);
        host.log.Write($"<SCENE> Loading {index} \"{def.name}\"");
        using (host.BuildScope())
        {
            def.build(host);
        }
        sceneLoaded?.Invoke(activeScene);
    }
}
