/*
 * Checks that water, lava and deadly ground stay recognisable as dangers while their look changes
 * with the map's number. Built() makes the same small tower under different map numbers, so
 * differences in look come from the number and not from the layout. Of() fetches the material of a
 * hazard by its tag, and the tests compare colours, glow, texture and movement on it.
 */
using Silkreach.Game.Tests.Scenes.Maps;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests.Scenes.Levels;

public class HazardLookTests
{
    /// <summary>The small test tower built as map <paramref name="number"/>, so it stands in that map's place.</summary>
    static HeadlessHost Built(int number)
    {
        // The number reaches the loader only through the file name, so the name has to keep this
        // form.
        var map = MapLoader.Parse(MapLoaderTests.SmallMap, $"map{number}.json");
        var host = new HeadlessHost();
        // The build list holds just this scene, which is why index 0 is loaded.
        host.scenes.SetBuildList([new SceneDefinition("Test map", h => MapBuilder.Build(h, map))]);
        host.scenes.LoadSceneNow(0);
        // The steps let the new scene come to life before its objects are searched. The caller
        // owns the host and disposes it.
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The tag must exist in the small map; without it the lookup fails here and not in a later
    /// check.
    /// </summary>
    static Material Of(HeadlessHost host, string tag) => host.FindWithTag(tag)!.GetComponent<MeshRenderer>()!.material;

    /// <summary>
    /// Weighs the channels by how bright they look to the eye. The weights add up to 1, so white
    /// gives 1 and pure green 0.59.
    /// </summary>
    static float Brightness(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(16)]
    [InlineData(21)]
    public void EveryPlaceKeepsItsHazardsReadableAsDanger(int number)
    {
        using var host = Built(number);
        var (water, lava, dead) = (Of(host, "Water"), Of(host, "Lava"), Of(host, "Dead"));
        Assert.True(water.transparent);
        Assert.True(lava.emission.r > 0.3f && lava.color.r > 0.9f, $"lava of map {number} does not glow: {lava.emission}");
        // Red has to be more than twice green and twice blue, so a bright orange or pink would not
        // pass.
        Assert.True(dead.color.r > 2f * dead.color.g && dead.color.r > 2f * dead.color.b, $"the deadly ground of map {number} is not red: {dead.color}");

        // Water ripples and lava creeps and breathes: neither reads as a still floor.
        var (waterAt, lavaAt, glowAt) = (water.mainTextureOffset, lava.mainTextureOffset, lava.emission);
        host.Step(60);
        Assert.NotEqual(waterAt, water.mainTextureOffset);
        Assert.NotEqual(lavaAt, lava.mainTextureOffset);
        Assert.NotEqual(glowAt, lava.emission);
        // The lower bound demands real movement and the upper one keeps it a gentle ripple, at
        // most 0.2 of the texture's offset in 60 frames.
        Assert.InRange(Vector2.Distance(waterAt, water.mainTextureOffset), 0.001f, 0.2f);
    }

    [Fact]
    public void EachPlaceDressesItsHazardsItsOwnWay()
    {
        // Four hosts live side by side, so the looks can be compared directly, and each is
        // disposed at the end.
        using var garden = Built(1);
        using var quarry = Built(11);
        using var harbour = Built(16);
        using var volcano = Built(21);

        var pond = Of(garden, "Water").color;
        var sea = Of(harbour, "Water").color;
        Assert.True(pond.b > pond.g && pond.g > pond.r, $"the garden pond is not clear blue: {pond}");
        Assert.True(sea.g > sea.b && sea.g > sea.r, $"the harbour water is not green: {sea}");
        // A pond brightness of 0.5, for example, would require the sea to stay below 0.3.
        Assert.True(Brightness(sea) < Brightness(pond) * 0.6f, $"the harbour water {sea} is not darker than the pond {pond}");
        // A higher alpha means less see-through water.
        Assert.True(sea.a > pond.a, "the harbour water is as clear as the garden pond");

        var hot = Of(volcano, "Lava");
        var warm = Of(garden, "Lava");
        Assert.True(Brightness(hot.color) > Brightness(warm.color), "the volcano's lava is no brighter than elsewhere");
        Assert.True(Brightness(hot.emission) > Brightness(warm.emission), "the volcano's lava glows no more than elsewhere");

        var gravel = SurfaceTextures.Get(Surface.gravel);
        // Compared by reference: the texture on the ground has to be the very object that
        // SurfaceTextures.Get returns, not a lookalike.
        Assert.Same(gravel, Of(quarry, "Dead").mainTexture);
        Assert.NotSame(gravel, Of(garden, "Dead").mainTexture);
        Assert.Same(SurfaceTextures.Get(Surface.water), Of(harbour, "Water").mainTexture);
    }
}
