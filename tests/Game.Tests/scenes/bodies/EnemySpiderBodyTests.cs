/*
 * Walks and knocks over an enemy spider's ragdoll on a flat floor. Scene builds the floor and the
 * rig and returns the host with them; the caller owns the host and must dispose it. One test moves
 * the root by hand, as an agent would, and checks that the body keeps up; the other hits the head,
 * kills the puppet, revives it and waits for the balance event.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Enemies;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Scenes.Bodies;

public class EnemySpiderBodyTests
{
    static (HeadlessHost host, EnemySpiderRig rig) Scene()
    {
        var host = new HeadlessHost { frameTime = 0.02f };
        var floor = new GameObject(host, "floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var rig = host.Instantiate(EnemySpiderBody.template, Vector3.Zero, Quaternion.Identity).GetComponent<EnemySpiderRig>()!;
        return (host, rig);
    }

    [Fact]
    public void TheBodyFollowsItsRootWhenAnAgentWalksItAndKeepsItsFeet()
    {
        var (host, rig) = Scene();
        using var _ = host;
        Assert.Equal(18, rig.puppet.muscles.Count);
        Assert.All(rig.bones, b => Assert.Equal(Layers.enemyBody, b.gameObject.layer));
        host.StepSeconds(1f);
        rig.animator.SetFloat("Velocity", 3f);
        for (int i = 0; i < 150; i++)
        {
            // Each 0.02 s frame moves the root 0.06 m, so 150 frames carry it 9 m, and the pelvis
            // must end at most 0.5 m behind or 0.3 m ahead. With the 50 frames before, that makes
            // the 200 counted at the end.
            rig.transform.position += new Vector3(0f, 0f, 3f * 0.02f);
            host.Step();
        }
        Assert.Equal("Walk", rig.animator.GetCurrentAnimatorStateInfo().name);
        var pelvis = rig.pelvis.position;
        Assert.InRange(pelvis.Z, 8.5f, 9.3f);
        // The walk bobs the pelvis between about 0.48 and 0.64.
        Assert.InRange(pelvis.Y, 0.3f, 0.65f);
        Assert.Equal(PuppetBalanceState.puppet, rig.puppetBehaviour.state);
        Assert.Equal(200, host.framesRun);
    }

    [Fact]
    public void AKnockGoesLimpAndComingBackAliveStandsItUp()
    {
        var (host, rig) = Scene();
        using var _ = host;
        int up = 0;
        rig.puppetBehaviour.onRegainBalance.AddListener(() => up++);
        host.StepSeconds(0.5f);
        rig.head.gameObject.GetComponent<MuscleCollisionBroadcaster>()!.Hit(0.5f, new Vector3(0f, 0f, -500f), rig.pelvis.position);
        rig.puppet.state = PuppetState.dead;
        host.StepSeconds(2f);
        Assert.Equal(PuppetBalanceState.unpinned, rig.puppetBehaviour.state);
        rig.puppet.state = PuppetState.alive;
        Assert.True(host.StepUntil(() => up > 0, 250));
        host.StepSeconds(1f);
        Assert.InRange(rig.pelvis.position.Y, 0.35f, 0.55f);
        // A dot product over 0.95 keeps the pelvis within about 18 degrees of upright.
        Assert.True(Vector3.Dot(rig.pelvis.up, Vector3.UnitY) > 0.95f);
    }
}
