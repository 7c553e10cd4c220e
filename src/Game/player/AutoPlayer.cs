using System.Globalization;
using System.Numerics;
using System.Text;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Enemies;
using Silkreach.Game.UI;

namespace Silkreach.Game.Player;

/// <summary>
/// The built-in player. It plays through the input layer only: it holds the pointer while a pin is
/// marked and the spider is ready, lets go after a climb, when a swing carries the body over higher
/// ground, or when a hang leads nowhere, and steers with the joystick axes toward the marked pin.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds of a still hang without a climb before it lets go and tries again.</summary>
    public float giveUpHang = 2.5f;
    /// <summary>Height above the ground it launched from that counts as a higher platform below the body.</summary>
    public float higherGround = 1f;
    /// <summary>Fastest the body may move for a release over a platform.</summary>
    public float releaseSpeed = 3f;
    /// <summary>How far onto a platform, past its edge, the body must be for a release over it, in metres.</summary>
    public float onPlatformBy = 0.5f;
    /// <summary>Farthest, along the ground, a marked pin may be for a shot.</summary>
    public float shootWithin = 6.5f;
    /// <summary>How far to the side it looks for the platform's edge while steering, in metres.</summary>
    public float edgeLookout = 1.5f;
    /// <summary>Farthest a marked enemy may be for a shot at it: it is let come on, then shot.</summary>
    public float shootEnemyWithin = 4.5f;
    /// <summary>Longest it hangs on one rope, swinging or still, before it lets go and tries again.</summary>
    public float longestHang = 6f;
    /// <summary>Trace file; one line every traceEvery frames, or none when null.</summary>
    public string? tracePath;
    public int traceEvery = 2;

    public ScriptedInput input { get; } = new();
    public bool holding { get; private set; }
    public int launches { get; private set; }
    public int releases { get; private set; }
    public int enemiesShot { get; private set; }

    PlayerSpider? player;
    ControlSpider? control;
    bool wasClimbing;
    bool wasRoped;
    bool lettingGo;
    bool endWritten;
    float pressedPlayAt = -10f;
    // How long into the level it presses play: a whole number of frames at any whole frame rate.
    const double playAfter = 1.0;
    float launchGroundY;
    float releasedAt = -10f;
    float hangStartedAt = -1f;
    // How long the spider has stood in one place on its feet, by the built-in player's own watch.
    float stuckFor;
    // Set while steering toward the marked pin would run the spider off its platform's side.
    bool atEdge;
    Vector3 stuckAt;
    // Where the body left the ground for the current rope.
    Vector3 launchedFrom;
    float stickX;
    // Game time when this map's built-in player came in: a campaign's result lines give each map's own time.
    double mapStartedAt;
    readonly StringBuilder trace = new();

    protected override void Awake()
    {
        host.SetInputBackend(input);
        mapStartedAt = Time.timeAsDouble;
        Log.Write("<AUTO> Built-in player takes the input");
    }

    protected override void Start()
    {
        player = FindObjectOfType<PlayerSpider>();
        control = FindObjectOfType<ControlSpider>();
        if (tracePath is not null)
        {
            trace.Append("frame time state mode pelvisX pelvisY pelvisZ velY rope ropeLength held selected lives health climbing platform balanced stillFor charX charY charZ yaw puppet fastestBoneSpeed fastestBone canGetUp animation animSpeed\n");
            File.WriteAllText(tracePath, trace.ToString());
            trace.Clear();
        }
    }

    /// <summary>The map is over: finished, or a death with no life left.</summary>
    public bool done => player is not null && control is not null &&
        (player.state == PlayerSpider.State.finished || (control.mode == ControlSpider.Mode.dead && control.lives == 0 && player.dead));

    public bool finished => player is not null && player.state == PlayerSpider.State.finished;

    // It decides once per physics step, as the game itself moves on, and what it holds reaches the
    // next step even within a frame: at a slow frame rate its reactions come no later than at a fast one.
    protected override void FixedUpdate()
    {
        if (player is null || control is null) return;
        bool wasHolding = holding;
        var hook = player.hook;
        float now = Time.time;
        var pelvis = player.pelvis.position;

        if (player.balanced && !player.rope && player.state is PlayerSpider.State.ok or PlayerSpider.State.walk &&
            Vector3.Distance(pelvis, stuckAt) < 0.5f)
            stuckFor += Time.deltaTime;
        else
        {
            stuckFor = 0f;
            stuckAt = pelvis;
        }

        // Play is pressed in a frame, below.
        if (player.state == PlayerSpider.State.menu) Hold(false);
        else if (done || player.dead)
        {
            Hold(false);
        }
        // The current rope counts from its completion on, a frame before the spider reads it as hanging.
        else if (player.rope || hook.creatingRope || hook.currentRope != null)
        {
            if (!wasRoped)
            {
                launchGroundY = GroundBelow(pelvis - Vector3.UnitY * 0.5f) ?? pelvis.Y - 1f;
                launchedFrom = pelvis;
                wasRoped = true;
                hangStartedAt = -1f;
            }
            bool climbEnded = wasClimbing && !player.isClimbing;
            // Let go over a platform only near the top of a swing: a fast body flies on past it.
            bool overHigherGround = !player.isClimbing && !hook.creatingRope && player.pelvis.velocity.Y < 0.5f &&
                player.pelvis.velocity.Length() < releaseSpeed &&
                GroundBelow(pelvis) is float y && y > launchGroundY + higherGround && pelvis.Y - y < 2.5f && WellOnto(pelvis, y);
            if (player.ropeCompleted && hangStartedAt < 0f) hangStartedAt = now;
            bool stuck = !player.isClimbing && (player.hookStableTime > giveUpHang || (hangStartedAt >= 0f && now - hangStartedAt > longestHang));
            // Once let go, the pointer stays up until the physics step has dropped the rope.
            if (lettingGo) Hold(false);
            else if (climbEnded || overHigherGround || stuck)
            {
                lettingGo = true;
                Hold(false);
                releasedAt = now;
                releases++;
                wasRoped = false;
                Log.Write($"<AUTO> Let go: {(climbEnded ? "climbed" : overHigherGround ? "over a platform" : "the hang led nowhere")}");
            }
            else Hold(true);
        }
        else
        {
            wasRoped = false;
            lettingGo = false;
            // It shoots from its feet, at a pin that leads up: not one over the ground it stands on.
            bool ready = control.selectedPin is { } marked && player.launchTimer <= 0f && player.puppetState != (int)PuppetBalanceState.getUp &&
                !player.isClimbing && now - releasedAt > 0.4f && player.balanced &&
                player.state is PlayerSpider.State.ok or PlayerSpider.State.walk && LeadsUp(marked, pelvis);
            if (ready && !holding)
            {
                launches++;
                if (control.selectedPin!.gameObject.CompareTag("Enemy"))
                {
                    enemiesShot++;
                    Log.Write("<AUTO> Shoots the marked enemy " + control.selectedPin.name);
                }
            }
            Hold(ready);
        }
        wasClimbing = player.isClimbing;

        // Steer toward the marked pin's line while running; a hanging body is left still, since
        // a push keeps it from settling beside the wall where the step-up probe finds the top.
        float h = 0f;
        atEdge = false;
        if (!player.rope && control.selectedPin is { } pin)
        {
            h = Math.Clamp((pin.position.X - pelvis.X) * 0.5f, -1f, 1f);
            // A pin out past the platform's side is shot from the edge, as a person would, not run after.
            if (MathF.Abs(h) > 0.05f && NoFloorBeside(pelvis, MathF.Sign(h)))
            {
                h = 0f;
                atEdge = true;
            }
        }
        input.SetStick(h, 0f);
        if (holding != wasHolding || h != stickX) input.ApplyHeld(host.input.raw);
        stickX = h;
    }

    protected override void Update()
    {
        // A click reaches the game at the next frame, before its steps. Pressed at a frame that ends
        // a whole second into the level, it comes after the same fifty steps at any whole frame rate,
        // so play starts at the same step.
        if (player is not null && player.state == PlayerSpider.State.menu && Time.timeAsDouble - mapStartedAt >= playAfter - 1e-6) PressPlay();
        if (player is null || control is null || tracePath is null && endWritten) return;
        var pelvis = player.pelvis.position;
        if (tracePath is not null && Time.frameCount % traceEvery == 0) Trace(pelvis);
        if (done && !endWritten)
        {
            endWritten = true;
            if (tracePath is not null) Trace(pelvis);
            FlushTrace();
        }
    }

    protected override void OnDestroy() => FlushTrace();

    /// <summary>One line for the headless run: map, finished or not, game time, lives and hooks left.</summary>
    public string ResultLine()
    {
        int map = control?.mapIndex ?? Scenes.activeScene.buildIndex;
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay: map {map} {(finished ? "finished" : "not finished")} time {Time.timeAsDouble - mapStartedAt:0.00} s lives {control?.lives ?? 0} hooks left {control?.hooksRemain ?? 0}{EnemyNote()}");
    }

    /// <summary>How the level's enemies fared, when it has any: how many died, by the hook or otherwise, and how often they bit.</summary>
    string EnemyNote()
    {
        if (control is null || control.enemies.Count == 0) return "";
        int killed = 0;
        foreach (var e in control.enemies)
            if (e == null || e.action == EnemySpider.Action.dead) killed++;
        return string.Create(CultureInfo.InvariantCulture,
            $" enemies {control.enemies.Count} killed {killed} (hook {enemiesShot}) bites {player?.enemyHitsTaken ?? 0}");
    }

    // The start panel's play button, clicked at its place on the screen like a finger would.
    void PressPlay()
    {
        if (Time.time - pressedPlayAt < 0.5f) return;
        var button = FindObjectOfType<MenuSpider>()?.menuStart?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == "Button Play");
        var rect = button?.GetComponent<RectTransform>();
        if (rect?.canvas is not { } canvas) return;
        input.Click(canvas.CanvasToScreen(rect.GetWorldCenter()));
        pressedPlayAt = Time.time;
        Log.Write("<AUTO> Pressed play");
    }

    void Hold(bool on)
    {
        if (on == holding) return;
        holding = on;
        if (on) input.PointerDown();
        else input.PointerUp();
    }

    // A pin over the ground the spider stands on only lifts it off its own platform.
    bool LeadsUp(Engine.Transform target, Vector3 pelvis)
    {
        // An enemy is no way up, but a marked one in reach is shot before it bites.
        if (target.gameObject.CompareTag("Enemy")) return Vector3.Distance(target.position, pelvis) < shootEnemyWithin;
        var pin = target.position;
        // From too far back the hook's lift carries the body high over the pin and the swing
        // slams it into the wall: it runs up closer first.
        float across = new Vector2(pin.X - pelvis.X, pin.Z - pelvis.Z).Length();
        // Unless the spider is stuck and will come no closer.
        if (across > shootWithin && stuckFor < 1.5f && !atEdge) return false;
        if (stuckFor > 3f) return true;
        float? under = GroundBelow(pin);
        float? here = GroundBelow(pelvis);
        return under is null || here is null || MathF.Abs(under.Value - here.Value) > 1f;
    }

    (float speed, string name) FastestBone()
    {
        float max = 0f;
        string name = "-";
        foreach (var b in player!.bones)
        {
            float v = b.velocity.Length();
            if (v > max) (max, name) = (v, b.name);
        }
        return (max, name);
    }

    // Let go just past a platform's edge, the body lands on the rim and its getting up tips it back
    // over: the platform must go on a little behind the body, on the side it swung in from.
    bool WellOnto(Vector3 pelvis, float top)
    {
        var back = new Vector3(launchedFrom.X - pelvis.X, 0f, launchedFrom.Z - pelvis.Z);
        if (back.LengthSquared() < 1e-4f) return true;
        var behind = pelvis + Vector3.Normalize(back) * onPlatformBy;
        return GroundBelow(behind) is float y && MathF.Abs(y - top) < 0.3f;
    }

    bool NoFloorBeside(Vector3 pelvis, float side)
    {
        float? floor = GroundBelow(pelvis + new Vector3(side * edgeLookout, 0.5f, 0f));
        return floor is null || floor.Value < pelvis.Y - 3f;
    }

    float? GroundBelow(Vector3 from) =>
        Physics.Raycast(from, -Vector3.UnitY, out var hit, 30f, PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody)) ? hit.point.Y : null;

    void Trace(Vector3 pelvis)
    {
        var (fastestSpeed, fastest) = FastestBone();
        // Names with spaces would split the columns.
        string selected = control!.selectedPin?.name.Replace(' ', '_') ?? "-";
        trace.Append(string.Create(CultureInfo.InvariantCulture,
            $"{Time.frameCount} {Time.time:0.00} {player!.state} {control.mode} {pelvis.X:0.00} {pelvis.Y:0.00} {pelvis.Z:0.00} {player.pelvis.velocity.Y:0.00} {player.rope} {player.ropeLenght:0.00} {holding} {selected} {control.lives} {control.health:0.0} {player.isClimbing} {player.platformValid} {player.balanced} {player.notMovedTime:0.00} {player.character.position.X:0.00} {player.character.position.Y:0.00} {player.character.position.Z:0.00} {player.character.eulerAngles.Y:0} {player.puppetState} {fastestSpeed:0.00} {fastest} {player.puppetBehaviour.canGetUp} {player.animator.GetCurrentAnimatorStateInfo().name} {player.animator.GetFloat("Velocity"):0.0}\n"));
        if (trace.Length > 8192) FlushTrace();
    }

    /// <summary>Writes the trace lines gathered so far to the trace file.</summary>
    public void FlushTrace()
    {
        if (tracePath is null || trace.Length == 0) return;
        try
        {
            File.AppendAllText(tracePath, trace.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"<AUTO> Could not write the trace {tracePath}: {e.Message}");
            tracePath = null;
        }
        trace.Clear();
    }
}
