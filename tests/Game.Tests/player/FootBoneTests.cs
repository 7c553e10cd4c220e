/*
 * Checks how BoneSpider.IsFootBone tells a foot: its name must contain foot in some form, and no
 * Rigidbody may sit anywhere below it. Each case builds a small hierarchy for that.
 */
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

public class FootBoneTests
{
    [Theory]
    [InlineData("foot_L", "", true)]
    [InlineData("LeftFoot", "", true)]
    [InlineData("foot_R", "mesh", true)]
    [InlineData("foot_R", "bone", false)]
    [InlineData("foot_R", "nested bone", false)]
    [InlineData("calf_L", "", false)]
    public void AFootIsABoneNamedFootWithNoChildBone(string name, string child, bool isFoot)
    {
        using var host = new HeadlessHost();
        var bone = new GameObject(host, name);
        bone.AddComponent<Rigidbody>();
        // This child has no Rigidbody, so it does not count as a bone.
        if (child == "mesh")
            new GameObject(host, "capsule").transform.SetParent(bone.transform, false);
        // Matches both bone cases; they differ only in whether the toe hangs from the bone itself
        // or from the plain holder in between.
        if (child.EndsWith("bone", StringComparison.Ordinal))
        {
            var holder = new GameObject(host, "holder");
            holder.transform.SetParent(bone.transform, false);
            var toe = new GameObject(host, "toe");
            toe.AddComponent<Rigidbody>();
            toe.transform.SetParent(child == "nested bone" ? holder.transform : bone.transform, false);
        }
        bone.AddComponent<MeshRenderer>();
        Assert.Equal(isFoot, BoneSpider.IsFootBone(bone.transform));
    }
}
