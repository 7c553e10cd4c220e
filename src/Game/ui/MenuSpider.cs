using Silkreach.Engine;
using Silkreach.Game.Control;

namespace Silkreach.Game.UI;

/// <summary>The in-level interface of a map scene. So far it records which map is being played.</summary>
public sealed class MenuSpider : Behaviour
{
    /// <summary>Build index of this scene, which is the map number.</summary>
    public int mapIndex;

    protected override void Awake()
    {
        mapIndex = Scenes.activeScene.buildIndex;
        // Every map scene records itself, so the next start-up reopens it.
        Prefs.SetInt("LastMap", mapIndex);
        GameManager.currentLevel = mapIndex;
    }
}
