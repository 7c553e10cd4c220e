/*
 * Checks how the animator gets out of the Hook, Fall and Jump poses when the spider is not really
 * in the air. The tests set animator triggers by hand instead of shooting a rope, so that pose and
 * body disagree, then step the scene and read the name of the current state. Where the order of
 * pose and balance matters, EventLoseBalance and EventRegainBalance are called directly.
 */
using Silkreach.Engine;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public class LetGoOnTheGroundTests
{
    [Fact]
    public void ALetGoThatNeverFellLeavesTheFallPoseOnItsFeet()
    {
        // Let go standing on a platform: "Detach" takes the animation into Fall, but the body never
        // counts as falling and never loses its balance; on its feet it must still run on.
        using var s = new PlayScene();
        var anim = s.player.animator;
        s.Step(5);
        anim.SetTrigger("Hook");
        s.Step(2);
        anim.SetTrigger("Detach");
        s.RunUntil(() => anim.GetCurrentAnimatorStateInfo().name == "GetUp", 10, () => $"stuck in {anim.GetCurrentAnimatorStateInfo().name}");
        Assert.True(s.player.balanced);
        s.RunUntil(() => anim.GetCurrentAnimatorStateInfo().name is "Idle" or "Run", 200, () => $"stuck in {anim.GetCurrentAnimatorStateInfo().name}");
    }

    [Fact]
    public void GettingUpAfterALetGoWhileLyingLeavesTheFallPose()
    {
        using var s = new PlayScene();
        var anim = s.player.animator;
        s.Step(5);
        anim.SetTrigger("Hook");
        s.Step(2);
        // Balance has to go before "Detach": a balanced spider would leave Fall for GetUp by
        // itself, as in the test above, and the Fall check below would not hold.
        s.player.EventLoseBalance();
        anim.SetTrigger("Detach");
        s.Step(2);
        Assert.Equal("Fall", anim.GetCurrentAnimatorStateInfo().name);
        s.player.EventRegainBalance();
        s.Step(2);
        Assert.Equal("GetUp", anim.GetCurrentAnimatorStateInfo().name);
        s.RunUntil(() => anim.GetCurrentAnimatorStateInfo().name is "Idle" or "Run", 200, () => $"stuck in {anim.GetCurrentAnimatorStateInfo().name}");
    }

    [Fact]
    public void RegainingBalanceElsewhereLeavesTheAnimationAlone()
    {
        using var s = new PlayScene();
        var anim = s.player.animator;
        s.Step(5);
        anim.SetTrigger("Jump");
        s.Step(2);
        Assert.Equal("Jump", anim.GetCurrentAnimatorStateInfo().name);
        s.player.EventRegainBalance();
        // Read before the next step, because a step could consume the trigger and hide that it had
        // been set.
        Assert.False(anim.IsTriggerSet("NotFall"));
        s.Step(1);
        Assert.Equal("Jump", anim.GetCurrentAnimatorStateInfo().name);
    }

    [Fact]
    public void AHangingPoseWithoutARopeIsLeft()
    {
        // A shot that never became a rope must not leave the standing spider in the hanging pose.
        using var s = new PlayScene();
        var anim = s.player.animator;
        s.Step(5);
        anim.SetTrigger("Hook");
        s.Step(2);
        s.RunUntil(() => anim.GetCurrentAnimatorStateInfo().name is "Idle" or "Run", 150, () => $"stuck in {anim.GetCurrentAnimatorStateInfo().name}");
        // Reaching Run in the animator does not prove that the body moves, so the distance is
        // checked as well.
        float z = s.pelvis.Z;
        s.Step(50);
        Assert.True(s.pelvis.Z > z + 1f, "it does not run on");
    }
}
