using Silkreach.Game.Scenes.Interface;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Services;

namespace Silkreach.Game.Scenes.Boot;

/// <summary>
/// Scene 0: opens the map asked for on the command line, or else the map played last (LoadStart).
/// </summary>
public static class BootScene
{
    public static void Build(GameHost host, SilkreachGame game)
    {
        host.log.Write("<BOOT> Boot scene");
        // A camera keeps the one frame before the map loads from drawing nothing.
        new GameObject(host, "Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The run's service objects: made here once, they outlive every later scene.
        AdCardTemplate.BuildService(host, game.adSettings, game.options.dev);
        GoogleReview.CreateOnce(host);
        SaveNoticeTemplate.BuildOnce(host);
        if (game.options.map > game.maps.Count)
            host.log.Write($"<BOOT> There is no map {game.options.map} ({game.maps.Count} maps); opening the last map played");
        else if (game.options.map > 0)
        {
            host.log.Write($"<BOOT> Opening map {game.options.map}");
            host.scenes.LoadScene(game.options.map);
            return;
        }
        new GameObject(host, "Load Start").AddComponent<LoadStart>();
    }
}
