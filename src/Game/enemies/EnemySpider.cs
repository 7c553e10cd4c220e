using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Navigation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Transform = Silkreach.Engine.Transform;

namespace Silkreach.Game.Enemies;

/// <summary>
/// An enemy spider: it stands, wanders between its patrol points, follows the player's spider when
/// it comes near and attacks it at close range. Bullets knock it over until its energy runs out; a
/// hook shot kills it at once. It hurts the spider only through its body touching the spider's.
/// </summary>
public sealed partial class EnemySpider : Behaviour
{
    public enum Action
    {
        idle = 0,
        follow = 1,
        attack = 2,
        attacking = 3,
        patrol = 4,
        detected = 5,
        knocked = 6,
        dead = 7,
    }

    public Action action = Action.idle;
    public Action lastAction = Action.idle;
    public Transform[] patrolPoints = [];
    public Transform? patrolPoint;
    public Transform? player;
    public ControlSpider? control;
    public Animator? anim;
    public NavAgent? nav;
    public Puppet? puppet;
    public Rigidbody[] bones = [];
    public CapsuleCollider? coll;
    public AudioSource? sound;
    public Collider? characterCollider;
    public float speed = 3f;
    public float rotationSpeed = 70f;
    public float playerDist;
    public float currentVelocity;
    public float timer;
    public float timerAttack = 1.5f;
    public float lateralSpeed;
    public bool dodge;
    public Vector3 dest;
    public Transform? pelvis;
    public Transform? head;
    public float distFollow = 5f;
    public float distAttack = 1.2f;
    public float hitTimer;
    public float energyMax = 4f;
    public float energy = 4f;
    public GameObject? energyGroup;
    public Transform? energyBar;
    public Vector3 energyScale;
    public AudioClip[] soundFollow = [];
    public AudioClip[] soundAttack = [];
    public AudioClip[] soundDie = [];
    public float unpin = 0.5f;
    public float hitForce = 500f;
    public float hitHeadForce = 150f;
    /// <summary>What a hook shot's freeze leaves of the walking speed; 1 until then.</summary>
    public float speedFactor = 1f;
    /// <summary>
    /// Beyond this distance from the spider an enemy that only stands or patrols stops where it is
    /// and its body sleeps, until the spider comes back within it or something touches the body.
    /// </summary>
    public float restDistance = 25f;
    /// <summary>Time after a touch woke a resting enemy before it may rest again.</summary>
    public float restAgain = 2f;

    bool setUp;
    bool dormant;
    bool agentStoppedToRest;
    float awakeTime;

    protected override void Start() => SetUp();

    // It thinks in physics steps, as its agent walks and its body moves, with its timers in seconds:
    // at any frame rate it sees the spider, turns, attacks and waits at the same moments.
    void Think(float dt)
    {
        KnockStep(dt);
        if (action == Action.dead) return;
        playerDist = player is not null && pelvis is not null ? Vector3.Distance(player.position, pelvis.position) : float.PositiveInfinity;
        if (Dormant(dt)) return;

        if (lateralSpeed > 0f)
        {
            lateralSpeed -= dt;
            if (lateralSpeed < 0f)
            {
                lateralSpeed = 0f;
                dodge = false;
            }
        }
        if (hitTimer > 0f) hitTimer -= dt;

        switch (action)
        {
            case Action.idle:
                Stand();
                if (playerDist < distFollow) StartFollowing();
                timer -= dt;
                if (timer <= 0f)
                {
                    SelectPatrolPoint();
                    SetAction(Action.patrol);
                }
                break;
            case Action.follow:
                if (nav is not null)
                {
                    if (player is not null) dest = player.position;
                    nav.speed = speed * 2f * speedFactor;
                }
                else if (!dodge && player is not null) TurnToward(player.position, dt);
                if (playerDist > distFollow * 1.2f)
                {
                    timer = Random.Range(2, 4);
                    anim?.SetTrigger("Stop");
                    SetAction(Action.idle);
                }
                if (playerDist < distAttack)
                {
                    SoundAttack();
                    anim?.SetTrigger("Attack");
                    SetAction(Action.attack);
                }
                break;
            case Action.attack:
                Stand();
                action = Action.attacking;
                timer = timerAttack;
                break;
            case Action.attacking:
                if (nav is not null) Stand();
                else if (player is not null) TurnToward(player.position, dt);
                timer -= dt;
                if (timer <= 0f)
                {
                    SoundFollow();
                    SetAction(Action.follow);
                }
                break;
            case Action.patrol:
                if (nav is not null)
                {
                    if (patrolPoint is not null) dest = patrolPoint.position;
                    nav.speed = speed * speedFactor;
                }
                else if (!dodge && patrolPoint is not null) TurnToward(patrolPoint.position, dt);
                if (patrolPoint is not null && pelvis is not null && Vector3.Distance(pelvis.position, patrolPoint.position) < 2f)
                {
                    anim?.SetTrigger("Stop");
                    SetAction(Action.idle);
                    timer = Random.Range(3, 6);
                }
                if (playerDist < distFollow) StartFollowing();
                break;
            case Action.detected:
                timer -= dt;
                if (timer <= 0f) SetAction(Action.follow);
                break;
            case Action.knocked:
                return;
        }

        if (nav is not null && nav.enabled)
        {
            nav.SetDestination(dest);
            currentVelocity = nav.velocity.Length();
            anim?.SetFloat("Velocity", currentVelocity);
        }
        lastAction = action;
    }

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.gameObject.CompareTag("Ground")) return;
        dodge = true;
        transform.Rotate(new Vector3(0f, -70f * Time.deltaTime, 0f));
        lateralSpeed = MathF.Min(lateralSpeed + Time.deltaTime, 2f);
    }

    /// <summary>A bullet hit: costs one energy; outside the hit pause it knocks the body over.</summary>
    public void Hit(Vector3 point, Vector3 direction)
    {
        Log.Write("<ENEMY> Hit: " + gameObject.name);
        if (dormant) WakeUp();
        energy -= 1f;
        if (hitTimer > 0f) return;
        hitTimer = 0.15f;
        if (puppet is not null)
        {
            if (head is not null && head.gameObject.GetComponent<MuscleCollisionBroadcaster>() is { } broadcaster)
            {
                broadcaster.Hit(unpin, FromPlayerTo(head.position) * hitForce, pelvis?.position ?? head.position);
                StartKnock();
            }
            return;
        }
        Log.Write("<ENEMY> " + gameObject.name + " dies: it has no puppet to knock over");
        action = Action.dead;
        SwitchOff();
        Push(direction * 650f, point, Vector3.Zero);
    }

    /// <summary>Killed by a hook shot: limp, untagged, thrown along the shot.</summary>
    public void DieHook(Vector3 point, Vector3 direction)
    {
        if (dormant) WakeUp();
        action = Action.dead;
        SwitchOff();
        SoundDie();
        gameObject.tag = "Untagged";
        foreach (var b in bones)
            if (b != null) b.gameObject.tag = "Untagged";
        if (puppet is not null) puppet.state = PuppetState.dead;
        if (energyGroup is not null) energyGroup.SetActive(false);
        Log.Write("<ENEMY> " + gameObject.name + " killed by the hook");
        Push(direction * 2500f, point, new Vector3(0f, 500f, 0f));
    }

    public void DieWater()
    {
        Log.Write("<ENEMY> DieWater");
        Destroy(gameObject);
    }

    /// <summary>The hook is on its way: the enemy slows to a tenth so the shot finds it.</summary>
    public void FreezeTarget()
    {
        if (dormant) WakeUp();
        awakeTime = 0f;
        speedFactor *= 0.1f;
        if (nav is not null) nav.speed *= 0.1f;
        if (anim is not null) anim.speed *= 0.1f;
    }

    /// <summary>Whether the enemy rests this frame: far from the spider, standing or patrolling, and not just touched.</summary>
    public bool isDormant => dormant;

    bool Dormant(float dt)
    {
        if (dormant && puppet is not null && !puppet.isResting)
        {
            // The body was touched or pushed: it stays awake a while before it may rest again.
            dormant = false;
            awakeTime = 0f;
            if (nav is not null) nav.enabled = true;
        }
        awakeTime += dt;
        bool far = playerDist > restDistance && action is Action.idle or Action.patrol && hitTimer <= 0f;
        if (!far)
        {
            if (dormant) WakeUp();
            else if (agentStoppedToRest) ResumeAgent();
            return false;
        }
        if (dormant) return true;
        if (awakeTime < restAgain || puppet is null) return false;
        Stand();
        if (nav is not null && nav.enabled)
        {
            nav.SetDestination(dest);
            // The body sleeps once the agent has stopped, so it wakes where the agent is.
            if (nav.velocity.LengthSquared() > 1E-4f) return true;
            // The agent's every step moves the root a hair (gravity, then back onto the ground), and
            // the bones under it with it: that would wake them at once. It has moved in this step
            // already, so it is switched off now and the body sleeps at the next step.
            nav.enabled = false;
            agentStoppedToRest = true;
            return true;
        }
        dormant = puppet.Rest();
        if (dormant) Log.Write($"<ENEMY> {gameObject.name} rests at {playerDist:0.0} from the spider");
        // Something holds the body awake: the agent keeps it standing on the ground until the next try.
        else if (agentStoppedToRest) ResumeAgent();
        agentStoppedToRest = false;
        return true;
    }

    void ResumeAgent()
    {
        agentStoppedToRest = false;
        if (nav is not null) nav.enabled = true;
    }

    void WakeUp()
    {
        dormant = false;
        agentStoppedToRest = false;
        awakeTime = 0f;
        if (nav is not null) nav.enabled = true;
        puppet?.Wake();
        Log.Write($"<ENEMY> {gameObject.name} wakes at {playerDist:0.0} from the spider");
    }

    public void SelectPatrolPoint()
    {
        if (patrolPoints.Length == 0) return;
        patrolPoint = patrolPoints[Random.Range(0, patrolPoints.Length)];
    }

    public void SoundFollow() => Play(soundFollow);

    public void SoundAttack() => Play(soundAttack);

    public void SoundDie() => Play(soundDie);

    /// <summary>Where a knock stands: 0 none, then limp, then the head's push, then lying until it gets up.</summary>
    int knockStage;
    float knockTimer;

    // Knocked: the body goes limp a tenth of a second after the hit and its head is pushed a tenth
    // later; it gets up, or dies without energy, one and a half to two and a half seconds after.
    void StartKnock()
    {
        if (energyBar is not null)
            energyBar.localScale = new Vector3(MathF.Max(0f, energy) / energyMax * energyScale.X, energyScale.Y, energyScale.Z);
        if (characterCollider is not null) characterCollider.enabled = false;
        action = Action.knocked;
        Stand();
        if (nav is not null && nav.enabled) nav.SetDestination(dest);
        Log.Write("<ENEMY> " + gameObject.name + " knocked, energy " + energy);
        knockStage = 1;
        knockTimer = 0.1f;
    }

    /// <summary>Seconds a step may fall short of a knock's next moment and still count: the step's rounding.</summary>
    const float KnockTolerance = 1e-4f;

    // Counted in physics steps, so a knock lasts as long, to the step, at any frame rate.
    void KnockStep(float dt)
    {
        if (knockStage == 0) return;
        if (action == Action.dead)
        {
            knockStage = 0;
            return;
        }
        knockTimer -= dt;
        if (knockTimer > KnockTolerance) return;
        switch (knockStage)
        {
            case 1:
                if (puppet is not null) puppet.state = PuppetState.dead;
                knockStage = 2;
                knockTimer += 0.1f;
                break;
            case 2:
                if (head is not null && head.gameObject.GetComponent<Rigidbody>() is { } headBody)
                    headBody.AddForce(FromPlayerTo(head.position) * hitHeadForce);
                knockStage = 3;
                knockTimer += Random.Range(1.5f, 2.5f);
                break;
            default:
                knockStage = 0;
                if (energy > 0f)
                {
                    if (characterCollider is not null) characterCollider.enabled = true;
                    if (puppet is not null) puppet.state = PuppetState.alive;
                    action = Action.idle;
                    Log.Write("<ENEMY> " + gameObject.name + " gets up");
                }
                else
                {
                    Log.Write("<ENEMY> Die - no energy");
                    if (energyGroup is not null) energyGroup.SetActive(false);
                    action = Action.dead;
                }
                break;
        }
    }

    void SetUp()
    {
        if (setUp) return;
        setUp = true;
        control = FindObjectOfType<ControlSpider>();
        anim ??= GetComponentInChildren<Animator>();
        nav ??= GetComponentInChildren<NavAgent>();
        puppet ??= GetComponentInChildren<Puppet>();
        sound ??= GetComponent<AudioSource>();
        coll ??= GetComponent<CapsuleCollider>();
        bones = GetComponentsInChildren<Rigidbody>();
        foreach (var b in bones)
        {
            b.gameObject.tag = "Enemy";
            b.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        player ??= FindObjectOfType<PlayerSpider>()?.character;
        timer = Random.Range(3, 6);
        if (energyBar is not null) energyScale = energyBar.localScale;
        if (GetComponentInChildren<PuppetBehaviour>() is { } balance) balance.onGetUp.AddListener(RehomeAgent);
        RememberSpawn();
    }

    void StartFollowing()
    {
        SoundFollow();
        SetAction(Action.follow);
    }

    void SetAction(Action next)
    {
        if (next == action) return;
        if (next is Action.follow or Action.patrol or Action.attack)
            Log.Write($"<ENEMY> {gameObject.name} {(next == Action.follow ? "follows the spider" : next == Action.attack ? "attacks the spider" : "patrols")} at {playerDist:0.0}");
        action = next;
    }

    void Stand()
    {
        if (nav is not null) dest = nav.transform.position;
    }

    void TurnToward(Vector3 target, float dt)
    {
        var flat = new Vector3(target.X - transform.position.X, 0f, target.Z - transform.position.Z);
        if (flat.LengthSquared() < 1E-6f) return;
        var want = Quat.LookRotation(flat, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, want, MathF.Min(1f, rotationSpeed * dt));
    }

    Vector3 FromPlayerTo(Vector3 at)
    {
        if (player is null) return Vector3.Zero;
        var d = at - player.position;
        return d.LengthSquared() > 1E-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    void SwitchOff()
    {
        if (coll is not null) coll.enabled = false;
        if (nav is not null) nav.enabled = false;
        if (anim is not null) anim.enabled = false;
        foreach (var b in bones)
        {
            if (b == null) continue;
            b.velocity = Vector3.Zero;
            b.angularVelocity = Vector3.Zero;
        }
    }

    // The push is shared by mass: the whole body moves as one instead of a light leg flying off alone.
    void Push(Vector3 force, Vector3 point, Vector3 lift)
    {
        float total = 0f;
        foreach (var b in bones)
            if (b != null) total += b.mass;
        if (!(total > 0f)) return;
        foreach (var b in bones)
        {
            if (b == null) continue;
            float share = b.mass / total;
            b.AddForceAtPosition(force * share, point);
            if (lift != Vector3.Zero) b.AddForce(lift * share);
        }
    }

    void Play(AudioClip[] clips)
    {
        if (sound is null || clips.Length == 0) return;
        sound.clip = clips[LookRandom.Range(0, clips.Length)];
        sound.Play();
    }

    // The body stood up somewhere else than where the agent was left: the agent walks on from there.
    void RehomeAgent()
    {
        if (nav is null || anim is null || action == Action.dead) return;
        var target = anim.transform;
        if (target == transform) return;
        var at = target.position;
        var facing = target.rotation;
        nav.Warp(at);
        transform.rotation = facing;
        target.localPosition = Vector3.Zero;
        target.localRotation = Quaternion.Identity;
        dest = at;
    }
}
