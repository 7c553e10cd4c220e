using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.UI;

namespace Silkreach.Showcase;

/// <summary>
/// The "hud" demo: map 1 as the game builds it, its interface walked through its states by frame
/// count so each can be captured with --frames N: start menu (to 59), play with a message, pin
/// markers and the ground mark (60), pause menu (130), end panel counting up (190), death panel
/// (420). The level demos (LevelDemo) hold each of these moments instead.
/// </summary>
internal static class HudDemo
{
    public static void Open(GameHost host)
    {
        // The real map scene, so the start panel names map 1 and the level records map 1 as played.
        host.scenes.LoadSceneNow(host.scenes.IndexOf(LevelDemo.MapScene));
        var walk = new GameObject(host, "Hud Walkthrough").AddComponent<HudWalkthrough>();
        walk.menu = host.FindObjectOfType<MenuSpider>();
        walk.control = host.FindObjectOfType<ControlSpider>();
    }

    /// <summary>Steps the demo's interface through its states on fixed frames.</summary>
    sealed class HudWalkthrough : Behaviour
    {
        public MenuSpider? menu;
        public ControlSpider? control;
        int frames;

        protected override void Update()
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
