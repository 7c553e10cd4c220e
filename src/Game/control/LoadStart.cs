using Silkreach.Engine;

namespace Silkreach.Game.Control;

/// <summary>The boot scene's behaviour: on its first frame it opens the map played last.</summary>
public sealed class LoadStart : Behaviour
{
    /// <summary>Build index of the scene to open.</summary>
    public int lastMap;

    protected override void Start() => LoadMap();

    public void LoadMap()
    {
        lastMap = Prefs.GetInt("LastMap", 1);
        Log.Write("<START> Load last map: " + lastMap);
        int scenes = Scenes.sceneCountInBuildSettings;
        if (scenes < 2)
        {
            Log.Write("<START> The build holds no map scene; staying on the boot scene");
            return;
        }
        // A stale or damaged value (a map removed from the build, or the boot scene itself) must not
        // leave the player on the boot screen or send it round in a loop.
        if (lastMap < 1 || lastMap >= scenes)
        {
            Log.Write($"<START> LastMap {lastMap} names no map of this build (1 to {scenes - 1}); opening map 1");
            lastMap = 1;
        }
        Scenes.LoadScene(lastMap);
    }

    /// <summary>Start-up hook for a publisher's service; the game itself never calls it.</summary>
    public void OnTallowinReady()
    {
        Log.Write("<START> OnTallowinReady ");
        LoadMap();
    }
}
