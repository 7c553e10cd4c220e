/*
 * Opens each level demo, steps it until its moment is held and checks that the moment is the one
 * its name promises. Two tables drive this, both keyed by demo name: LevelDemos gives the latest
 * frame and claims gives the assertions, and a separate test keeps their names equal to the
 * registry's. The claims run at the held frame and again 30 frames later, so they must only read
 * the game. They read it through Level, which gathers the scene's behaviours and measures
 * clearance and visibility.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Speedrun;
using Silkreach.Game;
using Silkreach.Game.UI;
using Silkreach.Game.Services;

namespace Silkreach.Showcase.Tests;

public class LevelDemoTests
{
    /// <summary>Each level demo and the frame the README takes its screenshot from: the moment must be held by then.</summary>
    public static TheoryData<string, int> LevelDemos => new()
    {
        { "start", 200 },
        { "play", 600 },
        { "pause", 400 },
        { "end", 600 },
        { "dead", 400 },
        { "heli", 1200 },
        { "hook", 400 },
        { "hanging", 400 },
        { "climb", 600 },
        { "giveway", 500 },
        { "enemy-patrol", 800 },
        { "enemy-attack", 500 },
        { "bullet-cam", 350 },
        { "enemy-knocked", 400 },
        { "ahead", 900 },
        { "behind", 900 },
        { "ghost", 1000 },
        { "gift", 700 },
        { "giftad", 700 },
        { "giftboost", 1700 },
        { "giftwon", 1300 },
        { "review", 300 },
    };

    /// <summary>What each demo says it holds, checked at the held frame.</summary>
    static readonly Dictionary<string, Action<Level>> claims = new()
    {
        ["start"] = l =>
        {
            Assert.Equal(PlayerSpider.State.menu, l.player.state);
            Assert.True(l.menu.menuStart!.activeSelf);
        },
        ["play"] = l =>
        {
            Assert.True(l.player.rope && l.player.ropeCompleted && l.player.platformValid);
            Assert.Contains(l.menu.nextPins, m => m.enabled);
            Assert.True(l.menu.menuGame!.activeSelf);
            Assert.StartsWith("Gems", l.menu.textMessage!.text, StringComparison.Ordinal);
        },
        ["pause"] = l =>
        {
            Assert.True(l.player.rope && l.player.ropeCompleted);
            Assert.True(l.menu.menuPause!.activeSelf);
        },
        ["end"] = l =>
        {
            Assert.True(l.menu.menuEnd!.activeSelf);
            Assert.True(l.menu.buttonEndNext!.activeSelf);
            // Landed by the cheat in the final checkpoint.
            float fromTop = Vector3.Distance(l.player.pelvis.position, l.control.topCheckpoint!.position);
            Assert.True(fromTop < 3f, $"the pelvis is {fromTop:0.0} m from the final checkpoint");
        },
        ["dead"] = l =>
        {
            Assert.Equal(ControlSpider.Mode.dead, l.control.mode);
            Assert.Equal(0, l.control.lives);
            Assert.True(l.menu.menuDead!.activeSelf);
        },
        ["heli"] = l =>
        {
            // The moment lies between two events: the helicopter has ended, but the end menu has
            // not come up yet.
            Assert.True(l.host.FindObjectOfType<Helicopter>()!.ended);
            Assert.False(l.menu.menuEnd!.activeSelf);
        },
        ["hook"] = l => Assert.True(l.player.hook.creatingRope),
        ["hanging"] = l =>
        {
            Assert.True(l.player.rope && l.player.ropeCompleted);
            Assert.False(l.player.isClimbing);
            // A completed rope could also belong to a spider that climbs or stands, so climbing is
            // ruled out above and the ray under the pelvis must find more than 1.2 m of room.
            Assert.True(l.Clearance() > 1.2f, $"the pelvis is {l.Clearance():0.00} m over the ground");
        },
        ["climb"] = l => Assert.True(l.player.isClimbing),
        ["ahead"] = l => AssertSplit(l, "-", l.host.FindObjectOfType<SpeedrunClock>()!.colorAhead),
        ["behind"] = l => AssertSplit(l, "+", l.host.FindObjectOfType<SpeedrunClock>()!.colorBehind),
        ["ghost"] = l =>
        {
            var ghost = l.host.FindObjectOfType<GhostSpider>()!;
            Assert.True(ghost.showing);
            float apart = Vector3.Distance(ghost.pelvis, l.player.pelvis.position);
            // The lower bound keeps the ghost from coinciding with the player, the upper one keeps
            // the two close together.
            Assert.InRange(apart, 1.2f, 5f);
        },
        ["giveway"] = l =>
        {
            Assert.Equal("Brittle Wall", l.host.scenes.activeScene.name);
            Assert.Contains(l.host.FindObjectsOfType<Pin>(), p => p.gaveWay);
            // Last takes the latest give-way line and throws if there is none. The height checked
            // is the one that line reports, not a ray cast at the held frame.
            var line = l.host.logLines.Last(x => x.StartsWith("<DEMO> giveway: ", StringComparison.Ordinal) && x.Contains("gave way", StringComparison.Ordinal));
            Assert.True(l.ClearanceIn(line) > 1.5f, line);
        },
        ["enemy-patrol"] = l =>
        {
            var enemy = l.Enemy();
            Assert.Equal(EnemySpider.Action.patrol, enemy.action);
            // The patrol action alone would also fit an enemy standing still, so its speed must
            // show that it is walking.
            Assert.True(enemy.currentVelocity > 1f, $"the enemy walks at {enemy.currentVelocity:0.00}");
            l.InView(enemy.pelvis!.position);
        },
        ["enemy-attack"] = l =>
        {
            var enemy = l.Enemy();
            Assert.Equal(EnemySpider.Action.attacking, enemy.action);
            Assert.Contains(l.host.logLines, x => x.StartsWith("<ENEMY> Enemy 0 attacks the spider", StringComparison.Ordinal));
            float apart = Vector3.Distance(enemy.pelvis!.position, l.player.pelvis.position);
            Assert.True(apart < 2.5f, $"the enemy is {apart:0.0} from the spider");
            l.InView(enemy.pelvis!.position);
            l.InView(l.player.pelvis.position);
        },
        ["bullet-cam"] = l =>
        {
            var cam = l.host.FindObjectOfType<CameraBullet>()!;
            Assert.True(cam.following);
            Assert.Equal(CameraBullet.Mode.bullet, cam.mode);
            var shot = cam.bullet!;
            var bullet = shot.gameObject.GetComponent<Bullet>()!;
            Assert.False(bullet.firstHit);
            Assert.True(shot.gameObject.GetComponent<BulletTrail>()!.drawnLength > 1f);
            // Behind the bullet, looking at it.
            var toBullet = Vector3.Normalize(shot.position - cam.transform.position);
            Assert.True(Vector3.Dot(toBullet, cam.transform.forward) > 0.99f);
            Assert.InRange(Vector3.Distance(cam.transform.position, shot.position), 1f, 6f);
        },
        ["enemy-knocked"] = l =>
        {
            var enemy = l.Enemy();
            Assert.Equal(EnemySpider.Action.knocked, enemy.action);
            // Knocked is not killed: the puppet's state is dead while the enemy still has 3 energy
            // left, and its bar must be narrower than energyScale.
            Assert.Equal(PuppetState.dead, enemy.puppet!.state);
            Assert.Equal(3f, enemy.energy);
            Assert.True(enemy.energyBar!.localScale.X < enemy.energyScale.X);
            l.InView(enemy.pelvis!.position);
        },
        ["gift"] = l =>
        {
            Assert.True(l.gift.isActiveAndEnabled);
            Assert.InRange(l.gift.giftPercent, 0.4f, 0.5f);
            Assert.Equal(l.gift.giftPercent, l.gift.lockImage!.fillAmount);
        },
        ["giftad"] = l =>
        {
            Assert.True(l.gift.rewardAccelerate);
            Assert.True(l.card is { isOpen: true, finished: false });
            Assert.True(l.host.LogContains("<GIFTS> ButtonAccelerateGift : 1 percent: 0.35"));
        },
        ["giftboost"] = l =>
        {
            Assert.Null(l.card);
            Assert.True(l.host.LogContains("<GIFTS> RewardAccelerateGift : 1 percent: 0.35"));
            // The target is 0.5 above the percentage logged with the reward: 0.35 + 0.5 = 0.85,
            // compared to five decimals to allow for float rounding. The shown percentage may
            // still be on its way there, hence the range below.
            Assert.Equal(0.85f, l.gift.percentTarget, 5);
            Assert.InRange(l.gift.giftPercent, 0.5f, 0.85f);
            Assert.False(l.host.LogContains("<<ADMOB>> Reward - DOUBLE COINS"));
        },
        ["giftwon"] = l =>
        {
            Assert.Null(l.card);
            Assert.True(l.gift.imageRaysWon!.activeSelf);
            Assert.True(l.gift.buttonContinue!.activeSelf);
            Assert.True(l.host.LogContains("<GIFTS> RewardReceiveBall : Level 2"));
            Assert.False(l.host.LogContains("<<ADMOB>> Reward - DOUBLE COINS"));
        },
        ["review"] = l =>
        {
            Assert.True(l.menu.menuEnd!.activeSelf);
            Assert.True(l.host.FindObjectOfType<ReviewCard>() is { isOpen: true });
            // The logged time is one above the logged minimum, 181 against 180, so the request
            // comes just past the limit.
            Assert.True(l.host.LogContains("<<PLAY - REVIEW>> => REQUEST REVIEW time: 181 minTime: 180"));
        },
    };

    /// <summary>
    /// Checks the first split's text and colour together. The sign follows two spaces: "-" requires
    /// a text starting "Split 1  -" for a run that is ahead, "+" is for one that is behind.
    /// </summary>
    static void AssertSplit(Level l, string sign, Engine.Color color)
    {
        var split = l.host.FindObjectOfType<SpeedrunClock>()!.textSplit!;
        Assert.True(split.enabled);
        Assert.StartsWith("Split 1  " + sign, split.text);
        Assert.Equal(color, split.color);
    }

    [Theory]
    [MemberData(nameof(LevelDemos))]
    public void TheDemoHoldsItsMomentBeforeItsScreenshotFrameAndNothingMovesAfterwards(string name, int screenshotFrame)
    {
        using var host = DemoRun.Open(name);
        // The rating card needs this to be the third start, as a data folder with the counter set gives.
        if (name == "review") host.prefs.SetInt("SESSIONS", 2);
        // Opening has run no frame yet, so what is set above is in place before the demo's first
        // step.
        int held = DemoRun.StepUntilHeld(host, screenshotFrame);
        Assert.True(held < screenshotFrame);
        // Single fails on no line as well as on two, and returns the match, so the demo has logged
        // its hold once and with the same frame that HeldFrame reports.
        Assert.Equal($"<DEMO> {name}: held at frame {held}", Assert.Single(host.logLines, x => x.Contains(": held at frame ", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.logLines, x => x.Contains("did not come", StringComparison.Ordinal));
        Assert.Equal(0f, host.time.timeScale);
        var level = new Level(host);
        claims[name](level);

        // Held: any later frame shows the same moment.
        var pelvis = level.player.pelvis.position;
        float time = host.time.time;
        // The host goes on running frames at time scale 0. Position and time are compared without
        // tolerance, so even a slight drift fails.
        host.Step(30);
        Assert.Equal(pelvis, level.player.pelvis.position);
        Assert.Equal(time, host.time.time);
        claims[name](level);
        Assert.Single(host.logLines, x => x.Contains(": held at frame ", StringComparison.Ordinal));
        Assert.Equal(0, host.exceptionCount);
    }

    [Fact]
    public void EveryLevelDemoOfTheRegistryIsCheckedHere()
    {
        // Both sides are sorted, so order is free but names are not: a new level demo needs a row
        // in LevelDemos and an entry in claims, and a removed one must leave both.
        Assert.Equal(Demos.levelDemos.Order(), LevelDemos.Select(row => (string)row[0]).Order());
        Assert.Equal(Demos.levelDemos.Order(), claims.Keys.Order());
    }

    /// <summary>The level's behaviours a demo drives.</summary>
    sealed class Level(HeadlessHost host)
    {
        public readonly HeadlessHost host = host;
        /// <summary>
        /// Looked up once, so a Level must be built after the demo has loaded its scene; objects of
        /// a later scene would not be seen.
        /// </summary>
        public readonly MenuSpider menu = host.FindObjectOfType<MenuSpider>()!;
        public readonly ControlSpider control = host.FindObjectOfType<ControlSpider>()!;
        public readonly PlayerSpider player = host.FindObjectOfType<PlayerSpider>()!;
        /// <summary>
        /// Looked up on each read, inactive objects included, since the gift screen need not be
        /// active in the demo at hand.
        /// </summary>
        public GiftControl gift => host.FindObjectOfType<GiftControl>(includeInactive: true)!;
        /// <summary>
        /// Null also when the host's ad network is not the simulated one.
        /// </summary>
        public SponsorCard? card => (host.GetSystem<IAdNetwork>() as SimulatedAdNetwork)?.currentCard;

        /// <summary>Height of the pelvis over whatever is under it.</summary>
        public float Clearance()
        {
            var at = player.pelvis.position;
            // Leaves out the layer of the spider's own body, which the ray starts in and could
            // otherwise hit.
            int mask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);
            // A pelvis at 4.0 m over ground at 2.5 m gives 1.5. With nothing hit within 50 m the
            // result is 50, which passes a check for a minimum height.
            return PhysicsWorld.Of(host).Raycast(at, -Vector3.UnitY, out var hit, 50f, mask) ? at.Y - hit.point.Y : 50f;
        }

        /// <summary>The map's first enemy, the one the enemy demos show.</summary>
        public EnemySpider Enemy() => host.FindObjectsOfType<EnemySpider>().First(e => e.gameObject.name == "Enemy 0");

        /// <summary>The point is ahead of the main camera and near the middle of its view.</summary>
        public void InView(Vector3 point)
        {
            var cam = Camera.Main(host)!.transform;
            var to = Vector3.Normalize(point - cam.position);
            // The dot product of two unit vectors is the cosine of the angle between them, so
            // above 0.9 means within about 26 degrees of the view's axis. Objects standing in the
            // way are not considered.
            Assert.True(Vector3.Dot(to, cam.forward) > 0.9f, $"{point} is out of the view from {cam.position}");
        }

        /// <summary>The clearance a give-way line reports.</summary>
        public float ClearanceIn(string line)
        {
            const string marker = "with the pelvis ";
            // Points just past the marker, which the line must contain. In "with the pelvis 1.80
            // m" the text up to the next space is "1.80", read with a decimal dot whatever the
            // machine's culture.
            int start = line.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
            int end = line.IndexOf(' ', start);
            return float.Parse(line[start..end], System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
