using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Splines;
using Silkreach.Game.Player;
using Silkreach.Game.Settings;

namespace Silkreach.Game.Cameras;

/// <summary>
/// The main camera's controller. In normal mode it trails the spider's pelvis with exponential
/// smoothing, drifts up while the spider is dead and keeps the line of sight clear; in final mode
/// it rides a walker along the level's final path. The other modes leave the camera alone.
/// </summary>
public sealed class CameraSpider : Behaviour
{
    public enum Mode
    {
        normal = 0,
        shoot = 1,
        presentation = 2,
        climb = 3,
        look = 4,
        final = 5,
        path = 6,
        menu = 7,
        climb3d = 8,
        fly = 9,
        newClimb = 10,
        launch = 11,
        finalClimb = 12,
        sniper = 13,
    }

    /// <summary>Height the camera rises in total after the spider dies.</summary>
    public const float DeadRise = 50f;
    /// <summary>Rise speed while the spider is dead.</summary>
    public const float DeadRiseSpeed = 6f;
    /// <summary>Turning rate toward the spider while riding the final path.</summary>
    public const float FinalLookSmooth = 5f;
    /// <summary>Walker speed along the final path.</summary>
    public const float FinalWalkSpeed = 5f;

    public PlayerSpider? playerScript;
    public Transform? pelvis;
    public SplineWalker? walker;
    public Camera? cam;
    public Guide? guide;
    public Vector3 targetPos;
    public Mode defaultMode = Mode.finalClimb;
    public Mode mode = Mode.normal;
    public bool useLookPelvis = true;
    public bool useDefaultPosY;
    public bool useMedianPosY;
    public bool useGuidePos;
    public float defaultFov = 77f;
    public float fovSpeed = 25f;
    public float lookSmooth = 5f;
    public float smoothWalk = 2f;
    public float smoothFinal = 1f;
    public Vector3 normalOffset = new(0f, 1f, -14f);
    public Vector3 normalFocusOffset = new(0f, 1f, 0f);
    public Vector3 normalEuler = new(10f, 0f, 0f);
    /// <summary>Everything rays see except the spider's own body, which the line starts inside.</summary>
    public int visionLayer = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody);
    public Transform? lastHitTransp;
    public GameObject? confetti;
    public Spline? pathFinal;
    public float maxUpDead;
    /// <summary>
    /// How fast the camera may close a gap the spider did not make by moving (a respawn, the
    /// glide in from the level's overview, the way back after the rise of a death); unlimited
    /// by default, the level camera sets it so its framing never changes faster than the eye follows.
    /// </summary>
    public float catchUpSpeed = float.PositiveInfinity;
    /// <summary>The target's speed counted toward the allowance at most, so a teleport counts as a gap.</summary>
    public float maxFollowedSpeed = 40f;
    /// <summary>Steepest look up or down in normal mode, in degrees.</summary>
    public float maxTilt = 90f;

    Vector3 lastTarget;
    bool hasLastTarget;

    protected override void Awake()
    {
        playerScript ??= FindObjectOfType<PlayerSpider>();
        walker ??= FindObjectOfType<SplineWalker>();
        guide ??= FindObjectOfType<Guide>();
        cam ??= GetComponent<Camera>();
        if (cam is not null) defaultFov = cam.fieldOfView;
    }

    protected override void Start()
    {
        if (pelvis is null && playerScript is not null) pelvis = playerScript.pelvis.transform;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        if (mode == Mode.normal) StepNormal(dt);
        else if (mode == Mode.final) StepFinal(dt);
    }

    /// <summary>
    /// The map's field of view widened by the player's comfort setting (a wider view eases motion
    /// sickness); a change of the setting moves the view by the difference at once.
    /// </summary>
    float ComfortFov()
    {
        float extra = GameSettings.Of(host).extraFieldOfView;
        if (cam is not null && extra != appliedExtraFov) cam.fieldOfView += extra - appliedExtraFov;
        appliedExtraFov = extra;
        return defaultFov + extra;
    }

    float appliedExtraFov;

    void StepNormal(float dt)
    {
        float fov = ComfortFov();
        if (cam is not null && cam.fieldOfView < fov)
        {
            cam.fieldOfView += fovSpeed * dt;
            if (cam.fieldOfView > fov) cam.fieldOfView = fov;
        }

        if (playerScript is { dead: true })
        {
            hasLastTarget = false;
            if (maxUpDead < DeadRise)
            {
                maxUpDead += DeadRiseSpeed * dt;
                transform.position += Vector3.UnitY * (DeadRiseSpeed * dt);
            }
            return;
        }

        maxUpDead = 0f;
        if (pelvis is null) return;
        targetPos = pelvis.position;
        if (useDefaultPosY && guide is not null)
        {
            var marker = guide.transform;
            targetPos.Y = marker.position.Y;
            float yaw = marker.eulerAngles.Y;
            if (yaw > 300f) yaw -= 360f;
            normalEuler.Y = yaw / 2f;
        }
        else if (useMedianPosY && guide is not null)
        {
            targetPos.Y = (guide.transform.position.Y + pelvis.position.Y) / 2f;
        }
        targetPos += normalOffset;
        if (useGuidePos && guide is not null) targetPos = guide.pathPosition;

        FollowToward(targetPos, dt);
        if (useLookPelvis) TurnToward(pelvis.position + normalFocusOffset, lookSmooth, dt, maxTilt);
        else transform.eulerAngles = normalEuler;
        VisionTest();
    }

    void StepFinal(float dt)
    {
        if (walker is not null) MoveToward(walker.transform.position, smoothFinal, dt);
        if (pelvis is not null) TurnToward(pelvis.position, FinalLookSmooth, dt);
    }

    /// <summary>The exponential follow, its step held to the target's own speed plus catchUpSpeed.</summary>
    void FollowToward(Vector3 goal, float dt)
    {
        var p = transform.position;
        var step = (goal - p) * Math.Clamp(smoothWalk * dt, 0f, 1f);
        if (float.IsFinite(catchUpSpeed) && dt > 0f)
        {
            float followed = hasLastTarget ? MathF.Min(Vector3.Distance(goal, lastTarget) / dt, maxFollowedSpeed) : 0f;
            float allowed = (followed + catchUpSpeed) * dt;
            float length = step.Length();
            if (length > allowed) step *= allowed / length;
        }
        transform.position = p + step;
        lastTarget = goal;
        hasLastTarget = true;
    }

    void MoveToward(Vector3 goal, float rate, float dt)
    {
        var p = transform.position;
        transform.position = p + (goal - p) * Math.Clamp(rate * dt, 0f, 1f);
    }

    void TurnToward(Vector3 point, float rate, float dt, float tilt = 90f)
    {
        var look = point - transform.position;
        if (look.LengthSquared() < 1e-10f) return;
        if (tilt < 90f) look = Tilted(look, tilt);
        transform.rotation = Quat.Lerp(transform.rotation, Quat.LookRotation(look, Vector3.UnitY), Math.Clamp(rate * dt, 0f, 1f));
    }

    /// <summary>The direction with its angle above or below the horizon held to tilt degrees.</summary>
    static Vector3 Tilted(Vector3 look, float tilt)
    {
        var flat = new Vector3(look.X, 0f, look.Z);
        float across = flat.Length();
        float limit = MathF.Tan(Math.Clamp(tilt, 0f, 89f) * MathF.PI / 180f) * across;
        // Straight up or down has no heading to keep; the turn rate smooths it then.
        if (across < 1e-6f || MathF.Abs(look.Y) <= limit) return look;
        return new Vector3(look.X, MathF.CopySign(limit, look.Y), look.Z);
    }

    public void SetDefault() => mode = defaultMode;

    public void SetDefaultMode() => mode = defaultMode;

    public void SetNormalMode() => mode = Mode.normal;

    public void SetPresentation() => mode = Mode.presentation;

    /// <summary>Puts the camera's walker on the final path at the point nearest the spider and rides it from there.</summary>
    public void SetPathFinal()
    {
        mode = Mode.final;
        if (walker is null || pathFinal is null)
        {
            Log.Write("<CAM> SetPathFinal: no final path or walker in this level; the camera stays where it is");
            return;
        }
        walker.mode = WalkerMode.loop;
        walker.spline = pathFinal;
        var from = playerScript is not null ? playerScript.pelvis.position : pelvis?.position ?? transform.position;
        walker.percent = pathFinal.Project(from, 100, 7, 0.025).percent;
        walker.speed = FinalWalkSpeed;
        Log.Write($"<CAM> SetPathFinal at {walker.percent:0.###}");
    }

    public void EnableConfetti() => confetti?.SetActive(true);

    /// <summary>Makes the occluder between the pelvis and the camera see-through, and restores the last one once the view is clear.</summary>
    public void VisionTest()
    {
        if (pelvis is null) return;
        if (Physics.Linecast(pelvis.position, transform.position, out var hit, visionLayer, QueryTriggerInteraction.Collide))
        {
            var block = hit.collider.GetComponent<VisionBlock>();
            if (block is not null && !block.transparent)
            {
                lastHitTransp = block.transform;
                block.SetTransparent();
            }
        }
        else if (lastHitTransp is not null)
        {
            lastHitTransp.gameObject.GetComponent<VisionBlock>()?.SetNormal();
            lastHitTransp = null;
        }
    }
}
