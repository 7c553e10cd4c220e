using Silkreach.Engine;
using Silkreach.Game.Scenes;

namespace Silkreach.Game;

/// <summary>Sets a host up as the game: its build list and the options the scenes read.</summary>
public sealed class SilkreachGame
{
    public LaunchOptions options { get; }
    public GameHost host { get; }

    public SilkreachGame(GameHost host, LaunchOptions options)
    {
        this.host = host;
        this.options = options;
        host.scenes.SetBuildList([new SceneDefinition("Boot", h => BootScene.Build(h, this))]);
    }

    /// <summary>Opens the first scene.</summary>
    public void Start() => host.scenes.LoadSceneNow(0);
}
