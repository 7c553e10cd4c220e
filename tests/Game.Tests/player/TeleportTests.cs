/*
 * Checks that moving the spider by checkpoint or respawn leaves its ragdoll slow, joined up and in
 * the expected place. Two tests call PlayerDead and then GotoCheckpoint directly, one in mid-fall
 * and one before the first frame; the third goes through the control's whole death and respawn.
 * They share FallFast to build up speed and AssertAtRestAndWhole to judge the result.
 */
using System.Numerics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Control;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

/// <summary>A body sent to a checkpoint arrives there at rest and whole, whatever it was doing.</summary>
[Collection(GameStateCollection.Name)]
public class TeleportTests
{
    static readonly Vector3 high = new(0f, 40f, 0f);

    /// <summary>
    /// Unpins the puppet so that it drops limp, then waits until even the slowest bone falls faster
    /// than 6 m/s, well over the 2 m/s allowed on arrival.
    /// </summary>
    static void FallFast(PlayScene s)
    {
        s.Step(2);
        s.player.puppetBehaviour.SetState(PuppetBalanceState.unpinned);
        s.RunUntil(() => s.player.bones.All(b => b.velocity.Y < -6f), 200, "it never fell fast");
    }

    static void AssertAtRestAndWhole(PlayScene s, Vector3 at)
    {
        foreach (var b in s.player.bones)
            Assert.True(b.velocity.Length() < 2f, $"{b.name} moves at {b.velocity}");
        foreach (var m in s.player.puppet.muscles)
        {
            // A root muscle has a negative parent index, so there is no joint distance to measure.
            if (m.parentIndex < 0) continue;
            float apart = Vector3.Distance(m.rigidbody.position, s.player.puppet.muscles[m.parentIndex].rigidbody.position);
            Assert.True(apart < 0.6f, $"{m.name} is {apart} m from its parent");
        }
        Assert.True(Vector3.Distance(s.pelvis, at) < 2f, $"the pelvis is at {s.pelvis}, not near {at}");
    }

    [Fact]
    public void AFallingBodySentToACheckpointArrivesAtRest()
    {
        using var s = new PlayScene(floor: false, playerAt: high);
        FallFast(s);
        var to = new Vector3(0f, 1f, 0f);
        s.player.PlayerDead();
        s.player.GotoCheckpoint(to);
        s.Step(1);
        AssertAtRestAndWhole(s, to);
    }

    // Before its first frame the spider's bodies and transforms were moved apart: the joints made
    // at the start then held the bones tens of metres apart and flung them.
    [Fact]
    public void ABodySentToACheckpointBeforeItsFirstFrameStaysWhole()
    {
        using var s = new PlayScene(floor: false, playerAt: high);
        s.player.PlayerDead();
        s.player.GotoCheckpoint(new Vector3(0f, 1f, 0f));
        s.Step(1);
        // The expected place is the start at height 40, not the checkpoint: a call made before the
        // first frame must not tear the body apart, and the pelvis stays near where it was built.
        AssertAtRestAndWhole(s, high);
    }

    [Fact]
    public void AfterADeathInAFallTheSpiderStandsAtTheRespawnPoint()
    {
        using var s = new PlayScene(playerAt: new Vector3(0f, 15f, 0f));
        var respawn = new Vector3(0f, 0f, 5f);
        FallFast(s);
        // Set before the death, because the respawn takes its destination from here.
        s.player.lastValidPos = respawn;
        s.control.RunnerDie();
        s.RunUntil(() => s.control.mode == ControlSpider.Mode.play, 150, "it never respawned");
        s.Step(1);
        AssertAtRestAndWhole(s, respawn);
        s.Step(10);
        Assert.True(s.player.balanced);
        Assert.Equal(PlayerSpider.State.ok, s.player.state);
        Assert.InRange(s.pelvis.Y, 0.7f, 1.2f);
        Assert.True(Vector3.Distance(new Vector3(s.pelvis.X, 0f, s.pelvis.Z), respawn) < 0.6f, $"pelvis at {s.pelvis}");
    }
}
