using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Game.Cameras;
using Silkreach.Game.Player;
using ConstantForce = Silkreach.Engine.Physics.ConstantForce;
using Transform = Silkreach.Engine.Transform;

namespace Silkreach.Game.Enemies;

/// <summary>
/// A gun on a stand that guards the spider's way: while the spider is near, every few seconds it
/// turns to the nearest living enemy it can see within range and fires a <see cref="Bullet"/> at
/// it, aimed where the enemy will be. It holds its fire while anything else is in the way, the
/// spider included.
/// </summary>
public sealed class Sentry : Behaviour
{
    public Template? bulletTemplate;
    /// <summary>Turns to face the target about the vertical.</summary>
    public Transform? turret;
    /// <summary>Where bullets leave the barrel; its forward is the barrel's.</summary>
    public Transform? muzzle;
    public float range = 14f;
    /// <summary>It wakes only while the spider is this near (0: always awake), so it guards the spider's way.</summary>
    public float guardRadius = 16f;
    public Transform? player;
    public float interval = 3f;
    public float firstShotDelay = 1.5f;
    public float bulletSpeed = 22f;
    /// <summary>Push along the bullet's own forward axis, newtons.</summary>
    public float bulletForce = 2f;
    /// <summary>Seconds a fired bullet is left in the scene before it is removed.</summary>
    public float bulletLife = 5f;
    /// <summary>The bullet camera follows this sentry's shots.</summary>
    public bool followShots;
    public AudioSource? sound;
    public AudioClip[] soundShot = [];
    public int shotsFired;
    public EnemySpider? target;

    float cooldown;
    int sightMask;

    protected override void Awake()
    {
        sound ??= GetComponent<AudioSource>();
        cooldown = firstShotDelay;
        sightMask = PhysicsWorld.DefaultRaycastLayers;
    }

    protected override void Start() => player ??= FindObjectOfType<PlayerSpider>()?.character;

    // It watches, turns and fires in physics steps: its shots leave at the same moments, from the
    // same turned barrel, at any frame rate.
    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        bool awake = guardRadius <= 0f || player is not null && Vector3.Distance(player.position, transform.position) < guardRadius;
        target = awake ? NearestVisibleEnemy() : null;
        if (target?.pelvis is { } pelvis && turret is not null)
        {
            var flat = new Vector3(pelvis.position.X - turret.position.X, 0f, pelvis.position.Z - turret.position.Z);
            if (flat.LengthSquared() > 1E-4f)
                turret.rotation = Quat.RotateTowards(turret.rotation, Quat.LookRotation(flat, Vector3.UnitY), 180f * dt);
        }
        cooldown -= dt;
        if (cooldown > 0f || target is null) return;
        cooldown = interval;
        Fire(target);
    }

    /// <summary>Fires one bullet at the enemy's pelvis, led by its walking velocity.</summary>
    public GameObject? Fire(EnemySpider enemy)
    {
        if (bulletTemplate is null || enemy.pelvis is null) return null;
        var from = (muzzle ?? transform).position;
        var at = enemy.pelvis.position;
        var lead = enemy.nav is { enabled: true } nav ? nav.velocity with { Y = 0f } : Vector3.Zero;
        at += lead * (Vector3.Distance(from, at) / MathF.Max(1f, bulletSpeed));
        var dir = at - from;
        if (dir.LengthSquared() < 1E-6f) return null;
        dir = Vector3.Normalize(dir);
        var shot = Instantiate(bulletTemplate, from, Quat.LookRotation(dir, Vector3.UnitY));
        if (shot.GetComponent<Rigidbody>() is { } rb) rb.velocity = dir * bulletSpeed;
        if (shot.GetComponent<ConstantForce>() is { } push) push.relativeForce = new Vector3(0f, 0f, bulletForce);
        shot.name = $"Bullet {gameObject.name} {shotsFired}";
        shotsFired++;
        Destroy(shot, bulletLife);
        if (sound is not null && soundShot.Length > 0) sound.PlayOneShot(soundShot[LookRandom.Range(0, soundShot.Length)]);
        Log.Write($"<SENTRY> {gameObject.name} fires at {enemy.gameObject.name} ({Vector3.Distance(from, enemy.pelvis.position):0.0} away)");
        if (followShots && FindObjectOfType<CameraBullet>() is { } cam && !cam.following) cam.StartBulletCam(shot.transform);
        return shot;
    }

    // Searched every step while awake; the list is kept so the search makes nothing.
    readonly List<EnemySpider> enemies = new();

    EnemySpider? NearestVisibleEnemy()
    {
        var from = (muzzle ?? transform).position;
        EnemySpider? best = null;
        float bestDist = range;
        FindObjectsOfType(enemies);
        foreach (var enemy in enemies)
        {
            if (enemy.action == EnemySpider.Action.dead || enemy.pelvis is null || !enemy.CompareTag("Enemy")) continue;
            float d = Vector3.Distance(from, enemy.pelvis.position);
            if (!(d < bestDist) || !InSight(from, enemy)) continue;
            best = enemy;
            bestDist = d;
        }
        return best;
    }

    bool InSight(Vector3 from, EnemySpider enemy)
    {
        var to = enemy.pelvis!.position;
        if (!Physics.Linecast(from, to, out var hit, sightMask)) return true;
        return hit.transform.IsChildOf(enemy.transform);
    }
}
