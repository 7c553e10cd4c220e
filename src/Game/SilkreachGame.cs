using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes;
using Silkreach.Game.Services;

namespace Silkreach.Game;

/// <summary>Sets a host up as the game: its build list and the options the scenes read.</summary>
public sealed class SilkreachGame
{
    public LaunchOptions options { get; }
    public GameHost host { get; }
    /// <summary>The run's catalogues, shared by every scene.</summary>
    public GameContent content { get; }

    /// <summary>Throws <see cref="CatalogueException"/> (after logging it) when a catalogue file is unusable.</summary>
    public SilkreachGame(GameHost host, LaunchOptions options, string? contentFolder = null)
    {
        this.host = host;
        this.options = options;
        try
        {
            content = CatalogueLoader.LoadFolder(contentFolder ?? GameContent.defaultFolder);
        }
        catch (CatalogueException e)
        {
            host.log.Write("<CONTENT> " + e.Message);
            throw;
        }
        host.AddSystem(content);
        host.AddSystem(AnalyticsFile.ForHost(host));
        host.scenes.SetBuildList([new SceneDefinition("Boot", h => BootScene.Build(h, this))]);
    }

    /// <summary>Opens the first scene.</summary>
    public void Start()
    {
        if (options.debugDraw) DebugDraw.Of(host).enabled = true;
        host.scenes.LoadSceneNow(0);
    }
}
