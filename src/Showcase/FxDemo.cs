/*
 * Lays out a gallery of effects in code and keeps it moving with small private behaviours. Open
 * may first wrap the input backend, then registers the scene once and loads it, which runs Build.
 * Build creates the camera, canvas and joystick before the things that refer to them, and hands
 * those references over through public fields. From then on the behaviours work frame by frame:
 * StickMover reads the joystick, Replay restarts or feeds particle systems, Puncher shakes the
 * title, and FollowPoint ties labels to points in the world. CircleDrag sits below all this and
 * overwrites the polled pointer, so the joystick needs no special case for a scripted drag.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Particles;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Splines;
using Silkreach.Engine.Tweening;
using Silkreach.Engine.UI;

namespace Silkreach.Showcase;

/// <summary>
/// The "fx" demo: every particle preset (the one-shots replayed), an outlined cube the joystick
/// moves, the joystick with its values, a walker on a spline and a punched title. "fx-drag" also
/// drags the stick in a circle, for screenshots without a hand on the mouse.
/// </summary>
internal static class FxDemo
{
    /// <summary>Opens the demo scene in place of the boot scene.</summary>
    public static void Open(GameHost host, bool drag)
    {
        // The current backend is kept inside the new one, which polls it first. Without a current
        // backend nothing is replaced and the demo opens with no scripted drag.
        if (drag && host.input.currentBackend is { } real) host.SetInputBackend(new CircleDrag(real, host));
        if (host.scenes.IndexOf("FxDemo") < 0) host.scenes.Add(new SceneDefinition("FxDemo", Build));
        host.scenes.LoadSceneNow(host.scenes.IndexOf("FxDemo"));
    }

    static void Build(GameHost host)
    {
        host.log.Write("<FX> Effects demo");
        var settings = RenderSettings.Of(host);
        settings.skyHorizonColor = new Color(0.33f, 0.42f, 0.55f);

        var camObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0f, 4.5f, -12f);
        camObject.transform.LookAt(new Vector3(0f, 4f, 0f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;

        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = EngineShowcase.Shape(host, "Ground", PrimitiveType.Plane, new Vector3(0f, -1.2f, 4f), new Color(0.35f, 0.42f, 0.38f));
        ground.transform.localScale = new Vector3(3f, 1f, 3f);

        var canvas = Canvas.Create(host, "Fx Canvas");
        var stick = Joystick.Create(host, canvas.transform);
        var readout = Text(host, canvas.transform, "Readout", 40f);
        readout.rectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        readout.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        readout.rectTransform.sizeDelta = new Vector2(900f, 60f);

        var cube = EngineShowcase.Shape(host, "Outlined cube", PrimitiveType.Cube, new Vector3(0f, 5.6f, 0f), new Color(0.25f, 0.55f, 0.95f));
        var outline = cube.AddComponent<Outline>();
        outline.color = new Color(1f, 0.92f, 0.016f);
        outline.width = 5f;
        var ball = EngineShowcase.Shape(host, "Outlined ball", PrimitiveType.Sphere, new Vector3(0f, 8.7f, 0f), new Color(0.85f, 0.85f, 0.8f));
        var ballOutline = ball.AddComponent<Outline>();
        ballOutline.color = Color.green;
        ballOutline.width = 4f;
        // A mirroring scale turns the triangles over; its rim must still show.
        var slab = EngineShowcase.Shape(host, "Mirrored slab", PrimitiveType.Cube, new Vector3(0f, 2.4f, 0f), new Color(0.8f, 0.45f, 0.3f));
        slab.transform.localScale = new Vector3(-1.4f, 0.4f, 0.8f);
        slab.transform.rotation = Quat.Euler(0f, 30f, 10f);
        var slabOutline = slab.AddComponent<Outline>();
        slabOutline.color = new Color(1f, 0.3f, 0.9f);
        slabOutline.width = 3f;
        // The cube already stands at its place here, which matters because StickMover takes its
        // position at Start as the point to move around.
        var mover = cube.AddComponent<StickMover>();
        mover.stick = stick;
        mover.readout = readout;

        // A walker circling on a closed spline drawn as a line, and a title punched every second.
        var route = new GameObject(host, "Route");
        var spline = route.AddComponent<Spline>();
        spline.closed = true;
        spline.SetPoints([new Vector3(-4.5f, 0.2f, 2f), new Vector3(0f, 1.2f, 5f), new Vector3(4.5f, 0.2f, 2f), new Vector3(0f, -0.6f, -1f)]);
        var path = route.AddComponent<LineRenderer>();
        path.loop = true;
        path.startWidth = path.endWidth = 0.06f;
        path.startColor = path.endColor = new Color(1f, 1f, 1f, 0.6f);
        var samples = new Vector3[48];
        // The 48 samples run from 0 to 47/48 and leave out 1, since the line's loop joins the last
        // sample to the first. The cast is needed: with whole-number division each sample would be
        // taken at 0 and the line would shrink to a point.
        for (int i = 0; i < samples.Length; i++) samples[i] = spline.EvaluatePosition(i / (double)samples.Length);
        path.SetPositions(samples);
        var rider = EngineShowcase.Shape(host, "Walker", PrimitiveType.Sphere, Vector3.Zero, new Color(1f, 0.55f, 0.15f));
        rider.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var walker = rider.AddComponent<SplineWalker>();
        walker.spline = spline;
        walker.mode = WalkerMode.loop;
        walker.speed = 4f;
        walker.follow = true;
        var title = Text(host, canvas.transform, "Punched title", 72f);
        title.text = "<b>PUNCH</b>";
        title.rectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.rectTransform.anchoredPosition = new Vector2(0f, -60f);
        title.rectTransform.sizeDelta = new Vector2(600f, 120f);
        title.gameObject.AddComponent<Puncher>();

        (string name, Func<ParticleSystem, ParticleSystem> preset, float period)[] effects =
        [
            ("hit puff", ParticlePresets.HitPuff, 0.9f),
            ("water splash", ParticlePresets.WaterSplash, 1.3f),
            ("fire", ParticlePresets.Fire, 0f),
            ("sparks", ParticlePresets.Sparks, 0.9f),
            ("sweat drops", ParticlePresets.SweatDrops, 0.5f),
            ("confetti", ParticlePresets.Confetti, 4f),
            ("coin sparkle", ParticlePresets.CoinSparkle, 0.9f),
            ("explosion", ParticlePresets.Explosion, 1.4f),
        ];
        for (int i = 0; i < effects.Length; i++)
        {
            var (name, preset, period) = effects[i];
            // Two columns, filled row by row: i / 2 is a whole-number division, so effects 0 and 1
            // share the row at y = 9.2 and effects 6 and 7 the one at 2.15.
            var at = new Vector3(i % 2 == 0 ? -2.3f : 2.3f, 9.2f - (i / 2) * 2.35f, 0f);
            var go = new GameObject(host, name);
            go.transform.position = at;
            var ps = preset(go.AddComponent<ParticleSystem>());
            // A period of 0, as for the fire, means no Replay: the system is left just as its
            // preset set it up.
            if (period > 0f)
            {
                var replay = go.AddComponent<Replay>();
                replay.period = period;
                // Read after the preset has run, because the preset decides it. A system that
                // plays by itself gets 0 and is restarted by Replay; one that does not is given 10
                // particles at a time.
                replay.emitCount = ps.playOnAwake ? 0 : 10;
            }
            var tag = Text(host, canvas.transform, name + " label", 34f);
            tag.text = name;
            var follow = tag.gameObject.AddComponent<FollowPoint>();
            follow.cam = cam;
            follow.world = at + new Vector3(0f, -0.85f, 0f);
        }
    }

    /// <summary>An outlined label 420 wide on the demo's canvas.</summary>
    internal static Label Text(GameHost host, Transform parent, string name, float size)
    {
        // Only size and outline are set here. The text stays unset, and callers that need another
        // place or width change the returned label's rectTransform.
        var rt = RectTransform.Create(host, name, parent);
        rt.sizeDelta = new Vector2(420f, 50f);
        var label = rt.gameObject.AddComponent<Label>();
        label.fontSize = size;
        label.outlineWidth = 3f;
        return label;
    }

    /// <summary>Replays a one-shot effect (or emits from an emit-only one) every period seconds.</summary>
    sealed class Replay : Behaviour
    {
        public float period = 1f;
        public int emitCount;
        /// <summary>
        /// Game time at which the effect is next due. It starts at 0, so the first Update fires at
        /// once.
        /// </summary>
        float next;

        protected override void Update()
        {
            if (Time.time < next) return;
            // Counted from now and not from the time that was due, so a long frame delays later
            // replays instead of causing several in a row. With a period of 0.9, a replay at 1.0
            // sets the next to 1.9.
            next = Time.time + period;
            var ps = GetComponent<ParticleSystem>()!;
            if (emitCount > 0) ps.Emit(emitCount);
            else
            {
                // Stopping first makes Play begin the effect again even when the last run has not
                // ended.
                ps.Stop();
                ps.Play();
            }
        }
    }

    /// <summary>Moves the cube with the stick and shows the stick's values.</summary>
    sealed class Puncher : Behaviour
    {
        protected override void Start() => InvokeRepeating(Punch, 0.2f, 1f);

        void Punch()
        {
            // Finishing a punch still under way brings the title back to its resting scale first.
            // Otherwise the new punch would start from a half-shaken scale and the title could end
            // up larger or smaller for good.
            transform.KillTweens(complete: true);
            transform.TweenPunchScale(new Vector3(0.4f, 0.4f, 0f), 0.6f, 8, 0.6f);
        }
    }

    /// <summary>
    /// Offsets its object from where it stood at Start by the stick's direction, turns it on game
    /// time, and writes the stick's state to the readout if it has one. Without a stick it does
    /// nothing.
    /// </summary>
    sealed class StickMover : Behaviour
    {
        public Joystick? stick;
        public Label? readout;
        Vector3 home;

        protected override void Start() => home = transform.position;

        protected override void Update()
        {
            if (stick is null) return;
            var d = stick.Direction;
            // Set from home rather than added to the last position, so the cube cannot drift and
            // is back home when the direction is zero. Full right, (1, 0), puts it 1.2 units to
            // the right.
            transform.position = home + new Vector3(d.X, d.Y, 0f) * 1.2f;
            transform.Rotate(new Vector3(20f, 45f, 0f) * Time.deltaTime);
            // The three format sections cover positive, negative and zero; zero gets a space where
            // the sign would be, so 0.5 reads "+0.50" and 0 reads " 0.00", equally long. Invariant
            // formatting keeps the decimal point whatever the system's language.
            if (readout is not null)
                readout.text = FormattableString.Invariant($"H {stick.Horizontal:+0.00;-0.00; 0.00}   V {stick.Vertical:+0.00;-0.00; 0.00}{(stick.isDragging ? "  (drag)" : "")}");
        }
    }

    /// <summary>Keeps a label under a world point.</summary>
    sealed class FollowPoint : Behaviour
    {
        public Camera? cam;
        public Vector3 world;

        /// <summary>
        /// Placed in LateUpdate, after the frame's Update calls, so the label uses the camera as
        /// they left it.
        /// </summary>
        protected override void LateUpdate()
        {
            if (cam is null || GetComponent<RectTransform>() is not { } rt || rt.canvas is not { } canvas) return;
            var s = cam.WorldToScreenPoint(world);
            // With both anchors at zero, anchoredPosition is measured from the parent's lower left
            // corner, whatever anchors the label was created with.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
        }
    }

    /// <summary>The window's input with a pointer held on the joystick and circling it, from the 20th frame.</summary>
    sealed class CircleDrag(IInputBackend real, GameHost host) : IInputBackend
    {
        /// <summary>
        /// Counts polls, not time, so the drag takes the same course at any frame rate.
        /// </summary>
        int frame;

        public void Poll(InputState state)
        {
            // The real input is read first, so keys and other state still arrive; from the 20th
            // poll only the pointer's position and button 0 are replaced.
            real.Poll(state);
            frame++;
            if (frame < 20) return;
            // Half way across the window and 340 canvas units up (560 * 0.5 + 60), turned into
            // pixels by the canvas scale. It is worked out at each poll, so it follows a change of
            // window size. It has to land on the joystick, or the press would miss it.
            var centre = new Vector2(host.screen.width * 0.5f, (560f * 0.5f + 60f) * Canvas.ScaleFor(host.screen.width, host.screen.height, new Vector2(1080f, 1920f)));
            // The angle is 0 at the press, so the drag starts to the right of the centre; at 0.04
            // radians a poll, a full circle takes about 157 polls.
            float a = (frame - 20) * 0.04f;
            // The radius grows with the window's height: 90 pixels at a height of 960, 180 at
            // 1920.
            float reach = 90f * host.screen.height / 960f;
            state.mousePosition = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
            // Pressed is true for a single poll while held stays true from then on, which reads as
            // one press and a drag that does not end.
            state.mousePressed[0] = frame == 20;
            state.mouseHeld[0] = true;
        }
    }
}
