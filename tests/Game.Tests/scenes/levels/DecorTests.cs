using System.Numerics;
using System.Text.Json.Nodes;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Ambient;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.Tests.Scenes.Maps;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.Scenes.Levels;

[Collection(GameStateCollection.Name)]
public class DecorTests
{
    static string WithDecor(string decor)
    {
        var root = JsonNode.Parse(MapLoaderTests.SmallMap)!.AsObject();
        root["decor"] = JsonNode.Parse(decor);
        return root.ToJsonString();
    }

    [Theory]
    [InlineData("""[{"kind": "cloud", "position": [0, 1, 2], "size": [1, 1, 1], "spin": 40}]""", "bad.json: decor[0].spin: is not a field this entry knows (a typo?)")]
    [InlineData("""[{"kind": "fog", "position": [0, 1, 2]}]""", "bad.json: decor[0].kind:")]
    [InlineData("""[{"kind": "cloud", "position": [0, 1, 2], "size": [1, 1, 1], "origin": 10, "limit": 5}]""", "bad.json: decor[0]: limit (5) must lie beyond origin (10)")]
    [InlineData("""[{"kind": "prop", "position": [0, 1, 2], "size": [1, 1, 1], "color": "#FFFFFF", "spinAxis": "x"}]""", "bad.json: decor[0].spinAxis: must be \"y\" or \"z\"")]
    [InlineData("""[{"kind": "sound", "position": [0, 1, 2], "every": [9, 3]}]""", "bad.json: decor[0].every: the longest wait (3) is shorter than the shortest (9)")]
    public void ABrokenDecorEntryIsRefusedWithItsPlace(string decor, string message)
    {
        var e = Assert.Throws<MapException>(() => MapLoader.Parse(WithDecor(decor), "bad.json"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryTowerCarriesCloudsMovingPropsOccludersAndSoundsThatNeverBlockTheWay()
    {
        foreach (var map in MapLoader.LoadFolder(Path.Combine(GameContent.defaultFolder, MapLoader.FolderName)))
        {
            var kinds = map.decor.Select(d => d.kind).ToHashSet();
            Assert.Equal(3, kinds.Count);
            Assert.Contains(map.decor, d => d.occludes);
            Assert.Contains(map.decor, d => d.spin != 0f);
            Assert.Contains(map.decor, d => d.shakes);
        }
        using var run = new MapRun(1);
        run.Step(2);
        var decor = run.Find<Silkreach.Game.Scenes.Levels.MapScene>().transform.Children.First(t => t.name == "Decor");
        Assert.NotEmpty(run.host.FindObjectsOfType<Cloud>());
        Assert.NotEmpty(run.host.FindObjectsOfType<RotarSimples>());
        Assert.NotEmpty(run.host.FindObjectsOfType<SoundEvery>());
        var blocks = run.host.FindObjectsOfType<VisionBlock>();
        Assert.NotEmpty(blocks);
        Assert.All(blocks, b => Assert.NotNull(b.transpMaterial));
        // Nothing of the decor stops the spider, a ray or a probe: every collider is a trigger.
        Assert.All(decor.gameObject.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.True(c.isTrigger, c.name));
    }

    [Fact]
    public void ABannerTurnsSeeThroughWhileItHidesTheClimbingSpider()
    {
        using var run = new MapRun(1, extraArgs: "--autoplay");
        var blocks = new List<VisionBlock>();
        run.RunUntil(() =>
        {
            if (blocks.Count == 0) blocks.AddRange(run.host.FindObjectsOfType<VisionBlock>());
            return blocks.Any(b => b.transparent);
        }, 60 * 60, "no banner ever turned see-through in the first minute of the climb");
        var seeThrough = blocks.First(b => b.transparent);
        Assert.Same(seeThrough.transpMaterial, seeThrough.render!.sharedMaterial);
    }

    [Fact]
    public void PaidMoneySendsCoinsFlyingToTheMoneyLabelAndTheyAreGoneAfterwards()
    {
        using var run = new MapRun(1);
        run.Step(2);
        var control = run.Find<ControlSpider>();
        var menu = run.Find<MenuSpider>();
        control.MoneyReceive(10);
        run.Step(1);
        var coins = run.host.FindObjectsOfType<CoinUI>();
        Assert.Equal(menu.coinsPerPayment, coins.Length);
        var canvasSize = menu.coinLayer!.canvas!.size;
        var label = menu.textMoney!.rectTransform.GetWorldCenter();
        Assert.All(coins, c => Assert.Equal(new Vector3(label.X, label.Y, 0f), c.targetPos, new Vector3Comparer(1f)));
        run.StepSeconds(1.6f);
        Assert.Empty(run.host.FindObjectsOfType<CoinUI>());
        Assert.Equal(canvasSize, menu.coinLayer.canvas.size);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
