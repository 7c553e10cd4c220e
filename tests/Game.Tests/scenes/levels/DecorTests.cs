/*
 * Checks the decor of the maps: that broken entries are refused, that shipped maps carry the
 * expected kinds, that banners stay out of the camera's sight, and that paid money sends coins
 * flying. Some tests read the map files as data, others run map 1 and look at the live objects.
 * The banner rule is tested both ways: by geometry over the shipped maps, with CameraSpots and
 * SegmentMeets, and by letting the built-in player climb map 1.
 */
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
    /// <summary>
    /// Only the decor of a valid small map is replaced, so an error that appears must come from the
    /// entry under test.
    /// </summary>
    static string WithDecor(string decor)
    {
        var root = JsonNode.Parse(MapLoaderTests.SmallMap)!.AsObject();
        root["decor"] = JsonNode.Parse(decor);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each message has to name the file, the index of the entry and, where one field is to blame,
    /// that field, so that a map maker can find the mistake.
    /// </summary>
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
            // The set drops repeats, so this counts different kinds and not entries.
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

    /// <summary>Where the level camera may stand, seen from the spider: its trailing offset and as far as it lags sideways and in height.</summary>
    static IEnumerable<Vector3> CameraSpots(Vector3 behind)
    {
        // Three sideways and three height offsets give nine spots around the trailing position.
        foreach (float dx in new[] { -4f, 0f, 4f })
            foreach (float dy in new[] { -6f, 0f, 4f })
                yield return behind + new Vector3(dx, dy, 0f);
    }

    /// <summary>Does the segment from a to b pass through the box (slab test)?</summary>
    static bool SegmentMeets(Vector3 min, Vector3 max, Vector3 a, Vector3 b)
    {
        // The interval from t0 to t1 is the part of the segment still inside the box, with 0 at a
        // and 1 at b. Each axis can only narrow it.
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - from;
            // Along this axis the segment hardly moves, so dividing by d would be useless. It
            // misses if it starts outside the slab; otherwise the axis sets no limit.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (from < min[axis] || from > max[axis]) return false;
                continue;
            }
            // For a slab from 1 to 2 and a segment from 0 to 4, u is 0.25 and v is 0.5. Running
            // from 4 to 0 they are 0.75 and 0.5, which is why the smaller is taken as the entry
            // and the larger as the exit.
            float u = (min[axis] - from) / d, v = (max[axis] - from) / d;
            t0 = MathF.Max(t0, MathF.Min(u, v));
            t1 = MathF.Min(t1, MathF.Max(u, v));
            // An empty interval means that the slabs are never crossed at the same time. Equal
            // ends still count as a hit, so touching the box is enough.
            if (t0 > t1) return false;
        }
        return true;
    }

    [Fact]
    public void NoBannerHangsBetweenTheTrailingCameraAndTheClimbingRouteOrInsideAStep()
    {
        Vector3 behind;
        // The offset is read from a real camera component, so the test follows along when that
        // value is changed.
        using (var scene = new SceneFixture())
            behind = new GameObject(scene.host, "Camera").AddComponent<CameraSpider>().normalOffset;
        foreach (var map in MapLoader.LoadFolder(Path.Combine(GameContent.defaultFolder, MapLoader.FolderName)))
        {
            var banners = map.decor.Where(d => d.occludes).ToList();
            var steps = map.geometry.Where(b => b.name.StartsWith("Step ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(banners);
            var route = new List<Vector3>();
            for (int i = 1; i < map.guideRoute.Count; i++)
            {
                var (a, b) = (map.guideRoute[i - 1], map.guideRoute[i]);
                // The number of parts is the length cut to a whole number: 3.7 units give 3 parts
                // and 4 points, about 1.23 apart. The minimum of 1 prevents a division by zero
                // where two route points nearly coincide.
                int n = Math.Max(1, (int)Vector3.Distance(a, b));
                for (int k = 0; k <= n; k++) route.Add(Vector3.Lerp(a, b, k / (float)n));
            }
            foreach (var banner in banners)
            {
                Assert.True(banner.size.X * banner.size.Y <= 10f, $"{map.fileName}: {banner.name} is {banner.size.X} by {banner.size.Y}");
                var (min, max) = (banner.position - banner.size / 2f, banner.position + banner.size / 2f);
                foreach (var step in steps)
                {
                    var (smin, smax) = (step.position - step.size / 2f, step.position + step.size / 2f);
                    // Where banner and step overlap in X and Z, the banner's bottom must be at
                    // least 19 units above the step's top. With a top at 10 it has to start at 29
                    // or higher.
                    bool inside = min.X < smax.X && smin.X < max.X && min.Z < smax.Z && smin.Z < max.Z && min.Y < smax.Y + 19f;
                    Assert.False(inside, $"{map.fileName}: {banner.name} hangs in or over {step.name}");
                }
                foreach (var p in route)
                    foreach (var spot in CameraSpots(behind))
                        Assert.False(SegmentMeets(min, max, p, p + spot), $"{map.fileName}: {banner.name} hides the spider at {p} from a camera at {p + spot}");
            }
        }
    }

    [Fact]
    public void TheBuiltInClimbNeverLooksThroughABannerButABannerInTheCamerasSightStillTurnsSeeThrough()
    {
        using var run = new MapRun(1, extraArgs: "--autoplay");
        run.Step(2);
        var blocks = run.host.FindObjectsOfType<VisionBlock>();
        Assert.NotEmpty(blocks);
        var player = run.Find<Silkreach.Game.Player.PlayerSpider>();
        float startY = player.pelvis.position.Y;
        // Remembers a banner that was see-through for a moment, which a single look at the end of
        // the climb would miss.
        bool turned = false;
        // Ends at the first see-through banner or after 30 units of climbing, whichever comes
        // first. The limit of 5400 frames is the minute and a half the message speaks of.
        run.RunUntil(() => (turned |= blocks.Any(b => b.transparent)) || player.pelvis.position.Y > startY + 30f, 60 * 90,
            "the built-in player did not climb 30 units in a minute and a half");
        Assert.False(turned, "a banner stood between the camera and the climbing spider");

        // Hung where the camera looks at the spider, the same banner fades, and comes back once moved out of the way.
        var camera = run.Find<CameraSpider>();
        var banner = blocks[0];
        var aside = banner.transform.position;
        // Halfway between pelvis and camera the banner must cross the line of sight, wherever the
        // climb has ended.
        banner.transform.position = Vector3.Lerp(player.pelvis.position, camera.transform.position, 0.5f);
        run.Step(2);
        Assert.True(banner.transparent);
        // The flag alone is not enough: the renderer has to have swapped its material, and below
        // it has to swap back.
        Assert.Same(banner.transpMaterial, banner.render!.sharedMaterial);
        banner.transform.position = aside;
        run.Step(2);
        Assert.False(banner.transparent);
        Assert.Same(banner.normalMaterial, banner.render.sharedMaterial);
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
        // The number of coins comes from the menu's setting and not from the amount of 10 that was
        // paid.
        Assert.Equal(menu.coinsPerPayment, coins.Length);
        var canvasSize = menu.coinLayer!.canvas!.size;
        var label = menu.textMoney!.rectTransform.GetWorldCenter();
        Assert.All(coins, c => Assert.Equal(new Vector3(label.X, label.Y, 0f), c.targetPos, new Vector3Comparer(1f)));
        run.StepSeconds(1.6f);
        Assert.Empty(run.host.FindObjectsOfType<CoinUI>());
        // Coins flying over the layer must not have changed the size of its canvas.
        Assert.Equal(canvasSize, menu.coinLayer.canvas.size);
    }

    /// <summary>
    /// Lets xUnit compare positions within a distance. Values that count as equal must share a hash
    /// code, and with a tolerance no real hash can promise that, so it is the same for all.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
