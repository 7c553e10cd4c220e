/*
 * Builds a scene that plays pooled effects against a backdrop, to check them by eye. Open turns
 * the variant into either one effect name or the whole grid and registers a scene whose Build
 * places camera, light, backdrop, labels and driver. Build fills the driver's slots with names and
 * positions; Driver.Update then counts down and calls Fire, which finds the pool on the
 * PoolingCentral by that name. FollowPoint separately keeps each label under its world position.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Effects;

namespace Silkreach.Showcase;

/// <summary>
/// The "pools" demo: every pool's effect on a grid, drawn from its pool again and again in turn,
/// with its name under it, and a crack mark on a stone pin; "pools-sheet" starts them all at once,
/// for one screenshot.
/// </summary>
internal static class PoolDemo
{

    /// <summary>
    /// These strings are both the accepted variants and the field names Fire looks up by
    /// reflection, so each must match a public PoolingCentral field exactly. Their order sets grid
    /// cell and firing order.
    /// </summary>
    static readonly string[] names =
    [
        "FxExplosion", "FxBodySmallHit", "FxBodyHit", "FxShootHook", "FxHookImpact", "FxItemCollect",
        "FxRopeTear", "FxStoneBreak", "FxPinFracture", "FxWater", "FxLavaFire",
    ];

    /// <summary>Opens the pools showcase: every effect in turn, all together ("sheet"), or one by name.</summary>
    public static void Open(GameHost host, string? variant)
    {
        // A null or unknown variant gives null here, which means the full grid. "sheet" is not in
        // the list, so it also keeps the grid and only sets the flag below.
        string? only = variant is not null && Array.IndexOf(names, variant) >= 0 ? variant : null;
        bool together = variant == "sheet";
        host.scenes.Add(new SceneDefinition("PoolDemo", h => Build(h, only, together)));
        host.scenes.LoadSceneNow(host.scenes.IndexOf("PoolDemo"));
    }

    static void Build(GameHost host, string? only, bool together)
    {
        host.log.Write("<FX> Pooled effects demo" + (only is null ? "" : " (" + only + ")"));
        var settings = RenderSettings.Of(host);
        settings.skyHorizonColor = new Color(0.3f, 0.38f, 0.5f);

        var camObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        // The grid's rows run from y 5.4 down to -5.4, so the camera stands back at 14 units; a
        // lone effect is viewed from 6.
        camObject.transform.position = new Vector3(0f, 0f, only is null ? -14f : -6f);
        camObject.transform.LookAt(Vector3.Zero);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var wall = new GameObject(host, "Backdrop");
        wall.transform.position = new Vector3(0f, 0f, 3f);
        wall.transform.localScale = new Vector3(14f, 20f, 0.5f);
        var wallLook = wall.AddComponent<MeshRenderer>();
        wallLook.SetPrimitive(PrimitiveType.Cube);
        wallLook.material.color = new Color(0.24f, 0.27f, 0.3f);

        var central = new EffectTemplates().CreatePools(host);
        var canvas = Canvas.Create(host, "Pool Canvas");
        var title = FxDemo.Text(host, canvas.transform, "Now", 56f);
        title.rectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.rectTransform.anchoredPosition = new Vector2(0f, -70f);
        title.rectTransform.sizeDelta = new Vector2(900f, 90f);

        var driver = new GameObject(host, "Pool demo driver").AddComponent<Driver>();
        driver.central = central;
        driver.title = title;
        driver.together = together;
        for (int i = 0; i < names.Length; i++)
        {
            // Skipping leaves i untouched, but a lone effect ignores its cell and sits near the
            // centre instead.
            if (only is not null && names[i] != only) continue;
            var at = only is null ? Cell(i) : new Vector3(0f, -0.5f, 0f);
            driver.slots.Add((names[i], at));
            var label = FxDemo.Text(host, canvas.transform, names[i] + " label", 30f);
            label.text = names[i];
            var follow = label.gameObject.AddComponent<FollowPoint>();
            follow.cam = cam;
            follow.world = at + new Vector3(0f, -1.1f, 0f);
        }
        if (only is not null) return;

        var pin = new GameObject(host, "Stone pin");
        // The pin takes the first cell after the effects: with eleven names that is Cell(11), at
        // (3, -5.4, 0).
        pin.transform.position = Cell(names.Length);
        pin.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        var pinLook = pin.AddComponent<MeshRenderer>();
        pinLook.SetPrimitive(PrimitiveType.Cube);
        pinLook.material.color = new Color(0.72f, 0.68f, 0.6f);
        // The mark gets its own unscaled point at the pin's position, rather than the pin's
        // transform with its 0.6 scale.
        var pinRoot = new GameObject(host, "Pin mark point");
        pinRoot.transform.position = pin.transform.position;
        central.CrackDecal(pinRoot.transform);
        var crackLabel = FxDemo.Text(host, canvas.transform, "crack label", 30f);
        crackLabel.text = "crackDecal";
        var crackFollow = crackLabel.gameObject.AddComponent<FollowPoint>();
        crackFollow.cam = cam;
        crackFollow.world = pin.transform.position + new Vector3(0f, -1.1f, 0f);
    }

    /// <summary>
    /// Three columns, filled row by row from the top: Cell(4) is column 1, row 1, giving (0, 1.8,
    /// 0). A twelfth effect would push the pin to a fifth row at y -9.
    /// </summary>
    static Vector3 Cell(int i) => new((i % 3 - 1) * 3f, 5.4f - (i / 3) * 3.6f, 0f);

    /// <summary>Asks each pool for its effect in turn, one every quarter second, round and round.</summary>
    sealed class Driver : Behaviour
    {
        public PoolingCentral? central;
        public Label? title;
        public readonly List<(string name, Vector3 at)> slots = new();
        public bool together;
        int next;
        float wait = 0.3f;

        protected override void Update()
        {
            // The countdown runs only once central and slots are set, because the earlier tests
            // short-circuit it.
            if (central is null || slots.Count == 0 || (wait -= Time.deltaTime) > 0f) return;
            if (together)
            {
                wait = 0.4f;
                foreach (var (name, at) in slots) Fire(name, at);
                return;
            }
            // A lone effect gets 1.6 seconds between starts; otherwise the next slot follows after
            // 0.2, so eleven slots take about 2.2 seconds a round.
            wait = slots.Count == 1 ? 1.6f : 0.2f;
            var slot = slots[next];
            next = (next + 1) % slots.Count;
            Fire(slot.name, slot.at);
        }

        void Fire(string name, Vector3 at)
        {
            // A name without a matching field throws here, while a field holding null just skips
            // the effect.
            var pool = (PoolObjs?)typeof(PoolingCentral).GetField(name)!.GetValue(central);
            var euler = name == "FxWater" ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
            // The title changes only when the pool hands back an object, so it keeps the last
            // effect that really started.
            if (pool?.Criar(at, euler) is not null && title is not null) title.text = together ? "All pools" : name;
        }
    }

    sealed class FollowPoint : Behaviour
    {
        public Camera? cam;
        public Vector3 world;

        protected override void LateUpdate()
        {
            if (cam is null || GetComponent<RectTransform>() is not { } rt || rt.canvas is not { } canvas) return;
            var s = cam.WorldToScreenPoint(world);
            // Both anchors collapse onto the (0, 0) corner, so the canvas position assigned next
            // is an offset from that one point.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
        }
    }
}
