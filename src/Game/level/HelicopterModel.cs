/*
 * Assembles a helicopter in code and returns its Helicopter component already wired. The root
 * carries the mover, the motor sound and the heading, while the visible parts hang from a pivot
 * that Helicopter tilts, so bank and pitch leave the root level. The side markers sit on the root
 * instead of the pivot, which keeps the tilt out of the distances that steering compares. The two
 * waypoints also start under the root, and Helicopter.Start detaches them.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>
/// Builds a helicopter from primitives: a yellow cabin with a glass front, tail boom, fin, skids
/// and spinning rotors on a pivot that tilts, side markers for steering, and its two waypoints.
/// </summary>
public static class HelicopterModel
{
    static readonly Color bodyColor = new(0.98f, 0.78f, 0.1f);
    static readonly Color darkColor = new(0.16f, 0.16f, 0.18f);
    /// <summary>
    /// The alpha below 1 is what makes Part mark the windscreen's material as transparent.
    /// </summary>
    static readonly Color glassColor = new(0.55f, 0.85f, 1f, 0.75f);
    static readonly Color stripeColor = new(0.85f, 0.2f, 0.15f);

    /// <summary>Distance of the side markers from the centre.</summary>
    public const float MarkerSide = 3f;

    public static Helicopter Build(GameHost host, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(host, "Helicopter");
        root.transform.SetPositionAndRotation(position, rotation);
        var mover = root.AddComponent<CharacterMover>();
        mover.radius = 1.4f;
        mover.height = 3f;
        var motor = root.AddComponent<AudioSource>();
        motor.clip = ClipSynth.Whoosh(5);
        // Helicopter.SetTarget plays the clip once per target, so it must loop to last the flight.
        motor.loop = true;
        motor.volume = 0.5f;

        var pivot = new GameObject(host, "Pivot");
        pivot.transform.SetParent(root.transform, false);
        var p = pivot.transform;

        Part(host, "Cabin", PrimitiveType.Sphere, bodyColor, p, new Vector3(0f, 0f, 0.2f), new Vector3(2.2f, 2f, 3.4f));
        Part(host, "Windscreen", PrimitiveType.Sphere, glassColor, p, new Vector3(0f, 0.25f, 1.1f), new Vector3(1.7f, 1.3f, 1.6f));
        Part(host, "Stripe", PrimitiveType.Cube, stripeColor, p, new Vector3(0f, -0.2f, 0.1f), new Vector3(2.25f, 0.25f, 2.4f));
        // Turning 90 degrees about X lays the cylinder along Z, so its Y scale sets the boom's
        // length fore and aft. The skids do the same.
        Part(host, "Tail Boom", PrimitiveType.Cylinder, bodyColor, p, new Vector3(0f, 0.3f, -2.9f), new Vector3(0.45f, 1.6f, 0.45f), Quat.Euler(90f, 0f, 0f));
        Part(host, "Fin", PrimitiveType.Cube, stripeColor, p, new Vector3(0f, 0.9f, -4.4f), new Vector3(0.12f, 1.3f, 0.8f));
        Part(host, "Stabiliser", PrimitiveType.Cube, bodyColor, p, new Vector3(0f, 0.35f, -4.1f), new Vector3(1.6f, 0.1f, 0.5f));

        // Side mirrors only X: the skids land at -0.95 and 0.95 with the same height and depth.
        foreach (float side in new[] { -1f, 1f })
        {
            Part(host, side < 0 ? "Skid Left" : "Skid Right", PrimitiveType.Cylinder, darkColor, p, new Vector3(0.95f * side, -1.35f, 0.2f), new Vector3(0.14f, 1.5f, 0.14f), Quat.Euler(90f, 0f, 0f));
            Part(host, "Strut Front", PrimitiveType.Cube, darkColor, p, new Vector3(0.8f * side, -1.05f, 0.9f), new Vector3(0.1f, 0.6f, 0.1f));
            Part(host, "Strut Back", PrimitiveType.Cube, darkColor, p, new Vector3(0.8f * side, -1.05f, -0.5f), new Vector3(0.1f, 0.6f, 0.1f));
        }

        Part(host, "Mast", PrimitiveType.Cylinder, darkColor, p, new Vector3(0f, 1.2f, 0.2f), new Vector3(0.2f, 0.25f, 0.2f));
        // The blades are centred on this unscaled object, so spinning it sweeps both round the
        // mast. It keeps HelicopterRotor's default upright axis and speed.
        var rotor = new GameObject(host, "Main Rotor");
        rotor.transform.SetParent(p, false);
        rotor.transform.localPosition = new Vector3(0f, 1.45f, 0.2f);
        rotor.AddComponent<HelicopterRotor>();
        Part(host, "Blade A", PrimitiveType.Cube, darkColor, rotor.transform, Vector3.Zero, new Vector3(7.5f, 0.06f, 0.35f));
        Part(host, "Blade B", PrimitiveType.Cube, darkColor, rotor.transform, Vector3.Zero, new Vector3(0.35f, 0.06f, 7.5f));

        var tailRotor = new GameObject(host, "Tail Rotor");
        tailRotor.transform.SetParent(p, false);
        tailRotor.transform.localPosition = new Vector3(0.15f, 0.9f, -4.6f);
        var spin = tailRotor.AddComponent<HelicopterRotor>();
        // The tail blades are thin along X and reach out in Y and Z, so they must turn about X to
        // sweep a flat disc.
        spin.axis = Vector3.UnitX;
        spin.speed = 1400f;
        Part(host, "Tail Blade A", PrimitiveType.Cube, darkColor, tailRotor.transform, Vector3.Zero, new Vector3(0.05f, 1.4f, 0.16f));
        Part(host, "Tail Blade B", PrimitiveType.Cube, darkColor, tailRotor.transform, Vector3.Zero, new Vector3(0.05f, 0.16f, 1.4f));

        // Helicopter.Start looks for the mover and the sound on its own object, so all three
        // belong on the root.
        var heli = root.AddComponent<Helicopter>();
        heli.pivot = p;
        // With markers 3 to each side, their distances to a waypoint differ by at most 6.
        // Helicopter.Steer holds its heading while the gap is under 1, which for a far waypoint
        // ahead is within about 10 degrees. Changing MarkerSide changes that angle.
        heli.right = Marker(host, "Right", root.transform, new Vector3(MarkerSide, 0f, 0f));
        heli.left = Marker(host, "Left", root.transform, new Vector3(-MarkerSide, 0f, 0f));
        // Both waypoints start at the same spot, so Helicopter.Update sees no new target and the
        // helicopter stays put until SetTarget moves this one.
        heli.target = Marker(host, "Helicopter Target", root.transform, Vector3.Zero);
        heli.targetAux = Marker(host, "Helicopter Waypoint", root.transform, Vector3.Zero);
        return heli;
    }

    static Transform Marker(GameHost host, string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(host, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    /// <summary>
    /// Position, rotation and scale are relative to the parent. Rotation is nullable because a
    /// default Quaternion is all zeros, not the identity, so leaving it out has to be told apart.
    /// </summary>
    static void Part(GameHost host, string name, PrimitiveType kind, Color color, Transform parent, Vector3 local, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(host, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(kind);
        r.material.color = color;
        r.material.transparent = color.a < 1f;
    }
}
