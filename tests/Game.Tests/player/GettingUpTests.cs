/*
 * Puts the spider off its feet by forcing the balance state to unpinned, then checks two ways
 * back: the balance states running on their own from getUp to puppet, and PlayerReset, which has
 * to restore the puppet state within two steps. Both judge the outcome by state, balance flag and
 * pelvis height.
 */
using System.Numerics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

/// <summary>A spider on the ground never stays there: knocked over it gets up, respawned it stands.</summary>
[Collection(GameStateCollection.Name)]
public class GettingUpTests
{
    /// <summary>
    /// The second case starts 12 units up, so the body may still be dropping when balance is taken
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void AKnockedOverSpiderGetsUpAndRunsOn(float dropHeight)
    {
        using var s = new PlayScene(playerAt: new Vector3(0f, dropHeight, 0f));
        s.Step(20);
        s.player.puppetBehaviour.SetState(PuppetBalanceState.unpinned);
        s.RunUntil(() => s.player.puppetBehaviour.state == PuppetBalanceState.getUp, 400, "it never started to get up");
        s.RunUntil(() => s.player.puppetBehaviour.state == PuppetBalanceState.puppet && s.player.balanced, 200, () => $"it lies there: pelvis at {s.pelvis}");
        // Measured only once it stands, so ground covered while tumbling does not count as running
        // on.
        float z = s.pelvis.Z;
        s.Step(50);
        Assert.InRange(s.pelvis.Y, 0.7f, 1.2f);
        Assert.True(s.pelvis.Z > z + 1f, "standing again, it does not run on");
    }

    [Fact]
    public void ARespawnedSpiderStandsAtOnce()
    {
        using var s = new PlayScene();
        s.Step(20);
        s.player.puppetBehaviour.SetState(PuppetBalanceState.unpinned);
        s.Step(5);
        // A point away from the start, so that merely standing up in place cannot pass.
        s.player.lastValidPos = new Vector3(0f, 0f, 5f);
        s.player.PlayerReset();
        s.Step(2);
        Assert.Equal(PuppetBalanceState.puppet, s.player.puppetBehaviour.state);
        Assert.True(s.player.balanced);
        Assert.InRange(s.pelvis.Y, 0.7f, 1.2f);
        Assert.True(Vector3.Distance(new Vector3(s.pelvis.X, 0f, s.pelvis.Z), new Vector3(0f, 0f, 5f)) < 0.6f, $"pelvis at {s.pelvis}");
    }
}
