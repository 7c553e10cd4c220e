/*
 * Checks that the run cycle plays footstep sounds at the right rate by recording played clips
 * through a substitute audio backend. The spider must first stand idle without a step sound, then
 * run with one foot marked as being in water.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.TestSupport;

namespace Silkreach.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public class StepSoundTests
{
    [Fact]
    public void TheRunCycleSoundsAStepForEachFootAndSplashesForAFootInWater()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        var heard = new PlayedClips();
        AudioSystem.Of(s.host).backend = heard;
        var anim = s.player.animator;
        s.RunUntil(() => anim.GetCurrentAnimatorStateInfo().name == "Idle", 150, "the spider never stood idle");
        var feet = s.player.bones.Select(b => b.GetComponent<StepSound>()).OfType<StepSound>().ToArray();
        Assert.Equal(2, feet.Length);
        // Foot 0 stays dry and foot 1 gets wet, so each clip counted below belongs to one foot:
        // three cycles give 3 plays, or 4 when a footfall lands at the window's edge.
        var dry = feet[0].stepsSound[0];
        Assert.DoesNotContain(dry, heard.played);

        anim.SetFloat("Velocity", 1f);
        s.RunUntil(() => anim.GetCurrentAnimatorStateInfo().name == "Run", 30, "the spider never ran");
        int before = heard.played.Count(c => c == dry);
        feet[1].isWater = true;
        // 2.1 s at the cycle's 0.7 s: three cycles, each putting down both feet once.
        for (int i = 0; i < 105; i++)
        {
            anim.SetFloat("Velocity", 1f);
            s.Step();
        }
        Assert.Equal("Run", anim.GetCurrentAnimatorStateInfo().name);
        Assert.InRange(heard.played.Count(c => c == dry) - before, 3, 4);
        Assert.InRange(heard.played.Count(c => c == feet[1].stepsWater[0]), 3, 4);
    }
}
