using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes;
using Silkreach.Game.UI;

namespace Silkreach.Desktop;

/// <summary>
/// The "hud" demo: map 1 with the level controller, the spider and the level interface, walked
/// through its states by frame count so each can be captured with --frames N: start menu (to 59),
/// play with a message, pin markers and the ground mark (60), pause menu (130), end panel
/// counting up (190), death panel (420).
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
        var map = MapLoader.LoadFile(Path.Combine(GameContent.defaultFolder, MapLoader.FolderName, MapLoader.MapFileName(1)));
        MapBuilder.Build(host, map, scene =>
        {
            var control = new GameObject(host, "Control").AddComponent<ControlSpider>();
            control.playMode = ControlSpider.PlayMode.tapRunner;
            // The map's pin spots become pins here, as a level scene would have them.
            foreach (var spot in host.FindObjectsOfType<MapPinData>())
                host.Instantiate(PinTemplate.template, spot.transform.position, Quaternion.Identity);
            var start = scene.playerStart;
            host.Instantiate(PlayerTemplate.template, start?.position ?? Vector3.Zero, start?.rotation ?? Quaternion.Identity);
            var menu = InterfaceTemplate.Build(host, dev: true);
            var walk = new GameObject(host, "Hud Walkthrough").AddComponent<HudWalkthrough>();
            walk.menu = menu;
            walk.control = control;
        });
        // No camera rig follows the spider here; a fixed view over the first steps stands in.
        if (host.FindWithTag("MainCamera") is { } cam)
        {
            cam.transform.position = map.start + new Vector3(0f, 7f, -11f);
            cam.transform.LookAt(map.start + new Vector3(0f, 4f, 9f));
        }
    }

    /// <summary>Steps the demo's interface through its states on fixed frames.</summary>
    sealed class HudWalkthrough : Behaviour
    {
        public MenuSpider? menu;
        public ControlSpider? control;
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
                    }
                    menu.MenuEnd();
                    break;
                case 420:
                    menu.DisableAllMenus();
                    menu.menuGame!.SetActive(true);
                    menu.MenuDead();
                    break;
            }
        }
    }
}
