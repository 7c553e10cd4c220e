using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes;
using Silkreach.Game.UI;

namespace Silkreach.Desktop;

/// <summary>
/// The "hud" demo: a small tower with the level interface over it, walked through its states by
/// frame count so each can be captured with --frames N: start menu (to 59), HUD with a message and
/// pin markers (60), pause menu (130), end panel counting up (190), death panel (420).
/// </summary>
internal static class HudDemo
{
    const string sceneName = "HudDemo";

    public static void Open(GameHost host)
    {
        if (host.scenes.IndexOf(sceneName) < 0) host.scenes.Add(new SceneDefinition(sceneName, Build));
        host.scenes.LoadSceneNow(host.scenes.IndexOf(sceneName));
    }

    static void Build(GameHost host)
    {
        var settings = RenderSettings.Of(host);
        settings.Reset();
        var cameraObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 5f, -11f);
        cameraObject.transform.LookAt(new Vector3(0f, 5f, 6f));
        cameraObject.AddComponent<Camera>().fieldOfView = 60f;
        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);

        var ground = Shape(host, "Ground", PrimitiveType.Plane, new Vector3(0f, 0f, 10f), new Color(0.52f, 0.66f, 0.46f));
        ground.transform.localScale = new Vector3(4f, 1f, 4f);
        var pins = new List<Pin>();
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(-1.6f + (i % 2) * 3.2f, 0.75f + i * 1.6f, 3f + i * 2.5f);
            var step = Shape(host, $"Step {i}", PrimitiveType.Cube, at,
                Color.Lerp(new Color(0.72f, 0.70f, 0.66f), new Color(0.55f, 0.60f, 0.72f), i / 5f));
            step.transform.localScale = new Vector3(3f, 1.6f, 2.5f);
            pins.Add(host.Instantiate(PinTemplate.template, at + new Vector3(0f, 1.3f, 0f), Quaternion.Identity).GetComponent<Pin>()!);
        }

        var control = new GameObject(host, "Control").AddComponent<ControlSpider>();
        var menu = InterfaceTemplate.Build(host, dev: true);
        var walk = new GameObject(host, "Hud Walkthrough").AddComponent<HudWalkthrough>();
        walk.menu = menu;
        walk.control = control;
        walk.pins = pins.ToArray();
    }

    static GameObject Shape(GameHost host, string name, PrimitiveType kind, Vector3 position, Color colour)
    {
        var go = new GameObject(host, name);
        go.transform.position = position;
        var mr = go.AddComponent<MeshRenderer>();
        mr.SetPrimitive(kind);
        mr.material.color = colour;
        return go;
    }

    /// <summary>Steps the hud demo's interface through its states on fixed frames.</summary>
    sealed class HudWalkthrough : Behaviour
    {
        public MenuSpider? menu;
        public ControlSpider? control;
        public Pin[] pins = [];
        int frames;

        protected internal override void Update()
        {
            if (menu is null) return;
            frames++;
            switch (frames)
            {
                case 60:
                    menu.ButtonStartPresentation();
                    menu.ShowMessage("Gems \n3 of 12", 3f);
                    menu.levelProgress!.fillAmount = 0.4f;
                    break;
                case 130:
                    menu.ButtonPause();
                    break;
                case 190:
                    menu.ButtonResume();
                    if (control is not null)
                    {
                        control.hooksRemain = 10;
                        control.hooksUsed = 15;
                        control.lives = 4;
                        control.minutes = 1;
                        control.seconds = 42;
                    }
                    menu.MenuEnd();
                    break;
                case 420:
                    menu.DisableAllMenus();
                    menu.menuGame!.SetActive(true);
                    menu.MenuDead();
                    break;
            }
            // The controller's aiming would pick these; here the three lowest pins are in reach, the second nearest.
            if (control is not null && pins.Length > 2)
            {
                control.nextPins.Clear();
                control.nextPins.AddRange(pins.Take(3));
                control.nearestPin = pins[1].transform;
            }
            if (frames >= 60 && Camera.Main(host) is { } cam && pins.Length > 2)
                MenuSpider.PlaceAtScreen(menu.groundMark!, cam.WorldToScreenPoint(pins[1].transform.position - new Vector3(0f, 1.3f, 0f)));
        }
    }
}
