/*
 * Checks the round shadow that BlobShadow draws on the ground below a body. Yard builds a ground
 * slab, a body above it and a shadow that follows the body; the tests move the body, step the
 * scene and read the disc's place, tilt, width and alpha. A step must come between a move and a
 * reading, since the shadow is brought up to date as the scene runs. The last test uses a real map
 * instead, and matches shadows to the spider and its enemies by their target.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Enemies;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Effects;

namespace Silkreach.Game.Tests.Player;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public class BlobShadowTests
{
    /// <summary>
    /// The ground box is 1 high and centred on Y 0, so its top lies at 0.5.
    /// </summary>
    const float GroundTop = 0.5f;

    sealed class Yard : SceneFixture
    {
        public readonly GameObject body;
        public readonly BlobShadow shadow;

        public Yard(float bodyHeight) : base(1f / 60f)
        {
            Box("Ground", new Vector3(0f, 0f, 0f), new Vector3(20f, 1f, 20f));
            body = new GameObject(host, "Body");
            body.transform.position = new Vector3(1f, GroundTop + bodyHeight, 2f);
            shadow = BlobShadowTemplate.Follow(host, body.transform, 1.2f);
        }

        public MeshRenderer disc => shadow.disc!;
        public float alpha => disc.material.color.a;
        /// <summary>Metres across the drawn disc, from its mesh and its scale.</summary>
        public float diameter => (disc.mesh!.boundsMax.X - disc.mesh.boundsMin.X) * disc.transform.localScale.X;
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    [InlineData(9f)]
    public void TheDiscLiesOnTheSurfaceStraightBelowTheBody(float height)
    {
        using var yard = new Yard(height);
        yard.Step();
        var p = yard.disc.transform.position;
        Assert.True(yard.disc.enabled);
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(2f, p.Z, 3);
        // The disc must float between 5 mm and 6 cm over the ground; lying exactly on the surface
        // fails too.
        Assert.InRange(p.Y, GroundTop + 0.005f, GroundTop + 0.06f);
        Assert.Equal(height, yard.shadow.height, 2);
        Assert.Equal(1f, Vector3.Dot(Vector3.Transform(Vector3.UnitY, yard.disc.transform.rotation), Vector3.UnitY), 3);
    }

    [Fact]
    public void HigherUpTheDiscIsWiderAndFainterUntilItIsGone()
    {
        using var yard = new Yard(0f);
        var looks = new List<(float diameter, float alpha)>();
        // The heights must stay in rising order, because each look is compared with the one before
        // it.
        foreach (float h in new[] { 0.05f, 2f, 5f, 8f, 11f })
        {
            yard.body.transform.position = new Vector3(1f, GroundTop + h, 2f);
            yard.Step();
            Assert.True(yard.disc.enabled, $"no shadow at {h} m");
            looks.Add((yard.diameter, yard.alpha));
        }
        // Close to the ground the disc has nearly the 1.2 width that Yard asks for.
        Assert.InRange(looks[0].diameter, 1.19f, 1.22f);
        Assert.InRange(looks[0].alpha, 0.55f, 0.6f);
        for (int i = 1; i < looks.Count; i++)
        {
            Assert.True(looks[i].diameter > looks[i - 1].diameter, $"step {i}: {looks[i]} after {looks[i - 1]}");
            Assert.True(looks[i].alpha < looks[i - 1].alpha, $"step {i}: {looks[i]} after {looks[i - 1]}");
        }

        // At 11 the disc was still drawn and at 12.5 it must be off, so the cut-off lies between
        // the two.
        yard.body.transform.position = new Vector3(1f, GroundTop + 12.5f, 2f);
        yard.Step();
        Assert.False(yard.disc.enabled);
        // A height of -1 means that no ground was found within reach.
        Assert.Equal(-1f, yard.shadow.height);
    }

    [Fact]
    public void OverNothingThereIsNoShadowAndItComesBackOverGround()
    {
        using var yard = new Yard(1f);
        yard.Step();
        Assert.True(yard.disc.enabled);
        // The ground reaches from -10 to 10 along X, so 30 is past its edge and the -3 used below
        // is over it again.
        yard.body.transform.position = new Vector3(30f, 2f, 2f);
        yard.Step();
        Assert.False(yard.disc.enabled);
        yard.body.transform.position = new Vector3(-3f, 2f, 2f);
        yard.Step();
        Assert.True(yard.disc.enabled);
        Assert.Equal(-3f, yard.disc.transform.position.X, 3);
    }

    [Fact]
    public void TheRaySeesThroughBodiesAndTriggersAndTiltsTheDiscOnASlope()
    {
        using var yard = new Yard(4f);
        // The spider's own parts, an enemy's and a trigger zone all sit between the body and the ramp.
        yard.Box("Own leg", new Vector3(1f, GroundTop + 3.5f, 2f), new Vector3(1f, 0.3f, 1f), layer: Layers.spiderBody);
        yard.Box("Enemy", new Vector3(1f, GroundTop + 2.5f, 2f), new Vector3(1f, 0.3f, 1f), layer: Layers.enemyBody);
        yard.Box("Water", new Vector3(1f, GroundTop + 1.5f, 2f), new Vector3(2f, 0.5f, 2f), trigger: true);
        var ramp = new GameObject(yard.host, "Ramp");
        // Tilted by 30 degrees, the 0.2 thick ramp has its upper face about 0.1 / cos 30 = 0.12
        // above its centre, some 0.72 over the ground. The lowest face of the water box is at
        // 1.25, so the range checked below tells the two apart.
        ramp.transform.SetPositionAndRotation(new Vector3(1f, GroundTop + 0.6f, 2f), Quat.Euler(30f, 0f, 0f));
        ramp.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(3f, 0.2f, 3f);
        yard.Step();

        var up = Vector3.Transform(Vector3.UnitY, yard.disc.transform.rotation);
        Assert.True(yard.disc.enabled);
        Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), Vector3.Dot(up, Vector3.UnitY), 2);
        // The cosine is the same for a tilt either way; the Z part shows that the disc leans in
        // the ramp's direction.
        Assert.Equal(Vector3.Transform(Vector3.UnitY, ramp.transform.rotation).Z, up.Z, 2);
        Assert.InRange(yard.disc.transform.position.Y, GroundTop + 0.6f, GroundTop + 0.9f);
    }

    [Fact]
    public void TheShadowGoesWithItsBody()
    {
        using var yard = new Yard(1f);
        yard.Step();
        yard.host.Destroy(yard.body);
        yard.Step(2);
        Assert.False(yard.shadow.isAlive);
        Assert.False(yard.shadow.gameObject.isAlive);
    }

    [Fact]
    public void AMapWithEnemiesGivesTheSpiderAndEachEnemyAShadowOnTheGround()
    {
        using var run = new MapRun(16);
        run.Step(30);
        var shadows = run.host.FindObjectsOfType<BlobShadow>();
        var enemies = run.host.FindObjectsOfType<EnemySpider>();
        Assert.NotEmpty(enemies);
        // One shadow for each enemy and one for the player's spider.
        Assert.Equal(enemies.Length + 1, shadows.Length);
        Assert.All(enemies, e => Assert.Single(shadows, s => s.target == e.pelvis));
        var player = run.Find<PlayerSpider>();
        var mine = shadows.Single(s => s.target == player.pelvis.transform);
        Assert.True(mine.disc!.enabled);
        // The lower bound also rejects the -1 that stands for no ground.
        Assert.InRange(mine.height, 0f, 1.5f);
        Assert.True(mine.disc.transform.position.Y < player.pelvis.position.Y);
    }
}
