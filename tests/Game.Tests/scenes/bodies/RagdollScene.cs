/*
 * Sets up the spider on which the puppet tests run and counts its balance events. The constructor
 * places the floor and any wall, then the spider, and sets up the bones before it adds the
 * listeners. The counts therefore cover only what happens after the set-up.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Scenes.Bodies;

/// <summary>A floor, optionally a wall, and a spider standing at the origin.</summary>
internal sealed class RagdollScene : SceneFixture
{
    public readonly SpiderRig rig;
    // The player's bone set-up values.
    public const float weightFactor = 0.1f, bonesDrag = 0.01f, bonesDragAngular = 0.09f;

    public readonly float totalMass;
    public int lost, regained, gotUp;

    public RagdollScene(bool wall = false)
    {
        // A box is placed by its centre: 1 m thick at y = -0.5 puts the top at 0, where the spider
        // stands.
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        if (wall) Box("wall", new Vector3(0f, 1.5f, 3f), new Vector3(6f, 3f, 0.4f));
        rig = host.Instantiate(SpiderBody.template, Vector3.Zero, Quaternion.Identity).GetComponent<SpiderRig>()!;
        totalMass = rig.SetupBones(weightFactor, bonesDrag, bonesDragAngular);
        rig.puppetBehaviour.onLoseBalance.AddListener(() => lost++);
        rig.puppetBehaviour.onRegainBalance.AddListener(() => regained++);
        rig.puppetBehaviour.onGetUp.AddListener(() => gotUp++);
    }

    public Vector3 pelvis => rig.pelvis.worldCenterOfMass;
}
