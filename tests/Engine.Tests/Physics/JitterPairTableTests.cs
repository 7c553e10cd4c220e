using System.Numerics;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class JitterPairTableTests
{
    // The table is reached through members of the physics library found by name: after an upgrade
    // that renames them the trimming would do nothing without a word, so say it here.
    [Fact]
    public void ThePhysicsLibraryStillKeepsItsPairTableWhereItIsTrimmed()
    {
        using var scene = new PhysicsScene();
        Assert.True(scene.physics.pairTableReachesLibrary, "DynamicTree.potentialPairs (Slots, Count, Resize) is gone or changed");
    }

    // A pile of balls makes hundreds of pairs: the library grows its table in the middle of a step,
    // and the trimming between steps must neither lose a pair (a ball would sink into the ground
    // or into its neighbour) nor keep the table at the library's floor once the pile has spread.
    [Fact]
    public void APileLandsWholeWhileItsPairTableGrowsAndShrinks()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var balls = new List<Rigidbody>();
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
                for (int z = 0; z < 7; z++)
                    balls.Add(scene.Sphere($"ball {x} {y} {z}", new Vector3(x * 0.55f, 0.4f + y * 0.55f, z * 0.55f), 0.25f, mass: 1f).GetComponent<Rigidbody>()!);
        int mostSlots = 0;
        for (int i = 0; i < 400; i++)
        {
            scene.Step();
            mostSlots = System.Math.Max(mostSlots, scene.physics.pairSlots);
        }
        foreach (var b in balls) Assert.True(b.position.Y > 0.2f, $"{b.name} sank to {b.position.Y}");
        for (int i = 0; i < balls.Count; i++)
            for (int k = i + 1; k < balls.Count; k++)
                Assert.True(Vector3.Distance(balls[i].position, balls[k].position) > 0.4f, $"{balls[i].name} and {balls[k].name} overlap");
        Assert.True(mostSlots >= 1024, $"the pile's pairs fit {mostSlots} slots: the test no longer makes the table grow");
        Assert.InRange(scene.physics.pairSlots, 1024, 8192);
    }
}
