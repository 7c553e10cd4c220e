/*
 * Runs demos that play on by themselves instead of holding a moment: the interface tour, the
 * bodies, the effects and the ropes. Each test opens a demo by name and steps it without scripting
 * any input. What may show only briefly is gathered frame by frame in flags, extremes or a list
 * and asserted after the loop. The frame counts and time windows follow the demos' own timetables,
 * so a change to a demo's timing has to be carried over here.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rope;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.UI;
using RopeComponent = Silkreach.Engine.Rope.Rope;

namespace Silkreach.Showcase.Tests;

public class OtherDemoTests
{
    [Fact]
    public void TheHudDemoWalksMapOnesInterfaceThroughItsStatesOnItsFrames()
    {
        using var host = DemoRun.Open("hud");
        var menu = host.FindObjectOfType<MenuSpider>()!;
        var control = host.FindObjectOfType<ControlSpider>()!;
        Assert.Equal("Map1", host.scenes.activeScene.name);

        // Frame 59 still shows the start menu and frame 60 the game menu. The later steps add up
        // the same way: 60 + 70 = 130 for the pause, 190 for the end and 420 for the dead menu.
        host.Step(59);
        Assert.True(menu.menuStart!.activeSelf);
        host.Step(1);
        Assert.True(menu.menuGame!.activeSelf);
        Assert.Equal("Gems \n3 of 12", menu.textMessage!.text);
        Assert.Equal(0.4f, menu.levelProgress!.fillAmount);
        host.Step(70);
        Assert.True(menu.menuPause!.activeSelf);
        host.Step(60);
        Assert.True(menu.menuEnd!.activeSelf);
        Assert.False(menu.menuPause.activeSelf);
        Assert.Equal((10, 15, 4), (control.hooksRemain, control.hooksUsed, control.lives));
        host.Step(230);
        Assert.True(menu.menuDead!.activeSelf);
        Assert.False(menu.menuEnd.activeSelf);
        Assert.Equal(420, host.framesRun);
    }

    [Fact]
    public void TheBodiesDemoRunsKnocksOverHangsOnAReeledTetherAndDropsTheSpider()
    {
        using var host = DemoRun.Open("bodies");
        var spider = host.FindObjectOfType<SpiderRig>()!;
        var pin = host.FindObjectsOfType<MeshRenderer>(includeInactive: true).Single(r => r.name == "Pin").gameObject;
        bool knockedOver = false;
        float highestHang = 0f;
        int frames = (int)(23f * 60f);
        for (int f = 1; f <= frames; f++)
        {
            host.Step();
            // Frames become seconds at 60 per second, so frame 1080 is 18 s. The windows below lie
            // inside the phases listed after the loop: the knock is judged from 8.6 s, after its
            // start at 8.0, and the height from 18 s, late in the hang that starts at 13.5.
            float t = f / 60f;
            if (t is > 8.6f and < 13.5f && spider.puppetBehaviour.state != PuppetBalanceState.puppet) knockedOver = true;
            if (t is > 18f and < 21f) highestHang = MathF.Max(highestHang, spider.pelvis.position.Y);
            if (t is > 14f and < 21f) Assert.True(pin.activeSelf);
        }
        Assert.Equal(frames, host.framesRun);
        string[] phases = ["idle at 0.0 s", "run at 2.5 s", "knock at 8.0 s", "hang at 13.5 s", "drop at 21.0 s"];
        Assert.All(phases, p => Assert.Contains(host.logLines, l => l.StartsWith("<BODYDEMO> " + p, StringComparison.Ordinal)));
        Assert.True(knockedOver);
        // Reeled to a metre below the pin, which sits 2.6 m over where the chest was: the body is off the ground.
        Assert.Contains(host.logLines, l => l.Contains(" rope 1.10/", StringComparison.Ordinal));
        Assert.True(highestHang > 1f, $"the pelvis rose only to {highestHang:0.00} m");
        Assert.False(pin.activeSelf);
        // The run ends at 23 s, two seconds after the drop, and by then the pelvis must be more
        // than 0.3 m under its highest hanging point.
        Assert.True(spider.pelvis.position.Y < highestHang - 0.3f);
        Assert.Equal(0, host.exceptionCount);
    }

    [Fact]
    public void TheFxDemoPlaysEveryPresetAndPunchesItsTitle()
    {
        using var host = DemoRun.Open("fx");
        string[] presets = ["hit puff", "water splash", "fire", "sparks", "sweat drops", "confetti", "coin sparkle", "explosion"];
        var systems = presets.Select(p => host.Find(p)!.GetComponent<ParticleSystem>()!).ToArray();
        var title = host.Find("Punched title")!.transform;
        var seen = new bool[presets.Length];
        bool punched = false;
        for (int f = 0; f < 180; f++)
        {
            host.Step();
            // |= keeps a flag once it is set, so a preset passes if it had a particle in any one
            // of the 180 frames, even if it has died out since.
            for (int i = 0; i < systems.Length; i++) seen[i] |= systems[i].particleCount > 0;
            punched |= title.localScale.X > 1.05f;
        }
        Assert.All(Enumerable.Range(0, presets.Length), i => Assert.True(seen[i], presets[i] + " never showed a particle"));
        Assert.True(punched);
        Assert.Equal("H  0.00   V  0.00", host.Find("Readout")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void TheFxDragDemoDragsTheStickInACircleAndTheCubeFollows()
    {
        using var host = DemoRun.Open("fx-drag");
        var stick = host.FindObjectOfType<Joystick>()!;
        var cube = host.Find("Outlined cube")!.transform;
        var home = cube.position;
        host.Step(60);
        var first = stick.Direction;
        Assert.True(first.Length() > 0.5f, $"the stick is at {first}");
        Assert.NotEqual(home, cube.position);
        Assert.EndsWith("(drag)", host.Find("Readout")!.GetComponent<Label>()!.text);
        host.Step(20);
        // A stick held still would pass the length check above but fail here: 20 frames on, its
        // direction must have moved by more than 0.3.
        Assert.True(Vector2.Distance(first, stick.Direction) > 0.3f, "the drag does not circle");
    }

    /// <summary>
    /// Names of PoolingCentral's public fields, in the order the pools demo shows them. The sheet
    /// test looks them up as strings, so renaming a field breaks it at run time, not at compile
    /// time.
    /// </summary>
    static readonly string[] pools =
    [
        "FxExplosion", "FxBodySmallHit", "FxBodyHit", "FxShootHook", "FxHookImpact", "FxItemCollect",
        "FxRopeTear", "FxStoneBreak", "FxPinFracture", "FxWater", "FxLavaFire",
    ];

    [Fact]
    public void ThePoolsDemoDrawsEveryPoolsEffectInTurn()
    {
        using var host = DemoRun.Open("pools");
        var title = host.Find("Now")!.GetComponent<Label>()!;
        var shown = new List<string>();
        for (int f = 0; f < 240; f++)
        {
            host.Step();
            // Notes a title when it changes: blank titles are skipped, and one that stays for many
            // frames is listed once.
            if (title.text.Length > 0 && (shown.Count == 0 || shown[^1] != title.text)) shown.Add(title.text);
        }
        Assert.Equal(pools, shown.Take(pools.Length));
        // After the 11 effects the demo starts over, so the twelfth title, at index 11, is the
        // first pool again.
        Assert.Equal(pools[0], shown[pools.Length]);
        Assert.NotNull(host.Find("Pin mark point"));
    }

    [Fact]
    public void ThePoolsSheetDemoHasEveryEffectOutAtOnce()
    {
        using var host = DemoRun.Open("pools-sheet");
        host.Step(30);
        Assert.Equal("All pools", host.Find("Now")!.GetComponent<Label>()!.text);
        var central = host.FindObjectOfType<PoolingCentral>()!;
        Assert.All(pools, name =>
        {
            var pool = (PoolObjs)typeof(PoolingCentral).GetField(name)!.GetValue(central)!;
            Assert.Contains(pool.instancias!, o => o.activeSelf);
        });
    }

    [Fact]
    public void TheRopesDemoSwingsTheBallReelsTheBlueRopeAndKeepsEveryRopeWhole()
    {
        using var host = DemoRun.Open("ropes");
        // ToDictionary throws on a repeated name, so the next check means exactly four ropes.
        var ropes = host.FindObjectsOfType<RopeComponent>().ToDictionary(r => r.name);
        Assert.Equal(["Draped rope", "Reeled rope", "Sagging rope", "Swinging rope"], ropes.Keys.Order());
        var reeled = ropes["Reeled rope"];
        var ball = host.Find("Ball")!.transform;
        // The extremes start at the far end of their range so that the first frame replaces them;
        // 0 serves for the longest because a length is not negative.
        float shortest = float.MaxValue, longest = 0f, ballLowest = float.MaxValue, ballLeft = float.MaxValue, ballRight = float.MinValue;
        for (int f = 0; f < 360; f++)
        {
            host.Step();
            shortest = MathF.Min(shortest, reeled.restLength);
            longest = MathF.Max(longest, reeled.restLength);
            ballLowest = MathF.Min(ballLowest, ball.position.Y);
            ballLeft = MathF.Min(ballLeft, ball.position.X);
            ballRight = MathF.Max(ballRight, ball.position.X);
        }
        Assert.True(longest - shortest > 2f, $"reeled between {shortest:0.00} and {longest:0.00} m");
        Assert.True(ballRight - ballLeft > 1f, "the ball does not swing");
        // The limit is 8 - 4.5 = 3.5 m; a ball that came loose would fall below it.
        Assert.True(ballLowest > 8f - 4.5f, $"the ball fell to {ballLowest:0.00} m");
        // One solver array holds the particles of the four ropes, and an element's particle1 is an
        // index into it.
        var positions = host.FindObjectOfType<RopeSolver>()!.positions;
        Assert.All(ropes.Values, r => Assert.All(r.elements, e =>
        {
            // Checked apart from the height: positive infinity would pass the comparison below,
            // and NaN would fail it with a misleading message.
            Assert.True(float.IsFinite(positions[e.particle1].Y));
            Assert.True(positions[e.particle1].Y > -0.1f, $"{r.name} fell through the ground");
        }));
        Assert.Equal(0, host.exceptionCount);
    }

    [Theory]
    [InlineData("ropes", 0f, 4.6f, -11.5f)]
    [InlineData("ropes-close", 0.5f, 6.7f, -1.3f)]
    [InlineData("ropes-reel", 1.8f, 7.2f, -1.6f)]
    public void EachRopesViewLooksFromItsOwnPlace(string name, float x, float y, float z)
    {
        using var host = DemoRun.Open(name);
        host.Step();
        Assert.Equal(new Vector3(x, y, z), Camera.Main(host)!.transform.position);
        Assert.True(host.LogContains("<ROPE> Rope demo ("));
    }
}
