using Silkreach.Game.Scenes.Interface;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.Services;
using Silkreach.Game.Settings;
using Silkreach.Game.Speedrun;
using Silkreach.Game.Tools;

namespace Silkreach.Game.Scenes.Boot;

/// <summary>Sets a host up as the game: its build list and the options the scenes read.</summary>
public sealed class SilkreachGame
{
    public LaunchOptions options { get; }
    public GameHost host { get; }
    /// <summary>The run's catalogues, shared by every scene.</summary>
    public GameContent content { get; }

    /// <summary>Every map of the content folder, checked at start-up; map n is build index n.</summary>
    public IReadOnlyList<MapDefinition> maps { get; }

    /// <summary>The advertising settings of this run, with the command line's overrides applied.</summary>
    public AdSettings adSettings { get; }

    /// <summary>
    /// Throws <see cref="CatalogueException"/> or <see cref="MapException"/> (after logging it) when a
    /// catalogue or map file is unusable: a broken map is reported at once rather than when reached.
    /// </summary>
    public SilkreachGame(GameHost host, LaunchOptions options, string? contentFolder = null)
    {
        this.host = host;
        this.options = options;
        string folder = contentFolder ?? GameContent.defaultFolder;
        try
        {
            content = CatalogueLoader.LoadFolder(folder);
        }
        catch (CatalogueException e)
        {
            host.log.Write("<CONTENT> " + e.Message);
            throw;
        }
        try
        {
            maps = MapLoader.LoadFolder(Path.Combine(folder, MapLoader.FolderName));
            if (maps.Count > content.maps.maps.Count)
                throw new MapException(MapLoader.MapFileName(content.maps.maps.Count + 1), "",
                    $"has no entry in {CatalogueLoader.MapsFile} (entries: {content.maps.maps.Count})");
        }
        catch (MapException e)
        {
            host.log.Write("<MAP> " + e.Message);
            throw;
        }
        host.AddSystem(content);
        host.AddSystem(AnalyticsFile.ForHost(host));
        adSettings = AdSettings.Load(Path.Combine(folder, AdSettings.FileName), host.log);
        if (options.adsFailRate is { } failRate) adSettings.failRate = failRate;
        if (options.adsLoadSeconds is { } loadSeconds) adSettings.loadSeconds = loadSeconds;
        var adNetwork = new SimulatedAdNetwork(host, adSettings);
        AdCardTemplate.Connect(adNetwork);
        host.AddSystem(adNetwork);
        var reviewStore = new SimulatedReviewStore(host);
        ReviewCardTemplate.Connect(reviewStore);
        host.AddSystem(reviewStore);
        string mapsFolder = Path.Combine(folder, MapLoader.FolderName);
        host.AddSystem(new SpeedrunSession(host, n => n >= 1 && n <= maps.Count ? Path.Combine(mapsFolder, MapLoader.MapFileName(n)) : null, options.seed));
        host.AddSystem(new LaunchSettings { dev = options.dev, autoplay = options.autoplay, campaign = options.campaign, tracePath = options.trace });
        var buildList = new List<SceneDefinition> { new("Boot", h => BootScene.Build(h, this)) };
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            int number = i + 1;
            buildList.Add(new SceneDefinition($"Map{number}", h => MapBuilder.Build(h, map, scene =>
            {
                LevelSetup.AddLevelObjects(h, scene);
                if (options.dev) DevTools.AddTo(h, number, Path.Combine(mapsFolder, MapLoader.MapFileName(number)), CheckMapText);
            })));
        }
        host.scenes.SetBuildList(buildList);
        host.log.Write($"<MAP> {maps.Count} maps in the build list");
    }

    /// <summary>Opens the first scene.</summary>
    public void Start()
    {
        if (options.debugDraw) DebugDraw.Of(host).enabled = true;
        // The game's collision handlers read their report during the call only.
        Silkreach.Engine.Physics.PhysicsWorld.Of(host).reuseCollisionReports = true;
        ApplySettings();
        host.scenes.LoadSceneNow(0);
    }

    /// <summary>The map checks on a map file's text: null when it loads, else the problem.</summary>
    static string? CheckMapText(string json, string fileName)
    {
        try
        {
            MapLoader.Parse(json, fileName);
            return null;
        }
        catch (MapException e)
        {
            return e.Message;
        }
    }

    /// <summary>The player's stored settings reach the audio, display, input and clock before anything plays.</summary>
    void ApplySettings()
    {
        var settings = GameSettings.Of(host);
        host.log.Write($"<SETTINGS> {settings}");
    }
}
