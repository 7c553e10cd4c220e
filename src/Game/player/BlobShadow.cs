using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Player;

/// <summary>
/// A soft dark disc on the surface under a body, so its height and distance read on screen: every
/// frame a ray goes straight down from the body (level geometry only) and the disc lies on what it
/// hits, turned to that surface, larger and fainter the higher the body is, and gone beyond
/// maxHeight or over nothing. The disc object is its own, never a child of the body, so the body's
/// turning never tilts it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The body the shadow belongs to; when it is gone, so is the shadow.</summary>
    public Transform? target;
    /// <summary>Diameter in metres with the body on the surface.</summary>
    public float size = 1.1f;
    /// <summary>How much wider the disc is at maxHeight than on the surface (1 = as wide).</summary>
    public float spreadAtTop = 1.6f;
    /// <summary>Darkness (alpha) with the body on the surface.</summary>
    public float darkness = 0.6f;
    /// <summary>Above this height over the surface there is no shadow.</summary>
    public float maxHeight = 12f;
    /// <summary>Lifts the disc off the surface so it never flickers through it.</summary>
    public float lift = 0.03f;
    /// <summary>Layers the ray stops on: the level's, never bodies or the layer rays ignore.</summary>
    public int layerMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << Layers.spiderBody) & ~(1 << Layers.enemyBody);
    public MeshRenderer? disc;

    /// <summary>Height of the body over the surface below it when the shadow was last placed, or −1 with none.</summary>
    public float height { get; private set; } = -1f;

    protected override void LateUpdate() => Place();

    /// <summary>Puts the disc under the target now (called every frame after the bodies moved).</summary>
    public void Place()
    {
        if (target is null || !target.gameObject.isAlive)
        {
            Destroy(gameObject);
            return;
        }
        if (disc is null) return;
        var from = target.position;
        RaycastHit hit = default;
        bool seen = target.gameObject.activeInHierarchy &&
            Physics.Raycast(from, -Vector3.UnitY, out hit, maxHeight, layerMask) && hit.normal.LengthSquared() > 0.5f;
        if (!seen)
        {
            height = -1f;
            disc.enabled = false;
            return;
        }
        height = hit.distance;
        float share = Math.Clamp(height / maxHeight, 0f, 1f);
        // The disc also spreads, so its darkness falls faster than this share of it.
        float fade = 1f - share;
        var normal = Vector3.Normalize(hit.normal);
        var t = disc.transform;
        t.SetPositionAndRotation(hit.point + normal * lift, Quat.FromToRotation(Vector3.UnitY, normal));
        float diameter = size * (1f + (spreadAtTop - 1f) * share);
        // The disc mesh is one metre across, flat in its own xz plane.
        t.localScale = new Vector3(diameter, 1f, diameter);
        var material = disc.material;
        material.color = new Color(0f, 0f, 0f, darkness * fade);
        disc.enabled = fade > 0.01f;
    }
}
