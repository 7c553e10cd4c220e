/*
 * Turns the decor entries of a map into scene objects under one "Decor" group. Build sends each
 * entry by its kind to BuildCloud, BuildProp or BuildSound; the first two start from Body, which
 * gives the object its place, size and look. BuildProp then adds a behaviour for each value the
 * entry sets, so one prop can spin, swing, pulse, shake and hide the view at once. Colliders are
 * added as triggers only, which keeps the scenery passable.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Ambient;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// Builds a map's scenery. None of it is solid: a prop that hides the spider from the camera gets a
/// trigger for the camera's sight test, a shaking one a wider trigger that feels the spider pass.
/// </summary>
public static class DecorBuilder
{
    /// <summary>How far around a shaking prop the spider sets it off.</summary>
    public const float shakeReach = 1.5f;

    /// <summary>
    /// Returns the group even when the list is empty; any kind other than cloud or prop is built as
    /// a sound.
    /// </summary>
    public static GameObject Build(GameHost host, IReadOnlyList<MapDefinition.Decor> decor, Transform root)
    {
        var group = new GameObject(host, "Decor");
        group.transform.SetParent(root, false);
        foreach (var d in decor)
        {
            switch (d.kind)
            {
                case MapDefinition.DecorKind.cloud: BuildCloud(host, d, group.transform); break;
                case MapDefinition.DecorKind.prop: BuildProp(host, d, group.transform); break;
                default: BuildSound(host, d, group.transform); break;
            }
        }
        return group;
    }

    static PrimitiveType Primitive(MapDefinition.DecorShape shape) => shape switch
    {
        MapDefinition.DecorShape.sphere => PrimitiveType.Sphere,
        MapDefinition.DecorShape.cylinder => PrimitiveType.Cylinder,
        _ => PrimitiveType.Cube,
    };

    /// <summary>
    /// The position and rotation are set after parenting and through the world properties, so the
    /// map's values are absolute. An alpha below 1 turns on transparency: 0.9 blends, 1 stays
    /// opaque.
    /// </summary>
    static GameObject Body(GameHost host, MapDefinition.Decor d, Transform parent)
    {
        var go = new GameObject(host, d.name);
        go.transform.SetParent(parent, false);
        go.transform.position = d.position;
        go.transform.rotation = Quat.Euler(d.rotation);
        go.transform.localScale = d.size;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(Primitive(d.shape));
        r.material.color = d.color;
        r.material.transparent = d.color.a < 1f;
        return go;
    }

    static void BuildCloud(GameHost host, MapDefinition.Decor d, Transform parent)
    {
        var go = Body(host, d, parent);
        // Overrides what Body chose from the alpha, so a cloud of alpha 1 blends too.
        go.GetComponent<MeshRenderer>()!.material.transparent = true;
        var cloud = go.AddComponent<Cloud>();
        cloud.speed = d.cloudSpeed;
        // Only X is filled: the map gives the origin and limit as single numbers along that axis.
        cloud.origin = new Vector3(d.cloudOrigin, 0f, 0f);
        cloud.limit = new Vector3(d.cloudLimit, 0f, 0f);
    }

    static void BuildProp(GameHost host, MapDefinition.Decor d, Transform parent)
    {
        var go = Body(host, d, parent);
        if (d.spin != 0f)
        {
            var spin = go.AddComponent<RotarSimples>();
            spin.velocidade = d.spin;
            spin.axisY = d.spinAxisY;
        }
        if (d.swing > 0f) go.AddComponent<EffectSin>().value = d.swing;
        if (d.pulse > 0f)
        {
            var pulse = go.AddComponent<ScaleAnim>();
            // The pulse runs on the object's own scale, so a prop pulses about a scale of one.
            pulse.scaleTarget = d.pulse;
            // The size moves from this object to a child shape. The own renderer is switched off,
            // or a second, unit-sized body would show inside or around the child.
            go.transform.localScale = Vector3.One;
            go.GetComponent<MeshRenderer>()!.enabled = false;
            var shape = MapBuilder.Shape(host, d.name + " shape", Primitive(d.shape), d.color, go.transform, Vector3.Zero, d.size);
            shape.GetComponent<MeshRenderer>()!.material.transparent = d.color.a < 1f;
        }
        if (d.shakes)
        {
            go.AddComponent<ObjectShake>();
            var near = new GameObject(host, d.name + " reach") { layer = Layers.trigger };
            near.transform.SetParent(go.transform, false);
            var reach = near.AddComponent<BoxCollider>();
            reach.isTrigger = true;
            // The box inherits the prop's scale, so the margin is divided by the size to stay 1.5
            // units on each side. With a scale of 2 on X, the local size is 1 + 3 / 2 = 2.5, which
            // is 5 units in the world: 2 for the prop and 1.5 at either end. No axis of the size
            // may be zero.
            reach.size = Vector3.One + 2f * shakeReach * new Vector3(1f / d.size.X, 1f / d.size.Y, 1f / d.size.Z);
            near.AddComponent<ShakeNearby>();
        }
        if (d.occludes)
        {
            go.AddComponent<BoxCollider>().isTrigger = true;
            OccluderLook.Add(go);
        }
    }

    static void BuildSound(GameHost host, MapDefinition.Decor d, Transform parent)
    {
        var go = new GameObject(host, d.name);
        go.transform.SetParent(parent, false);
        go.transform.position = d.position;
        go.AddComponent<AudioSource>().volume = 0.25f;
        var fx = go.AddComponent<SomRandomEfeito>();
        // Nothing plays on waking; the waits given to SoundEvery below run from soundEvery.X, the
        // shortest, to soundEvery.Y, the longest.
        fx.playOnAwake = false;
        fx.somPossivel = d.sound switch
        {
            MapDefinition.DecorSound.chimes => [ClipSynth.Chime()],
            MapDefinition.DecorSound.creaks => [ClipSynth.Thud(31), ClipSynth.Thud(37)],
            _ => [ClipSynth.Whoosh(41), ClipSynth.Whoosh(43), ClipSynth.Whoosh(47)],
        };
        var every = go.AddComponent<SoundEvery>();
        every.minWait = d.soundEvery.X;
        every.maxWait = d.soundEvery.Y;
    }
}
