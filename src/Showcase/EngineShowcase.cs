/*
 * Builds a playable test scene in code and offers the helper that makes its coloured primitives.
 * Build runs as the scene's build callback, so the objects it creates make up the whole scene:
 * first the view and the solid world, then the trigger gate, then the canvas. Behaviours are added
 * early and given their labels and panels later, once those exist, so the order of the statements
 * matters. Shape sets only place, mesh and colour; scale and colliders are left to the caller, and
 * FxDemo builds its objects with it too.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Scenes.Interface;

namespace Silkreach.Showcase;

/// <summary>
/// A small lit scene with the interface over it, exercising window → renderer → interface → input
/// → sound → physics: a stair tower, a spinning cube, dropping crates and a counting trigger gate.
/// </summary>
public static class EngineShowcase
{
    /// <summary>
    /// Demos looks the scene up by this name and adds it to the scene list only when the lookup
    /// fails, so a second opening loads the entry already there.
    /// </summary>
    public const string SceneName = "Engine showcase";

    public static void Build(GameHost host)
    {
        host.log.Write("<BOOT> Engine showcase");
        var settings = RenderSettings.Of(host);
        settings.fog = true;
        // The tower's last step is about 29 units from the camera, just past this start, so the
        // stairs stay clear while the far ground fades.
        settings.fogStartDistance = 25f;
        settings.fogEndDistance = 90f;

        var cameraObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 4f, -10f);
        cameraObject.transform.LookAt(new Vector3(0f, 2.5f, 4f));
        cameraObject.AddComponent<Camera>().fieldOfView = 60f;

        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);

        var ground = Shape(host, "Ground", PrimitiveType.Plane, new Vector3(0f, 0f, 20f), new Color(0.52f, 0.66f, 0.46f));
        ground.transform.localScale = new Vector3(6f, 1f, 8f);
        var groundCollider = ground.AddComponent<BoxCollider>();
        // The box is 1 high and centred half a unit down, so its top lies at local y = 0, level
        // with the ground object's origin, and things come to rest there rather than half sunk or
        // floating.
        groundCollider.center = new Vector3(0f, -0.5f, 0f);
        groundCollider.size = new Vector3(10f, 1f, 10f);

        // A stair-like tower, the shape of the game's maps.
        for (int i = 0; i < 6; i++)
        {
            // Steps alternate between x = -1.5 and 1.5 and rise by their own height: step 0 is
            // centred at y 0.75, step 1 at 2.25, step 5 at 8.25. With z growing by 3, the step
            // depth, they form a closed stair. Dividing by 5f makes the last of the six steps
            // reach the second colour exactly.
            var step = Shape(host, $"Step {i}", PrimitiveType.Cube, new Vector3(-1.5f + (i % 2) * 3f, 0.75f + i * 1.5f, 4f + i * 3f),
                Color.Lerp(new Color(0.72f, 0.70f, 0.66f), new Color(0.55f, 0.60f, 0.72f), i / 5f));
            step.transform.localScale = new Vector3(3f, 1.5f, 3f);
            step.AddComponent<BoxCollider>();
        }

        // This colour equals entry 0 of DemoSpinner's list, where its colourIndex also starts, so
        // the first press of the button shows a visible change, to entry 1.
        var spinner = Shape(host, "Spinner", PrimitiveType.Cube, new Vector3(2.4f, 1.2f, 0f), new Color(0.9f, 0.2f, 0.15f));
        spinner.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        var spin = spinner.AddComponent<DemoSpinner>();
        spinner.AddComponent<BoxCollider>();
        Shape(host, "Sphere", PrimitiveType.Sphere, new Vector3(-3f, 0.8f, 0f), new Color(0.2f, 0.45f, 0.95f)).transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);

        // Crates and balls keep dropping onto the tower; a gate on the ground counts what rolls through.
        var gate = new GameObject(host, "Gate");
        gate.transform.position = new Vector3(0f, 1f, 1.5f);
        var gateZone = gate.AddComponent<BoxCollider>();
        // Centred at y = 1 and 2 high, the zone stands on the ground and reaches from x = -4 to 4,
        // wider than the tower.
        gateZone.size = new Vector3(8f, 2f, 1f);
        gateZone.isTrigger = true;
        var gateCounter = gate.AddComponent<DemoGate>();
        new GameObject(host, "Dropper").AddComponent<DemoDropper>();

        var canvas = Canvas.Create(host, "Boot Canvas");
        var title = UiKit.Text(host, "Title", canvas.transform, "SILKREACH", UiKit.TitleSize, bold: true);
        UiKit.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 140f));
        title.alignment = TextAnchor.MiddleCenter;
        title.outlineWidth = 4f;
        var fps = UiKit.Text(host, "Frame rate", canvas.transform, "", 40f);
        UiKit.Place(fps.rectTransform, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(400f, 60f));
        fps.alignment = TextAnchor.UpperLeft;
        fps.outlineWidth = 3f;

        var gateLabel = UiKit.Text(host, "Gate count", canvas.transform, "", 40f);
        UiKit.Place(gateLabel.rectTransform, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(600f, 60f));
        gateLabel.alignment = TextAnchor.UpperRight;
        gateLabel.outlineWidth = 3f;
        // The gate was built before the canvas, so its counter gets the label only now; the label
        // starts out empty.
        gateCounter.label = gateLabel;

        var click = canvas.gameObject.AddComponent<AudioSource>();
        click.clip = ClipSynth.Click();
        var colourButton = UiKit.MakeButton(host, "Colour button", canvas.transform, "CHANGE COLOUR", UiKit.accent, () =>
        {
            spin.NextColour();
            click.Play();
        });
        UiKit.Place(colourButton.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(640f, 150f));

        var pausePanel = UiKit.Panel(host, "Pause", canvas.transform, new Color(0f, 0f, 0f, 0.6f));
        pausePanel.rectTransform.Stretch();
        var pauseTitle = UiKit.Text(host, "Paused", pausePanel.transform, "PAUSED", UiKit.TitleSize, bold: true);
        UiKit.Place(pauseTitle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(900f, 140f));
        pauseTitle.alignment = TextAnchor.MiddleCenter;
        // The hud sits on the canvas object and not on the panel it shows and hides, so hiding the
        // panel leaves the hud's own object active. It must exist before the resume button, whose
        // handler is its TogglePause.
        var hud = canvas.gameObject.AddComponent<DemoHud>();
        var resume = UiKit.MakeButton(host, "Resume", pausePanel.transform, "RESUME", UiKit.accent, hud.TogglePause);
        UiKit.Place(resume.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(560f, 150f));
        hud.fpsLabel = fps;
        hud.pausePanel = pausePanel.gameObject;
        // Hidden last, once its title and button are in place, so the scene starts unpaused.
        pausePanel.gameObject.SetActive(false);
    }

    /// <summary>A primitive with a lit material of the given colour.</summary>
    public static GameObject Shape(GameHost host, string name, PrimitiveType kind, Vector3 position, Color color)
    {
        var go = new GameObject(host, name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(kind);
        r.material.color = color;
        return go;
    }
}
