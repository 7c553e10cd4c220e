using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public class AutoPlayerTests
{
    /// <summary>The built-in player in a scene; it takes the scene's input.</summary>
    static AutoPlayer Bot(PlayScene s, string? trace = null)
    {
        var bot = new GameObject(s.host, "AutoPlayer").AddComponent<AutoPlayer>();
        bot.tracePath = trace;
        return bot;
    }

    [Fact]
    public void ItShootsClimbsOntoTheLedgeAndFinishesAtTheCheckpointOnTop()
    {
        string trace = Path.Combine(Path.GetTempPath(), "silkreach-trace-" + Guid.NewGuid().ToString("N") + ".txt");
        AutoPlayer? bot = null;
        try
        {
            using var s = new PlayScene(p =>
            {
                p.Box("Platform", new Vector3(0f, 2.25f, 10f), new Vector3(8f, 4.5f, 8f));
                // The maps' kind of anchor: above the step, a few units behind its edge.
                p.AddPin(new Vector3(0f, 8f, 9.5f));
                p.AddCheckpoint(new Vector3(0f, 4.5f, 11f), isFinal: true);
                bot = Bot(p, trace);
            });
            s.RunUntil(() => bot!.done, 1500, "the built-in player did not finish");
            Assert.True(bot!.finished);
            Assert.Equal(PlayerSpider.State.finished, s.player.state);
            Assert.True(bot.launches >= 1 && bot.releases >= 1);
            Assert.Contains(s.host.logLines, l => l.StartsWith("<AUTO> Let go", StringComparison.Ordinal));
            Assert.StartsWith("autoplay: map -1 finished time ", bot.ResultLine(), StringComparison.Ordinal);
            Assert.EndsWith($"lives 5 hooks left {s.control.hooksRemain}", bot.ResultLine(), StringComparison.Ordinal);
        }
        finally
        {
            var lines = File.Exists(trace) ? File.ReadAllLines(trace) : [];
            File.Delete(trace);
            Assert.StartsWith("frame time state", lines[0], StringComparison.Ordinal);
            Assert.True(lines.Length > 5, "the trace has no lines");
        }
    }

    /// <summary>Notes the physics step in which the built-in player first holds and the one in which the shot starts.</summary>
    sealed class ShotWatch : Behaviour
    {
        public AutoPlayer? bot;
        public PlayerSpider? player;
        public long heldAt = -1, shotAt = -1;

        protected override void FixedUpdate()
        {
            long step = host.time.fixedStepCount;
            if (heldAt < 0 && bot!.holding) heldAt = step;
            if (shotAt < 0 && player!.hook.creatingRope) shotAt = step;
        }
    }

    // Its decisions are taken in physics steps and must reach the game in the next one: in a slow
    // frame of several steps a hold would otherwise wait for the next frame, and shots, releases
    // and swings would come later the lower the frame rate.
    [Theory]
    [MemberData(nameof(FrameRates.All), MemberType = typeof(FrameRates))]
    public void ItsShotLeavesAsManyStepsAfterItsDecisionAtAnyFrameRate(float frameTime)
    {
        static long Delay(float frameTime)
        {
            ShotWatch? watch = null;
            using var s = new PlayScene(p =>
            {
                p.Box("Platform", new Vector3(0f, 2.25f, 10f), new Vector3(8f, 4.5f, 8f));
                p.AddPin(new Vector3(0f, 8f, 9.5f));
                var bot = Bot(p);
                watch = new GameObject(p.host, "Watch").AddComponent<ShotWatch>();
                watch.bot = bot;
                watch.player = p.player;
            }, frameTime: frameTime);
            s.RunUntil(() => watch!.shotAt >= 0, (int)(6f / frameTime), "the built-in player never shot");
            return watch!.shotAt - watch.heldAt;
        }
        long stepped = Delay(0.02f);
        Assert.InRange(stepped, 0, 1);
        Assert.Equal(stepped, Delay(frameTime));
    }

    /// <summary>Notes where the pelvis was over the ground at each release of the built-in player.</summary>
    sealed class ReleaseWatch : Behaviour
    {
        public AutoPlayer? bot;
        public PlayerSpider? player;
        public HeadlessHost? headless;
        public readonly List<Vector3> overPlatform = new();
        int releases;

        protected override void FixedUpdate()
        {
            if (bot!.releases == releases) return;
            releases = bot.releases;
            if (headless!.logLines.LastOrDefault(l => l.StartsWith("<AUTO> Let go", StringComparison.Ordinal)) == "<AUTO> Let go: over a platform")
                overPlatform.Add(player!.pelvis.position);
        }
    }

    // Let go over the very rim of a platform, the spider lands on the edge and its getting up tips
    // it back off: a release over a platform waits until the body is onto it.
    [Theory]
    [InlineData(9f, 9.5f)]
    [InlineData(9f, 11f)]
    [InlineData(8f, 11f)]
    [InlineData(9f, 10f)]
    [InlineData(12f, 11f)]
    public void ItLetsGoOverAPlatformOnlyWellPastItsEdge(float pinY, float pinZ)
    {
        AutoPlayer? bot = null;
        ReleaseWatch? watch = null;
        using var s = new PlayScene(p =>
        {
            p.Box("Platform", new Vector3(0f, 2.25f, 10f), new Vector3(8f, 4.5f, 8f));
            p.AddPin(new Vector3(0f, pinY, pinZ));
            p.AddCheckpoint(new Vector3(0f, 4.5f, 11f), isFinal: true);
            bot = Bot(p);
            watch = new GameObject(p.host, "Watch").AddComponent<ReleaseWatch>();
            watch.bot = bot;
            watch.player = p.player;
            watch.headless = p.host;
        });
        s.RunUntil(() => bot!.done, 3000, "the built-in player did not finish");
        Assert.True(bot!.finished);
        Assert.All(watch!.overPlatform, p => Assert.True(p.Z > 6f + 0.4f, $"let go at {p}, {p.Z - 6f:0.00} m past the edge"));
    }

    [Fact]
    public void WithNoPinInReachItNeverHolds()
    {
        AutoPlayer? bot = null;
        using var s = new PlayScene(p =>
        {
            p.AddPin(new Vector3(0f, 5f, 40f));
            bot = Bot(p);
        });
        s.Step(60);
        Assert.False(bot!.holding);
        Assert.Equal(0, bot.launches);
        Assert.False(s.hook.creatingRope);
    }

    [Fact]
    public void OnMapOneItPlaysThroughTheInputLayerAndGetsUpTheFirstStep()
    {
        GameManager.ResetForNewRun();
        using var host = new HeadlessHost();
        var game = new SilkreachGame(host, LaunchOptions.Parse(["--autoplay", "--map", "1"]));
        game.Start();
        host.Step(3);
        var bot = host.FindObjectOfType<AutoPlayer>();
        Assert.NotNull(bot);
        Assert.Same(bot!.input, host.input.currentBackend);
        var player = host.FindObjectOfType<PlayerSpider>()!;
        Assert.True(host.StepUntil(() => player.pelvis.position.Y > 6.5f && !player.rope, 1200), $"still at {player.pelvis.position}");
        var control = host.FindObjectOfType<ControlSpider>()!;
        Assert.True(control.hooksUsed >= 1);
        Assert.Equal(ControlSpider.PlayMode.tapRunner, control.playMode);
        var map = game.maps[0];
        Assert.Equal(map.pins.Count, control.pins.Count);
        Assert.Equal(map.checkpoints.Count, control.totalCheckpoints);
        Assert.NotNull(control.topCheckpoint);
        Assert.All(host.FindObjectsOfType<Pin>(), p => Assert.False(p.visual is null));
        Assert.Equal(map.items.Count(i => i.type == MapDefinition.ItemType.gem), control.totalRubies);
        Assert.True(host.FindObjectsOfType<ItemTrigger>().Length >= 10);
        // It started the level with the start panel's play button, and the controller talks to that interface.
        Assert.Contains("<AUTO> Pressed play", host.logLines);
        Assert.Equal(50, control.hooksTotal);
        control.CheckpointMessage();
        Assert.Equal("Checkpoint", control.menu!.textMessage!.text);
        control.MoneyReceive(7);
        Assert.Equal("$ " + control.money, control.menu.textMoney!.text);
    }
}
