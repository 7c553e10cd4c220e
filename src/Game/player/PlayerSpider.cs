using System.Collections;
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

namespace Silkreach.Game.Player;

/// <summary>
/// The spider the player controls: an active ragdoll following an animated target. Aims at the
/// controller's selected pin every frame, and runs its state machine, movement, hanging, climbing,
/// impacts and hazards every physics step.
/// </summary>
public sealed class PlayerSpider : Behaviour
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
        SetupBones();
        PlayerReset();
        UpdateEquipments();
    }

    bool inPlayModes => control is not null && control.playMode is ControlSpider.PlayMode.runner or ControlSpider.PlayMode.tapRunner;

    protected override void Update()
    {
        if (!inPlayModes) return;
        if (launchTimer > 0f) launchTimer -= Time.deltaTime;
        control!.ShowPossiblePins(15f);
        if (hook.creatingRope && aimIK is not null)
        {
            aimIK.enabled = true;
            aimIK.weight = 1f;
        }
        var selected = control.selectedPin;
        if (selected == null || launchTimer > 0f || puppetState == 2)
        {
            if (line is not null) line.enabled = false;
            if (aimIK is not null && aimIK.weight > 0f)
            {
                aimIK.weight -= Time.deltaTime;
                if (aimIK.weight <= 0f) aimIK.enabled = false;
            }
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
        if (aimTarget is not null) aimTarget.position = selected.position;
        if (aimIK is not null)
        {
            aimIK.enabled = true;
            aimIK.weight = balanced ? MathF.Min(aimIKforce, aimIK.weight + Time.deltaTime) : 0f;
        }
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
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

        if (state is State.finished or State.menu) return;

        if (timerBigImpact > 0f) timerBigImpact -= dt;
        if (timerSmallImpact > 0f) timerSmallImpact -= dt;
        if (autoClimbTimer > 0f) autoClimbTimer -= dt;
        if (timerWater > 0f) timerWater -= dt;
        if (fatigueSoundTimer > 0f) fatigueSoundTimer -= dt;

        HeadUnderWater();
        UpdateScreenMarks();

        if (isClimbing || state == State.climb)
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
        if (platformValid) pelvisToPlatform = Vector3.Distance(pelvis.position, platReference.position);
        if (rope && autoClimb && !isClimbing && platformValid &&
            ropeLenght < 0.5f && hookStableTime >= 0.2f && pelvisToPlatform < climbDistAccept + pinToPlatform)
        {
            state = State.climb;
            isClimbing = true;
            climbMoveOffset = 0.6f;
            ClimbPlatform();
            return;
        }

        if (launchDelay > 0f) launchDelay -= dt;

        if (Physics.Raycast(pelvis.position, -Vector3.UnitY, out var hitP, float.PositiveInfinity, groundMask)) pelvisHeight = hitP.distance;
        var charDown = -character.up;
        if (Physics.Raycast(character.position + Vector3.UnitY * 0.5f, charDown, out var hitC, float.PositiveInfinity, groundMask)) characterHeight = hitC.distance;
        // While the root follows the body it hangs a standing height below the pelvis, inside
        // whatever a lying body rests on, so only the pelvis tells whether the body is off the ground.
        onAir = pelvisHeight > pelvisHeightAir || (!puppet.isRootFollowing && characterHeight > 0.9f);

        if (hook.creatingRope)
        {
            pelvis.AddForce(Vector3.UnitY * hookJumpForce);
            character.position += Vector3.UnitY * (hookJumpUpForce * dt);
            puppet.pinWeight = MathF.Max(pinHang, puppet.pinWeight - dt);
            FollowWhileOffGround();
            return;
        }

        if (control.playMode == ControlSpider.PlayMode.tapRunner)
        {
            if (rope)
            {
                steerOffset = 0f;
                if (Input.pointerHeld)
                {
                    var push = new Vector3(hangPushForce * AxisX() * dt, 0f, hangPushForce * AxisY() * dt);
                    var cam = Camera.Main(host);
                    if (cam is not null) push = cam.transform.TransformDirection(push);
                    pelvis.AddForce(push);
                }
                else DetachHook(false);
                state = State.hook;
            }
            else if (Input.GetMouseButton(0) && control.selectedPin != null && launchTimer <= 0f && puppetState != 2)
            {
                LaunchHookSelected();
            }
            // Getting up it stands where it lies: running on from the pose it lay in would carry it
            // whichever way the body happened to face, over an edge as often as not.
            animator.SetFloat("Velocity", puppetState == 2 ? 0f : 1f);
            if (balanced) Steer(dt);
        }

        if (balanced)
        {
            if (state != State.checkPoint)
            {
                if (state == State.fall)
                {
                    animator.ResetTrigger("Fall");
                    animator.SetTrigger("NotFall");
                }
                state = State.ok;
            }
        }
        if (!(!balanced && state == State.climb))
        {
            if (!isClimbing && !rope && onAir)
            {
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
        }
        if (rope)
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
        else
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

        if (control.playMode != ControlSpider.PlayMode.tapRunner) animator.SetBool("Balanced", balanced);
        // A hanging body that bumped the wall is knocked off balance, yet it is still the body that
        // must find the top beside it: on a rope the probe runs either way.
        else if ((balanced || rope) && animator.GetBool("Walking"))
        {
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
        FollowWhileOffGround();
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

    // ---- launching, hanging and climbing ----

    public void LaunchHookSelected()
    {
        var selected = control?.selectedPin;
        if (selected == null) return;
        fxShoot?.SetActive(true);
        animator.SetTrigger("Hook");
        launchTimer = 1f;
        slingTarget = slingHit = selected;
        hookTarget = selected.position;
        foreach (var b in bones)
        {
            b.velocity *= launchStopFactor;
            b.angularVelocity *= launchStopFactor;
        }
        if (selected.gameObject.CompareTag("Enemy") && pinTemplate is not null)
        {
            Log.Write("<PYR> LaunchHookSelected : Enemy");
            var planted = Instantiate(pinTemplate, hookTarget, selected.rotation);
            planted.transform.position += planted.transform.forward * 0.4f;
            var pin = planted.GetComponent<Pin>();
            pin?.DisableVisual();
            planted.transform.rotation = planted.transform.rotation * Quat.Euler(0f, 180f, 0f);
            pin?.HitEnemy(selected);
            slingTarget = planted.transform;
            hookTarget = planted.transform.position;
            slingHit = selected;
        }
        hook.CreateHook(hookTarget, slingTarget, slingHit);
    }

    public void RopeCompleted(float finalDist)
    {
        ropeTargetDistance = platformValid ? 0.3f : ropeCompletedTargetDistance * finalDist;
        ropeLenght = hook.currentRope?.restLength ?? 0f;
        autoClimbTimer = 1.5f;
        launchDelay = MathF.Max(launchDelay, 0.5f);
        ropeCompleted = true;
        ropeJustCompleted = true;
        autoUp = true;
        Log.Write($"<PYR> RopeCompleted target: {ropeTargetDistance} leng.: {ropeLenght}");
        puppetBehaviour.canGetUp = false;
        LegsRelease(pinLegsHook);
        ArmsRelease(pinArmsHook);
        control?.HookLaunched();
        control?.SoundSwing();
    }

    public void LegsRelease(float value) => puppet.SetMuscleWeights(1, 6, value);

    public void ArmsRelease(float value) => puppet.SetMuscleWeights(9, 14, value);

    public void DetachHook(bool isButton)
    {
        launchTimer = MathF.Max(launchTimer, 0.3f);
        launchDelay = launchDelayMin;
        hook.DetachHook();
        Log.Write("<PYR> DetachHook");
        animator.SetTrigger("Detach");
        puppetBehaviour.canGetUp = true;
        clickHit = null;
        platformValid = false;
        if (isButton)
        {
            Log.Write("DETACH - Player button! ************* ");
            dropRoll = true;
        }
        control?.SoundSwing();
    }

    public void DetachHookFractured()
    {
        Log.Write("<PYR> DetachHookFractured");
        StartCoroutine(DetachLater());
    }

    IEnumerator DetachLater()
    {
        yield return new WaitForSeconds(0.1f);
        DetachHook(false);
    }

    public void FreeConnectedPin()
    {
        if (connectedPin != null) connectedPin.gameObject.GetComponent<Pin>()?.SetNormal();
    }

    public void ClimbPlatform()
    {
        if (!platformValid)
        {
            Log.Write("<PYR> NO PLATFORM!  platReference");
            return;
        }
        PlayRandom(soundClimb);
        climberAux.position = pelvis.position;
        hook.DetachHook();
        clickHit = null;
        isClimbing = true;
        rope = false;
        state = State.climb;
        puppet.mode = PuppetMode.kinematic;
        animator.SetTrigger("Climb");
        control?.DisablePins();
    }

    public void WalkTestPlatform()
    {
        if (isClimbing) return;
        var probe = character.position + Vector3.Transform(walkPlatformTest, character.rotation);
        if (!Physics.Raycast(probe, -Vector3.UnitY, out var hit, walkPlatformTest.Y - 0.25f, platformMask)) return;
        platReference.position = hit.point;
        platReference.rotation = Quat.Euler(0f, character.eulerAngles.Y, 0f);
        if (Physics.Raycast(platReference.position + Vector3.UnitY * 20f, -Vector3.UnitY, out var sky, 19f, platformMask))
        {
            Log.Write("<PYR> STEP-CLIMB: SKY Hit : " + sky.collider.name);
            platReference.position = parked;
            platformValid = false;
            return;
        }
        if (autoClimbTimer <= 0f)
        {
            platformValid = true;
            isClimbing = true;
            state = State.climb;
            autoClimbTimer = 0.2f;
            animator.SetFloat("Velocity", 0f);
            animator.SetTrigger("Jump");
            climbMoveOffset = 0.1f;
            puppet.mode = PuppetMode.kinematic;
            climberAux.position = pelvis.position;
        }
    }

    void ClimbStep(float dt)
    {
        Time.timeScale = 1f;
        if (line is not null) line.enabled = false;
        if (aimIK is not null) aimIK.enabled = false;
        state = State.climb;
        isClimbing = true;
        climberAux.position = SlerpPoint(climberAux.position, platReference.position + new Vector3(0f, climbMoveOffset, 0f), platMoveSmooth * dt);
        puppet.Teleport(climberAux.position, platReference.rotation, true);
        puppet.pinWeight = 1f;
        if (Vector3.Distance(footR.position, platReference.position) < climbDoneDistance &&
            pelvis.position.Y > platReference.position.Y && autoClimbTimer <= 0f)
            EndClimbing();
        launchDelay = 0.5f;
    }

    public void EndClimbing()
    {
        Log.Write("<PYR> EndClimbing");
        FreeConnectedPin();
        if (useFatigue) control?.PlayerFatigue(fatigueClimb);
        notMovedTime = 0f;
        puppet.Teleport(platReference.position, platReference.rotation, true);
        character.position = platReference.position;
        timerBigImpact = 1f;
        isClimbing = false;
        LegsRelease(1f);
        ArmsRelease(1f);
        puppet.mode = PuppetMode.active;
        puppetBehaviour.canGetUp = true;
        puppet.pinWeight = 1f;
        state = State.ok;
        rope = false;
        balanced = true;
        onAir = false;
        puppetBehaviour.Boost(10f, 10f);
        puppetBehaviour.Resurrect();
        puppetBehaviour.SetState(PuppetBalanceState.puppet);
        platReference.position = parked;
        platformValid = false;
        launchDelay = 0.5f;
    }

    /// <summary>The platform marker on screen: where a climb would land, or off screen.</summary>
    public Vector3 groundMark { get; private set; } = parked;

    public void UpdateScreenMarks()
    {
        if (guide != null && menu?.levelProgress is { } progress) progress.fillAmount = guide.walkerT;
        var cam = Camera.Main(host);
        groundMark = platformValid && cam is not null ? cam.WorldToScreenPoint(platReference.position) : parked;
    }

    public void FinalCheckPoint(Transform obj)
    {
        if (control is not null)
        {
            control.nearCheckpoint = obj;
            control.FinishedMap();
        }
        animator.SetFloat("Velocity", 0f);
        animator.SetTrigger("Win");
        state = State.finished;
        Log.Write("<PYR> FinalCheckPoint");
        control?.cameraControl?.SetPathFinal();
        control?.cameraControl?.EnableConfetti();
        menu?.MenuEnd();
    }

    // ---- impacts, hazards, fatigue and reset ----

    public void BoneImpact(Transform who, Transform what, Vector3 point, float force)
    {
        if (force > 10f && timerBigImpact <= 0f && !isClimbing)
        {
            damageCount++;
            int n = (int)MathF.Floor(force / 10f);
            control?.PlayerDamage(n * 5);
            Log.Write($"<PYR> BIG IMPACT: {who.name} impct {what.name} force {force} final: {n * 5} times {n}");
            timerBigImpact = 0.3f;
            effects?.FxBodyHit?.Criar(point, Vector3.Zero);
        }
        else if (force > 5f && timerSmallImpact <= 0f)
        {
            timerSmallImpact = 0.2f;
            effects?.FxBodySmallHit?.Criar(point, Vector3.Zero);
        }
    }

    public void EnemyHit(Transform bone, Vector3 point, float force)
    {
        var broadcaster = head.GetComponent<MuscleCollisionBroadcaster>();
        if (broadcaster is null) return;
        var dir = bone.position - point;
        dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        broadcaster.Hit(0.4f, dir * force, point);
        Log.Write("ENEMY HIT=> " + bone.name + "********** Unpin: " + 0.4f);
    }

    public void WaterEnter(Vector3 posSplash)
    {
        if (pelvisVelo > 3.5f) effects?.FxWater?.Criar(posSplash, new Vector3(90f, 0f, 0f));
    }

    void HeadUnderWater()
    {
        if (!headWater || timerWater > 0f || dead) return;
        if (dieReset)
        {
            control?.ShowMessage("Water", 2f);
            control?.RunnerDie();
        }
        else
        {
            PlayRandom(soundDrown);
            timerWater = 1f;
            control?.PlayerWaterDamage(10f);
        }
    }

    public void FallDead()
    {
        Log.Write("<PYR> **** FallDead ");
        control?.RunnerDie();
        control?.SoundBigFall();
        control?.ShowMessage("Deadfall", 2f);
    }

    public void FallLava()
    {
        Log.Write("<PYR> **** FallLava ");
        control?.RunnerDie();
        control?.ShowMessage("Hot Fall", 2f);
    }

    public void FatigueSound()
    {
        if (fatigueSoundTimer > 0f) return;
        PlayRandom(soundFatigue);
        fatigueSoundTimer = 1.5f;
    }

    public void Sweat(int num) => fxSweat?.Emit(num);

    public void PlayerEnergyColor(float value) => rig.fillRate = value * 2.3f - 1f;

    public void PlayerDead()
    {
        if (dead) return;
        dead = true;
        puppet.state = PuppetState.dead;
        if (rope) hook.ReleasePlayerRope();
        platformValid = false;
    }

    public void PlayerReset()
    {
        // The bones are brought to rest by GotoCheckpoint below.
        Log.Write("<PYR> PlayerReset!");
        headWater = false;
        dead = false;
        puppet.state = PuppetState.alive;
        animator.SetTrigger("Reset");
        if (guide != null) guide.offsetX = 0f;
        if (rope) DetachHook(false);
        GotoCheckpoint(lastValidPos);
        // Back on its feet at the respawn point: the body takes the standing pose instead of lying
        // there and working its way up.
        puppet.SnapToTarget();
        puppetBehaviour.SetState(PuppetBalanceState.puppet);
        balanced = true;
        launchTimer = 1.2f;
    }

    public void RopeTorn()
    {
        Log.Write("<PYR> RopeTorn!");
        hook.ReleasePlayerRope();
        platformValid = false;
        rope = false;
        animator.SetTrigger("Detach");
        puppetBehaviour.canGetUp = true;
        clickHit = null;
    }

    // The puppet moves its bones by their offset from the animated root, so it goes first: moving
    // the root first would leave the body where it lay.
    public void GotoCheckpoint(Vector3 pos)
    {
        // A body moved while falling would arrive with its fall speed and slam into the respawn point.
        foreach (var b in bones)
        {
            b.velocity = Vector3.Zero;
            b.angularVelocity = Vector3.Zero;
        }
        puppet.Teleport(pos, Quaternion.Identity, true);
        character.position = pos;
    }

    public void CheatTop(Vector3 telePos)
    {
        puppet.Teleport(telePos, Quaternion.Identity, true);
        character.position = telePos;
    }

    public void ResetAnim() => animator.SetTrigger("Reset");

    // ---- body and equipment ----

    public void SetupBones()
    {
        bones = rig.bones;
        totalMass = rig.SetupBones(weightFactor, bonesDrag, bonesDragAngular);
        foreach (var b in bones)
        {
            var sensor = b.GetComponent<BoneSpider>() ?? b.gameObject.AddComponent<BoneSpider>();
            sensor.playerScript = this;
            sensor.isFoot = b.name.Contains("foot", StringComparison.OrdinalIgnoreCase);
        }
        Log.Write($"<PYR> SetupBones mass: {totalMass} Drags: {bonesDrag} angular: {bonesDragAngular}");
    }

    public void UpdateEquipments()
    {
        Log.Write("<PYR> UpdateEquipments");
        SetBackpack();
        SetHelmet();
        hook.SetRope();
    }

    public void SetBackpack()
    {
        int option = GameManager.hookOption;
        (int hooks, float range)? kit = option switch
        {
            0 => (50, 20f),
            1 => (15, 20f),
            2 => (20, 25f),
            _ => null,
        };
        if (kit is { } k)
        {
            if (control is not null) control.hooksTotal = k.hooks;
            hook.hookMaxDistance = k.range;
            hook.maxRopeSize = k.range;
        }
        rig.ShowBackpack(useBackpackModel && kit is not null ? option : -1);
        currentBackpack = rig.currentBackpack;
        hookMaxDistance = hook.hookMaxDistance;
        if (control is not null) control.hooksRemain = control.hooksTotal;
    }

    public void SetHelmet()
    {
        int option = GameManager.helmetOption;
        float? health = option switch
        {
            0 => 50f,
            1 => 65f,
            2 => 80f,
            3 or 4 => 95f,
            _ => null,
        };
        if (health is { } h && control is not null) control.healthMax = h;
        rig.ShowHelmet(health is not null ? option : 0);
        currentHelmet = rig.currentHelmet;
        if (control is not null) control.health = control.healthMax;
    }

    void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0 || sound is null) return;
        sound.PlayOneShot(clips[Random.Range(0, clips.Length)]);
    }

    // Points are slerped as vectors from the origin, as the climb was tuned: direction by angle, length linearly.
    static Vector3 SlerpPoint(Vector3 from, Vector3 to, float t)
    {
        t = Mathf.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-5f || lb < 1e-5f) return Vector3.Lerp(from, to, t);
        var da = from / la;
        var db = to / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        if (angle < 1e-5f) return Vector3.Lerp(from, to, t);
        var axis = Vector3.Cross(da, db);
        axis = axis.LengthSquared() < 1e-12f ? Vector3.Normalize(Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY)) : Vector3.Normalize(axis);
        var dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return dir * Mathf.LerpUnclamped(la, lb, t);
    }
}
