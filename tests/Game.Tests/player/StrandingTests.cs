using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

/// <summary>No state holds the spider for good: a body lying still while it counts as falling gets up, and one that cannot is put back.</summary>
[Collection(GameStateCollection.Name)]
public class StrandingTests
{
    const float top = 6f;

    // Two platforms 6 m up with a narrow slot between them at z 0..0.25: a body lying across the
    // slot rests on both, while the ray down from its pelvis falls through to the floor far below.
    static PlayScene Slot() => new(build: s =>
    {
        s.Box("Near", new Vector3(0f, top / 2f, -2f), new Vector3(6f, top, 4f));
        s.Box("Far", new Vector3(0f, top / 2f, 2.25f), new Vector3(6f, top, 4f));
    }, playerAt: new Vector3(0f, top, -1.5f));

    // Lying face down across the slot with the weak pins and following root of a fall, the
    // puppet counting as balanced: how the spider was found after a get-up on a step's edge.
    static void LayAcrossTheSlot(PlayScene s)
    {
        s.Step(20);
        var p = s.player;
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        float pelvisUp = p.pelvis.position.Y - p.character.position.Y;
        p.GotoCheckpoint(new Vector3(0f, top + 0.12f, 0.125f - pelvisUp));
        p.puppet.Teleport(p.character.position, lying, true);
        p.puppetBehaviour.SetState(PuppetBalanceState.unpinned);
        s.Step(40);
        p.puppetBehaviour.SetState(PuppetBalanceState.puppet);
        p.puppet.pinWeight = p.pinHang;
        s.Step(2);
    }

    [Fact]
    public void ABodyLyingStillAcrossAGapWhileCountingAsFallingGetsUpOnThePlatform()
    {
        using var s = Slot();
        LayAcrossTheSlot(s);
        Assert.Equal(PlayerSpider.State.fall, s.player.state);
        Assert.True(s.player.onAir, "the pelvis ray should miss the platforms");
        Assert.True(MathF.Abs(s.pelvis.Y - top) < 0.5f, $"the body should lie on the platforms, pelvis at {s.pelvis}");

        s.RunUntil(() => s.player.state is PlayerSpider.State.ok or PlayerSpider.State.walk && !s.player.onAir, 250,
            () => $"still {s.player.state} (puppet {s.player.puppetBehaviour.state}) at {s.pelvis}");
        Assert.Equal(1, s.CountLines("getting up where it lies"));
        s.Step(25);
        Assert.Equal(0, s.CountLines("Stranded"));
        Assert.True(s.player.balanced);
        Assert.InRange(s.pelvis.Y, top + 0.7f, top + 1.2f);
    }

    [Fact]
    public void ASpiderThatCannotGetUpIsPutBackAtItsCheckpoint()
    {
        using var s = new PlayScene();
        s.Step(20);
        var respawn = new Vector3(0f, 0f, 5f);
        s.player.lastValidPos = respawn;
        s.player.puppetBehaviour.SetState(PuppetBalanceState.unpinned);
        s.player.puppetBehaviour.canGetUp = false;
        s.Step((int)((s.player.strandedLimit - 1f) / 0.02f));
        Assert.Equal(0, s.CountLines("Stranded"));
        Assert.False(s.player.balanced);

        s.RunUntil(() => s.CountLines("Stranded") > 0, 100, "it was never put back");
        s.Step(10);
        Assert.True(s.player.balanced);
        Assert.InRange(s.pelvis.Y, 0.7f, 1.2f);
        Assert.True(Vector3.Distance(new Vector3(s.pelvis.X, 0f, s.pelvis.Z), respawn) < 0.8f, $"pelvis at {s.pelvis}");
        Assert.Equal(5, s.control.lives);
    }
}
