/*
 * Fits the ragdoll with bone sensors and the player's chosen equipment, and holds the sound and
 * blending helpers that the damage and climbing code calls. Start runs FindViewParts, SetupBones,
 * PlayerReset and UpdateEquipments in that order. The equipment setters read an option from
 * GameManager, write limits to the controller and hook, and then refill the counters, so calling
 * them during play also restores health and hooks.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Transform = Silkreach.Engine.Transform;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Ropework;
using Silkreach.Game.UI;

namespace Silkreach.Game.Player;

public sealed partial class PlayerSpider
{
    public CameraSpider? cameraControl;
    /// <summary>The drawn pelvis, which wears the shared skin whose "_FillRate" shows the energy.</summary>
    public MeshRenderer? modelRender;

    /// <summary>The camera and the drawn skin, once the scene has both.</summary>
    void FindViewParts()
    {
        cameraControl ??= FindObjectOfType<CameraSpider>();
        if (modelRender is null && rig.boneRenderers.Length > (int)Engine.Animation.HumanBone.Hips)
            modelRender = rig.boneRenderers[(int)Engine.Animation.HumanBone.Hips];
    }

    public void SetupBones()
    {
        bones = rig.bones;
        totalMass = rig.SetupBones(weightFactor, bonesDrag, bonesDragAngular);
        foreach (var b in bones)
        {
            // An existing sensor is reused, so running this again does not stack a second one on
            // the bone.
            var sensor = b.GetComponent<BoneSpider>() ?? b.gameObject.AddComponent<BoneSpider>();
            sensor.playerScript = this;
            sensor.isFoot = BoneSpider.IsFootBone(b.transform);
        }
        Log.Write($"<PYR> SetupBones mass: {totalMass} Drags: {bonesDrag} angular: {bonesDragAngular}");
    }

    public void UpdateEquipments()
    {
        Log.Write("<PYR> UpdateEquipments");
        SetBackpack();
        SetHelmet();
        hook.SetRope();
    }

    public void SetBackpack()
    {
        int option = GameManager.hookOption;
        (int hooks, float range)? kit = option switch
        {
            0 => (50, 20f),
            1 => (15, 20f),
            2 => (20, 25f),
            _ => null,
        };
        // Option 2, for example, gives 20 hooks and 25 as both shot reach and longest rope. An
        // option outside 0 to 2 leaves the earlier limits standing and asks the rig for model -1,
        // yet the hooks are still refilled below.
        if (kit is { } k)
        {
            if (control is not null) control.hooksTotal = k.hooks;
            hook.hookMaxDistance = k.range;
            hook.maxRopeSize = k.range;
        }
        rig.ShowBackpack(useBackpackModel && kit is not null ? option : -1);
        currentBackpack = rig.currentBackpack;
        hookMaxDistance = hook.hookMaxDistance;
        if (control is not null) control.hooksRemain = control.hooksTotal;
    }

    public void SetHelmet()
    {
        int option = GameManager.helmetOption;
        float? health = option switch
        {
            0 => 50f,
            1 => 65f,
            2 => 80f,
            3 or 4 => 95f,
            _ => null,
        };
        // Must come before the refill at the end, which copies healthMax into health.
        if (health is { } h && control is not null) control.healthMax = h;
        rig.ShowHelmet(health is not null ? option : 0);
        currentHelmet = rig.currentHelmet;
        if (control is not null) control.health = control.healthMax;
    }

    void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0 || sound is null) return;
        sound.PlayOneShot(clips[LookRandom.Range(0, clips.Length)]);
    }

    // Points are slerped as vectors from the origin, as the climb was tuned: direction by angle, length linearly.
    static Vector3 SlerpPoint(Vector3 from, Vector3 to, float t)
    {
        t = Mathf.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        // A point at the origin has no direction, and dividing by its length would give non-finite
        // values.
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(from, to, t);
        var da = from / la;
        var db = to / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        if (angle < 1e-5f) return Vector3.Lerp(from, to, t);
        var axis = Vector3.Cross(da, db);
        // Opposite directions have a zero cross product, so an axis square to da is built from X,
        // or from Y when da lies nearly along X.
        axis = axis.LengthSquared() < 1e-12f ? Vector3.Normalize(Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY)) : Vector3.Normalize(axis);
        var dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        // Halfway from (2, 0, 0) to (0, 4, 0) the direction has turned 45 degrees and the length
        // is 3, giving about (2.12, 2.12, 0).
        return dir * Mathf.LerpUnclamped(la, lb, t);
    }
}
