/*
 * Configures an emitter the caller already has, so one object can be given a new look again and
 * again. Each preset first runs Neutral, directly or through OneShot, to wipe earlier settings,
 * then writes its own values and calls Restart last, once the fields are in place. That order
 * matters because the helpers overwrite bursts, colours and drawing fields. Bursts must lie inside
 * the duration to fire, and the particle cap must cover the particles alive together, since spawns
 * beyond it are dropped.
 */
namespace Silkreach.Engine.Particles;

/// <summary>
/// Ready-made looks for the game's effects. Each sets up an existing emitter completely (every
/// field it does not name goes back to a neutral value) and returns it. Sizes suit an effect about
/// a metre or two across; scale the object to change that. One-shot presets stop by themselves and
/// keep stopAction as it was, so a pooled effect can set disable. An emitter that is already
/// awake restarts with the new look.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A quick grey-white puff for a body hit.</summary>
    public static ParticleSystem HitPuff(ParticleSystem ps)
    {
        OneShot(ps, 0.3f, 40);
        // This one burst supplies all 16 particles, because OneShot left the rate at zero.
        ps.bursts.Add(new ParticleBurst(0f, 16));
        ps.shape = ParticleShape.sphere;
        ps.shapeRadius = 0.2f;
        ps.startSpeed = new FloatRange(2.5f, 5f);
        ps.startLifetime = new FloatRange(0.4f, 0.65f);
        ps.startSize = new FloatRange(0.35f, 0.6f);
        ps.startRotation = new FloatRange(0f, 360f);
        // These are factors on startSize: the smallest puff begins at 0.35 * 0.6 = 0.21 and the
        // largest ends at 0.6 * 1.6 = 0.96.
        ps.sizeOverLifetime = ParticleCurve.Linear(0.6f, 1.6f);
        ps.startColor = new Color(0.95f, 0.93f, 0.9f, 0.9f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, Color.white.WithAlpha(0.6f)), (1f, Color.white.WithAlpha(0f)));
        // Each step divides velocity by 1 + 5 * dt, so the puff shoots out and then almost hangs:
        // even a start speed of 5 carries a particle less than about 5 / 5 = 1 unit.
        ps.drag = 5f;
        ps.Restart();
        return ps;
    }

    /// <summary>Water thrown up in a crown of drops that fall back.</summary>
    public static ParticleSystem WaterSplash(ParticleSystem ps)
    {
        OneShot(ps, 0.25f, 80);
        ps.bursts.Add(new ParticleBurst(0f, 36));
        // A second, smaller wave, early enough to fall within the 0.25 second duration. Both
        // bursts make 36 + 14 = 50 drops, under the cap of 80.
        ps.bursts.Add(new ParticleBurst(0.08f, 14));
        ps.shape = ParticleShape.cone;
        ps.shapeRadius = 0.25f;
        ps.coneAngle = 32f;
        ps.startSpeed = new FloatRange(3f, 6.5f);
        ps.startLifetime = new FloatRange(0.6f, 1.0f);
        ps.startSize = new FloatRange(0.1f, 0.22f);
        ps.startColor = new Color(0.62f, 0.85f, 1f, 0.95f);
        // The gradient multiplies startColor, so at 70% of its life a drop has alpha 0.95 * 0.8 =
        // 0.76.
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, Color.white.WithAlpha(0.8f)), (1f, Color.white.WithAlpha(0f)));
        ps.gravityModifier = 1.1f;
        ps.renderMode = ParticleRenderMode.stretched;
        ps.velocityScale = 0.03f;
        ps.lengthScale = 1f;
        ps.Restart();
        return ps;
    }

    /// <summary>Flames licking upward, looping; additive so they glow.</summary>
    public static ParticleSystem Fire(ParticleSystem ps)
    {
        Neutral(ps);
        ps.looping = true;
        ps.duration = 1f;
        ps.maxParticles = 120;
        // With lives of 0.5 to 0.9 seconds, about 36 * 0.7 = 25 flames are alive at once, far
        // below the cap of 120.
        ps.rateOverTime = 36f;
        ps.shape = ParticleShape.cone;
        ps.shapeRadius = 0.3f;
        ps.coneAngle = 10f;
        ps.startSpeed = new FloatRange(0.8f, 1.8f);
        ps.startLifetime = new FloatRange(0.5f, 0.9f);
        ps.startSize = new FloatRange(0.45f, 0.75f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.angularVelocity = new FloatRange(-90f, 90f);
        ps.sizeOverLifetime = new ParticleCurve((0f, 0.7f), (0.25f, 1f), (1f, 0.2f));
        // White lets the gradient's colours through unchanged, since the two are multiplied.
        ps.startColor = Color.white;
        ps.colorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.8f, 0.35f, 0.5f)),
            (0.35f, new Color(1f, 0.45f, 0.08f, 0.42f)),
            (0.75f, new Color(0.8f, 0.15f, 0.03f, 0.25f)),
            (1f, new Color(0.3f, 0.05f, 0.02f, 0f)));
        // A negative modifier turns the pull around, so the flames speed up as they rise.
        ps.gravityModifier = -0.12f;
        ps.blend = ParticleBlend.additive;
        ps.Restart();
        return ps;
    }

    /// <summary>Hot sparks flying out in streaks and dropping.</summary>
    public static ParticleSystem Sparks(ParticleSystem ps)
    {
        OneShot(ps, 0.2f, 60);
        ps.bursts.Add(new ParticleBurst(0f, 26));
        ps.shape = ParticleShape.sphere;
        ps.shapeRadius = 0.05f;
        ps.startSpeed = new FloatRange(4f, 9f);
        ps.startLifetime = new FloatRange(0.3f, 0.7f);
        ps.startSize = new FloatRange(0.06f, 0.1f);
        ps.startColor = new Color(1f, 0.78f, 0.35f);
        // The later keys tint the start colour rather than replace it: halfway through, green is
        // 0.78 * 0.55 = 0.43.
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, new Color(1f, 0.55f, 0.2f, 0.9f)), (1f, new Color(1f, 0.25f, 0.05f, 0f)));
        ps.gravityModifier = 1f;
        ps.drag = 1.5f;
        ps.textureShape = ParticleTexture.spark;
        ps.renderMode = ParticleRenderMode.stretched;
        ps.velocityScale = 0.045f;
        ps.lengthScale = 2f;
        ps.blend = ParticleBlend.additive;
        ps.Restart();
        return ps;
    }

    /// <summary>Drops flung off a tired body. Emits nothing by itself: call Emit(n).</summary>
    public static ParticleSystem SweatDrops(ParticleSystem ps)
    {
        Neutral(ps);
        // This has to follow Neutral, which switches playOnAwake on.
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 1f;
        // With a zero rate and the burst list emptied by Neutral, a running play spawns nothing of
        // its own.
        ps.rateOverTime = 0f;
        ps.maxParticles = 60;
        ps.shape = ParticleShape.cone;
        ps.shapeRadius = 0.12f;
        ps.coneAngle = 40f;
        ps.startSpeed = new FloatRange(1.5f, 2.8f);
        ps.startLifetime = new FloatRange(0.5f, 0.8f);
        ps.startSize = new FloatRange(0.07f, 0.11f);
        ps.startColor = new Color(0.78f, 0.93f, 1f, 0.95f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.gravityModifier = 1f;
        ps.renderMode = ParticleRenderMode.stretched;
        ps.velocityScale = 0.025f;
        ps.lengthScale = 1.2f;
        ps.Restart();
        return ps;
    }

    /// <summary>A celebration: a burst of paper bits in bright colours, then a shower for three seconds.</summary>
    public static ParticleSystem Confetti(ParticleSystem ps)
    {
        OneShot(ps, 3f, 300);
        // Set after OneShot, which zeroes the rate. The shower adds 30 * 3 = 90 pieces to the
        // burst of 70, so 160 in all stay under the cap of 300.
        ps.rateOverTime = 30f;
        ps.bursts.Add(new ParticleBurst(0f, 70));
        ps.shape = ParticleShape.cone;
        ps.shapeRadius = 0.4f;
        ps.coneAngle = 35f;
        ps.startSpeed = new FloatRange(5f, 9f);
        ps.startLifetime = new FloatRange(2.5f, 3.5f);
        ps.startSize = new FloatRange(0.14f, 0.22f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.angularVelocity = new FloatRange(-400f, 400f);
        // A list with entries takes precedence over startColor; each particle picks one entry when
        // it spawns and keeps it.
        ps.startColorChoices =
        [
            new Color(1f, 0.27f, 0.3f), new Color(1f, 0.82f, 0.2f), new Color(0.25f, 0.8f, 0.4f),
            new Color(0.25f, 0.6f, 1f), new Color(0.85f, 0.4f, 1f), new Color(1f, 0.55f, 0.15f),
        ];
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.gravityModifier = 0.45f;
        ps.drag = 1.4f;
        ps.textureShape = ParticleTexture.paper;
        ps.Restart();
        return ps;
    }

    /// <summary>Golden glints that pop and shrink away, for a collected item.</summary>
    public static ParticleSystem CoinSparkle(ParticleSystem ps)
    {
        OneShot(ps, 0.3f, 30);
        ps.bursts.Add(new ParticleBurst(0f, 8));
        ps.bursts.Add(new ParticleBurst(0.12f, 5));
        ps.shape = ParticleShape.sphere;
        ps.shapeRadius = 0.35f;
        ps.startSpeed = new FloatRange(0.2f, 0.9f);
        ps.startLifetime = new FloatRange(0.45f, 0.8f);
        ps.startSize = new FloatRange(0.5f, 0.8f);
        ps.startRotation = new FloatRange(0f, 45f);
        ps.angularVelocity = new FloatRange(60f, 140f);
        // Glints grow from nothing to full size in the first quarter of their life and shrink back
        // to zero. They vanish by size, so colorOverLifetime can stay null as Neutral left it.
        ps.sizeOverLifetime = new ParticleCurve((0f, 0f), (0.25f, 1f), (1f, 0f));
        ps.startColor = new Color(1f, 0.72f, 0.18f, 0.8f);
        ps.textureShape = ParticleTexture.star;
        ps.blend = ParticleBlend.additive;
        ps.Restart();
        return ps;
    }

    /// <summary>A fireball that swells, darkens to smoke and fades.</summary>
    public static ParticleSystem Explosion(ParticleSystem ps)
    {
        OneShot(ps, 0.2f, 80);
        ps.bursts.Add(new ParticleBurst(0f, 30));
        // The follow-up burst fires within the 0.2 second duration and brings the total to 30 + 12
        // = 42, under the cap of 80.
        ps.bursts.Add(new ParticleBurst(0.06f, 12));
        ps.shape = ParticleShape.sphere;
        ps.shapeRadius = 0.35f;
        ps.startSpeed = new FloatRange(2.5f, 6.5f);
        ps.startLifetime = new FloatRange(0.6f, 1.2f);
        ps.startSize = new FloatRange(0.6f, 1.0f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.angularVelocity = new FloatRange(-60f, 60f);
        ps.sizeOverLifetime = new ParticleCurve((0f, 0.5f), (0.3f, 1.2f), (1f, 1.6f));
        // startColor is still white from Neutral, so these colours appear as written, from pale
        // yellow through orange to a transparent grey.
        ps.colorOverLifetime = new ColorGradient(
            (0f, new Color(1f, 0.97f, 0.75f, 1f)),
            (0.2f, new Color(1f, 0.62f, 0.15f, 0.95f)),
            (0.55f, new Color(0.45f, 0.28f, 0.22f, 0.7f)),
            (1f, new Color(0.25f, 0.24f, 0.24f, 0f)));
        ps.gravityModifier = -0.1f;
        ps.drag = 3.5f;
        ps.Restart();
        return ps;
    }

    /// <summary>
    /// Neutral goes first, so a null emitter is refused before any field changes. The zero rate
    /// leaves bursts as the source unless the preset sets a rate afterwards. With looping off,
    /// emission ends at the duration, while particles already alive live out their time.
    /// </summary>
    static void OneShot(ParticleSystem ps, float duration, int maxParticles)
    {
        Neutral(ps);
        ps.looping = false;
        ps.duration = duration;
        ps.rateOverTime = 0f;
        ps.maxParticles = maxParticles;
    }

    /// <summary>
    /// Duration, looping, rate, cap, shape with its dimensions, and start speed, lifetime and size
    /// are not touched here, so a new preset must set the ones it depends on. stopAction also keeps
    /// the caller's choice.
    /// </summary>
    static void Neutral(ParticleSystem ps)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.playOnAwake = true;
        // Presets add to this list, so without clearing it a second call on the same emitter would
        // stack its bursts on the old ones.
        ps.bursts.Clear();
        ps.startColor = Color.white;
        ps.startColorChoices = null;
        ps.colorOverLifetime = null;
        ps.sizeOverLifetime = null;
        // The number converts to a FloatRange with equal ends, which Sample returns without
        // drawing a random number.
        ps.startRotation = 0f;
        ps.angularVelocity = 0f;
        ps.gravityModifier = 0f;
        ps.drag = 0f;
        ps.randomizeDirection = 0f;
        // An emitter's own texture wins over textureShape, so it must be null for the built-in
        // picture to show.
        ps.texture = null;
        ps.textureShape = ParticleTexture.softDot;
        ps.blend = ParticleBlend.alpha;
        ps.renderMode = ParticleRenderMode.billboard;
        ps.velocityScale = 0.04f;
        ps.lengthScale = 1f;
    }
}
