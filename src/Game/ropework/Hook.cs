using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using Silkreach.Game.Control;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using SimRope = Silkreach.Engine.Rope.Rope;

namespace Silkreach.Game.Ropework;

/// <summary>
/// Turns a launch into a rope: every shot builds a rope segment whose tip flies to the target
/// at hookShootSpeed while rope is paid out behind it; on arrival the far end is pinned to the pin
/// and the near end to the spider. Also reels, releases, tears and disposes of the ropes.
/// </summary>
public sealed class Hook : Behaviour
{
    public const int collideWithAll = unchecked((int)0xFFFF0001);
    /// <summary>
    /// The shot rope's collision filter: everything but the spider's own bones. Laid along the aim,
    /// the rope runs through the aiming arm, and its hand-placed particles would fling the arm away.
    /// </summary>
    public const int collideWithLevel = unchecked((int)((0xFFFFu & ~(1u << Layers.spiderBody)) << 16 | 1u));

    public PlayerSpider? playerScript;
    public ControlSpider? control;
    public PoolingCentral? effects;
    public Engine.Transform? ropeParent;
    public Engine.Transform? effectPosition;
    public bool isEnemy;
    public Engine.Transform? enemyTarget;
    public Engine.Transform ropeHook = null!;
    public float normalSpeed = 60f;
    public bool isEmptyLaunch;
    public RopeCollisionMaterial? defaultRopeMaterial;
    public RopeCollisionMaterial? emptyRopeMaterial;
    public bool keepLastRope;
    public bool creatingRope;
    public bool hasRope;
    public bool isCompleted;
    public float hookMaxDistance = 20f;
    public Vector3 hookFinalPoint;
    public RopeCollider? attachmentCollider;
    public SimRope rope = null!;
    public SimRope? newRope;
    public SimRope? currentRope;
    public SimRope? lastRope;
    public bool tear;
    public float tearResist = 100f;
    public int tearRate = 1;
    public Engine.Transform? connectedPin;
    public bool removeLastPin;
    public GameObject? newPin;
    public GameObject? currentPin;
    public GameObject? lastPin;
    public float length;
    public Material? material;
    public float hookShootSpeed = 30f;
    public float hookUpSpeed = 3f;
    public float hookDownSpeed = 1f;
    public int particlePoolSize = 100;
    public float minRopeSize = 2f;
    public float maxRopeSize = 20f;
    public float stretchingScale = 1f;
    public float stretchCompliance;
    public float ropeMass = 10f;
    public float ropeResolution = 0.5f;
    public float ropeMaxBending = 0.02f;
    public float ropeMaxCompression = 1f;
    public float ropeThicknessScale = 0.8f;
    /// <summary>
    /// The tube is drawn this many times the particles' collision radius: at that radius a rope
    /// is a hairline from the play camera, while a fatter collision radius would snag on ledges.
    /// </summary>
    public const float RopeDrawnWidth = 2.6f;
    public RopeSolver? solver;
    public RopeCollider? character;
    public RopeCollider? secondConnector;
    public RopeSection section = RopeSection.Circle(10);
    public RopeBlueprint blueprint = null!;
    public RopeExtrudedRenderer ropeRenderer = null!;
    public RopeCursor cursor = null!;
    public Engine.Transform? parentRope;
    public RopeBlueprint? newBlueprint;
    public RopeExtrudedRenderer? newRopeRenderer;
    public RopeCursor? newCursor;
    public RopeCursor? currentCursor;
    public Engine.Transform? pinHitObj;
    public Engine.Fracture.FractureChunk? pinChunk;
    public int ropeAuxNum;
    Coroutine? shot;
    // The shot's sequence and its last handle, started again for every shot.
    ShotSequence? shotSequence;
    Coroutine? lastShot;
    // Every rope the hook made and those done with, kept inactive for the next shot: a shot builds
    // no object, blueprint or mesh once the first few have been made.
    readonly List<ShotRope> madeRopes = new(4);
    readonly List<ShotRope> spareRopes = new(4);

    sealed class ShotRope(SimRope rope, RopeExtrudedRenderer renderer, RopeCursor cursor, RopeBlueprint blueprint)
    {
        public readonly SimRope rope = rope;
        public readonly RopeExtrudedRenderer renderer = renderer;
        public readonly RopeCursor cursor = cursor;
        public readonly RopeBlueprint blueprint = blueprint;
        public readonly RopePinConstraintBatch pins = new();
    }

    /// <summary>Distance of the last shot when its tip arrived.</summary>
    public float finalDistance { get; private set; }
    /// <summary>Flight steps (physics steps) of the last shot, the arrival step included.</summary>
    public int flightSteps { get; private set; }

    protected override void Start()
    {
        // The rope's pull from the spider to each pin is made with the level, switched off, so a
        // pin's first hook makes no constraint in play.
        if (character is null) return;
        foreach (var pin in FindObjectsOfType<Pin>())
            if (pin.GetComponent<RopeCollider>() is { } at) SimRope.PrepareTether(character, at);
    }

    protected override void Awake()
    {
        normalSpeed = hookShootSpeed;
        control = FindObjectOfType<ControlSpider>();
        playerScript = FindObjectOfType<PlayerSpider>();
        effects = FindObjectOfType<PoolingCentral>();
        solver ??= FindObjectOfType<RopeSolver>();
        if (solver is null)
        {
            solver = new GameObject(host, "RopeSolver").AddComponent<RopeSolver>();
            Log.Write("<HOOK> No rope solver in the scene; made one");
        }

        rope = gameObject.AddComponent<SimRope>();
        ropeRenderer = gameObject.AddComponent<RopeExtrudedRenderer>();
        SetUpRope(rope, ropeRenderer);
        blueprint = new RopeBlueprint(ropeResolution, particlePoolSize);
        cursor = gameObject.AddComponent<RopeCursor>();
        cursor.cursorMu = 0f;
        cursor.direction = true;

        ropeHook = new GameObject(host, "HopeHook").transform;
        ropeParent = playerScript?.transform.parent;
        effectPosition ??= transform;
    }

    // The spider's physics step reads these, so they follow the rope every step as well as every frame.
    protected override void FixedUpdate() => RefreshRopeState();

    protected override void Update() => RefreshRopeState();

    void RefreshRopeState()
    {
        if (playerScript is not null) playerScript.creatingRope = creatingRope;
        if (currentRope != null)
        {
            hasRope = currentRope.isLoaded;
            if (hasRope)
            {
                length = currentRope.restLength;
                if (playerScript is not null) playerScript.ropeLenght = length;
            }
        }
        else hasRope = false;
        if (currentCursor == null) hasRope = false;
    }

    public void SetRope()
    {
        var items = control?.ropeItem?.ropeItem;
        int i = GameManager.ropeOption;
        if (items is null || i < 0 || i >= items.Count)
        {
            Log.Write($"<HOOK> SetRope: no rope item {i}; the rope keeps its look");
            return;
        }
        var item = items[i];
        material = item.material ?? DefaultMaterial();
        tearResist = item.resist;
        ropeThicknessScale = item.thickness;
        if (playerScript?.bodyRope is { } coil) coil.sharedMaterial = material;
    }

    public void CreateHook(Vector3 target, Engine.Transform? pinTarget, Engine.Transform? surfaceTarget)
    {
        ropeHook.position = transform.position;
        if (playerScript is not null && playerScript.dead)
        {
            DetachHook();
            Log.Write("<HOOK> Cancel = Dead!");
            return;
        }
        isEnemy = false;
        hookShootSpeed = normalSpeed;
        if (surfaceTarget != null && surfaceTarget.gameObject.CompareTag("Enemy"))
        {
            enemyTarget = surfaceTarget;
            Log.Write("<HOOK> On ENEMY ++++ : " + surfaceTarget.name);
            isEnemy = true;
        }

        if (pinTarget != null)
        {
            newPin = pinTarget.gameObject;
            attachmentCollider = pinTarget.gameObject.GetComponent<RopeCollider>();
            hookFinalPoint = pinTarget.position;
            if (playerScript is not null) playerScript.currentPin = pinTarget;
            bool fracture = false;
            pinChunk = null;
            if (surfaceTarget != null)
            {
                pinChunk = surfaceTarget.gameObject.GetComponent<Engine.Fracture.FractureChunk>();
                if (pinChunk is not null)
                {
                    Log.Write("<HOOK> Hit: FRACTURED Obj *** ");
                    fracture = true;
                }
            }
            pinTarget.gameObject.GetComponent<Pin>()?.SetConnected(surfaceTarget, fracture);
            isEmptyLaunch = false;
        }
        else
        {
            attachmentCollider = null;
            currentPin = null;
            hookFinalPoint = target;
            if (playerScript is not null) playerScript.currentPin = null;
            isEmptyLaunch = true;
        }

        if (shot is not null) StopCoroutine(shot);
        shotSequence ??= new ShotSequence(this);
        shot = StartCoroutine(shotSequence.Begin(), lastShot);
        lastShot = shot;

        if (keepLastRope && currentRope != null)
        {
            lastRope = currentRope;
            lastRope.gameObject.SetNumberedName("ROPE-LAST", ropeAuxNum);
            ropeAuxNum++;
            StartCoroutine(ResetOldRope());
        }
    }

    /// <summary>
    /// One shot, from a fresh rope to a rope the spider hangs on, as a sequence. Every stage waits
    /// for a physics step, not a frame, and the tip flies a step's distance at a time: a shot takes
    /// as long in game time at 15 frames a second as at 144. Written out by hand so that the hook
    /// keeps one and starts it again for every shot instead of making a new one.
    /// </summary>
    sealed class ShotSequence(Hook hook) : IEnumerator
    {
        readonly WaitForSeconds tenthOfASecond = new(0.1f);
        Stage stage;
        ShotRope made = null!;
        GameObject? shotPin;
        float flown;

        enum Stage { start, generate, load, launch, flying, arrived, settled, tearing, finished }

        public object? Current { get; private set; }

        /// <summary>Ready for a new shot.</summary>
        public ShotSequence Begin()
        {
            stage = Stage.start;
            made = null!;
            shotPin = null;
            flown = 0f;
            Current = null;
            return this;
        }

        public void Reset() => Begin();

        public bool MoveNext()
        {
            var h = hook;
            switch (stage)
            {
                case Stage.start:
                    made = h.StartShotRope();
                    shotPin = h.newPin;
                    return Yield(Stage.generate, WaitForFixedUpdate.instance);
                case Stage.generate:
                    h.PointBlueprintAtTarget(made.rope, made.blueprint);
                    return Yield(Stage.load, made.blueprint.Generate());
                case Stage.load:
                    // The rope takes its particles from the blueprint, so it gets it only once generated.
                    made.rope.blueprint = made.blueprint;
                    return Yield(Stage.launch, WaitForFixedUpdate.instance);
                case Stage.launch:
                    made.renderer.enabled = true;
                    SetInverseMasses(made.rope, 0f);
                    flown = 0f;
                    h.flightSteps = 0;
                    return Fly();
                case Stage.flying:
                    return Fly();
                case Stage.arrived:
                    return Settle();
                case Stage.tearing:
                    made.rope.tearingEnabled = true;
                    return Finish();
                case Stage.settled:
                    return End();
                default:
                    return false;
            }
        }

        // The tip flies; its particles are placed by hand until it arrives.
        bool Fly()
        {
            var h = hook;
            var shotRope = made.rope;
            var go = shotRope.gameObject;
            h.flightSteps++;
            var start = go.transform.position;
            var toTarget = h.hookFinalPoint - start;
            float distance = toTarget.Length();
            var direction = distance <= 1e-5f ? Vector3.Zero : toTarget / distance;
            flown += h.hookShootSpeed * h.Time.fixedDeltaTime;
            if (flown < distance)
            {
                made.cursor.ChangeLength(MathF.Min(distance, flown));
                h.LayOut(shotRope, start, direction);
                return Yield(Stage.flying, WaitForFixedUpdate.instance);
            }
            h.finalDistance = distance;
            made.cursor.ChangeLength(distance);
            SetInverseMasses(shotRope, h.ropeMass);
            h.PinArrivedRope(made, shotPin);
            return Yield(Stage.arrived, WaitForFixedUpdate.instance);
        }

        bool Settle()
        {
            var h = hook;
            if (h.isEnemy || h.isEmptyLaunch)
            {
                h.CompleteLooseRope(made.rope);
                return Yield(Stage.settled, tenthOfASecond);
            }
            h.CompleteHeldRope(made.rope, made.cursor, shotPin);
            // Tearing waits out the jolt of arrival.
            if (h.tear) return Yield(Stage.tearing, tenthOfASecond);
            return Finish();
        }

        bool Finish()
        {
            var h = hook;
            if (h.pinChunk is not null && h.currentPin != null)
            {
                h.currentPin.transform.SetParent(h.pinHitObj, true);
                h.Log.Write("FRACTURE -> parent pin");
            }
            return Yield(Stage.settled, tenthOfASecond);
        }

        // A spider that died while the rope was being made does not keep it.
        bool End()
        {
            var h = hook;
            stage = Stage.finished;
            Current = null;
            made = null!;
            shotPin = null;
            if (h.playerScript is not null && h.playerScript.dead)
            {
                h.Log.Write("<ROPE> Player Dead :: ReleasePlayerRope");
                h.ReleasePlayerRope();
            }
            h.shot = null;
            return false;
        }

        bool Yield(Stage next, object wait)
        {
            stage = next;
            Current = wait;
            return true;
        }
    }

    /// <summary>A rope for the shot beside the idle one, its cursor at the start; drawn only once it flies.</summary>
    ShotRope StartShotRope()
    {
        isCompleted = false;
        creatingRope = true;
        if (playerScript is not null) playerScript.ropeCompleted = false;
        effects?.FxShootHook?.Criar((effectPosition ?? transform).position, Vector3.Zero);
        if (currentRope != null)
        {
            lastRope = currentRope;
            lastRope.gameObject.SetNumberedName("ROPE-LAST", ropeAuxNum);
            ropeAuxNum++;
        }
        lastPin = currentPin;
        var made = TakeSpareRope() ?? MakeShotRope();
        var shotRope = made.rope;
        newRope = shotRope;
        newRopeRenderer = made.renderer;
        SetUpRope(shotRope, made.renderer);
        made.renderer.enabled = false;
        if (tear)
        {
            shotRope.tearResistanceMultiplier = GameManager.currentLevel <= 20 ? tearResist * 2.5f : tearResist;
            shotRope.tearRate = tearRate;
            shotRope.torn += RopeTornCall;
        }
        newBlueprint = made.blueprint;
        made.cursor.cursorMu = 0f;
        made.cursor.direction = true;
        newCursor = made.cursor;
        return made;
    }

    ShotRope MakeShotRope()
    {
        var go = new GameObject(host, "NEW ROPE");
        go.transform.SetParent(transform.parent, false);
        go.transform.position = transform.position;
        var r = go.AddComponent<SimRope>();
        var renderer = go.AddComponent<RopeExtrudedRenderer>();
        var blueprint = new RopeBlueprint(ropeResolution, particlePoolSize);
        var made = new ShotRope(r, renderer, go.AddComponent<RopeCursor>(), blueprint);
        madeRopes.RemoveAll(static m => !m.rope.IsAlive());
        madeRopes.Add(made);
        return made;
    }

    /// <summary>
    /// A rope done with, set up as a new one would be: at the end of the creation and update order,
    /// beside the hook, with a fresh rope's settings; null when there is none.
    /// </summary>
    ShotRope? TakeSpareRope()
    {
        while (spareRopes.Count > 0)
        {
            var made = spareRopes[^1];
            spareRopes.RemoveAt(spareRopes.Count - 1);
            if (!made.rope.IsAlive()) continue;
            // Made for other rope settings: a new shot gets a rope as those settings make it.
            if (made.blueprint.resolution != ropeResolution || made.blueprint.pooledParticles != particlePoolSize)
            {
                madeRopes.Remove(made);
                Destroy(made.rope.gameObject);
                continue;
            }
            var go = made.rope.gameObject;
            go.name = "NEW ROPE";
            host.Reissue(go);
            go.transform.SetParent(transform.parent, false);
            go.transform.localRotation = Quaternion.Identity;
            go.transform.localScale = Vector3.One;
            go.transform.position = transform.position;
            go.SetActive(true);
            var r = made.rope;
            r.collisionMaterial = null;
            r.tearingEnabled = false;
            r.tearResistanceMultiplier = 1000f;
            r.tearRate = 1;
            r.torn -= RopeTornCall;
            made.cursor.rope = null;
            return made;
        }
        return null;
    }

    /// <summary>
    /// Takes a rope out of play (unloaded, inactive) and keeps it for a later shot; every reference
    /// to it is dropped, as a destroyed rope would read as missing. A rope the hook did not make is destroyed.
    /// </summary>
    void Recycle(SimRope r)
    {
        r.blueprint = null;
        if (ReferenceEquals(lastRope, r)) lastRope = null;
        if (ReferenceEquals(newRope, r)) newRope = null;
        if (ReferenceEquals(currentRope, r))
        {
            currentRope = null;
            currentCursor = null;
        }
        ShotRope? made = null;
        for (int i = 0; i < madeRopes.Count; i++)
            if (ReferenceEquals(madeRopes[i].rope, r)) made = madeRopes[i];
        if (made is null)
        {
            Destroy(r.gameObject);
            return;
        }
        if (spareRopes.Contains(made)) return;
        r.pinConstraints.Clear();
        r.gameObject.SetActive(false);
        r.transform.SetParent(null, false);
        spareRopes.Add(made);
    }

    /// <summary>The blueprint's path: one unit from the rope's start toward the target; the flight lengthens it.</summary>
    void PointBlueprintAtTarget(SimRope shotRope, RopeBlueprint shotBlueprint)
    {
        shotRope.pinConstraints.Clear();
        var local = shotRope.transform.InverseTransformPoint(hookFinalPoint);
        var d = local.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(local);
        shotBlueprint.path.Clear();
        shotBlueprint.path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, collideWithLevel, Color.white, "Hook start");
        shotBlueprint.path.AddControlPoint(d, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, collideWithLevel, Color.white, "Hook end");
        shotBlueprint.path.FlushEvents();
    }

    /// <summary>
    /// Ties the arrived rope's ends: on an enemy only the far end to it; an empty launch to nothing;
    /// otherwise the near end to the spider and the far end to the pin, which becomes the connected one.
    /// </summary>
    void PinArrivedRope(ShotRope made, GameObject? shotPin)
    {
        var shotRope = made.rope;
        var elements = shotRope.elements;
        var batch = made.pins;
        batch.Clear();
        if (isEnemy)
        {
            if (attachmentCollider is not null && shotPin != null)
            {
                batch.AddConstraint(elements[^1].particle2, attachmentCollider, attachmentCollider.transform.InverseTransformPoint(shotPin.transform.position),
                    Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
                batch.activeConstraintCount = 1;
                shotRope.pinConstraints.AddBatch(batch);
                shotRope.SetPinConstraintsDirty();
            }
            Log.Write("<HOOK> -> ENEMY");
            KillEnemyTarget(shotPin);
        }
        else if (isEmptyLaunch)
        {
            Log.Write("<HOOK> NO CONSTRAINS SET : isEmptyLaunch ");
        }
        else
        {
            int count = 0;
            if (character is not null)
            {
                batch.AddConstraint(elements[0].particle1, character, transform.localPosition, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
                count++;
            }
            if (attachmentCollider is not null && shotPin != null)
            {
                batch.AddConstraint(elements[^1].particle2, attachmentCollider, attachmentCollider.transform.InverseTransformPoint(shotPin.transform.position),
                    Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
                count++;
            }
            else Log.Write("<HOOK> NO attachmentCollider??!! ********* ");
            if (secondConnector is not null)
            {
                batch.AddConstraint(elements[0].particle1, secondConnector, transform.localPosition, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
                count++;
            }
            batch.activeConstraintCount = count;
            shotRope.pinConstraints.AddBatch(batch);
            shotRope.SetPinConstraintsDirty();
            if (playerScript?.connectedPin != null) playerScript.connectedPin.gameObject.GetComponent<Pin>()?.SetNormal();
            connectedPin = shotPin != null ? shotPin.transform : null;
            if (playerScript is not null) playerScript.connectedPin = connectedPin;
        }
    }

    /// <summary>The enemy the shot landed on dies, thrown along the planted pin's forward.</summary>
    void KillEnemyTarget(GameObject? shotPin)
    {
        if (enemyTarget == null || shotPin == null) return;
        enemyTarget.gameObject.GetComponentInParent<EnemySpider>()?.DieHook(shotPin.transform.position, shotPin.transform.forward);
    }

    /// <summary>A rope on an enemy or on nothing holds no spider: it is parked with the loose ropes.</summary>
    void CompleteLooseRope(SimRope shotRope)
    {
        var go = shotRope.gameObject;
        if (!keepLastRope) RemoveLastRope();
        shotRope.collisionMaterial = emptyRopeMaterial;
        isCompleted = true;
        creatingRope = false;
        go.transform.SetParent(ropeParent, true);
        go.SetNumberedName("ROPE-EMPTY", ropeAuxNum);
        Log.Write($"<ROPE> Create Complete :: isEmptyLaunch : ROPE-EMPTY{ropeAuxNum}");
        ropeAuxNum++;
    }

    /// <summary>The shot rope becomes the one the spider hangs on.</summary>
    void CompleteHeldRope(SimRope shotRope, RopeCursor shotCursor, GameObject? shotPin)
    {
        shotRope.collisionMaterial = defaultRopeMaterial;
        currentRope = shotRope;
        currentCursor = shotCursor;
        currentPin = shotPin;
        newPin = null;
        if (!keepLastRope) RemoveLastRope();
        if (currentPin != null) effects?.FxHookImpact?.Criar(currentPin.transform.position, Vector3.Zero);
        if (pinChunk is not null && currentPin != null) effects?.FxPinFracture?.Criar(currentPin.transform.position, Vector3.Zero);
        isCompleted = true;
        creatingRope = false;
        playerScript?.RopeCompleted(finalDistance);
    }

    public void RopeUp(float speed)
    {
        if (length < minRopeSize || currentCursor == null || currentRope == null || !currentRope.isLoaded) return;
        currentCursor.ChangeLength(currentRope.restLength - hookUpSpeed * speed * Time.fixedDeltaTime);
    }

    public void RopeDown(float speed)
    {
        if (length > maxRopeSize || currentCursor == null || currentRope == null || !currentRope.isLoaded) return;
        currentCursor.ChangeLength(currentRope.restLength + hookDownSpeed * speed * Time.fixedDeltaTime);
    }

    public void DetachHook()
    {
        if (currentRope == null)
        {
            Log.Write("<HOOK> DetachHook : NO ROPE");
            return;
        }
        connectedPin = null;
        if (playerScript is not null)
        {
            playerScript.FreeConnectedPin();
            playerScript.connectedPin = null;
        }
        if (keepLastRope)
        {
            Log.Write("<<<KEEP LAST ROPE >>>");
            lastRope = currentRope;
            lastPin = currentPin;
            currentRope = null;
            StartCoroutine(ResetOldRope());
        }
        else Recycle(currentRope);
        if (currentPin != null && removeLastPin) Destroy(currentPin);
    }

    /// <summary>
    /// A death: the shot in flight is dropped. Left to fly it would finish at the respawn point and
    /// tie the spider there to a pin far away.
    /// </summary>
    public void CancelShot()
    {
        if (shot is null && !creatingRope) return;
        if (shot is not null) StopCoroutine(shot);
        shot = null;
        if (newRope != null && !ReferenceEquals(newRope, currentRope) && !isCompleted)
        {
            Recycle(newRope);
            if (newPin != null) newPin.GetComponent<Pin>()?.SetNormal();
        }
        newRope = null;
        newPin = null;
        creatingRope = false;
        if (playerScript is not null)
        {
            playerScript.creatingRope = false;
            playerScript.currentPin = null;
        }
        Log.Write("<HOOK> Shot in flight cancelled");
    }

    /// <summary>
    /// A respawn: no shot flies and nothing ties the spider to a rope any more. A rope on a pin
    /// stays hanging from the pin until the next shot clears it away.
    /// </summary>
    public void DropPlayerRopes()
    {
        CancelShot();
        if (currentRope != null)
        {
            HangFromPin(currentRope, currentPin);
            if (lastRope != null && !ReferenceEquals(lastRope, currentRope)) RemoveLastRope();
            lastRope = currentRope;
            lastPin = currentPin;
        }
        currentRope = null;
        currentCursor = null;
        isCompleted = false;
        hasRope = false;
        length = 0f;
        connectedPin = null;
        if (playerScript is null) return;
        playerScript.FreeConnectedPin();
        playerScript.connectedPin = null;
        playerScript.ropeCompleted = false;
    }

    /// <summary>Ties only the rope's far end to the pin it hangs from: the near end lets go of the spider.</summary>
    void HangFromPin(SimRope r, GameObject? pin)
    {
        r.pinConstraints.Clear();
        var pinCollider = pin != null ? pin.GetComponent<RopeCollider>() : null;
        if (r.elements.Count > 0 && pinCollider is not null)
        {
            var batch = new RopePinConstraintBatch();
            batch.AddConstraint(r.elements[^1].particle2, pinCollider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            batch.activeConstraintCount = 1;
            r.pinConstraints.AddBatch(batch);
        }
        r.transform.SetParent(ropeParent, true);
        r.SetPinConstraintsDirty();
    }

    public void ReleasePlayerRope()
    {
        var r = currentRope != null ? currentRope : lastRope;
        if (r != null) StartCoroutine(ReleasePlayer(r));
    }

    // The rope's pins change between physics steps, so these sequences count steps, not frames.
    IEnumerator ReleasePlayer(SimRope ropeToRelease)
    {
        ropeToRelease.pinConstraints.Clear();
        yield return WaitForFixedUpdate.instance;
        // A rope put away meanwhile is gone from play, as a destroyed one would be.
        if (ropeToRelease == null || !ropeToRelease.gameObject.activeSelf) yield break;
        var pinCollider = currentPin != null ? currentPin.GetComponent<RopeCollider>() : null;
        if (ropeToRelease.elements.Count > 0 && pinCollider is not null)
        {
            var batch = new RopePinConstraintBatch();
            batch.AddConstraint(ropeToRelease.elements[^1].particle2, pinCollider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            batch.activeConstraintCount = 1;
            ropeToRelease.pinConstraints.AddBatch(batch);
        }
        ropeToRelease.transform.SetParent(ropeParent, true);
        ropeToRelease.SetPinConstraintsDirty();
        yield return WaitForFixedUpdate.instance;
    }

    public void RemoveLastRope()
    {
        if (lastRope != null) Recycle(lastRope);
        if (lastPin != null && removeLastPin) Destroy(lastPin);
    }

    IEnumerator ResetOldRope()
    {
        if (lastRope == null || !keepLastRope) yield break;
        var set = lastRope.pinConstraints;
        Log.Write($"<<<KEEP LAST ROPE >>> constrains {set.batchCount} active : {set.activeConstraintCount}");
        set.Clear();
        yield return WaitForFixedUpdate.instance;
        if (lastRope != null && lastRope.elements.Count > 0 && lastPin != null && lastPin.GetComponent<RopeCollider>() is { } pinCollider)
        {
            var batch = new RopePinConstraintBatch();
            batch.AddConstraint(lastRope.elements[^1].particle2, pinCollider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
            batch.activeConstraintCount = 1;
            set.AddBatch(batch);
            lastRope.transform.SetParent(parentRope, true);
            lastRope.SetPinConstraintsDirty();
        }
        yield return WaitForFixedUpdate.instance;
        Log.Write($"<<<ENDED : KEEP LAST ROPE >>> constrains {set.batchCount} active : {set.activeConstraintCount}");
        if (lastRope != null) lastRope.RebuildConstraintsFromElements();
    }

    Action<SimRope, RopeTornEventArgs>? ropeTornCall;

    // One delegate for the hook's life: every shot adds it to its rope and every put-away rope takes it off.
    Action<SimRope, RopeTornEventArgs> RopeTornCall => ropeTornCall ??= RopeTorn;

    public void RopeTorn(SimRope thisRope, RopeTornEventArgs tearInfo)
    {
        if (thisRope.loadedInto is { } s && tearInfo.particleIndex >= 0 && tearInfo.particleIndex < s.positions.Length)
            effects?.FxRopeTear?.Criar(s.positions[tearInfo.particleIndex], Vector3.Zero);
        Log.Write($"<ROPE> Rope TORN! : {tearInfo.element} index {tearInfo.particleIndex}");
        thisRope.torn -= RopeTornCall;
        playerScript?.FreeConnectedPin();
        StartCoroutine(RopeTornWait(tearInfo.particleIndex));
    }

    IEnumerator RopeTornWait(int indexTorn)
    {
        yield return WaitForFixedUpdate.instance;
        if (!isCompleted) yield return WaitForFixedUpdate.instance;
        yield return WaitForFixedUpdate.instance;
        lastRope = currentRope;
        if (lastRope != null) lastRope.transform.SetParent(parentRope, true);
        currentRope = null;
        currentCursor = null;
        connectedPin = null;
        if (playerScript is not null) playerScript.connectedPin = null;
        control?.RopeTorn();
        if (lastRope != null) lastRope.RebuildConstraintsFromElements();
        playerScript?.RopeTorn();
    }

    protected override void OnDestroy() => blueprint = null!;

    void SetUpRope(SimRope r, RopeExtrudedRenderer renderer)
    {
        r.solver = solver;
        renderer.section = section;
        renderer.uvScale = new Vector2(1f, 4f);
        renderer.normalizeV = false;
        renderer.uvAnchor = 1f;
        renderer.material = material ?? DefaultMaterial();
        r.stretchingScale = stretchingScale;
        r.stretchCompliance = stretchCompliance;
        renderer.thicknessScale = ropeThicknessScale * RopeDrawnWidth;
        renderer.smoothing = 2;
        r.maxBending = ropeMaxBending;
        r.maxCompression = ropeMaxCompression;
    }

    Material DefaultMaterial() => material ??= new Material("Rope") { color = new Color(0.95f, 0.93f, 0.85f, 1f) };

    static void SetInverseMasses(SimRope r, float invMass)
    {
        var s = r.loadedInto;
        if (s is null) return;
        for (int a = 0; a < r.activeParticleCount; a++) s.invMasses[r.solverIndices[a]] = invMass;
    }

    void LayOut(SimRope r, Vector3 start, Vector3 direction)
    {
        var s = r.loadedInto;
        if (s is null) return;
        float along = 0f;
        var elements = r.elements;
        for (int k = 0; k < elements.Count; k++)
        {
            var e = elements[k];
            s.positions[e.particle1] = start + direction * along;
            s.positions[e.particle2] = start + direction * (along + e.restLength);
            along += e.restLength;
            ropeHook.position = start + direction * (along + e.restLength);
        }
    }
}
