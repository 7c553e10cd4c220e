/*
 * Checks how the player's spider looks: which helmet and backpack are shown, how the fill rate
 * reaches its materials, and whether the drawn bones match their colliders. Each test builds its
 * own RagdollScene and works through its rig and host. The first two tests look at the result of
 * direct calls on the rig, while the last lets physics move the body and then compares renderers,
 * colliders and layers, with an enemy spider standing beside it.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Enemies;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Game.Tests.Scenes.Bodies;

public class SpiderLookTests
{
    /// <summary>
    /// Helmets run from 1 to 4 and backpacks from 0 to 2. Helmet 0 and backpack -1 show nothing and
    /// log nothing, while 7 and 5 show nothing and are logged as unknown.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(7, 5)]
    public void EachOptionShowsExactlyItsOwnHelmetAndHookKit(int helmet, int backpack)
    {
        using var s = new RagdollScene();
        // Other models are put on first, so the calls under test also have to hide what was
        // showing.
        s.rig.ShowHelmet(4);
        s.rig.ShowBackpack(2);
        bool helmetShown = s.rig.ShowHelmet(helmet);
        bool backpackShown = s.rig.ShowBackpack(backpack);
        s.host.Step();

        bool helmetKnown = helmet is >= 1 and <= 4, backpackKnown = backpack is >= 0 and <= 2;
        Assert.Equal(helmetKnown, helmetShown);
        Assert.Equal(backpackKnown, backpackShown);
        // Slot 0 of the helmets is null, so a missing model counts as not shown.
        for (int i = 0; i < SpiderRig.helmetOptions; i++)
            Assert.Equal(i == helmet && helmetKnown, s.rig.helmetModels[i]?.activeInHierarchy ?? false);
        for (int i = 0; i < SpiderRig.backpackOptions; i++)
            Assert.Equal(i == backpack, s.rig.backpackModels[i]!.activeInHierarchy);
        Assert.Equal(helmetKnown ? $"helmet{helmet}" : null, s.rig.currentHelmet?.name);
        Assert.Equal(backpackKnown ? $"backpack{backpack}" : null, s.rig.currentBackpack?.name);
        Assert.Equal(helmetKnown, s.rig.currentHelmet?.transform.IsChildOf(s.rig.helmetAttach) ?? false);
        Assert.Null(s.rig.helmetModels[0]);

        var log = s.host.capturedLog.Snapshot();
        Assert.Equal(helmet == 7 ? 1 : 0, log.Count(l => l.Contains("No helmet model for option 7")));
        Assert.Equal(backpack == 5 ? 1 : 0, log.Count(l => l.Contains("No backpack model for option 5")));
        // Choosing to wear nothing is a normal choice and must not fill the log.
        Assert.DoesNotContain(log, l => l.Contains("option -1") || l.Contains("option 0;"));
        Assert.Equal(1, s.host.framesRun);
    }

    [Fact]
    public void TheFillRateStartsHealthyAndStaysWithinItsRangeOnSkinAndBackLegs()
    {
        using var s = new RagdollScene();
        Assert.True(s.rig.skin.HasFloat("_FillRate"));
        Assert.Equal(SpiderRig.fillRateHealthy, s.rig.fillRate);
        Assert.Equal(-1f, s.rig.skin.GetFloat("_FillRate"));
        // Values are clamped to the range from -1 to 1.3: 2 becomes 1.3 and -5 becomes -1, while
        // 0.4 and the upper limit itself pass unchanged.
        foreach (var (value, expected) in new[] { (0.4f, 0.4f), (2f, 1.3f), (-5f, -1f), (1.3f, 1.3f) })
        {
            s.rig.fillRate = value;
            Assert.Equal(expected, s.rig.skin.GetFloat("_FillRate"));
            Assert.Equal(expected, s.rig.backLegSkin.GetFloat("_FillRate"));
        }
        // NaN cannot be clamped to a meaningful value, so the setter throws and the last good
        // value, 1.3, stays.
        Assert.Throws<ArgumentException>(() => s.rig.fillRate = float.NaN);
        Assert.Equal(1.3f, s.rig.fillRate);
        // Every bone is drawn in one of the two materials the fill rate reaches: the body in the skin, the limbs in the leg skin.
        Assert.Equal(4, s.rig.boneRenderers.Count(r => ReferenceEquals(r.sharedMaterial, s.rig.skin)));
        Assert.Equal(12, s.rig.boneRenderers.Count(r => ReferenceEquals(r.sharedMaterial, s.rig.backLegSkin)));
        // No frame has run, which shows that the setter writes to both materials at once.
        Assert.Equal(0, s.host.framesRun);
    }

    [Fact]
    public void BonesStayOnTheirLayerAndTheirCapsulesFollowThemAsTheyFall()
    {
        using var s = new RagdollScene();
        var enemy = s.host.Instantiate(EnemySpiderBody.template, new Vector3(3f, 0f, 0f), Quaternion.Identity).GetComponent<EnemySpiderRig>()!;
        s.host.StepSeconds(0.3f);
        var start = s.rig.bones.Select(b => b.position).ToArray();
        // The push comes after the start positions are stored, and the check on the head below
        // proves that the body moved. On a body at rest, a renderer that does not follow its bone
        // could go unnoticed.
        s.rig.bones[(int)HumanBone.Chest].AddForce(new Vector3(40f, 0f, 30f), ForceMode.Impulse);
        s.host.StepSeconds(0.8f);

        Assert.True(Vector3.Distance(start[(int)HumanBone.Head], s.rig.head.position) > 0.3f, "the push did not move the head");
        for (int i = 0; i < 16; i++)
        {
            var bone = s.rig.bones[i];
            var r = s.rig.boneRenderers[i];
            var shape = SpiderBody.BoneShape((HumanBone)i);
            var col = bone.GetComponent<CapsuleCollider>()!;
            Assert.Equal(Layers.spiderBody, bone.gameObject.layer);
            Assert.Equal(Layers.spiderBody, r.layer);
            Assert.True(r.enabled && r.gameObject.activeInHierarchy);
            // The collider's centre is local to the bone, so it is taken to world space before it
            // is compared with the drawn capsule.
            Assert.True(Vector3.Distance(bone.transform.TransformPoint(col.center), r.transform.position) < 1e-4f);
            // The direction is an axis index: 0 for X, 2 for Z and otherwise Y.
            var axis = col.direction switch { 0 => bone.transform.right, 2 => bone.transform.forward, _ => bone.transform.up };
            // A capsule looks the same from both ends, so pointing the opposite way is accepted
            // through the absolute value.
            Assert.True(MathF.Abs(Vector3.Dot(axis, r.transform.up)) > 0.9999f, $"{bone.name}'s capsule is not along its collider");
            // The capsule mesh stands along its own Y axis: its Y extent is the full height and
            // its X extent is twice the radius.
            var size = r.mesh!.boundsMax - r.mesh.boundsMin;
            Assert.Equal(col.height, size.Y, 3);
            Assert.Equal(2f * shape.radius, size.X, 3);
        }
        Assert.Equal(18, enemy.boneRenderers.Length);
        // The enemy has 18 renderers, and the leading ones pair up with the bones by index, each a
        // direct child of its bone.
        for (int i = 0; i < enemy.bones.Length; i++)
        {
            Assert.Equal(Layers.enemyBody, enemy.bones[i].gameObject.layer);
            Assert.Same(enemy.bones[i].transform, enemy.boneRenderers[i].transform.parent);
        }
        Assert.NotEqual(s.rig.skin.color, enemy.boneRenderers[0].sharedMaterial!.color);
        // 0.3 and 0.8 seconds make 55 frames, so this scene runs at 0.02 seconds a frame.
        Assert.Equal(55, s.host.framesRun);
    }
}
