/*
 * Assembles the playable spider on top of the body that SpiderBody.Build returns, reaching its
 * bones, animator and pelvis through the SpiderRig on the root. Build adds the hook and aim line,
 * then the launch and sweat effects, then a StepSound on each foot, and hands the foot list to
 * AddStepEvents, which ties it to the run clip. The animator's states then get their behaviours by
 * name, and PlayerSpider goes on near the end because it takes references to the effects made
 * before it.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Levels;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>
/// The player: the spider body with its PlayerSpider, the Hook on a child of the chest (whose rope
/// collider takes the rope's near end), the scrolling aim line, the launch flash, sweat and sounds.
/// </summary>
public static class PlayerTemplate
{
    public static readonly Template template = new("Player", Build);
    public static readonly Color aimColor = new(1f, 0.95f, 0.35f, 0.9f);

    public static GameObject Build(GameHost host)
    {
        using var scope = host.BuildScope();
        var root = SpiderBody.Build(host);
        root.name = "Player";
        var rig = root.GetComponent<SpiderRig>()!;
        var chest = rig.bones[(int)HumanBone.Chest];

        // The collider goes on the chest bone itself and the hook on a child 0.12 up and 0.12
        // forward in the chest's frame, so both follow the puppet's physical chest, not the
        // animated target.
        var chestCollider = chest.gameObject.AddComponent<RopeCollider>();
        var hookGo = new GameObject(host, "Hook");
        hookGo.transform.SetParent(chest.transform, false);
        hookGo.transform.localPosition = new Vector3(0f, 0.12f, 0.12f);
        var hook = hookGo.AddComponent<Hook>();
        hook.character = chestCollider;
        hook.defaultRopeMaterial = new RopeCollisionMaterial();
        hook.emptyRopeMaterial = new RopeCollisionMaterial();
        hook.section = RopeSection.Circle(8);

        var lineGo = new GameObject(host, "AimLine");
        lineGo.transform.SetParent(root.transform, false);
        var line = lineGo.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = 0.09f;
        line.endWidth = 0.05f;
        line.startColor = aimColor;
        line.endColor = aimColor;
        // The dash texture repeats along the line instead of stretching over it. The material must
        // be transparent for the texture's gaps and the 0.9 alpha of aimColor to show.
        line.textureMode = LineTextureMode.Tile;
        line.material.mainTexture = Dashes();
        line.material.shading = ShadingMode.Unlit;
        line.material.transparent = true;
        line.enabled = false;

        // Created inactive, so the flash waits until the object is activated.
        var shoot = new GameObject(host, "fxShoot", active: false);
        shoot.transform.SetParent(hookGo.transform, false);
        var shootPs = ParticlePresets.Sparks(shoot.AddComponent<ParticleSystem>());
        shootPs.looping = false;

        var head = rig.head;
        var sweatGo = new GameObject(host, "fxSweat");
        sweatGo.transform.SetParent(head.transform, false);
        sweatGo.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        var sweat = ParticlePresets.SweatDrops(sweatGo.AddComponent<ParticleSystem>());
        // This object stays active, unlike the launch flash, so it is kept quiet by not playing on
        // awake and by a zero emission rate.
        sweat.playOnAwake = false;
        sweat.rateOverTime = 0f;

        var steps = new[] { ClipSynth.Click() };
        var footSteps = new List<StepSound>(2);
        // Left foot first, then right: a foot's position in footSteps is the number the run clip's
        // events pass, so swapping the order would sound the wrong foot.
        foreach (var foot in new[] { rig.bones[(int)HumanBone.LeftFoot], rig.footR })
        {
            foot.gameObject.AddComponent<AudioSource>().volume = 0.3f;
            var ripples = new GameObject(host, "ripples", active: false);
            ripples.transform.localScale = new Vector3(0.6f, 0.01f, 0.6f);
            var ring = ripples.AddComponent<MeshRenderer>();
            ring.SetPrimitive(PrimitiveType.Cylinder);
            ring.material.color = new Color(0.85f, 0.95f, 1f, 0.5f);
            ring.material.transparent = true;
            var step = foot.gameObject.AddComponent<StepSound>();
            step.stepsSound = steps;
            step.stepsWater = [ClipSynth.Whoosh(21)];
            step.waterRipples = ripples;
            footSteps.Add(step);
        }
        AddStepEvents(rig, footSteps);
        // The hand goal is authored per scene; the template leaves the arm to the animation.
        rig.character.gameObject.AddComponent<ArmsIK>().useRightArm = false;
        rig.pelvis.gameObject.AddComponent<SpiderPelvis>();
        head.gameObject.AddComponent<SpiderHead>();
        var controller = rig.animator.controller!;
        // The names must match those given in SpiderAnimatorController; after a rename there, the
        // null-conditional calls would skip the behaviour without an error.
        controller.FindState("Run")?.AddStateMachineBehaviour<WalkState>();
        controller.FindState("Hang")?.AddStateMachineBehaviour<WalkState>();
        // Uses the same count that sizes the Idle clip array, so adding a variant keeps both in
        // step.
        controller.FindState("Idle")?.AddStateMachineBehaviour<FillRandom>().randomMax = SpiderClips.idleVariants;

        root.AddComponent<AudioSource>();
        var player = root.AddComponent<PlayerSpider>();
        // This body's pelvis stands 0.93 above the ground, so the air threshold sits above that.
        player.pelvisHeightAir = 1.1f;
        player.fxShoot = shoot;
        player.fxSweat = sweat;
        player.pinTemplate = PinTemplate.template;
        player.soundClimb = [ClipSynth.Whoosh(3)];
        player.soundFatigue = [ClipSynth.Whoosh(5)];
        player.soundDrown = [ClipSynth.Thud(13)];
        return root;
    }

    /// <summary>The run cycle puts a foot down at a quarter and at three quarters of its length.</summary>
    static void AddStepEvents(SpiderRig rig, List<StepSound> feet)
    {
        rig.animator.gameObject.AddComponent<FootSteps>().feet = [.. feet];
        // Without a Run state holding a plain AnimationClip no events are added. For a clip of 0.8
        // s, foot 0 sounds at 0.2 s and foot 1 at 0.6 s.
        if (rig.animator.controller?.FindState("Run")?.motion is AnimationClip run)
            run.AddEvent(0.25f * run.length, nameof(FootSteps.PlayStepSound), 0).AddEvent(0.75f * run.length, nameof(FootSteps.PlayStepSound), 1);
    }

    /// <summary>Bright dashes with clear gaps, so the line's scrolling reads as movement toward the pin.</summary>
    static Texture2D Dashes()
    {
        var t = new Texture2D(16, 2, "AimDashes");
        // Columns 0 to 9 are opaque and 10 to 15 clear, so each repeat is 10/16 dash and 6/16 gap.
        // The gap stays white at zero alpha, which avoids dark fringes if the texture is filtered.
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 2; y++)
                t.SetPixel(x, y, x < 10 ? Color.white : new Color(1f, 1f, 1f, 0f));
        t.Apply();
        return t;
    }
}
