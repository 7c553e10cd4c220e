/*
 * Builds two object trees in code: a turret that shoots, and the projectile it shoots. Each
 * builder is wrapped in a shared template, and Build hands the bullet template to the Sentry
 * component along with the turret and muzzle transforms. Colliders and behaviours go on the root
 * objects, while Shape supplies the coloured meshes and adds no collider. The look can therefore
 * change without changing what collides, but sizes that should match have to be kept in step by
 * hand.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Enemies;
using ConstantForce = Silkreach.Engine.Physics.ConstantForce;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// The sentry a map places on a plateau (a squat base, a turning head with a barrel) and the
/// bullet it fires: a small glowing ball with a rigid body, a sphere collider and a constant push.
/// </summary>
public static class SentryTemplate
{
    public static readonly Template template = new("Sentry", Build);
    public static readonly Template bullet = new("Bullet", BuildBullet);

    static readonly Color steel = new(0.32f, 0.36f, 0.4f);
    static readonly Color signal = new(0.2f, 0.85f, 1f);

    public static GameObject Build(GameHost host)
    {
        // The scope stays open until the method returns, so the whole tree is created and wired up
        // inside it.
        using var scope = host.BuildScope();
        var root = new GameObject(host, "Sentry");
        var box = root.AddComponent<BoxCollider>();
        // The centre height is half of the 0.9 height, so the box spans 0 to 0.9 and the root's
        // origin lies at its foot. The Base mesh repeats these numbers and must change with them.
        box.center = new Vector3(0f, 0.45f, 0f);
        box.size = new Vector3(1.1f, 0.9f, 1.1f);
        Shape(host, root.transform, "Base", PrimitiveType.Cube, steel, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 1.1f));

        // An unscaled pivot: turning it swings the head, barrel, lamp and muzzle together while
        // the base and the box collider stay still.
        var turret = new GameObject(host, "Turret");
        turret.transform.SetParent(root.transform, false);
        turret.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        Shape(host, turret.transform, "Head", PrimitiveType.Sphere, steel * 1.2f, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.7f));
        var barrel = Shape(host, turret.transform, "Barrel", PrimitiveType.Cylinder, new Color(0.15f, 0.16f, 0.18f),
            new Vector3(0f, 0f, 0.55f), new Vector3(0.16f, 0.35f, 0.16f));
        // The cylinder is long along y, so a quarter turn about x lays it along the turret's z
        // axis, the line the muzzle sits on.
        barrel.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var lamp = Shape(host, turret.transform, "Lamp", PrimitiveType.Sphere, signal, new Vector3(0f, 0.3f, 0f), new Vector3(0.18f, 0.18f, 0.18f));
        lamp.GetComponent<MeshRenderer>()!.material.emission = signal * 0.8f;
        var muzzle = new GameObject(host, "Muzzle");
        muzzle.transform.SetParent(turret.transform, false);
        // This is 0.5 past the barrel's centre at z 0.55, and it follows the turret because it is
        // its child.
        muzzle.transform.localPosition = new Vector3(0f, 0f, 1.05f);

        root.AddComponent<AudioSource>().volume = 0.6f;
        var sentry = root.AddComponent<Sentry>();
        sentry.bulletTemplate = bullet;
        sentry.turret = turret.transform;
        sentry.muzzle = muzzle.transform;
        sentry.soundShot = [ClipSynth.Thud(23)];
        return root;
    }

    public static GameObject BuildBullet(GameHost host)
    {
        using var scope = host.BuildScope();
        var go = new GameObject(host, "Bullet");
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.12f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.2f;
        rb.useGravity = false;
        rb.drag = 0f;
        // A small, fast body could otherwise pass through a thin collider between two physics
        // steps.
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<ConstantForce>();
        // The scale of 0.24 is twice the collider's radius of 0.12, so change the two together.
        var look = Shape(host, go.transform, "Ball", PrimitiveType.Sphere, new Color(1f, 0.85f, 0.3f), Vector3.Zero, new Vector3(0.24f, 0.24f, 0.24f));
        look.GetComponent<MeshRenderer>()!.material.emission = new Color(1f, 0.6f, 0.1f);
        var streak = go.AddComponent<LineRenderer>();
        streak.startWidth = 0.2f;
        streak.endWidth = 0.02f;
        streak.startColor = new Color(1f, 0.9f, 0.45f);
        streak.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        streak.material.shading = ShadingMode.Unlit;
        streak.material.emission = new Color(1f, 0.6f, 0.1f);
        go.AddComponent<Bullet>();
        go.AddComponent<BulletTrail>();
        return go;
    }

    static GameObject Shape(GameHost host, Transform parent, string name, PrimitiveType kind, Color color, Vector3 localPosition, Vector3 localScale)
    {
        var go = new GameObject(host, name);
        // Parenting comes first, so that the position and scale below are set relative to the
        // parent.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.SetPrimitive(kind);
        r.material.color = color;
        return go;
    }
}
