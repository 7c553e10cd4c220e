using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Transform = Silkreach.Engine.Transform;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Ropework;
using Silkreach.Game.UI;
using Silkreach.Game.Settings;

namespace Silkreach.Game.Player;

/// <summary>
/// The spider the player controls: an active ragdoll following an animated target. Aims at the
/// controller's selected pin every frame, and runs its state machine, movement, hanging, climbing,
/// impacts and hazards every physics step.
/// </summary>
public sealed partial class PlayerSpider : Behaviour
{
    public enum State
    {
        ok = 0,
        walk = 1,
        hook = 2,
        fall = 3,
        getUp = 4,
        finished = 5,
        menu = 6,
        climb = 7,
        checkPoint = 8,
        fly = 9,
        shoot = 10,
        launch = 11,
    }

    public ControlSpider? control;
    public PoolingCentral? effects;
    public Guide? guide;
    public MenuSpider? menu;
    public Animator animator = null!;
    public Puppet puppet = null!;
    public PuppetBehaviour puppetBehaviour = null!;
    public Hook hook = null!;
    public Joystick? joystick;
    public AudioSource? sound;
    public LineRenderer? line;
    public AimIK? aimIK;
    public SpiderRig rig = null!;
    public Transform character = null!;
    public Rigidbody pelvis = null!;
    public Rigidbody head = null!;
    public Rigidbody footR = null!;
    public Transform? aimTarget;
    public GameObject? fxShoot;
    public ParticleSystem? fxSweat;
    public Transform climberAux = null!;
    public Transform platReference = null!;
    public Rigidbody[] bones = [];

    public bool useFatigue;
    public bool dieReset = true;
    public bool useBulletCam;
    public bool useBackpackModel;
    public float hookJumpForce = 250f;
    public float hookJumpUpForce = 1f;
    public float launchStopFactor = 0.1f;
    public float aimIKforce = 0.8f;
    public float hangPushForce = 200f;
    public float launchDelayMin = 0.2f;
    public float turnSmoothTime = 0.1f;
    public float pelvisHeightAir = 0.9f;
    public int groundMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);
    public int platformMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);
    public Vector3 walkPlatformTest = new(0f, 2f, 1.5f);
    /// <summary>Most the character may move in a step on a rope and still count as stuck against a wall.</summary>
    public float hangStuckMove = 0.06f;
    public bool autoClimb = true;
    public float autoStretchTime = 0.2f;
    public float autoStretchForce = 0.5f;
    public float ropeCompletedTargetDistance = 0.5f;
    public float pinWalk = 1f;
    public float pinHang = 0.33f;
    public float pinLegsHook = 0.2f;
    public float pinArmsHook = 0.15f;
    public float weightFactor = 0.1f;
    public float bonesDrag = 0.01f;
    public float bonesDragAngular = 0.09f;
    public float platMoveSmooth = 1f;
    public float climbMoveOffset = 0.6f;
    public float climbDoneDistance = 0.6f;
    public float climbDistAccept = 1.5f;
    public float fatigueTimerMin = 0.25f;
    public float fatigueHanging = 0.33f;
    public float fatigueClimb = 1f;
    public float hookMaxDistance = 15f;

    public State state = State.ok;
    public int puppetState;
    public bool balanced = true;
    public bool onAir;
    public bool dead;
    public bool rope;
    public bool creatingRope;
    public bool isClimbing;
    public bool dropRoll;
    public float launchTimer;
    public float launchDelay;
    public Vector3 lastValidPos;
    public float pelvisVelo;
    public float hookStableTime;
    public float pelvisHeight;
    public float characterHeight;
    public Vector3 walkLastPos;
    public float walkMovedTotal;
    public float notMovedTime;
    public float turnSmoothVelocity;
    public Vector2 lineOffset;
    public float timerBigImpact = 1f;
    public float timerSmallImpact = 1f;
    public float timerWater;
    public float fatigueTimer;
    public float fatigueSoundTimer;
    public bool headWater;
    public float autoClimbTimer;
    /// <summary>Seconds the body has lain still while counting as falling.</summary>
    public float restingInAirTime;
    /// <summary>Seconds the spider has lain slow since it last stood, hung or climbed.</summary>
    public float strandedTime;
    /// <summary>Lying still this long while counting as falling, the body is knocked over so it gets up where it lies.</summary>
    public float restingInAirLimit = 0.5f;
    /// <summary>Unable to stand, hang or climb for this long, the spider is put back at its checkpoint.</summary>
    public float strandedLimit = 8f;

    public float ropeLenght;
    public float ropeTargetDistance;
    public bool ropeCompleted;
    public bool autoUp;
    public Transform? currentPin;
    public Transform? connectedPin;
    public bool platformValid;
    public float pelvisToPlatform;
    public float pinToPlatform;
    public Transform? slingTarget;
    public Transform? slingHit;
    public Vector3 hookTarget;
    public Template? pinTemplate;
    public Transform? clickHit;

    public int damageCount;
    public AudioClip[] soundDrown = [];
    public AudioClip[] soundFatigue = [];
    public AudioClip[] soundClimb = [];

    public Transform? helmetAttach;
    public Transform? backpackAttach;
    public GameObject? currentHelmet;
    public GameObject? currentBackpack;
    public MeshRenderer? bodyRope;
    public float totalMass;

    /// <summary>Sideways offset the joystick steers when the level has no guide.</summary>
    public float offsetX;

    float steerOffset
    {
        get => guide != null ? guide.offsetX : offsetX;
        set
        {
            if (guide != null) guide.offsetX = value;
            else offsetX = value;
        }
    }

    static readonly Vector3 parked = new(0f, -1000f, 0f);
    bool ropeJustCompleted;
    bool wasRootFollowing;

    protected override void Awake()
    {
        control = FindObjectOfType<ControlSpider>();
        effects = FindObjectOfType<PoolingCentral>();
        guide = FindObjectOfType<Guide>();
        menu = FindObjectOfType<MenuSpider>();
        rig = GetComponent<SpiderRig>() ?? throw new InvalidOperationException("PlayerSpider needs the spider body's rig on its object.");
        animator = rig.animator;
        puppet = rig.puppet;
        puppetBehaviour = rig.puppetBehaviour;
        hook = GetComponentInChildren<Hook>() ?? throw new InvalidOperationException("PlayerSpider needs a Hook among its children.");
        joystick = FindObjectOfType<Joystick>();
        sound = GetComponent<AudioSource>();
        line = GetComponentInChildren<LineRenderer>();
        aimIK = rig.aimIK;
        character = rig.character;
        pelvis = rig.pelvis;
        head = rig.head;
        footR = rig.footR;
        aimTarget = rig.aimTarget;
        helmetAttach = rig.helmetAttach;
        backpackAttach = rig.backpackAttach;
        bodyRope = rig.bodyRope;

        climberAux = new GameObject(host, "ClimberAux").transform;
        var plat = new GameObject(host, "platReference");
        plat.transform.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        plat.transform.position = parked;
        platReference = plat.transform;
        if (aimIK is not null) aimIK.enabled = false;
        lastValidPos = character.position;

        puppetBehaviour.onLoseBalance.AddListener(EventLoseBalance);
        puppetBehaviour.onRegainBalance.AddListener(EventRegainBalance);
        puppetBehaviour.onGetUp.AddListener(EventGetUp);
    }

    protected override void Start()
    {
        FindViewParts();
        SetupBones();
        PlayerReset();
        UpdateEquipments();
    }

    bool inPlayModes => control is not null && control.playMode is ControlSpider.PlayMode.runner or ControlSpider.PlayMode.tapRunner;

    // The aiming line is drawn at every frame, toward the pin the last step marked.
    protected override void Update()
    {
        if (!inPlayModes || control is null) return;
        var selected = control.selectedPin;
        if (selected == null || launchTimer > 0f || gettingUp)
        {
            if (line is not null) line.enabled = false;
            return;
        }
        lineOffset.X -= 4f * Time.unscaledDeltaTime;
        if (line is not null)
        {
            line.material.SetTextureOffset("_BaseMap", lineOffset);
            line.positionCount = 2;
            line.SetPosition(0, hook.transform.position);
            line.SetPosition(1, selected.position);
            line.enabled = true;
        }
    }

    // The aim turns the posed chest and arm that the muscles follow, so it changes in the physics
    // step, before the pose: at a slow frame rate it would otherwise hold for several steps.
    void AimStep(float dt)
    {
        if (!inPlayModes || control is null) return;
        if (hook.creatingRope && aimIK is not null)
        {
            aimIK.enabled = true;
            aimIK.weight = 1f;
        }
        var selected = control.selectedPin;
        if (selected == null || launchTimer > 0f || gettingUp)
        {
            if (aimIK is not null && aimIK.weight > 0f)
            {
                aimIK.weight -= dt;
                if (aimIK.weight <= 0f) aimIK.enabled = false;
            }
            return;
        }
        if (aimTarget is not null) aimTarget.position = selected.position;
        if (aimIK is not null)
        {
            aimIK.enabled = true;
            aimIK.weight = balanced ? MathF.Min(aimIKforce, aimIK.weight + dt) : 0f;
        }
    }

    /// <summary>How long the body must hang still on a short rope before it climbs the platform by itself.</summary>
    const float autoClimbStableTime = 0.2f;

    bool gettingUp => puppetState == (int)PuppetBalanceState.getUp;

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        TrackHanging(dt);
        // The pin this step may shoot at: chosen where the body is now, not where it was at the last frame.
        if (inPlayModes) control!.ShowPossiblePins(15f);
        AimStep(dt);
        if (state is State.finished or State.menu) return;

        TickTimers(dt);
        if (Stranded()) return;
        HeadUnderWater();
        UpdateScreenMarks();

        if (state == State.climb || isClimbing)
        {
            ClimbStep(dt);
            if (isClimbing) return;
        }

        if (control is null || control.mode != ControlSpider.Mode.play || dead)
        {
            FollowWhileOffGround();
            return;
        }

        rope = hook.hasRope;
        if (TryStartAutoClimb()) return;
        if (launchDelay > 0f) launchDelay -= dt;
        MeasureGround();
        if (WatchForStranding(dt)) return;

        if (hook.creatingRope)
        {
            ShootingStep(dt);
            return;
        }

        if (control.playMode == ControlSpider.PlayMode.tapRunner) TapRunnerStep(dt);
        SettleStateFromBalance();
        if (rope) HangingStep(dt);
        else GroundStep(dt);
        WatchForWall(dt);
        FollowWhileOffGround();
    }

    /// <summary>Runs every step, even before play: fatigue on the rope, and how long the hang has been still.</summary>
    void TrackHanging(float dt)
    {
        puppetState = (int)puppetBehaviour.state;
        if (rope && useFatigue)
        {
            fatigueTimer -= dt;
            if (fatigueTimer <= 0f)
            {
                fatigueTimer = fatigueTimerMin;
                control?.PlayerFatigue(fatigueHanging);
            }
        }
        pelvisVelo = pelvis.velocity.Length();
        if (pelvisVelo <= 1.8f && rope) hookStableTime += dt;
        else hookStableTime = 0f;
    }

    /// <summary>
    /// A body gone non-finite or flung far outside the level could never come back on its own: it
    /// counts as a deadly fall, so no state leaves the player stranded.
    /// </summary>
    bool Stranded()
    {
        if (dead || control is null || control.mode != ControlSpider.Mode.play || state == State.fly) return false;
        foreach (var b in bones)
        {
            if (IsFinite(b.position) && IsFinite(b.velocity) && IsFinite(b.angularVelocity)) continue;
            Log.Write($"<PYR> Body not finite ({b.name}): deadly fall");
            // Left as it is, the broken body would spread through the physics until the respawn.
            GotoCheckpoint(lastValidPos);
            FallDead();
            return true;
        }
        var p = pelvis.position;
        if (!control.OutOfLevel(p)) return false;
        Log.Write($"<PYR> Out of the level at {p}: deadly fall");
        FallDead();
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void TickTimers(float dt)
    {
        // The launch timer gates the shot taken in this step, so it runs in steps too.
        if (launchTimer > 0f && inPlayModes) launchTimer -= dt;
        if (timerBigImpact > 0f) timerBigImpact -= dt;
        if (timerSmallImpact > 0f) timerSmallImpact -= dt;
        if (autoClimbTimer > 0f) autoClimbTimer -= dt;
        if (timerWater > 0f) timerWater -= dt;
        if (fatigueSoundTimer > 0f) fatigueSoundTimer -= dt;
    }

    /// <summary>Reeled in close under a platform and hanging still, the spider climbs it on its own.</summary>
    bool TryStartAutoClimb()
    {
        if (platformValid) pelvisToPlatform = Vector3.Distance(pelvis.position, platReference.position);
        bool ready = rope && autoClimb && !isClimbing && platformValid &&
            ropeLenght < 0.5f && hookStableTime >= autoClimbStableTime && pelvisToPlatform < climbDistAccept + pinToPlatform;
        if (!ready) return false;
        state = State.climb;
        isClimbing = true;
        climbMoveOffset = 0.6f;
        ClimbPlatform();
        return true;
    }

    void MeasureGround()
    {
        if (Physics.Raycast(pelvis.position, -Vector3.UnitY, out var hitP, float.PositiveInfinity, groundMask)) pelvisHeight = hitP.distance;
        var charDown = -character.up;
        if (Physics.Raycast(character.position + Vector3.UnitY * 0.5f, charDown, out var hitC, float.PositiveInfinity, groundMask)) characterHeight = hitC.distance;
        // While the root follows the body it hangs a standing height below the pelvis, inside
        // whatever a lying body rests on, so only the pelvis tells whether the body is off the ground.
        onAir = pelvisHeight > pelvisHeightAir || (!puppet.isRootFollowing && characterHeight > 0.9f);
    }

    /// <summary>While the shot flies the body jumps after it, loosening its pins toward the hanging weight.</summary>
    void ShootingStep(float dt)
    {
        pelvis.AddForce(Vector3.UnitY * hookJumpForce);
        character.position += Vector3.UnitY * (hookJumpUpForce * dt);
        puppet.pinWeight = MathF.Max(pinHang, puppet.pinWeight - dt);
        FollowWhileOffGround();
    }

    /// <summary>Tap-runner input: on the rope a held touch swings and releasing lets go; on the ground a touch shoots.</summary>
    void TapRunnerStep(float dt)
    {
        if (rope)
        {
            steerOffset = 0f;
            if (hookAsked)
            {
                var push = new Vector3(hangPushForce * AxisX() * dt, 0f, hangPushForce * AxisY() * dt);
                var cam = Camera.Main(host);
                if (cam is not null) push = cam.transform.TransformDirection(push);
                pelvis.AddForce(push);
            }
            else DetachHook(false);
            state = State.hook;
        }
        else if (hookAsked && control!.selectedPin != null && launchTimer <= 0f && !gettingUp)
        {
            LaunchHookSelected();
        }
        // Getting up it stands where it lies: running on from the pose it lay in would carry it
        // whichever way the body happened to face, over an edge as often as not.
        animator.SetFloat("Velocity", gettingUp ? 0f : 1f);
        if (balanced) Steer(dt);
    }

    /// <summary>A balanced body runs (a checkpoint keeps its state); one off the ground and off the rope falls.</summary>
    void SettleStateFromBalance()
    {
        if (balanced && state != State.checkPoint)
        {
            if (state == State.fall)
            {
                animator.ResetTrigger("Fall");
                animator.SetTrigger("NotFall");
            }
            state = State.ok;
        }
        if (!balanced && state == State.climb) return;
        if (isClimbing || rope || !onAir) return;
        if (balanced)
        {
            state = State.fall;
            animator.SetTrigger("Fall");
            puppetBehaviour.canGetUp = true;
        }
        else if (state != State.fall)
        {
            state = State.fall;
            puppetBehaviour.canGetUp = true;
        }
    }

    void HangingStep(float dt)
    {
        // The step between the rope completing and hasRope turning true runs the falling branch
        // and switches the animation to falling; back to hanging, or the hanging spider never
        // carries "Walking" and cannot find the platform top.
        if (ropeJustCompleted)
        {
            ropeJustCompleted = false;
            animator.ResetTrigger("Fall");
            animator.SetTrigger("Hook");
        }
        state = State.hook;
        puppet.pinWeight = MathF.Max(pinHang, puppet.pinWeight - dt);
        if (autoUp && ropeCompleted)
        {
            if (ropeLenght > ropeTargetDistance) hook.RopeUp(autoStretchForce);
            else autoUp = false;
        }
    }

    void GroundStep(float dt)
    {
        if (state == State.fall && !onAir && balanced)
        {
            animator.ResetTrigger("Fall");
            animator.SetTrigger("NotFall");
            state = State.ok;
        }
        // Let go just over a platform, the body lands on its feet without ever counting as
        // falling, and "Detach" left the animation in the fall pose: it would stand there for good.
        else if (!onAir && balanced && !hook.creatingRope && animator.GetCurrentAnimatorStateInfo().IsName("Fall"))
            animator.SetTrigger("NotFall");
        // A shot that never became a rope (its pin gone, nothing hit) left the hanging pose on
        // a spider standing on the ground; only "Detach" leads out of it.
        else if (!hook.creatingRope && hook.currentRope == null && !isClimbing && animator.GetCurrentAnimatorStateInfo().IsName("Hang") &&
            !animator.IsTriggerSet("Detach"))
            animator.SetTrigger("Detach");
        if (!dropRoll)
        {
            if (state == State.fall || onAir) puppet.pinWeight = MathF.Max(pinHang, puppet.pinWeight - dt);
            else puppet.pinWeight = MathF.Min(pinWalk, puppet.pinWeight + dt);
        }
    }

    /// <summary>Walking (or hanging) into a wall without moving for a moment tests for a platform top to climb.</summary>
    void WatchForWall(float dt)
    {
        if (control!.playMode != ControlSpider.PlayMode.tapRunner)
        {
            animator.SetBool("Balanced", balanced);
            return;
        }
        // A hanging body that bumped the wall is knocked off balance, yet it is still the body that
        // must find the top beside it: on a rope the probe runs either way.
        if (!(balanced || rope) || !animator.GetBool("Walking")) return;
        walkMovedTotal = Vector3.Distance(character.position, walkLastPos);
        walkLastPos = character.position;
        // A body hanging against a wall sways a little on the rope; it counts as stuck all the same.
        if (walkMovedTotal < (rope ? hangStuckMove : 0.02f))
        {
            notMovedTime += dt;
            if (notMovedTime > 0.2f && autoClimbTimer <= 0f)
            {
                Log.Write($"<PYR> Walk-Climb: notMovedTime: {notMovedTime} walkMovedTotal: {walkMovedTotal}");
                WalkTestPlatform();
            }
        }
        else notMovedTime = 0f;
    }

    /// <summary>Bodies slower than this are not on their way anywhere: a fall or a tumble is faster.</summary>
    const float stillBodySpeed = 0.5f;

    /// <summary>
    /// No state may hold the spider for good. A body that lies still while counting as falling
    /// rests on something the ground rays miss, such as draped over an edge with the pelvis over
    /// the drop; while falling its pins are weak and the pose is not judged, so it would never lose
    /// balance and never get up: it is knocked over, and gets up where it lies. A spider that still
    /// finds no footing for several seconds is put back at its checkpoint.
    /// </summary>
    bool WatchForStranding(float dt)
    {
        bool footing = rope || hook.creatingRope || isClimbing || (balanced && !onAir);
        float speed = puppetBehaviour.bodySpeed;
        // Only footing clears it: a body that keeps slipping off an edge and lying down again is as stranded as one lying still.
        if (footing) strandedTime = 0f;
        else if (speed < stillBodySpeed) strandedTime += dt;
        bool restingInAir = state == State.fall && !footing && puppetState == (int)PuppetBalanceState.puppet && speed < stillBodySpeed;
        restingInAirTime = restingInAir ? restingInAirTime + dt : 0f;
        if (restingInAirTime >= restingInAirLimit)
        {
            Log.Write($"<PYR> Lying still while falling at {pelvis.position}: getting up where it lies");
            restingInAirTime = 0f;
            puppetBehaviour.canGetUp = true;
            puppetBehaviour.SetState(PuppetBalanceState.unpinned);
        }
        if (strandedTime < strandedLimit) return false;
        Log.Write($"<PYR> Stranded at {pelvis.position} for {strandedTime:0.0} s: back to the checkpoint");
        PlayerReset();
        return true;
    }

    /// <summary>Off the ground the animated root follows the pelvis, so the pins never drag the body back.</summary>
    void FollowWhileOffGround()
    {
        puppet.rootFollowsBody = !isClimbing && (onAir || rope || hook.creatingRope || dead || !balanced);
        bool following = puppet.isRootFollowing;
        // Landed: the root takes the ground under the pelvis again instead of the standing offset below it.
        if (wasRootFollowing && !following && !isClimbing &&
            Physics.Raycast(pelvis.position, -Vector3.UnitY, out var ground, 3f, groundMask))
            character.position = new Vector3(pelvis.position.X, ground.point.Y, pelvis.position.Z);
        wasRootFollowing = following;
    }

    /// <summary>The screen, the hook's keys or the gamepad's south button, held or toggled as the player chose.</summary>
    bool hookAsked => HookInput.Of(host).held;

    float AxisX() => joystick is not null ? joystick.Horizontal : Input.GetAxis(Axis.Horizontal);

    float AxisY() => joystick is not null ? joystick.Vertical : Input.GetAxis(Axis.Vertical);

    void Steer(float dt)
    {
        // Without a guide the runner keeps its heading.
        var goal = guide != null ? guide.pathPosition : pelvis.position + character.forward * 10f;
        var d = goal - pelvis.position;
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        steerOffset = Math.Clamp(steerOffset + AxisX() * 10f * Time.deltaTime, -3f, 3f);
        float target = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float yaw = character.eulerAngles.Y;
        float delta = target - yaw;
        delta -= 360f * MathF.Floor(delta / 360f);
        delta = Math.Clamp(delta, 0f, 360f);
        if (delta > 180f) delta -= 360f;
        float yaw2 = Mathf.SmoothDamp(yaw, yaw + delta, ref turnSmoothVelocity, turnSmoothTime, Time.deltaTime);
        if (MathF.Abs(yaw2) > 10f) character.position += character.right * (steerOffset * dt);
        character.rotation = Quat.Euler(0f, yaw2, 0f);
    }

    public void MenuStart()
    {
        animator.SetFloat("Velocity", 0f);
        state = State.menu;
    }

    public void StartPresentation()
    {
        animator.SetFloat("Velocity", 0f);
        control?.cameraControl?.SetDefault();
        StartPlay();
        control?.StartPlay();
    }

    public void StartPlay()
    {
        state = State.ok;
        menu?.menuGame?.SetActive(true);
    }

    public void EventLoseBalance()
    {
        if (state != State.fly) state = State.fall;
        balanced = false;
    }

    public void EventRegainBalance()
    {
        state = State.walk;
        balanced = true;
        // A body let go while lying on a platform never counts as falling, so nothing else sends
        // "NotFall" and the animation would hold the fall pose "Detach" put it in: the spider, up
        // again, would stand there for good instead of running on.
        if (animator.GetCurrentAnimatorStateInfo().IsName("Fall")) animator.SetTrigger("NotFall");
    }

    public void EventGetUp()
    {
        dropRoll = false;
        state = State.getUp;
    }
}
