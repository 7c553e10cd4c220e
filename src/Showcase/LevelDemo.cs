using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;
using Silkreach.Game.Speedrun;
using Silkreach.Game.Services;
using Silkreach.Game.UI;

namespace Silkreach.Showcase;

/// <summary>
/// The level-loop demos: map 1 as the game builds it (for the give-way, a one-pin wall; for the
/// enemies, map 4), driven by the game's own calls (the play button, the pause button, the TOP
/// cheat, a deadly fall, the built-in player, a held finger, a respawn, a sentry's shot) into one moment and then held there by stopping game time, so a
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
        /// <summary>Map 4's first enemy walking to a patrol point across its plateau.</summary>
        enemyPatrol,
        /// <summary>Map 4's spider put down on the first enemy's plateau: the enemy follows it and attacks.</summary>
        enemyAttack,
        /// <summary>The plateau's sentry fires at the enemy and the bullet camera chases the shot in flight.</summary>
        bulletCam,
        /// <summary>The sentry's bullet has knocked the enemy over: the body lies limp, its energy bar shorter.</summary>
        enemyKnocked,
        /// <summary>The built-in player reaches a respawn marker ahead of the stored best: the split in green.</summary>
        ahead,
        /// <summary>As ahead, behind the stored best: the split in red.</summary>
        behind,
        /// <summary>The built-in player with the best run stored in the data folder drawn as its ghost, a little way off.</summary>
        ghost,
        /// <summary>As end, then the gift panel counting its fill up.</summary>
        gift,
        /// <summary>The gift panel's +50 % pressed: the rewarded sponsor card counting down over it.</summary>
        giftad,
        /// <summary>That card watched to its end and closed: the fill counting on by half a gift.</summary>
        giftboost,
        /// <summary>A full gift's open button pressed, its card watched and closed: the gift received.</summary>
        giftwon,
        /// <summary>As end, in a data folder whose SESSIONS counter is at 2 or more: the store's rating card after the end panel.</summary>
        review,
    }

    public const string MapScene = "Map1";
    /// <summary>The map with enemies and sentries the enemy demos open.</summary>
    public const string EnemyMapScene = "Map4";

    /// <summary>The demo's name as given to --demo: the shot's name with its words joined by hyphens.</summary>
    public static string Name(Shot shot)
    {
        var word = shot.ToString();
        var name = new System.Text.StringBuilder(word.Length + 4);
        foreach (char c in word)
        {
            if (char.IsUpper(c)) name.Append('-').Append(char.ToLowerInvariant(c));
            else name.Append(c);
        }
        return name.ToString();
    }

    static bool OnEnemyMap(Shot shot) => shot is Shot.enemyPatrol or Shot.enemyAttack or Shot.bulletCam or Shot.enemyKnocked;

    public static void Open(GameHost host, Shot shot)
    {
        host.time.maximumDeltaTime = 1f / 60f;
        host.time.timeScale = 1f;
        if (shot == Shot.giveway) OpenWall(host);
        else
        {
            string scene = OnEnemyMap(shot) ? EnemyMapScene : MapScene;
            int index = host.scenes.IndexOf(scene);
            if (index < 0) throw new InvalidOperationException($"The build list has no {scene}");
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
        EnemySpider? enemy;
        Sentry? sentry;
        CameraBullet? bulletCam;
        GameObject? shotFired;
        float firedAt;
        float playFrom = -1f;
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
        /// <summary>Seconds the built-in player waits at the start of the ghost shot.</summary>
        const float GhostHoldBack = 3f;

        protected override void Start()
        {
            menu = FindObjectOfType<MenuSpider>();
            control = FindObjectOfType<ControlSpider>();
            player = FindObjectOfType<PlayerSpider>();
            helicopter = FindObjectOfType<Helicopter>();
            bot = FindObjectOfType<AutoPlayer>();
            // The first enemy of the map and the sentry that guards its plateau.
            enemy = FindObjectsOfType<EnemySpider>().FirstOrDefault();
            // The patrol shot watches the enemy from afar, where it would otherwise rest until the spider comes near.
            if (shot == Shot.enemyPatrol && enemy is not null) enemy.restDistance = float.PositiveInfinity;
            sentry = FindObjectsOfType<Sentry>().FirstOrDefault();
            bulletCam = FindObjectOfType<CameraBullet>();
        }

        protected override void Update()
        {
            if (menu is null || control is null || player is null || held) return;
            frames++;
            if (frames > GiveUpFrames)
            {
                Log.Write($"<DEMO> {Name(shot)}: the moment did not come in {GiveUpFrames} frames; holding what there is");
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
                case Shot.end or Shot.heli or Shot.dead or Shot.gift or Shot.giftad or Shot.giftboost or Shot.giftwon or Shot.review:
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
                        else
                        {
                            if (shot == Shot.review && FindObjectOfType<GoogleReview>() is { } review)
                            {
                                // Three minutes of play stand for themselves; the start count comes from the data folder.
                                Log.Write($"<DEMO> review: {review.secondsRequestReview} s of play counted as played, start {review.sessions} of {review.MinSessions} needed");
                                review.secondsPlaying = review.secondsRequestReview;
                            }
                            menu.ButtonCheatTop();
                        }
                        break;
                    }
                    if (shot == Shot.review)
                    {
                        if (FindObjectOfType<GoogleReview>() is { } asked && asked.sessions < asked.MinSessions)
                        {
                            Log.Write($"<DEMO> review: no rating card at start {asked.sessions}; it needs a data folder whose \"SESSIONS\" is {asked.MinSessions - 1} or more");
                            Hold();
                            break;
                        }
                        if (Lasted(FindObjectOfType<ReviewCard>() is { isOpen: true }, 0.5f, unscaled: true)) Hold();
                        break;
                    }
                    if (shot is Shot.gift or Shot.giftad or Shot.giftboost or Shot.giftwon)
                    {
                        GiftMoment();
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
                    bool hanging = player.rope && player.ropeCompleted && player.platformValid && markers;
                    // The first gem lies off the spider's way; brought to the hanging body, it is
                    // picked up as a touch picks it up, and the line shows its message.
                    if (hanging && !message && !acted) acted = BringGemTo(player.pelvis.position);
                    if (Lasted(hanging && (message || anyMessage), 0.2f)) Hold();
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
                    // The built-in player plays a map the same way each time, so its live run would hide
                    // inside its own ghost: kept from shooting for its first seconds, it trails the ghost instead.
                    if (playFrom < 0f) playFrom = Time.time;
                    if (bot is not null) bot.enabled = Time.time - playFrom >= GhostHoldBack;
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
                case Shot.enemyPatrol or Shot.enemyAttack or Shot.bulletCam or Shot.enemyKnocked:
                    if (!playing)
                    {
                        if (frames == 30) menu.ButtonStartPresentation();
                        break;
                    }
                    // Play runs a moment first, so the level is under way when the demo takes the view.
                    if (playFrom < 0f) playFrom = Time.time;
                    if (Time.time - playFrom > 2.5f) EnemyShot();
                    break;
            }
        }

        void EnemyShot()
        {
            if (enemy?.pelvis is not { } pelvis) return;
            switch (shot)
            {
                case Shot.enemyPatrol:
                    ViewEnemy(pelvis.position, new Vector3(-3f, 3f, -7f));
                    // Well on its way, not just turning from the last point.
                    if (Lasted(enemy.action == EnemySpider.Action.patrol && enemy.currentVelocity > 1f, 0.8f)) Hold();
                    break;
                case Shot.enemyAttack:
                    if (!acted && Lasted(true, 0.5f))
                    {
                        // Set down a few steps from the enemy on its plateau, the spider runs on along the way;
                        // the plateau's sentry holds its fire so the enemy lives to reach the spider.
                        acted = true;
                        since = -1f;
                        if (sentry is not null) sentry.enabled = false;
                        var near = pelvis.position + new Vector3(-1.5f, 0f, 3f);
                        player!.GotoCheckpoint(near with { Y = enemy.spawn.Y });
                        break;
                    }
                    if (!acted) break;
                    ViewEnemy(Vector3.Lerp(pelvis.position, player!.pelvis.position, 0.5f), new Vector3(-6f, 3.5f, -5f));
                    // The bite under way: the enemy stands at the spider for its attack.
                    if (Lasted(enemy.action == EnemySpider.Action.attacking, 0.15f)) Hold();
                    break;
                case Shot.bulletCam:
                case Shot.enemyKnocked:
                    if (sentry is null) return;
                    // The bullet camera sets out from here: from beside the sentry, the enemy ahead.
                    if (bulletCam is not { following: true })
                        ViewEnemy(pelvis.position, shot == Shot.bulletCam ? new Vector3(-14f, 3f, -4f) : new Vector3(-3.5f, 3f, -6f));
                    FireWhenReady();
                    if (shot == Shot.bulletCam)
                    {
                        // Chasing the bullet, close behind it, while it is still in flight.
                        bool chasing = bulletCam is { following: true, mode: CameraBullet.Mode.bullet } && shotFired is { } b && b.IsAlive() &&
                            b.GetComponent<Bullet>() is { firstHit: false } && Time.time - firedAt > 0.3f &&
                            Vector3.Distance(bulletCam.transform.position, bulletCam.destino) < 3f;
                        if (chasing) Hold();
                    }
                    else if (Lasted(enemy.action == EnemySpider.Action.knocked && enemy.puppet is { state: PuppetState.dead }, 0.5f)) Hold();
                    break;
            }
        }

        // The sentry's own shot, fired by its own call once the camera has settled on the plateau, and
        // again if a shot missed; the bullet camera follows it in the bullet-camera demo.
        void FireWhenReady()
        {
            if (sentry is null || enemy is null || enemy.action is EnemySpider.Action.knocked or EnemySpider.Action.dead) return;
            if (Time.time - firedAt < (shotFired is null ? 1.5f : 2.5f)) return;
            sentry.followShots = shot == Shot.bulletCam;
            shotFired = sentry.Fire(enemy);
            firedAt = Time.time;
        }

        // The level camera looks at the place from a fixed offset, so the enemy fills the tall picture.
        void ViewEnemy(Vector3 at, Vector3 offset)
        {
            var rig = FindObjectOfType<CameraSpider>();
            if (rig is null) return;
            rig.mode = CameraSpider.Mode.look;
            rig.transform.position = at + offset;
            rig.transform.LookAt(at + new Vector3(0f, 0.4f, 0f));
        }

        protected override void LateUpdate()
        {
            if (!held) return;
            // A hold counts frames, so the log says when the moment was reached.
            if (heldFrames++ > 0) return;
            Log.Write($"<DEMO> {Name(shot)}: held at frame {frames}");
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

        /// <summary>True once the condition has held for the given game time (or real time, while game time stands still under a card) without a break.</summary>
        bool Lasted(bool condition, float seconds, bool unscaled = false)
        {
            float now = unscaled ? Time.unscaledTime : Time.time;
            if (!condition)
            {
                since = -1f;
                return false;
            }
            if (since < 0f) since = now;
            return now - since >= seconds;
        }

        GiftControl? gift;
        int giftStep;

        // The end panel's continue, the fill set near its next step so the count is short, then the advert's buttons pressed as a player would.
        void GiftMoment()
        {
            var network = host.GetSystem<IAdNetwork>() as SimulatedAdNetwork;
            switch (giftStep)
            {
                case 0:
                    if (!Lasted(menu!.buttonEndNext is { activeSelf: true }, 0.5f)) return;
                    menu.ButtonNextGift();
                    gift = menu.menuGift?.GetComponent<GiftControl>();
                    if (gift is null) return;
                    // Just short of the next stop: half way, or the whole gift for the claim.
                    gift.giftPercent = shot == Shot.giftwon ? 0.95f : 0.3f;
                    gift.percentTarget = shot == Shot.giftwon ? 1f : shot == Shot.gift ? 0.5f : 0.35f;
                    since = -1f;
                    giftStep = 1;
                    return;
                case 1:
                    if (shot == Shot.gift)
                    {
                        if (Lasted(gift!.giftPercent >= 0.4f, 0f)) Hold();
                        return;
                    }
                    var offer = shot == Shot.giftwon ? gift!.buttonOpenGift : gift!.buttonAccelerate;
                    var button = offer?.GetComponent<Silkreach.Engine.UI.Button>();
                    if (!Lasted(button is not null && offer!.activeInHierarchy && button.IsInteractable(), 0.5f)) return;
                    button!.Press();
                    since = -1f;
                    giftStep = 2;
                    return;
                case 2:
                    var card = network?.currentCard;
                    if (shot == Shot.giftad)
                    {
                        // The countdown stops with the picture: the card stays as it is.
                        if (Lasted(card is { isOpen: true }, 1f, unscaled: true))
                        {
                            card!.enabled = false;
                            Hold();
                        }
                        return;
                    }
                    if (card is { finished: true } && Lasted(true, 0.5f, unscaled: true))
                    {
                        card.Close();
                        since = -1f;
                        giftStep = 3;
                    }
                    return;
                case 3:
                    bool shown = shot == Shot.giftwon ? gift!.imageRaysWon is { activeSelf: true } : gift!.giftPercent >= 0.5f;
                    if (Lasted(shown, 0.5f)) Hold();
                    return;
            }
        }

        // Height of the pelvis over whatever is under it.
        bool BringGemTo(Vector3 body)
        {
            ItemTrigger? nearest = null;
            foreach (var item in FindObjectsOfType<ItemTrigger>())
                if (item is { type: ItemTrigger.Type.gem, collected: false } &&
                    (nearest is null || Vector3.Distance(item.transform.position, body) < Vector3.Distance(nearest.transform.position, body)))
                    nearest = item;
            if (nearest is null) return false;
            nearest.transform.position = body;
            return true;
        }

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
