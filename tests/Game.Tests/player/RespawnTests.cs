using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Boot;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.Player;

/// <summary>Deaths before any checkpoint on map 1 at a slow frame rate, the button held through them, and the safety net for a lost spider.</summary>
[Collection(GameStateCollection.Name)]
public class RespawnTests
{
    sealed class Map1 : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly ControlSpider control;
        public readonly PlayerSpider player;

        public Map1(float frameTime)
        {
            GameManager.ResetForNewRun();
            host = new HeadlessHost { frameTime = frameTime };
            new SilkreachGame(host, LaunchOptions.Parse(["--map", "1"])).Start();
            host.Step(10);
            control = host.FindObjectOfType<ControlSpider>()!;
            player = host.FindObjectOfType<PlayerSpider>()!;
            host.FindObjectOfType<MenuSpider>()!.ButtonStartPresentation();
            host.Step(10);
        }

        public void Dispose() => host.Dispose();
    }

    // Frames of 1/15 s run three or four physics steps each, as on a slow machine; the kill lands
    // while the hook flies, while the spider hangs, and while it is reeled up to a step.
    [Theory]
    [InlineData(1f / 15f, 4)]
    [InlineData(1f / 15f, 9)]
    [InlineData(1f / 15f, 20)]
    [InlineData(1f / 20f, 45)]
    [InlineData(1f / 60f, 20)]
    public void AFatalImpactWithTheButtonHeldRespawnsAtTheStartAndTheNextHookTakesTheMarkedPin(float frameTime, int holdFrames)
    {
        using var m = new Map1(frameTime);
        var start = m.player.lastValidPos;
        m.host.scriptedInput.PointerDown(new Vector2(270f, 300f));
        Assert.True(m.host.StepUntil(() => m.player.hook.creatingRope, (int)(2f / frameTime)), "the held button never shot");
        m.host.Step(holdFrames);
        m.control.PlayerDamage(m.control.healthMax * 2f);
        Assert.Equal("Fatal Impact", m.control.lastMessage);

        Assert.True(m.host.StepUntil(() => m.control.mode == ControlSpider.Mode.play, (int)(3f / frameTime)), "never respawned");
        Assert.True(Vector3.Distance(m.player.pelvis.position, start) < 2f, $"respawned at {m.player.pelvis.position}, not {start}");
        Assert.False(m.player.hook.hasRope);
        Assert.False(m.player.hook.creatingRope);
        Assert.Null(m.player.hook.currentRope);
        Assert.Null(m.player.connectedPin);

        // Still held: the next shot goes where the marker shows and reels the spider toward that pin, no further.
        Transform? marked = null;
        Assert.True(m.host.StepUntil(() =>
        {
            if (!m.player.hook.creatingRope) marked = m.control.selectedPin;
            return m.player.hook.creatingRope;
        }, (int)(3f / frameTime)), "no shot after the respawn");
        Assert.NotNull(marked);
        Assert.True(m.host.StepUntil(() => m.player.hook.hasRope, (int)(2f / frameTime)), "the new rope never held");
        Assert.Same(marked, m.player.connectedPin);
        float highest = float.MinValue;
        for (int i = 0; i < (int)(3f / frameTime); i++)
        {
            m.host.Step();
            highest = MathF.Max(highest, m.player.pelvis.position.Y);
        }
        // The shot's jump carries the body a few metres past the pin, never a rope's length beyond it.
        Assert.True(highest < marked!.position.Y + 8f, $"flung to {highest} by a rope on a pin at {marked.position.Y}");
        Assert.False(m.control.OutOfLevel(m.player.pelvis.position));
        Assert.Equal(4, m.control.lives);
    }

    [Fact]
    public void ASpiderFarAboveTheLevelDiesAsInADeadlyFallAndRespawns()
    {
        using var m = new Map1(1f / 30f);
        var start = m.player.lastValidPos;
        m.player.CheatTop(new Vector3(start.X, m.control.levelBounds.max.Y + 60f, start.Z));
        m.host.Step(2);
        Assert.Contains(m.host.logLines, l => l.StartsWith("<PYR> Out of the level at", StringComparison.Ordinal));
        Assert.Equal(ControlSpider.Mode.dead, m.control.mode);
        Assert.Equal(4, m.control.lives);
        Assert.True(m.host.StepUntil(() => m.control.mode == ControlSpider.Mode.play, 90), "never respawned");
        Assert.True(Vector3.Distance(m.player.pelvis.position, start) < 2f, $"respawned at {m.player.pelvis.position}");
    }

    [Fact]
    public void OneFallThroughADeadlyZoneTwiceShowsOneMessageAndCostsOneLife()
    {
        using var s = new PlayScene(build: p => p.Box("Dead zone", new Vector3(0f, 3f, 4f), new Vector3(8f, 1f, 8f), tag: "Dead", trigger: true),
            playerAt: new Vector3(0f, 6f, 4f));
        s.RunUntil(() => s.player.dead, 100, "never fell into the zone");
        // The tumbling body leaves the zone and enters it again before the respawn.
        s.Step(10);
        s.player.CheatTop(new Vector3(0f, 6f, 4f));
        s.Step(20);
        Assert.Single(s.host.logLines, l => l == "<MENU> Message: Deadfall");
        Assert.Single(s.host.logLines, l => l == "<PYR> **** FallDead ");
        Assert.Equal(4, s.control.lives);
    }
}
