using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Enemies;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Transform = Silkreach.Engine.Transform;

namespace Silkreach.Game.Cameras;

/// <summary>
/// A second camera drawn over the main one that, for a moment, chases a projectile in mild slow
/// motion and then looks at where it hit. It hands back when the look time is over or as soon as
/// the joystick is pushed. It eases the game's time scale toward its target every physics step.
/// </summary>
public sealed class CameraBullet : Behaviour
{
    public enum Mode
    {
        bullet = 0,
        copy = 1,
        stay = 2,
        lookball = 3,
        lookHit = 4,
    }

    public Mode mode = Mode.bullet;
    public Vector3 destino;
    public Camera? cam;
    public Joystick? joystick;
    public PlayerSpider? playerScript;
    public ControlSpider? control;
    public Hook? hook;
    public Transform? bullet;
    public Vector3 offsetBullet = new(0.6f, 1.2f, -3.5f);
    public float smoothBullet = 10f;
    public float timeStop = 1f;
    public float timeCount;
    public Bullet? bulletScript;
    public GameObject? bulletHitObj;
    public bool useTime = true;
    public float timeNormal = 1f;
    public float timeBullet = 0.9f;
    public float timeSmooth = 1f;
    public float timeTarget = 1f;

    /// <summary>Whether the camera is following something now.</summary>
    public bool following => cam is not null && cam.enabled;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        joystick ??= FindObjectOfType<Joystick>();
        playerScript ??= FindObjectOfType<PlayerSpider>();
        control ??= FindObjectOfType<ControlSpider>();
        hook ??= FindObjectOfType<Hook>();
        if (cam is not null) cam.enabled = false;
    }

    public void StartBulletCam(Transform target)
    {
        if (Camera.Main(host) is { } main && main != cam)
            transform.SetPositionAndRotation(main.transform.position, main.transform.rotation);
        bullet = target;
        bulletScript = target.gameObject.GetComponentInParent<Bullet>();
        mode = Mode.bullet;
        timeCount = 0f;
        if (cam is not null) cam.enabled = true;
        if (useTime) timeTarget = timeBullet;
        Log.Write("<BULLETCAM> Following " + target.name);
    }

    public void StopBulletCam()
    {
        if (cam is not null) cam.enabled = false;
        if (useTime) timeTarget = timeNormal;
        if (bullet is not null) Log.Write("<BULLETCAM> Back to the main camera");
        bullet = null;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (cam is not null && cam.enabled && joystick is not null &&
            (MathF.Abs(joystick.Horizontal) > 0.2f || MathF.Abs(joystick.Vertical) > 0.2f))
            StopBulletCam();

        float scale = Time.timeScale;
        if (scale < timeTarget) Time.timeScale = MathF.Min(scale + timeSmooth * dt, timeTarget);
        else if (scale > timeTarget) Time.timeScale = MathF.Max(scale - timeSmooth * dt, timeTarget);

        // A destroyed projectile leaves nothing to chase, but the camera stays until it is stopped.
        if (bullet is null || !bullet.gameObject.IsAlive()) return;
        switch (mode)
        {
            case Mode.bullet:
                destino = bullet.position + bullet.TransformDirection(offsetBullet);
                transform.position = Vector3.Lerp(transform.position, destino, Math.Clamp(smoothBullet * dt, 0f, 1f));
                transform.LookAt(bullet.position);
                if (bulletScript is not null ? bulletScript.firstHit : hook?.isCompleted ?? false)
                {
                    timeCount = 0f;
                    mode = Mode.lookball;
                }
                break;
            case Mode.lookball:
            case Mode.lookHit:
                if (mode == Mode.lookball) transform.LookAt(bullet.position);
                else if (bulletHitObj is not null) transform.LookAt(bulletHitObj.transform.position);
                timeCount += dt;
                if (timeCount >= timeStop) StopBulletCam();
                break;
        }
    }
}
