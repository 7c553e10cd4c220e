using Silkreach.Engine;
using Silkreach.Game.Scenes.Boot;

namespace Silkreach.Game.Tests;

/// <summary>The whole game opened on one map, headless, at 60 frames a second, in a fresh data folder.</summary>
sealed class MapRun : SceneFixture
{
    public readonly SilkreachGame game;

    public MapRun(int map, float frameTime = 1f / 60f, string? dataFolder = null, params string[] extraArgs)
        : base(frameTime, onHost: GameFixture.FreshRun(dataFolder))
    {
        game = new SilkreachGame(host, LaunchOptions.Parse(["--map", map.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extraArgs]));
        game.Start();
    }

    public T Find<T>() where T : class => host.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
}
