using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Interface;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

/// <summary>
/// A headless run whose map scenes hold the level controller and the real interface template.
/// Scene 0 is an empty boot scene, so map n is scene n. Starts a fresh game state.
/// </summary>
sealed class InterfaceScene : SceneFixture
{
    public GameContent content { get; }

    public InterfaceScene(int mapScenes = 5, bool dev = false, GameContent? content = null, Action<GameHost>? extra = null, string? dataFolder = null)
        : base(1f / 60f, onHost: GameFixture.FreshRun(dataFolder))
    {
        this.content = content ?? CatalogueLoader.LoadFolder(GameContent.defaultFolder);
        host.AddSystem(this.content);
        var scenes = new List<SceneDefinition> { new("Boot", h => new GameObject(h, "Boot")) };
        for (int i = 1; i <= mapScenes; i++)
            scenes.Add(new SceneDefinition($"Map {i}", h =>
            {
                new GameObject(h, "Control").AddComponent<ControlSpider>();
                InterfaceTemplate.Build(h, dev);
                extra?.Invoke(h);
            }));
        host.scenes.SetBuildList(scenes);
    }

    public MenuSpider menu => host.FindObjectOfType<MenuSpider>()!;
    public ControlSpider control => host.FindObjectOfType<ControlSpider>()!;

    /// <summary>Opens map scene n and runs its first frame.</summary>
    public void Open(int n)
    {
        host.scenes.LoadSceneNow(n);
        Step(1);
        Assert.Equal(n, host.scenes.activeScene.buildIndex);
    }

    /// <summary>Clicks the centre of an interface object at its screen pixel and runs that frame.</summary>
    public void Click(GameObject target)
    {
        var rt = target.GetComponent<RectTransform>()!;
        var pixel = rt.canvas!.CanvasToScreen(rt.GetWorldCenter());
        host.scriptedInput.Click(pixel);
        Step(1);
    }

    public GameObject Find(string name) => host.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\" in the scene.");

    public override void Dispose()
    {
        host.time.timeScale = 1f;
        base.Dispose();
    }
}
