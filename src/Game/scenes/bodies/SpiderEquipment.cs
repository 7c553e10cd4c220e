/*
 * Builds the spider's wearable models out of primitive shapes, so no mesh files are read here.
 * Helmets and Backpacks each return an array indexed by option number, and the caller picks a
 * model by switching that object on. Both go through Model, which makes the parent object, runs a
 * callback that adds the shapes, and hides the result; Helmet sits between them to add the dome
 * the helmets share.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Player;

namespace Silkreach.Game.Scenes.Bodies;

/// <summary>The shop's helmet and hook-kit models, built hidden under their attach points.</summary>
internal static class SpiderEquipment
{
    /// <summary>Helmets of options 1–4 (index 0, no helmet, stays empty).</summary>
    public static GameObject?[] Helmets(GameHost host, Transform attach)
    {
        // The slots are filled by fixed index, so helmetOptions has to be at least 5; a further
        // option would stay null until it is built here.
        var result = new GameObject?[SpiderRig.helmetOptions];
        result[1] = Helmet(host, attach, 1, new Color(0.98f, 0.8f, 0.15f), (m, mat) =>
            BodyParts.Shape(host, m, "visor", PrimitiveType.Cube, mat, new Vector3(0f, 0.008f, 0.1f), new Vector3(0.17f, 0.014f, 0.09f)));
        // Ignores the dome's material because the stripe has its own white one.
        result[2] = Helmet(host, attach, 2, new Color(0.88f, 0.16f, 0.14f), (m, _) =>
            BodyParts.Shape(host, m, "stripe", PrimitiveType.Cube, BodyParts.Lit("Stripe", Color.white), new Vector3(0f, 0.105f, -0.005f),
                new Vector3(0.04f, 0.03f, 0.235f)));
        result[3] = Helmet(host, attach, 3, new Color(0.68f, 0.7f, 0.74f), (m, mat) =>
        {
            BodyParts.Shape(host, m, "crest", PrimitiveType.Cube, BodyParts.Lit("Crest", new Color(0.75f, 0.1f, 0.12f)),
                new Vector3(0f, 0.13f, -0.015f), new Vector3(0.03f, 0.07f, 0.22f));
            BodyParts.Shape(host, m, "cheeks", PrimitiveType.Cube, mat, new Vector3(0f, -0.02f, -0.01f), new Vector3(0.23f, 0.06f, 0.16f));
        });
        result[4] = Helmet(host, attach, 4, new Color(1f, 0.78f, 0.25f), (m, mat) =>
        {
            // side takes the values -1 and 1, mirroring the horn in x. The offset is added to the
            // position Segment gave the piece, so assigning it instead would lose that placement.
            for (int side = -1; side <= 1; side += 2)
                BodyParts.Segment(host, m, "horn", new Vector3(0.6f * side, 1f, 0.15f), 0.16f, 0.018f, mat).transform.localPosition +=
                    new Vector3(0.07f * side, 0.05f, 0f);
        }, emission: new Color(0.22f, 0.15f, 0.02f));
        return result;
    }

    /// <summary>Hook kits of hook options 0–2.</summary>
    public static GameObject[] Backpacks(GameHost host, Transform attach)
    {
        // Unlike the helmets, option 0 has a model too, so every index from 0 to 2 is filled and
        // backpackOptions has to be at least 3.
        var result = new GameObject[SpiderRig.backpackOptions];
        var brown = BodyParts.Lit("Pack brown", new Color(0.52f, 0.34f, 0.2f));
        var strap = BodyParts.Lit("Pack strap", new Color(0.25f, 0.17f, 0.1f));
        result[0] = Model(host, attach, "backpack0", m =>
        {
            BodyParts.Shape(host, m, "bag", PrimitiveType.Cube, brown, new Vector3(0f, -0.03f, -0.05f), new Vector3(0.18f, 0.2f, 0.09f));
            BodyParts.Shape(host, m, "flap", PrimitiveType.Cube, strap, new Vector3(0f, 0.05f, -0.07f), new Vector3(0.19f, 0.06f, 0.08f));
        });
        var green = BodyParts.Lit("Pack green", new Color(0.2f, 0.55f, 0.3f));
        var spool = BodyParts.Lit("Spool", new Color(0.86f, 0.78f, 0.58f));
        result[1] = Model(host, attach, "backpack1", m =>
        {
            BodyParts.Shape(host, m, "bag", PrimitiveType.Cube, green, new Vector3(0f, -0.04f, -0.06f), new Vector3(0.22f, 0.25f, 0.12f));
            // The 90 degree turn about z lays the cylinder's y axis along x, so the spool lies
            // across the top of the bag.
            BodyParts.Shape(host, m, "spool", PrimitiveType.Cylinder, spool, new Vector3(0f, 0.12f, -0.06f), new Vector3(0.11f, 0.12f, 0.11f),
                Quat.Euler(0f, 0f, 90f));
        });
        var steel = BodyParts.Lit("Launcher", new Color(0.45f, 0.48f, 0.53f));
        var tip = BodyParts.Lit("Launcher tip", new Color(0.95f, 0.25f, 0.15f), new Color(0.3f, 0.05f, 0.02f));
        result[2] = Model(host, attach, "backpack2", m =>
        {
            BodyParts.Shape(host, m, "body", PrimitiveType.Cube, steel, new Vector3(0f, -0.04f, -0.05f), new Vector3(0.16f, 0.22f, 0.09f));
            // One tank and tip per side, at x = -0.085 and 0.085; the tip shares the tank's x and
            // z and is slightly wider, 0.075 against 0.07, so it caps it.
            for (int side = -1; side <= 1; side += 2)
            {
                BodyParts.Shape(host, m, "tank", PrimitiveType.Cylinder, steel, new Vector3(0.085f * side, 0.0f, -0.1f), new Vector3(0.07f, 0.14f, 0.07f));
                BodyParts.Shape(host, m, "tip", PrimitiveType.Sphere, tip, new Vector3(0.085f * side, 0.15f, -0.1f), new Vector3(0.075f));
            }
        });
        return result;
    }

    /// <summary>
    /// The material is made once and handed to extras, so added parts can match the dome's colour
    /// and any emission. Shape positions are relative to the helmet's own transform.
    /// </summary>
    static GameObject Helmet(GameHost host, Transform attach, int option, Color color, Action<Transform, Material> extras, Color? emission = null)
    {
        var mat = BodyParts.Lit($"Helmet {option}", color, emission);
        return Model(host, attach, $"helmet{option}", m =>
        {
            BodyParts.Shape(host, m, "dome", PrimitiveType.Sphere, mat, new Vector3(0f, 0.035f, -0.005f), new Vector3(0.23f, 0.17f, 0.24f));
            extras(m, mat);
        });
    }

    /// <summary>
    /// Parenting with false keeps the local pose, so the model sits at the attach point and follows
    /// it. It takes the attach point's layer.
    /// </summary>
    static GameObject Model(GameHost host, Transform attach, string modelName, Action<Transform> build)
    {
        var go = new GameObject(host, modelName) { layer = attach.gameObject.layer };
        go.transform.SetParent(attach, false);
        build(go.transform);
        // Hidden only after build has run, so the shapes are added while the object is still
        // active.
        go.SetActive(false);
        return go;
    }
}
