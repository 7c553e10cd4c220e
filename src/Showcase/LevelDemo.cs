using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Game;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.Speedrun;
using Silkreach.Game.UI;

namespace Silkreach.Showcase;

/// <summary>
/// The level-loop demos: map 1 as the game builds it (for the give-way, a one-pin wall), driven by
/// the game's own calls (the play button, the pause button, the TOP cheat, a deadly fall, the
/// built-in player, a held finger) into one moment and then held there by stopping game time, so a
/// screenshot taken any frame later shows it. Every window frame counts as at most 1/60 s, so a
/// slow virtual screen plays the same game as a fast one.
/// </summary>
public static class LevelDemo
{
    public enum Shot
    {
        /// <summary>The start panel, untouched, once the camera has settled.</summary>
        start,
        /// <summary>The built-in player hangs on a rope with the ground mark, pin markers and a message in view.</summary>
        play,
        /// <summary>The pause button pressed during play.</summary>
        pause,
        /// <summary>The TOP cheat lands the spider in the final checkpoint; the end panel counts up and is left open.</summary>
        end,
        /// <summary>A deadly fall with no life left: the death panel.</summary>
        dead,
        /// <summary>As end, with the panels closed once paid and a view past the spider, held while the helicopter circles the top.</summary>
        heli,
        /// <summary>The built-in player's first shot, while the hook flies to the pin.</summary>
        hook,
        /// <summary>The built-in player hanging on a reeled-in rope, clear of the ground.</summary>
        hanging,
        /// <summary>The built-in player early in a climb onto a step, at the step's edge.</summary>
        climb,
        /// <summary>A small map with one brittle pin on a tall wall, seen from the side: a held finger shoots at it, it gives way under the spider.</summary>
        giveway,
        /// <summary>The built-in player reaches a respawn marker ahead of the stored best: the split in green.</summary>
        ahead,
        /// <summary>As ahead, behind the stored best: the split in red.</summary>
        behind,
        /// <summary>The built-in player with the best run stored in the data folder drawn as its ghost, a little way off.</summary>
        ghost,
    }

    public const string MapScene = "Map1";

    public static void Open(GameHost host, Shot shot)
    {
        host.time.maximumDeltaTime = 1f / 60f;
        host.time.timeScale = 1f;
        if (shot == Shot.giveway) OpenWall(host);
        else
        {
            int index = host.scenes.IndexOf(MapScene);
            if (index < 0) throw new InvalidOperationException($"The build list has no {MapScene}");
            host.scenes.LoadSceneNow(index);
        }
        if (shot is Shot.play or Shot.pause or Shot.hook or Shot.hanging or Shot.climb or Shot.ahead or Shot.behind or Shot.ghost &&
            host.FindObjectOfType<AutoPlayer>() is null)
            new GameObject(host, "AutoPlayer").AddComponent<AutoPlayer>();
        var director = new GameObject(host, "Level Demo").AddComponent<Director>();
        director.shot = shot;
        if (shot == Shot.giveway)
        {
            // A finger held down from the moment the pin is marked: the launch, the hang.
            director.finger = new ScriptedInput();
            host.SetInputBackend(director.finger);
        }
    }

    /// <summary>
    /// A small map built and fitted out as the game does a level: the ground, a wall too tall to
    /// climb, and on its face one pin that breaks after its first hook, which the spider is shot at.
    /// </summary>
    const string WallMap = """
        {
          "name": "Brittle Wall",
          "sky": {"top": "#4F86C6", "horizon": "#CFE3F2", "bottom": "#8FA8B8"},
          "light": {"rotation": [50, -30, 0], "color": "#FFF4E6", "intensity": 1.0, "ambient": "#8A96A8"},
          "start": [0, 0, 3],
          "geometry": [
            {"name": "Ground", "position": [0, -0.5, 5], "size": [60, 1, 60], "color": "#6F8F55", "tag": "Ground"},
            {"name": "Wall", "position": [0, 10, 10], "size": [16, 20, 4], "color": "#9A7452", "tag": "Ground"}
          ],
          "pins": [{"position": [0, 8.5, 7.8], "condition": "autoBreak"}],
          "checkpoints": [{"position": [0, 20, 10], "isFinal": true}],
          "guideRoute": [[0, 0, 3], [0, 0, 7]],
          "cameraPath": [[0, 6, -10], [0, 8, -10]]
        }
        """;

    static void OpenWall(GameHost host)
    {
        const string name = "Brittle Wall";
        if (host.scenes.IndexOf(name) < 0)
        {
            var map = MapLoader.Parse(WallMap, "brittle-wall.json");
            host.scenes.Add(new SceneDefinition(name, h => MapBuilder.Build(h, map, scene => LevelSetup.AddLevelObjects(h, scene))));
        }
        // The level records itself as the map played last; this one is no map to come back to.
        bool had = host.prefs.HasKey("LastMap");
        int last = host.prefs.GetInt("LastMap");
        host.scenes.LoadSceneNow(host.scenes.IndexOf(name));
        if (had) host.prefs.SetInt("LastMap", last);
        else host.prefs.DeleteKey("LastMap");
    }

    /// <summary>Watches the level each frame and makes the shot's calls, then holds the moment.</summary>
    public sealed class Director : Behaviour
    {
        /// <summary>Frames after which a moment that has not come yet is held anyway.</summary>
        public const int GiveUpFrames = 60 * 240;

        public Shot shot;
        public ScriptedInput? finger;
        MenuSpider? menu;
        ControlSpider? control;
        PlayerSpider? player;
        Helicopter? helicopter;
        AutoPlayer? bot;
        int frames;
        int heldFrames;
        /// <summary>The demo's frame at which the moment was held, once the hold has been logged.</summary>
        public int? heldAtFrame { get; private set; }
        float since = -1f;
        bool held;
        /// <summary>The shot's one call (the cheat, the fall, the finger) is made.</summary>
        bool acted;
        bool brokeUnder;
        Pin? lastBroken;
        float brokeAt;
        /// <summary>Height of the pelvis over the ground below which a give-way is not worth a picture.</summary>
        const float MinClearance = 1.5f;

        protected override void Start()
        {
            menu = FindObjectOfType<MenuSpider>();
            control = FindObjectOfType<ControlSpider>();
            player = FindObjectOfType<PlayerSpider>();
            helicopter = FindObjectOfType<Helicopter>();
            bot = FindObjectOfType<AutoPlayer>();
        }

        protected override void Update()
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
                    // Once the camera has settled behind the spider.
                    if (Lasted(true, 3f)) Hold();
                    break;
                case Shot.end or Shot.heli or Shot.dead:
                    // The play button's handler, a second after the panel opened.
                    if (!playing)
                    {
                        if (frames == 60) menu.ButtonStartPresentation();
                        break;
                    }
                    if (!acted)
                    {
                        if (!Lasted(true, 1f)) break;
                        acted = true;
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
                        if (Lasted(counted, 2f)) Hold();
                        break;
                    }
                    // The panels close once paid, so the flight is in view.
                    if (counted && menu.menuEnd is { activeSelf: true }) menu.DisableAllMenus();
                    if (helicopter is { ended: true }) ViewFlight();
                    if (Lasted(helicopter is { ended: true }, 3f)) Hold();
                    break;
                case Shot.pause:
                    if (Lasted(player.rope && player.ropeCompleted, 0.5f))
                    {
                        menu.ButtonPause();
                        Hold();
                    }
                    break;
                case Shot.play:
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
                    // Early in the climb, while the body is still at the step's edge.
                    if (Lasted(player.isClimbing, 0.1f)) Hold();
                    break;
                case Shot.ahead or Shot.behind:
                    if (playing) StageSplit();
                    break;
                case Shot.ghost:
                    if (!playing) break;
                    var ghost = FindObjectOfType<GhostSpider>();
                    if (ghost?.track is null && Lasted(true, 1f))
                    {
                        Log.Write($"<DEMO> ghost: the data folder holds no best run of map {control.mapIndex} to draw; play it with --autoplay into the folder first");
                        Hold();
                        break;
                    }
                    // Beside the spider: apart enough to tell the two, near enough to share the picture.
                    float apart = ghost is { showing: true } ? Vector3.Distance(ghost.pelvis, player.pelvis.position) : 0f;
                    if (Lasted(apart is > 1.2f and < 5f, 0.2f)) Hold();
                    break;
                case Shot.giveway:
                    if (!playing)
                    {
                        if (frames == 30) menu.ButtonStartPresentation();
                        break;
                    }
                    if (finger is not null && !acted && control.selectedPin is not null)
                    {
                        finger.PointerDown();
                        acted = true;
                    }
                    // The pin the spider hangs from, with the spider well off the ground.
                    if (!brokeUnder && player.currentPin is { } hung && hung.gameObject.GetComponent<Pin>() is { gaveWay: true } broken && broken != lastBroken)
                    {
                        lastBroken = broken;
                        float clear = Clearance();
                        Log.Write($"<DEMO> giveway: {broken.name} gave way with the pelvis {clear:0.0} over the ground");
                        brokeUnder = clear > MinClearance;
                        brokeAt = Time.time;
                    }
                    ViewFromSide();
                    // Let go once the broken pin has dropped the rope, or the finger still held shoots again.
                    if (brokeUnder && finger is not null && Time.time - brokeAt > 0.15f) finger.PointerUp();
                    // Long enough for the pin to slide down the face and the spider to drop away from it.
                    if (Lasted(brokeUnder, 0.6f)) Hold();
                    break;
            }
        }

        protected override void LateUpdate()
        {
            if (!held) return;
            // A hold counts frames, so the log says when the moment was reached.
            if (heldFrames++ > 0) return;
            Log.Write($"<DEMO> {shot}: held at frame {frames}");
            heldAtFrame = frames;
        }

        // The best run stored for the map is given a time at the next respawn marker 1.5 s after
        // (ahead) or before (behind) this run's, so the split shows either colour whatever the run.
        void StageSplit()
        {
            var clock = FindObjectOfType<SpeedrunClock>();
            if (clock is null || SpeedrunSession.Of(host) is not { } session) return;
            var record = session.bestTimes[control!.mapIndex];
            if (record.splits.Length != clock.markers.Length) record.splits = Enumerable.Repeat(float.NaN, clock.markers.Length).ToArray();
            record.best ??= 600f;
            int next = Array.FindIndex(clock.splits, t => !float.IsFinite(t));
            if (next >= 0) record.splits[next] = clock.runTime + (shot == Shot.ahead ? 1.5f : -1.5f);
            if (Lasted(clock.textSplit is { enabled: true }, 0.4f)) Hold();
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
            int mask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);
            return Physics.Raycast(at, -Vector3.UnitY, out var hit, 50f, mask) ? at.Y - hit.point.Y : 50f;
        }

        // The level camera rides its final path looking at the spider, below the circling helicopter.
        void ViewFlight()
        {
            var rig = FindObjectOfType<CameraSpider>();
            if (rig is null || helicopter is null) return;
            rig.mode = CameraSpider.Mode.look;
            // From the side of the spider away from the helicopter, the two stack up the tall picture.
            var spider = player!.pelvis.position;
            var heli = helicopter.transform.position;
            var away = new Vector3(spider.X - heli.X, 0f, spider.Z - heli.Z);
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            // A step to the side keeps map 1's summit post out from between the camera and the spider.
            var side = Vector3.Cross(Vector3.UnitY, away) * 5f;
            rig.transform.position = spider + away * 18f + side + new Vector3(0f, 6f, 0f);
            rig.transform.LookAt((spider + heli) * 0.5f);
        }

        // The level camera looks at the wall from behind; from the side the wall's face, the
        // falling pin and the spider dropping away from it read at once.
        void ViewFromSide()
        {
            var rig = FindObjectOfType<CameraSpider>();
            if (rig is null) return;
            rig.mode = CameraSpider.Mode.look;
            rig.transform.position = new Vector3(15f, 5.5f, 4f);
            rig.transform.LookAt(new Vector3(0f, 4.5f, 4f));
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
