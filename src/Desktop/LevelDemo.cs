using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes;
using Silkreach.Game.UI;

namespace Silkreach.Desktop;

/// <summary>
/// The level-loop demos: map 1 as the game builds it, driven by the game's own calls (the play
/// button, the pause button, the TOP cheat, a deadly fall, the built-in player) into one moment,
/// and then held there by stopping game time, so a screenshot taken any frame later shows it.
/// Every window frame counts as at most 1/60 s, so a slow virtual screen plays the same game.
/// </summary>
internal static class LevelDemo
{
    public enum Shot
    {
        /// <summary>The start panel, untouched.</summary>
        start,
        /// <summary>The built-in player hangs on a rope with the ground mark, pin markers and a message in view.</summary>
        hud,
        /// <summary>The pause button pressed during play.</summary>
        pause,
        /// <summary>The TOP cheat lands the spider in the final checkpoint; the end panel counts up and is left open.</summary>
        end,
        /// <summary>A deadly fall with no life left: the death panel.</summary>
        dead,
        /// <summary>As end, with the panels closed once the count-up is done, held when the helicopter circles the top.</summary>
        heli,
        /// <summary>The built-in player's first shot, while the hook flies to the pin.</summary>
        hook,
        /// <summary>The built-in player hanging on a reeled-in rope, clear of the ground.</summary>
        hanging,
        /// <summary>The built-in player halfway through a climb onto a step.</summary>
        climb,
        /// <summary>The built-in player plays until a pin gives way under it.</summary>
        giveway,
    }

    public const string MapScene = "Map1";

    public static void Open(GameHost host, Shot shot)
    {
        host.time.maximumDeltaTime = 1f / 60f;
        host.time.timeScale = 1f;
        int index = host.scenes.IndexOf(MapScene);
        if (index < 0) throw new InvalidOperationException($"The build list has no {MapScene}");
        host.scenes.LoadSceneNow(index);
        if (shot is Shot.hud or Shot.pause or Shot.hook or Shot.hanging or Shot.climb or Shot.giveway &&
            host.FindObjectOfType<AutoPlayer>() is null)
            new GameObject(host, "AutoPlayer").AddComponent<AutoPlayer>();
        new GameObject(host, "Level Demo").AddComponent<Director>().shot = shot;
    }

    /// <summary>Watches the level each frame and makes the shot's calls, then holds the moment.</summary>
    sealed class Director : Behaviour
    {
        /// <summary>Frames after which a moment that has not come yet is held anyway.</summary>
        const int GiveUpFrames = 60 * 240;

        public Shot shot;
        MenuSpider? menu;
        ControlSpider? control;
        PlayerSpider? player;
        Helicopter? helicopter;
        AutoPlayer? bot;
        int frames;
        int heldFrames;
        float since = -1f;
        bool held;
        bool cheated;

        protected internal override void Start()
        {
            menu = FindObjectOfType<MenuSpider>();
            control = FindObjectOfType<ControlSpider>();
            player = FindObjectOfType<PlayerSpider>();
            helicopter = FindObjectOfType<Helicopter>();
            bot = FindObjectOfType<AutoPlayer>();
        }

        protected internal override void Update()
        {
            if (menu is null || control is null || player is null || held) return;
            frames++;
            if (frames > GiveUpFrames)
            {
                Log.Write($"<DEMO> {shot}: the moment did not come in {GiveUpFrames} frames; holding what there is");
                Hold();
                return;
            }
            bool playing = player.state != PlayerSpider.State.menu;
            switch (shot)
            {
                case Shot.start:
                    break;
                case Shot.end or Shot.heli or Shot.dead:
                    // The play button's handler, a second after the panel opened.
                    if (!playing)
                    {
                        if (frames == 60) menu.ButtonStartPresentation();
                        break;
                    }
                    if (!cheated)
                    {
                        if (!Lasted(true, 1f)) break;
                        cheated = true;
                        since = -1f;
                        if (shot == Shot.dead)
                        {
                            // The last life lost to a deadly fall.
                            control.lives = 0;
                            player.FallDead();
                        }
                        else menu.ButtonCheatTop();
                        break;
                    }
                    if (shot == Shot.dead)
                    {
                        // Restart shows after 0.5 s, the skip button after 1 s.
                        if (Lasted(control.mode == ControlSpider.Mode.dead, 1.5f)) Hold();
                        break;
                    }
                    bool counted = menu.buttonEndNext is { activeSelf: true };
                    if (shot == Shot.end)
                    {
                        if (Lasted(counted, 0.5f)) Hold();
                        break;
                    }
                    // The panels close once paid, so the flight is in view.
                    if (counted && menu.menuEnd is { activeSelf: true }) menu.DisableAllMenus();
                    if (Lasted(helicopter is { ended: true }, 3f)) Hold();
                    break;
                case Shot.pause:
                    if (Lasted(player.rope && player.ropeCompleted, 0.5f))
                    {
                        menu.ButtonPause();
                        Hold();
                    }
                    break;
                case Shot.hud:
                    bool message = menu.textMessage is { } line && line.text.Length > 0 && line.color.a > 0.6f;
                    bool markers = menu.nextPins.Any(m => m.enabled);
                    bool anyMessage = frames > 60 * 120;
                    if (Lasted(player.rope && player.ropeCompleted && player.platformValid && markers && (message || anyMessage), 0.2f)) Hold();
                    break;
                case Shot.hook:
                    if (Lasted(player.hook.creatingRope, 0.12f)) Hold();
                    break;
                case Shot.hanging:
                    if (Lasted(player.rope && player.ropeCompleted && !player.isClimbing && Clearance() > 1.2f, 0.4f)) Hold();
                    break;
                case Shot.climb:
                    if (Lasted(player.isClimbing, 0.35f)) Hold();
                    break;
                case Shot.giveway:
                    if (Lasted(control.pins.Any(p => p != null && p.gaveWay), 0.35f)) Hold();
                    break;
            }
        }

        protected internal override void LateUpdate()
        {
            if (!held) return;
            // A hold counts frames, so the log says when the moment was reached.
            if (heldFrames++ == 0) Log.Write($"<DEMO> {shot}: held at frame {frames}");
        }

        /// <summary>True once the condition has held for the given game time without a break.</summary>
        bool Lasted(bool condition, float seconds)
        {
            if (!condition)
            {
                since = -1f;
                return false;
            }
            if (since < 0f) since = Time.time;
            return Time.time - since >= seconds;
        }

        // Height of the pelvis over whatever is under it.
        float Clearance()
        {
            var at = player!.pelvis.position;
            int mask = PhysicsWorld.DefaultRaycastLayers & ~(1 << SpiderBody.bodyLayer);
            return Physics.Raycast(at, -Vector3.UnitY, out var hit, 50f, mask) ? at.Y - hit.point.Y : 50f;
        }

        void Hold()
        {
            held = true;
            // The built-in player lets the pointer be, so nothing moves while the time is stopped.
            if (bot is not null) bot.enabled = false;
            Time.timeScale = 0f;
        }
    }
}
