/*
 * Checks two rules by which SceneRenderer leaves shapes out: the distance past which fog hides
 * them, and a scale so small that nothing is left to see. Both are asked directly with plain
 * settings and matrices, and a distance of positive infinity means that fog hides nothing.
 */
using System.Numerics;
using Silkreach.Desktop.Rendering;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Desktop.Tests.Rendering;

public class FogCullTests
{
    /// <summary>
    /// Past the returned distance a shape is drawn in the fog's colour alone; it may be left out
    /// only when that colour passes for the sky behind it.
    /// </summary>
    [Theory]
    [InlineData(true, FogMode.Linear, "#CFE3F2", "#CFE3F2", 260f)]
    [InlineData(true, FogMode.Linear, "#D9CDB8", "#E8D2B0", 260f)]
    [InlineData(true, FogMode.Linear, "#7A4434", "#C8623C", float.PositiveInfinity)]
    [InlineData(false, FogMode.Linear, "#CFE3F2", "#CFE3F2", float.PositiveInfinity)]
    [InlineData(true, FogMode.Exponential, "#CFE3F2", "#CFE3F2", 554.1264f)]
    [InlineData(true, FogMode.ExponentialSquared, "#CFE3F2", "#CFE3F2", 235.4007f)]
    public void FogHidesWhatStandsPastItsEndOnlyAgainstASkyOfItsColour(bool fog, FogMode mode, string fogColour, string horizon, float expected)
    {
        var settings = new RenderSettings
        {
            fog = fog,
            fogMode = mode,
            fogStartDistance = 60f,
            fogEndDistance = 260f,
            fogDensity = 0.01f,
            fogColor = Hex(fogColour),
            skyHorizonColor = Hex(horizon),
        };

        float beyond = SceneRenderer.FogHidesBeyond(settings);

        // Infinity is no distance at which the fog could be measured, so only finite results go on
        // to the checks below.
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(beyond));
        else
        {
            Assert.Equal(expected, beyond, 0.01f);
            // Whole means within one step of 255. For exponential fog of density 0.01 that is
            // ln(255) / 0.01, about 554.13; squared fog takes the root of ln(255) first, giving
            // about 235.40.
            Assert.True(settings.FogAmount(beyond) >= 254f / 255f - 1e-5f, "the fog is not yet whole there");
        }
    }

    [Fact]
    public void AFogEndingBeforeItStartsHidesNothing()
    {
        var settings = new RenderSettings { fog = true, fogMode = FogMode.Linear, fogStartDistance = 80f, fogEndDistance = 80f };
        // The sky gets the fog's own colour, so a colour mismatch cannot be what makes the result
        // infinite.
        settings.skyHorizonColor = settings.fogColor;
        Assert.True(float.IsPositiveInfinity(SceneRenderer.FogHidesBeyond(settings)));
    }

    /// <summary>
    /// Reads a # and three pairs of hex digits: #CFE3F2 gives 207, 227 and 242, each over 255.
    /// </summary>
    static Color Hex(string s) => new(
        Convert.ToInt32(s.Substring(1, 2), 16) / 255f,
        Convert.ToInt32(s.Substring(3, 2), 16) / 255f,
        Convert.ToInt32(s.Substring(5, 2), 16) / 255f);

    /// <summary>
    /// One axis with some size, even 0.03, keeps the shape. The translation shows that its position
    /// plays no part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1e-7f, 0f, 1e-7f, true)]
    [InlineData(1f, 0f, 1f, false)]
    [InlineData(0f, 0.03f, 0f, false)]
    public void OnlyAShapeScaledToNothingOnEveryAxisIsLeftOut(float x, float y, float z, bool leftOut) =>
        Assert.Equal(leftOut, SceneRenderer.ShrunkToAPoint(Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateTranslation(3f, 4f, 5f)));
}
