using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// A checkpoint: a pad with an outline, a pole and flag, a turning arrow, the celebration effect and
/// a 3 m trigger cube tagged "CheckPoint" standing on the pad. Maps build the look and data first and
/// equip the behaviour when the level is set up; the template does both at once.
/// </summary>
public static class CheckpointTemplate
{
    public static Template For(bool isFinal) =>
        new(isFinal ? "Final Checkpoint" : "Checkpoint", h => Equip(Build(h, isFinal, isFinal ? "Final Checkpoint" : "Checkpoint")).gameObject);

    /// <summary>The checkpoint's look, trigger and data, at the origin, without its behaviour.</summary>
    public static MapCheckpointData Build(GameHost host, bool isFinal, string name)
    {
        using var scope = host.BuildScope();
        var go = new GameObject(host, name);
        var colour = isFinal ? new Color(0.2f, 0.95f, 0.35f) : new Color(1f, 0.92f, 0.02f);

        var pad = MapBuilder.Shape(host, "Pad", PrimitiveType.Cylinder, colour, go.transform, new Vector3(0f, 0.05f, 0f), new Vector3(3f, 0.05f, 3f));
        pad.GetComponent<MeshRenderer>()!.material.emission = colour * 0.3f;
        pad.AddComponent<Outline>().color = colour;
        // A pole with a flag so the checkpoint reads from below the platform too.
        MapBuilder.Shape(host, "Pole", PrimitiveType.Cylinder, new Color(0.95f, 0.95f, 0.95f), go.transform, new Vector3(1.3f, 2f, 0f), new Vector3(0.15f, 2f, 0.15f));
        var flag = MapBuilder.Shape(host, "Flag", PrimitiveType.Cube, colour, go.transform, new Vector3(1.3f, 3.5f, -0.7f), new Vector3(0.08f, 0.9f, 1.3f));
        flag.GetComponent<MeshRenderer>()!.material.emission = colour * 0.3f;
        var arrow = MapBuilder.Shape(host, "Arrow", PrimitiveType.Cube, colour, go.transform, new Vector3(0f, 2.6f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        arrow.transform.localRotation = Quat.Euler(45f, 0f, 45f);
        var fx = MapBuilder.Shape(host, "Fx", PrimitiveType.Sphere, colour.WithAlpha(0.35f), go.transform, new Vector3(0f, 1f, 0f), Vector3.Zero);

        var trigger = new GameObject(host, "Trigger") { tag = "CheckPoint", layer = Layers.trigger };
        trigger.transform.SetParent(go.transform, false);
        trigger.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.size = new Vector3(3f, 3f, 3f);
        volume.isTrigger = true;

        var data = go.AddComponent<MapCheckpointData>();
        data.isFinal = isFinal;
        data.fx = fx;
        data.arrow = arrow;
        data.trigger = trigger;
        data.lamps = [pad.GetComponent<MeshRenderer>()!, flag.GetComponent<MeshRenderer>()!];
        return data;
    }

    /// <summary>Adds the checkpoint behaviour and its chime to a built checkpoint; a level shares one chime clip.</summary>
    public static Checkpoint Equip(MapCheckpointData data, AudioClip? chime = null)
    {
        data.gameObject.AddComponent<AudioSource>().clip = chime ?? ClipSynth.Chime();
        var cp = data.gameObject.AddComponent<Checkpoint>();
        cp.isFinal = data.isFinal;
        cp.fx = data.fx;
        cp.arrow = data.arrow;
        cp.trigger = data.trigger;
        cp.lamps = data.lamps;
        return cp;
    }
}
