/*
 * Checks the effect pools and crack marks that EffectTemplates sets up on a PoolingCentral. The
 * effect tests take a copy from a pool, step the scene and watch its particles and sound until the
 * copy switches itself off and can be handed out again. The crack tests ask CrackDecal for marks
 * at pins and follow a mark through placing, fading and reuse. Each test that needs pools creates
 * its own scene and calls CreatePools on its host, while the templates object is shared. The last
 * test looks only at the generated crack picture.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Effects;

namespace Silkreach.Game.Tests.Level;

public class PoolingCentralTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, and this way the
    /// cases share one set of templates.
    /// </summary>
    static readonly EffectTemplates templates = new();

    public static TheoryData<string> PoolNames() => new()
    {
        "FxExplosion", "FxBodySmallHit", "FxBodyHit", "FxShootHook", "FxHookImpact", "FxItemCollect",
        "FxRopeTear", "FxStoneBreak", "FxPinFracture", "FxWater", "FxLavaFire",
    };

    /// <summary>
    /// Looks the pool up by reflection, so each name in PoolNames must match a public field of
    /// PoolingCentral exactly. A misspelt name ends in a null reference here, not in a failed
    /// assertion.
    /// </summary>
    static PoolObjs PoolOf(PoolingCentral central, string name) =>
        (PoolObjs)typeof(PoolingCentral).GetField(name)!.GetValue(central)!;

    [Theory]
    [MemberData(nameof(PoolNames))]
    public void EachEffectPlaysItsParticlesAndSoundThenGoesBackToItsPool(string name)
    {
        using var scene = new PoolScene(1f / 60f);
        var central = templates.CreatePools(scene.host);
        scene.Step(1);
        var pool = PoolOf(central, name);
        Assert.Equal(name, pool.quem!.name);
        Assert.True(pool.quantos >= 3);
        Assert.Equal(pool.quantos, pool.instancias!.Count);

        // The water effect is asked for turned a quarter about X, the same turn that the splash
        // test below checks for direction.
        var euler = name == "FxWater" ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        var copy = pool.Criar(new Vector3(0f, 5f, 0f), euler)!;
        var off = copy.GetComponent<PoolDesliga>()!;
        scene.Step(2);
        Assert.True(copy.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount) > 0);
        var sound = copy.GetComponent<AudioSource>();
        if (sound is not null) Assert.True(sound.isPlaying);
        // Holds for silent effects too: both sides are then null.
        Assert.Same(sound, off.sound);

        // At 60 frames a second, 600 steps give the effect up to ten seconds to switch off.
        Assert.True(scene.host.StepUntil(() => !copy.activeInHierarchy, 600));
        // The scene's clock also counts the step made before the copy was taken, so the 0.2 s
        // allowance, 12 frames, has to cover that as well as the switching off.
        Assert.True(scene.host.time.time <= off.timer_desligar + 0.2f, $"{name} stayed on {scene.host.time.time} s");
        // The pool holds at least three copies, yet the next request must give back the very one
        // that has just returned.
        Assert.Same(copy, pool.Criar(Vector3.Zero, euler));
    }

    [Fact]
    public void TheWaterSplashAskedForTurnedAQuarterAboutXStillRises()
    {
        using var scene = new PoolScene(1f / 60f);
        var central = templates.CreatePools(scene.host);
        scene.Step(1);
        var copy = central.FxWater!.Criar(Vector3.Zero, new Vector3(90f, 0f, 0f))!;
        var crown = copy.GetComponentInChildren<ParticleSystem>()!;
        // The quarter turn in the request must not show in the result: the crown's own up axis
        // still points along world Y.
        Assert.True(Vector3.Distance(crown.transform.up, Vector3.UnitY) < 1e-4f, crown.transform.up.ToString());

        scene.Step(6);
        var mean = Vector3.Zero;
        // Particles simulated in local space have their velocity turned into world space first, so
        // that Y means up for either kind.
        foreach (var p in crown.livingParticles)
            mean += crown.simulationSpace == SimulationSpace.world ? p.velocity : crown.transform.TransformDirection(p.velocity);
        // The sum is not divided by the count, as only its direction matters here. With no living
        // particles it stays zero and the test fails.
        Assert.True(mean.Y > 0f && mean.Y > Math.Abs(mean.Z), $"mean velocity {mean}");
    }

    [Fact]
    public void CrackDecalMakesAFreshMarkAtTheTargetEveryTime()
    {
        using var scene = new PoolScene();
        var central = templates.CreatePools(scene.host);
        var pin = new GameObject(scene.host, "Pin");
        pin.transform.SetPositionAndRotation(new Vector3(2f, 6f, 1f), Quat.Euler(0f, 30f, 0f));

        var a = central.CrackDecal(pin.transform)!;
        var b = central.CrackDecal(pin.transform)!;

        Assert.NotSame(a, b);
        // The mark is not a child of the pin; it knows its pin only through CrackMark.target,
        // checked below.
        Assert.Null(a.transform.parent);
        Assert.Equal(pin.transform.position, a.transform.position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows a difference of about half a degree.
        Assert.True(Quaternion.Dot(pin.transform.rotation, a.transform.rotation) > 0.99999f);
        Assert.Same(pin.transform, a.GetComponent<CrackMark>()!.target);
        Assert.NotNull(a.GetComponentInChildren<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void WithoutACrackTemplateNoMarkIsMade()
    {
        using var scene = new PoolScene();
        var central = new GameObject(scene.host, "Central").AddComponent<PoolingCentral>();
        var pin = new GameObject(scene.host, "Pin");
        // Counted after the central and the pin exist, so any difference can come only from the
        // CrackDecal call.
        int before = scene.host.objectCount;
        Assert.Null(central.CrackDecal(pin.transform));
        Assert.Equal(before, scene.host.objectCount);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("fallen")]
    [InlineData("switched off")]
    public void ACrackMarkStaysWithItsPinAndFadesAwayWhenThePinIsGone(string how)
    {
        using var scene = new PoolScene(0.05f);
        var central = templates.CreatePools(scene.host);
        var pin = new GameObject(scene.host, "Pin");
        var mark = central.CrackDecal(pin.transform)!;
        // Two seconds at 0.05 s a step, far longer than the fade below takes, so a mark that faded
        // by age alone would show up after this.
        scene.Step(40);
        Assert.True(mark.IsAlive());

        switch (how)
        {
            case "destroyed": scene.host.Destroy(pin); break;
            // The pin still exists and is active in this case; its height alone must tell the mark
            // that it is gone.
            case "fallen": pin.transform.position = new Vector3(0f, -2f, 0f); break;
            default: pin.SetActive(false); break;
        }
        // After 0.15 s the mark must be fading but still on; the ten further steps bring it to
        // 0.65 s, by when it must be off.
        scene.Step(3);
        Assert.True(mark.activeSelf);
        Assert.True(mark.GetComponentInChildren<SpriteRenderer>()!.color.a < 0.92f);
        scene.Step(10);
        Assert.False(mark.activeSelf);

        // The faded mark is the next crack's, back at full colour on its new pin, and stays there.
        var next = new GameObject(scene.host, "Next pin");
        next.transform.position = new Vector3(3f, 1f, 0f);
        Assert.Same(mark, central.CrackDecal(next.transform));
        Assert.True(mark.activeSelf);
        Assert.Equal(next.transform.position, mark.transform.position);
        Assert.Equal(0.92f, mark.GetComponentInChildren<SpriteRenderer>()!.color.a, 3);
        // One second is longer than the whole fade allowed above, so a fade left over from the old
        // pin would switch the mark off here.
        scene.Step(20);
        Assert.True(mark.activeSelf);
        Assert.Same(next.transform, mark.GetComponent<CrackMark>()!.target);
    }

    [Fact]
    public void TheLevelsFirstCracksMakeNothingInPlay()
    {
        using var scene = new PoolScene();
        var central = templates.CreatePools(scene.host);
        // One pin for each mark made ahead, so the measured loop uses up the spares and no more.
        var pins = new Engine.Transform[central.spareCrackCount];
        for (int i = 0; i < pins.Length; i++) pins[i] = new GameObject(scene.host, "Pin " + i).transform;
        scene.Step(2);
        Assert.True(pins.Length >= 2, $"only {pins.Length} marks made ahead");

        // Pins are created and the scene is stepped before this reading, so that only the
        // CrackDecal calls are measured. The counter covers the current thread alone, and a
        // foreach over an array allocates nothing itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var pin in pins) central.CrackDecal(pin);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Past the kept ones a crack still gets its mark.
        Assert.NotNull(central.CrackDecal(pins[0]));
    }

    [Fact]
    public void TheCrackPictureHasCrackAndClearGround()
    {
        var tex = CrackTexture.Make(3);
        int opaque = 0;
        for (int y = 0; y < tex.height; y++)
        for (int x = 0; x < tex.width; x++)
            if (tex.GetPixel(x, y).a > 0.5f) opaque++;
        // Between a fortieth and a quarter of the pixels must be mostly opaque, which rules out
        // both an empty picture and a filled one.
        Assert.InRange(opaque, tex.width * tex.height / 40, tex.width * tex.height / 4);
        Assert.Equal(0f, tex.GetPixel(0, 0).a);
        Assert.Throws<ArgumentOutOfRangeException>(() => CrackTexture.Make(3, 4));
    }
}
