using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Navigation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;
using Silkreach.Game.Enemies;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// A living enemy spider: the puppet body, a walking capsule with a navigation agent on its root,
/// its voice, an energy bar over its back and the <see cref="EnemySpider"/> behaviour. Patrol
/// points are the level's to give.
/// </summary>
public static class EnemySpiderTemplate
{
    public static readonly Template template = new("EnemySpiderLiving", Build);

    public static GameObject Build(GameHost host)
    {
        var root = EnemySpiderBody.Build(host);
        using var scope = host.BuildScope();
        root.tag = "Enemy";
        var rig = root.GetComponent<EnemySpiderRig>()!;

        var mover = root.AddComponent<CharacterMover>();
        mover.radius = 0.35f;
        mover.height = 0.8f;
        mover.center = new Vector3(0f, 0.42f, 0f);
        mover.stepOffset = 0.25f;
        var nav = root.AddComponent<NavAgent>();
        nav.speed = EnemySpiderBody.walkSpeed;
        nav.stoppingDistance = 0.3f;
        nav.acceleration = 10f;
        nav.angularSpeed = 240f;
        // Its own bones are no obstacle and no ground.
        nav.probeMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.enemyBody);

        var sound = root.AddComponent<AudioSource>();
        sound.volume = 0.8f;

        var (group, bar) = EnergyBar(host, root.transform);

        var enemy = root.AddComponent<EnemySpider>();
        enemy.pelvis = rig.pelvis;
        enemy.head = rig.head;
        enemy.characterCollider = rig.characterCollider;
        enemy.speed = EnemySpiderBody.walkSpeed;
        enemy.energyGroup = group;
        enemy.energyBar = bar;
        enemy.soundFollow = [Hiss(3), Hiss(5)];
        enemy.soundAttack = [Snap()];
        enemy.soundDie = [Screech()];
        return root;
    }

    /// <summary>A red bar on a dark back, floating over the body and turned to the camera; it shrinks in x as energy goes.</summary>
    static (GameObject group, Transform bar) EnergyBar(GameHost host, Transform root)
    {
        var group = new GameObject(host, "Energy");
        group.transform.SetParent(root, false);
        group.transform.localPosition = new Vector3(0f, 1.35f, 0f);
        var facing = group.AddComponent<FaceCamera>();
        facing.moveToCamera = false;
        // The group's forward points at the camera; the bar is laid out to be read from its back.
        var face = new GameObject(host, "Energy Face");
        face.transform.SetParent(group.transform, false);
        face.transform.localRotation = Quat.Euler(0f, 180f, 0f);
        var back = new GameObject(host, "Energy Back");
        back.transform.SetParent(face.transform, false);
        back.transform.localScale = new Vector3(0.9f, 0.12f, 0.04f);
        var backRenderer = back.AddComponent<MeshRenderer>();
        backRenderer.SetPrimitive(PrimitiveType.Cube);
        backRenderer.material.color = new Color(0.1f, 0.08f, 0.08f);
        backRenderer.material.shading = ShadingMode.Unlit;
        // The bar shrinks toward its left end, so it is hung from a pivot there.
        var pivot = new GameObject(host, "Energy Bar");
        pivot.transform.SetParent(face.transform, false);
        pivot.transform.localPosition = new Vector3(-0.42f, 0f, -0.03f);
        var fill = new GameObject(host, "Energy Fill");
        fill.transform.SetParent(pivot.transform, false);
        fill.transform.localPosition = new Vector3(0.42f, 0f, 0f);
        fill.transform.localScale = new Vector3(0.84f, 0.08f, 0.04f);
        var fillRenderer = fill.AddComponent<MeshRenderer>();
        fillRenderer.SetPrimitive(PrimitiveType.Cube);
        fillRenderer.material.color = new Color(0.95f, 0.15f, 0.1f);
        fillRenderer.material.emission = new Color(0.5f, 0.05f, 0.02f);
        fillRenderer.material.shading = ShadingMode.Unlit;
        return (group, pivot.transform);
    }

    static AudioClip Hiss(int seed)
    {
        var noise = new RandomSource(seed);
        float high = 0f, last = 0f;
        return ClipSynth.Synthesize("enemy hiss", 0.5f, (t, d) =>
        {
            float n = noise.Range(-1f, 1f);
            high = 0.7f * (high + n - last);
            last = n;
            return high * ClipSynth.Envelope(t, d, 0.06f, 0.44f) * 0.5f;
        }, 44100);
    }

    static AudioClip Snap() => ClipSynth.Synthesize("enemy snap", 0.18f, (t, d) =>
        (MathF.Sin(MathF.Tau * 320f * t) + 0.5f * MathF.Sin(MathF.Tau * 1250f * t)) * ClipSynth.Envelope(t, d, 0.003f, 0.17f) * 0.5f, 44100);

    static AudioClip Screech() => ClipSynth.Synthesize("enemy screech", 0.7f, (t, d) =>
    {
        float f = 1400f - 900f * (t / d);
        return MathF.Sin(MathF.Tau * f * t + 3f * MathF.Sin(MathF.Tau * 30f * t)) * ClipSynth.Envelope(t, d, 0.01f, 0.68f) * 0.4f;
    }, 44100);
}
