/*
 * Prints how a ragdoll behaves in three cases: set to dead, pushed at the chest, and walking with
 * a wall in the scene. Each case has its own RagdollScene, so nothing carries over, and prints one
 * line per half second. Nothing is asserted, so the test fails only when something throws.
 */
using System.Numerics;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
namespace Silkreach.Engine.Tests.Ragdoll;
public class ProbeTests
{
    [Fact]
    public void Probe()
    {
        using (var s = new RagdollScene())
        {
            s.host.StepSeconds(0.5f);
            s.rig.puppet.state = PuppetState.dead;
            for (int i = 0; i < 6; i++) { s.host.StepSeconds(0.5f); Console.WriteLine($"DEAD head={s.rig.head.worldCenterOfMass} pelvis={s.pelvis} st={s.rig.puppetBehaviour.state}"); }
        }
        using (var s = new RagdollScene())
        {
            s.host.StepSeconds(0.5f);
            // The impulse comes after half a second of running, and the twelve samples then follow
            // the puppet for 6 s.
            s.rig.bones[(int)HumanBone.Chest].AddForce(new Vector3(0f, 0f, 40f), ForceMode.Impulse);
            for (int i = 0; i < 12; i++) { s.host.StepSeconds(0.5f); Console.WriteLine($"PUSH head={s.rig.head.worldCenterOfMass} pelvis={s.pelvis} st={s.rig.puppetBehaviour.state} lost={s.lost} up={s.gotUp} reg={s.regained} v={s.rig.bones.Max(b => b.velocity.Length())}"); }
        }
        using (var s = new RagdollScene(wall: true))
        {
            s.rig.animator.SetFloat("Velocity", 1f);
            for (int i = 0; i < 6; i++) { s.host.StepSeconds(0.5f); Console.WriteLine($"WALL char={s.rig.character.position} pelvis={s.pelvis} st={s.rig.animator.GetCurrentAnimatorStateInfo().name} lost={s.lost}"); }
        }
    }
}
