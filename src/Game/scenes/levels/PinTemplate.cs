using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using Silkreach.Game.Ropework;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// A pin: a short metal peg (visualPin) with a glowing ring (visual) that shows while it is within
/// reach; a trigger sphere for the selection radius, a small box and a rope collider.
/// </summary>
public static class PinTemplate
{
    public static readonly Template template = new("Pin", h => Build(h, Pin.Condition.fix));

    public static Template For(Pin.Condition condition) => new("Pin " + condition, h => Build(h, condition));

    public static GameObject Build(GameHost host, Pin.Condition condition)
    {
        using var scope = host.BuildScope();
        var root = new GameObject(host, "Pin");
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.12f, 0.12f, 0.12f);
        root.AddComponent<RopeCollider>();

        var peg = new GameObject(host, "visualPin");
        peg.transform.SetParent(root.transform, false);
        peg.transform.localScale = new Vector3(0.22f, 0.22f, 0.22f);
        var pegRenderer = peg.AddComponent<MeshRenderer>();
        pegRenderer.SetPrimitive(PrimitiveType.Sphere);
        pegRenderer.material.color = new Color(0.93f, 0.94f, 0.97f, 1f);
        // A light peg with a dark rim reads on the bright stone of one place and the dark rock of another.
        var rim = peg.AddComponent<Outline>();
        rim.color = new Color(0.06f, 0.06f, 0.10f, 1f);
        rim.width = 3f;

        var ring = new GameObject(host, "visual");
        ring.transform.SetParent(root.transform, false);
        ring.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.SetPrimitive(PrimitiveType.Sphere);
        ringRenderer.material.shading = ShadingMode.Unlit;
        ringRenderer.material.transparent = true;
        ringRenderer.material.color = new Color(1f, 0.85f, 0.1f, 0.55f);
        ringRenderer.material.emission = new Color(1f, 0.8f, 0.1f, 1f);

        var pin = root.AddComponent<Pin>();
        pin.condition = condition;
        pin.visual = ring;
        pin.visualPin = pegRenderer;
        pin.defaultColor = new Color(1f, 0.85f, 0.1f, 0.55f);
        pin.connectedColor = new Color(0.2f, 1f, 0.35f, 0.6f);
        pin.colorPinAutoBreak = new Color(0.95f, 0.3f, 0.15f, 1f);
        if (condition is Pin.Condition.medium or Pin.Condition.hard)
            pegRenderer.material.color = condition == Pin.Condition.medium ? new Color(0.8f, 0.65f, 0.35f, 1f) : new Color(0.45f, 0.38f, 0.3f, 1f);
        return root;
    }
}
