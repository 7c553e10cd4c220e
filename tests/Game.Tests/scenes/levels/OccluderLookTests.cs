/*
 * Checks how a block that hides the view switches between its solid material and a see-through
 * copy. SeeThrough derives the copy, and the block returned by Add swaps the renderer's shared
 * material between the two.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Levels;

public class OccluderLookTests
{
    [Fact]
    public void TheSeeThroughCopyKeepsTheColourAndLeavesTheOriginalAlone()
    {
        var stone = new Material("stone") { color = new Color(0.5f, 0.4f, 0.3f), shading = ShadingMode.Lit };
        var glass = OccluderLook.SeeThrough(stone);

        Assert.NotSame(stone, glass);
        Assert.True(glass.transparent);
        // Red, green and blue carry over and only alpha drops, from 1 to 0.3.
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.3f), glass.color);
        Assert.Equal(1f, stone.color.a);
        Assert.False(stone.transparent);
    }

    [Fact]
    public void AddedBlocksSwapBetweenTheTwoLooks()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject(host, "Wall");
        var mr = wall.AddComponent<MeshRenderer>();
        var stone = new Material("stone");
        mr.sharedMaterial = stone;
        var block = OccluderLook.Add(wall);
        host.Step(1);

        block.SetTransparent();
        Assert.Same(block.transpMaterial, mr.sharedMaterial);
        Assert.True(mr.sharedMaterial!.transparent);
        block.SetNormal();
        // Same compares references, so the block must put back the very material it found, not an
        // equal copy.
        Assert.Same(stone, mr.sharedMaterial);
        Assert.Equal(1, host.framesRun);
    }
}
