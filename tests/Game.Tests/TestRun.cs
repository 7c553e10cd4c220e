using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests;

/// <summary>
/// A headless run with a test build list: scene 0 boots with LoadStart, scenes 1..n are map scenes
/// holding the controller, the interface and the persistence behaviour. Starts a fresh game state.
/// </summary>
sealed class TestRun : SceneFixture
{
    public GameContent content { get; }

    public TestRun(GameContent? content = null, int mapScenes = 5, string? dataFolder = null, Action<HeadlessHost>? prepare = null,
        Action<GameHost>? extraMapContent = null) : base(1f / 60f, onHost: GameFixture.FreshRun(dataFolder))
    {
        prepare?.Invoke(host);
        this.content = content ?? CatalogueLoader.LoadFolder(GameContent.defaultFolder);
        host.AddSystem(this.content);
        var scenes = new List<SceneDefinition> { new("Boot", h => new GameObject(h, "Boot").AddComponent<LoadStart>()) };
        for (int i = 1; i <= mapScenes; i++)
            scenes.Add(new SceneDefinition($"Map {i}", h =>
            {
                // The controller comes first, so its first frame runs before the persistence behaviour's.
                new GameObject(h, "Control").AddComponent<ControlSpider>();
                new GameObject(h, "Interface").AddComponent<MenuSpider>();
                new GameObject(h, "Persistence").AddComponent<SaveLoad>();
                extraMapContent?.Invoke(h);
            }));
        host.scenes.SetBuildList(scenes);
    }

    public ControlSpider control => host.FindObjectOfType<ControlSpider>()!;
    public SaveLoad saveLoad => host.FindObjectOfType<SaveLoad>()!;
    public MenuSpider menu => host.FindObjectOfType<MenuSpider>()!;

    /// <summary>Boots and steps until a map scene is up and has had its first frame.</summary>
    public void Boot()
    {
        host.scenes.LoadSceneNow(0);
        Step(2);
    }

    /// <summary>Opens map scene n directly and runs its first frame.</summary>
    public void OpenMap(int n)
    {
        host.scenes.LoadSceneNow(n);
        Step();
        Assert.Equal(n, host.scenes.activeScene.buildIndex);
    }
}
