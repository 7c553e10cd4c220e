/*
 * Checks the flag target at the end of a flight: it puts the chosen design on its flag in the
 * first frame and hides itself, and later throws confetti when played. Build writes the static
 * flag option and creates the model on a headless host, but nothing is applied until the test
 * steps that host.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

[Collection(GameStateCollection.Name)]
public class FlyTargetTests
{
    static (HeadlessHost host, FlyTarget target) Build(int flagOption)
    {
        // The option is written after the reset, so the reset cannot overwrite it, and before the
        // first step, which is when the flag reads it.
        GameManager.ResetForNewRun();
        GameManager.flagOption = flagOption;
        var host = new HeadlessHost { frameTime = 0.02f };
        var target = FlyTargetModel.Build(host, new Vector3(0f, 100f, 0f));
        return (host, target);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void OnItsFirstFrameTheFlagWearsTheChosenDesignAndTheTargetHides(int option)
    {
        var (host, target) = Build(option);
        using var _ = host;
        host.Step();
        Assert.Equal(1, host.framesRun);
        Assert.Same(target.flagMaterials[option], target.skinnedMesh!.sharedMaterial);
        Assert.Same(target.flag!.GetComponentInChildren<Renderer>(includeInactive: true), target.skinnedMesh);
        Assert.False(target.gameObject.activeSelf);
    }

    /// <summary>
    /// Ties the shop catalogue to the designs, so adding a flag item without a design fails here.
    /// Comparing the pixels of each pair also catches a design copied under a new index.
    /// </summary>
    [Fact]
    public void EveryFlagOptionOfTheShopHasItsOwnDesign()
    {
        int shopFlags = CatalogueLoader.LoadFolder(GameContent.defaultFolder).shop.shopItem.Count(i => i.category == ShopCategory.flag);
        Assert.Equal(FlagDesigns.Count, shopFlags);
        var designs = FlagDesigns.Build();
        Assert.Equal(FlagDesigns.Count, designs.Length);
        for (int a = 0; a < designs.Length; a++)
            for (int b = a + 1; b < designs.Length; b++)
                Assert.False(designs[a].mainTexture!.pixels.AsSpan().SequenceEqual(designs[b].mainTexture!.pixels), $"designs {a} and {b} look alike");
        Assert.Throws<ArgumentOutOfRangeException>(() => FlagDesigns.Build(FlagDesigns.Count));
    }

    [Fact]
    public void PlayThrowsConfettiOnceTheLevelShowsTheTarget()
    {
        var (host, target) = Build(0);
        using var _ = host;
        host.Step();
        // The first frame switched the target off, so it has to be shown again before Play, as a
        // level would do.
        target.gameObject.SetActive(true);
        Assert.False(target.confetti!.activeSelf);
        target.Play();
        host.Step(10);
        Assert.Equal(11, host.framesRun);
        var ps = target.confetti.GetComponent<ParticleSystem>()!;
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 50, $"{ps.particleCount} bits of paper");
    }

    [Fact]
    public void AFlagOptionWithoutADesignKeepsTheFlagAsItIsAndSaysSo()
    {
        // Starting from design 3 rather than 0 makes a silent fall back to the first design
        // visible when option 12 is refused.
        var (host, target) = Build(3);
        using var _ = host;
        host.Step();
        GameManager.flagOption = 12;
        target.UpdateFlag();
        Assert.Same(target.flagMaterials[3], target.skinnedMesh!.sharedMaterial);
        Assert.True(host.LogContains("<FLY> Flag option 12 has no design (0 to 6); the flag keeps its look"));
    }
}
