/*
 * Describes how each pooled effect of a level is put together and wires the results into the
 * registry. The constructor makes the shared sounds and crack picture, then pairs each name with a
 * Build method in a Template; CreatePools later hands those templates to pools under one root
 * object. Most Build methods follow one pattern: a root with emitters from ParticlePresets,
 * adjusted after the preset has run, then Sound and Switch. The crack mark differs: it is a sprite
 * with no emitter, sound or switch-off, and reaches the registry as a bare template.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;

namespace Silkreach.Game.Scenes.Effects;

/// <summary>
/// The level's pooled effects: one template per pool of the effect registry, the crack mark, and
/// the registry itself with its pools. Cones emit along local +y, so effects asked for with
/// rotation zero throw upward; the water splash is asked for turned (90, 0, 0) and its emitter is
/// turned back so the crown still rises.
/// </summary>
public sealed class EffectTemplates
{
    public EffectSounds sounds { get; }
    public Texture2D crackTexture { get; }

    public Template FxExplosion { get; }
    public Template FxBodySmallHit { get; }
    public Template FxBodyHit { get; }
    public Template FxShootHook { get; }
    public Template FxHookImpact { get; }
    public Template FxItemCollect { get; }
    public Template FxRopeTear { get; }
    public Template FxStoneBreak { get; }
    public Template FxPinFracture { get; }
    public Template FxWater { get; }
    public Template FxLavaFire { get; }
    public Template crackDecal { get; }

    public EffectTemplates(int seed = 5)
    {
        // Sounds and picture come before the templates because the Build methods read them from
        // this object. Each copy of an effect is given the same clip or texture object, so a
        // change to one would show in all of them.
        sounds = new EffectSounds(seed);
        crackTexture = CrackTexture.Make(seed);
        FxExplosion = new Template("FxExplosion", BuildExplosion);
        FxBodySmallHit = new Template("FxBodySmallHit", BuildBodySmallHit);
        FxBodyHit = new Template("FxBodyHit", BuildBodyHit);
        FxShootHook = new Template("FxShootHook", BuildShootHook);
        FxHookImpact = new Template("FxHookImpact", BuildHookImpact);
        FxItemCollect = new Template("FxItemCollect", BuildItemCollect);
        FxRopeTear = new Template("FxRopeTear", BuildRopeTear);
        FxStoneBreak = new Template("FxStoneBreak", BuildStoneBreak);
        FxPinFracture = new Template("FxPinFracture", BuildPinFracture);
        FxWater = new Template("FxWater", BuildWater);
        FxLavaFire = new Template("FxLavaFire", BuildLavaFire);
        crackDecal = new Template("CrackDecal", BuildCrackDecal);
    }

    /// <summary>
    /// The level's effect registry with one pool per effect. Sizes cover the most copies a level
    /// shows at once; a minimum time stops the effects a burst of contacts would start many times
    /// in one moment (body hits, water, lava).
    /// </summary>
    public PoolingCentral CreatePools(GameHost host)
    {
        // Checked first, so a null host fails before any object has been made.
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, "PoolingCentral");
        var central = root.AddComponent<PoolingCentral>();
        // The last two arguments are the number of copies and the minimum time, where 0 means no
        // minimum: explosions get three copies and no limit, light body hits six copies and 0.1.
        central.FxExplosion = Pool(root, FxExplosion, "explosions", 3, 0f);
        central.FxBodySmallHit = Pool(root, FxBodySmallHit, "light body hits", 6, 0.1f);
        central.FxBodyHit = Pool(root, FxBodyHit, "heavy body hits and bullets on enemies", 4, 0.15f);
        central.FxShootHook = Pool(root, FxShootHook, "hook launches", 3, 0f);
        central.FxHookImpact = Pool(root, FxHookImpact, "hook and bullet impacts", 4, 0f);
        central.FxItemCollect = Pool(root, FxItemCollect, "collected items", 5, 0f);
        central.FxRopeTear = Pool(root, FxRopeTear, "rope tears", 3, 0f);
        central.FxStoneBreak = Pool(root, FxStoneBreak, "breaking stone", 3, 0f);
        central.FxPinFracture = Pool(root, FxPinFracture, "cracking pins", 6, 0f);
        central.FxWater = Pool(root, FxWater, "water splashes", 3, 0.3f);
        central.FxLavaFire = Pool(root, FxLavaFire, "lava fire", 3, 0.3f);
        // Handed over without a pool object of its own, and set ahead of the PrepareCracks call so
        // the registry already holds the template by then.
        central.crackDecal = crackDecal;
        // The cracks a level shows at once: its weak pins are hooked one after another.
        central.PrepareCracks(4);
        return central;
    }

    /// <summary>
    /// Makes one pool as a child object of the registry's root and fills in its settings; the
    /// caller stores the returned component in the matching registry field.
    /// </summary>
    static PoolObjs Pool(GameObject root, Template effect, string use, int copies, float minimumTime)
    {
        var go = new GameObject(root.host, "Pool " + effect.name);
        go.transform.SetParent(root.transform, false);
        var pool = go.AddComponent<PoolObjs>();
        pool.uso = use;
        pool.quem = effect;
        pool.quantos = copies;
        // One number sets both the switch and the value. Water's 0.3 turns the limit on and stores
        // 0.3; an explosion's 0 turns it off and leaves tempoMinimo at the component's own
        // default.
        pool.usarTempoMinimo = minimumTime > 0f;
        if (minimumTime > 0f) pool.tempoMinimo = minimumTime;
        return pool;
    }

    GameObject BuildExplosion(GameHost host)
    {
        var root = Root(host, "FxExplosion");
        ParticlePresets.Explosion(Emitter(root));
        var sparks = ParticlePresets.Sparks(Emitter(Child(root, "Sparks")));
        sparks.startSpeed = new FloatRange(6f, 12f);
        // Replaces the preset's first burst and keeps any others. The index must already exist, so
        // this relies on the preset having added a burst, as do the other bursts[0] lines in these
        // methods.
        sparks.bursts[0] = new ParticleBurst(0f, 40);
        Sound(root, sounds.boom);
        Switch(root, 2.5f);
        return root;
    }

    GameObject BuildBodySmallHit(GameHost host)
    {
        var root = Root(host, "FxBodySmallHit");
        var puff = ParticlePresets.HitPuff(Emitter(root));
        puff.bursts[0] = new ParticleBurst(0f, 10);
        Sound(root, sounds.softThud);
        var off = Switch(root, 1.5f);
        // The range 0.6 to 0.8 lies wholly below the 0.9 to 1.15 of BuildBodyHit, so the two kinds
        // of hit stay apart in size even at their extremes.
        off.variar_escala = true;
        off.escala_min = 0.6f;
        off.escala_max = 0.8f;
        return root;
    }

    GameObject BuildBodyHit(GameHost host)
    {
        var root = Root(host, "FxBodyHit");
        var puff = ParticlePresets.HitPuff(Emitter(root));
        puff.bursts[0] = new ParticleBurst(0f, 22);
        puff.startSpeed = new FloatRange(3.5f, 7f);
        var stars = ParticlePresets.CoinSparkle(Emitter(Child(root, "Stars")));
        stars.startColor = new Color(1f, 0.95f, 0.8f, 0.9f);
        stars.startSpeed = new FloatRange(1.5f, 3f);
        stars.startLifetime = new FloatRange(0.35f, 0.6f);
        // Clears every burst of the preset, however many it has, so that exactly six stars appear
        // at the start; replacing only the first could leave later ones in place.
        stars.bursts.Clear();
        stars.bursts.Add(new ParticleBurst(0f, 6));
        Sound(root, sounds.thud);
        var off = Switch(root, 1.8f);
        off.variar_escala = true;
        off.escala_min = 0.9f;
        off.escala_max = 1.15f;
        return root;
    }

    GameObject BuildShootHook(GameHost host)
    {
        var root = Root(host, "FxShootHook");
        // The streaks outlive the puff, and the switch-off watches the first emitter.
        var flash = ParticlePresets.Sparks(Emitter(root));
        var puff = ParticlePresets.HitPuff(Emitter(Child(root, "Puff")));
        puff.bursts[0] = new ParticleBurst(0f, 8);
        puff.startSize = new FloatRange(0.25f, 0.4f);
        puff.startColor = new Color(0.85f, 0.85f, 0.88f, 0.75f);
        // A narrow cone sends the streaks along local +y, so the rotation the effect is asked for
        // sets the direction they fly in.
        flash.shape = ParticleShape.cone;
        flash.coneAngle = 30f;
        flash.shapeRadius = 0.05f;
        flash.bursts[0] = new ParticleBurst(0f, 14);
        flash.gravityModifier = 0.3f;
        Sound(root, sounds.whoosh);
        Switch(root, 1.2f);
        return root;
    }

    GameObject BuildHookImpact(GameHost host)
    {
        var root = Root(host, "FxHookImpact");
        var sparks = ParticlePresets.Sparks(Emitter(root));
        // Only the colour changes here; the count, speed and shape of the sparks are the preset's,
        // so editing that preset changes this effect too.
        sparks.startColor = new Color(1f, 0.92f, 0.6f);
        var dust = ParticlePresets.HitPuff(Emitter(Child(root, "Dust")));
        dust.bursts[0] = new ParticleBurst(0f, 8);
        dust.startSize = new FloatRange(0.25f, 0.45f);
        dust.startColor = new Color(0.75f, 0.7f, 0.62f, 0.8f);
        Sound(root, sounds.clank);
        Switch(root, 1.2f);
        return root;
    }

    GameObject BuildItemCollect(GameHost host)
    {
        // The controller plays the cash sound for a collected item, so this one stays silent.
        var root = Root(host, "FxItemCollect");
        var glints = ParticlePresets.CoinSparkle(Emitter(root));
        // Added beside the preset's own bursts, not in place of them, so six more glints follow
        // 0.22 s after the start.
        glints.bursts.Add(new ParticleBurst(0.22f, 6));
        glints.startSize = new FloatRange(0.6f, 1f);
        var dust = ParticlePresets.Sparks(Emitter(Child(root, "Gold dust")));
        dust.startColor = new Color(1f, 0.85f, 0.3f);
        dust.startSpeed = new FloatRange(2f, 4.5f);
        // Negative gravity makes the gold dust drift upward instead of falling.
        dust.gravityModifier = -0.2f;
        dust.bursts[0] = new ParticleBurst(0f, 18);
        // Switch turns on waitSound here as well, although this root has no AudioSource, so
        // PoolDesliga has to cope with a missing one.
        Switch(root, 1.5f);
        return root;
    }

    GameObject BuildRopeTear(GameHost host)
    {
        var root = Root(host, "FxRopeTear");
        var fibres = ParticlePresets.Sparks(Emitter(root));
        fibres.blend = ParticleBlend.alpha;
        fibres.startColor = new Color(0.93f, 0.86f, 0.68f);
        // Holds full strength for 70% of a fibre's life and then fades it out: one that lives 0.5
        // s starts to fade at 0.35 s.
        fibres.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0f)));
        fibres.startSize = new FloatRange(0.07f, 0.12f);
        fibres.startLifetime = new FloatRange(0.5f, 0.9f);
        fibres.bursts[0] = new ParticleBurst(0f, 30);
        var snapFlash = ParticlePresets.HitPuff(Emitter(Child(root, "Snap puff")));
        snapFlash.bursts[0] = new ParticleBurst(0f, 6);
        snapFlash.startSize = new FloatRange(0.3f, 0.5f);
        Sound(root, sounds.snap);
        Switch(root, 1.5f);
        return root;
    }

    GameObject BuildStoneBreak(GameHost host)
    {
        var root = Root(host, "FxStoneBreak");
        // The chips take the root's emitter and the dust a child's. Chips live at most 1 s and
        // dust at most 1.1 s, which leaves room within the 2 s backstop below.
        Chips(Emitter(root), 28, new Color(0.55f, 0.52f, 0.48f), 0.14f, 0.26f);
        var dust = ParticlePresets.HitPuff(Emitter(Child(root, "Dust")));
        dust.startColor = new Color(0.68f, 0.62f, 0.55f, 0.85f);
        dust.startLifetime = new FloatRange(0.7f, 1.1f);
        dust.startSize = new FloatRange(0.5f, 0.8f);
        Sound(root, sounds.crumble);
        Switch(root, 2f);
        return root;
    }

    /// <summary>
    /// A smaller relative of BuildStoneBreak, with 12 chips instead of 28, each about half the
    /// size, and a dust burst cut to 7. Both use Chips, so a change there reaches both effects.
    /// </summary>
    GameObject BuildPinFracture(GameHost host)
    {
        var root = Root(host, "FxPinFracture");
        Chips(Emitter(root), 12, new Color(0.62f, 0.58f, 0.52f), 0.08f, 0.15f);
        var dust = ParticlePresets.HitPuff(Emitter(Child(root, "Dust")));
        dust.bursts[0] = new ParticleBurst(0f, 7);
        dust.startColor = new Color(0.72f, 0.66f, 0.58f, 0.8f);
        dust.startSize = new FloatRange(0.25f, 0.4f);
        Sound(root, sounds.crack);
        Switch(root, 1.5f);
        return root;
    }

    GameObject BuildWater(GameHost host)
    {
        var root = Root(host, "FxWater");
        // Undoes the (90, 0, 0) the splash is asked for with, so local +y points up again.
        var crown = Child(root, "Crown");
        // The two turns about x cancel, 90 − 90 = 0. This holds only while callers ask for (90, 0,
        // 0); asked for with rotation zero, the crown would be tipped over by 90°.
        crown.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        var splash = ParticlePresets.WaterSplash(Emitter(crown));
        splash.startSize = new FloatRange(0.14f, 0.28f);
        // A child of the crown, not of the root, so that the foam shares the turn back and rises
        // with the splash.
        var foam = ParticlePresets.HitPuff(Emitter(Child(crown, "Foam")));
        foam.startColor = new Color(0.85f, 0.95f, 1f, 0.8f);
        foam.startSpeed = new FloatRange(1f, 2.5f);
        foam.bursts[0] = new ParticleBurst(0f, 12);
        Sound(root, sounds.splash);
        Switch(root, 2f);
        return root;
    }

    GameObject BuildLavaFire(GameHost host)
    {
        var root = Root(host, "FxLavaFire");
        var fire = ParticlePresets.Fire(Emitter(root));
        // The flame has to end by itself: a looping emitter would never be done, and only the
        // backstop timer would switch the effect off. At 50 a second for 0.6 s it gives about 30
        // particles, plus the 14 added at the start.
        fire.looping = false;
        fire.duration = 0.6f;
        fire.rateOverTime = 50f;
        fire.bursts.Add(new ParticleBurst(0f, 14));
        fire.startSpeed = new FloatRange(1.5f, 3f);
        fire.startSize = new FloatRange(0.6f, 1f);
        fire.coneAngle = 20f;
        var embers = ParticlePresets.Sparks(Emitter(Child(root, "Embers")));
        embers.shape = ParticleShape.cone;
        embers.coneAngle = 35f;
        embers.gravityModifier = 0.4f;
        embers.startSpeed = new FloatRange(4f, 7f);
        Sound(root, sounds.sizzle);
        Switch(root, 2f);
        return root;
    }

    /// <summary>
    /// Has no Switch call, so nothing set here ends the mark after a time; the CrackMark on its
    /// root is the only behaviour it carries.
    /// </summary>
    GameObject BuildCrackDecal(GameHost host)
    {
        var root = Root(host, "CrackDecal");
        // Just in front of the pin's face (toward −z, the side the camera sees) so it never sinks into it.
        var face = Child(root, "Crack");
        // The offset sits on a child, so the root can be placed at the pin's own position and the
        // picture still keeps its distance.
        face.transform.localPosition = new Vector3(0f, 0f, -0.32f);
        var sprite = face.AddComponent<SpriteRenderer>();
        sprite.sprite = crackTexture;
        sprite.size = new Vector2(0.9f, 0.9f);
        // The crack picture is pure white with only its alpha varying, so this tint alone gives
        // the near-black colour. Darkening the texture as well would multiply the two.
        sprite.color = new Color(0.1f, 0.08f, 0.07f, 0.92f);
        sprite.sortingOrder = 1;
        root.AddComponent<CrackMark>();
        return root;
    }

    static GameObject Root(GameHost host, string name) => new(host, name);

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.host, name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static ParticleSystem Emitter(GameObject on) => on.AddComponent<ParticleSystem>();

    /// <summary>
    /// Turns an emitter into tumbling solid fragments for the stone and pin effects; min and max
    /// bound the size of a chip.
    /// </summary>
    static void Chips(ParticleSystem ps, int count, Color colour, float min, float max)
    {
        // The preset runs first as a base and the lines below override it. Called last, it could
        // undo them, and the bursts[0] line at the end needs the burst it adds.
        ParticlePresets.Sparks(ps);
        ps.blend = ParticleBlend.alpha;
        ps.textureShape = ParticleTexture.paper;
        ps.renderMode = ParticleRenderMode.billboard;
        ps.startColor = colour;
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.startSize = new FloatRange(min, max);
        ps.startSpeed = new FloatRange(2.5f, 6f);
        ps.startLifetime = new FloatRange(0.6f, 1f);
        // Any starting angle, with spin in either direction, keeps chips from one burst from
        // looking like copies of each other.
        ps.startRotation = new FloatRange(0f, 360f);
        ps.angularVelocity = new FloatRange(-500f, 500f);
        ps.gravityModifier = 1.6f;
        ps.drag = 0.5f;
        ps.bursts[0] = new ParticleBurst(0f, count);
    }

    /// <summary>
    /// Puts the clip on the effect's root. Nothing here calls play: playOnAwake leaves the start to
    /// the object's own waking, and every effect gets the same 0.8 volume.
    /// </summary>
    static void Sound(GameObject root, AudioClip clip)
    {
        var source = root.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = true;
        source.volume = 0.8f;
    }

    /// <summary>Switch-off rules shared by every effect: wait for the sound, stop when the particles are done, with a lifetime as a backstop.</summary>
    static PoolDesliga Switch(GameObject root, float lifetime)
    {
        var off = root.AddComponent<PoolDesliga>();
        off.waitSound = true;
        off.espera_particulas = true;
        // Must outlast both the clip and the particles, or the effect is cut short: the explosion
        // allows 2.5 s for a boom of 0.9 s.
        off.timer_desligar = lifetime;
        // Returned so that a caller can add its own rules, as the two body hits do with their
        // scale range; the other effects ignore it.
        return off;
    }
}
