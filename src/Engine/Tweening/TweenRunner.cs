/*
 * Keeps a host's running tweens in one list and its idle cores in a pool. The starting methods
 * check their arguments, take a core through Create, fill in the fields its kind needs and return
 * a handle. Each frame OnAnimate passes two time steps to Step, which advances the cores and
 * finishes those that are done. Ending a tween only marks it dead through Retire; Compact later
 * clears dead cores and returns them to the pool. Setters and callbacks can start or kill tweens
 * in the middle of a pass, so the running flag holds Compact back until the list is no longer
 * being walked.
 */
using System.Numerics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tweening;

/// <summary>
/// Runs a host's tweens in the animation phase of the frame (after Update and the frame's
/// sequences, before LateUpdate): scaled tweens by the frame's scaled time, unscaled ones by real
/// time (capped like the scaled clock). A tween stands still in the frame that starts it and
/// advances from the next frame on, so it ends duration seconds after that frame. Tweens are
/// pooled; once the pool and the list have grown to the busiest moment, starting and running
/// tweens allocates nothing beyond the caller's own delegates.
/// </summary>
public sealed class TweenRunner : IHostSystem
{
    readonly GameHost host;
    /// <summary>
    /// Holds live cores in starting order, plus dead ones awaiting Compact, so its Count can exceed
    /// liveCount.
    /// </summary>
    readonly List<TweenCore> active = new(64);
    readonly Stack<TweenCore> pool = new(64);
    /// <summary>
    /// Must equal the number of alive cores in active: Create raises it, Retire lowers it, and
    /// Compact relies on it to tell whether there is anything to remove.
    /// </summary>
    int liveCount;
    /// <summary>
    /// True while a loop walks active by index; removing entries then would shift cores under the
    /// loop.
    /// </summary>
    bool running;

    /// <summary>Ease given to new tweens other than punches and delayed calls.</summary>
    public Ease defaultEase = Ease.outQuad;

    public TweenRunner(GameHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The host's tween runner, created on first use.</summary>
    public static TweenRunner Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var r = host.GetSystem<TweenRunner>();
        if (r is null)
        {
            r = new TweenRunner(host);
            host.AddSystem(r);
        }
        return r;
    }

    /// <summary>Tweens started and not yet finished, killed or dropped.</summary>
    public int activeCount => liveCount;

    /// <summary>Fills the pool so the first count tweens allocate nothing.</summary>
    public void Prewarm(int count)
    {
        // Counts idle cores only, so tweens already running do not reduce what is added.
        for (int i = pool.Count; i < count; i++) pool.Push(new TweenCore(this));
        if (active.Capacity < count) active.Capacity = count;
    }

    void IHostSystem.OnAnimate(float dt)
    {
        float unscaledDt = MathF.Min(host.time.unscaledDeltaTime, host.time.maximumDeltaTime);
        Step(dt, unscaledDt);
    }

    /// <summary>
    /// Nothing is completed here: values stay where they are and no completion callback runs.
    /// </summary>
    void IHostSystem.OnShutdown() => KillAll();

    void Step(float scaledDt, float unscaledDt)
    {
        int frame = host.time.frameCount;
        // Taken once, so tweens appended by callbacks during this pass are not visited. Indexes
        // below it stay valid because nothing is removed while running is set.
        int count = active.Count;
        running = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = active[i];
                // Skipping the starting frame also leaves time for chained settings to be in place
                // before the first Advance.
                if (!c.alive || c.createdFrame == frame) continue;
                if (c.TargetGone())
                {
                    // A tween whose target is destroyed ends silently, with no end value and no
                    // callback.
                    Retire(c);
                    continue;
                }
                bool done;
                try
                {
                    done = c.Advance(c.unscaled ? unscaledDt : scaledDt);
                }
                catch (Exception e)
                {
                    // A tween that throws is dropped so it cannot throw again next frame, and the
                    // loop goes on with the others. Its target can still be read for the report
                    // because Clear waits for Compact.
                    Retire(c);
                    host.ReportException(e, $"a tween on '{c.target}'");
                    continue;
                }
                // Advance only reports that time is up; Finish writes the exact end value.
                if (done) Finish(c, true);
            }
        }
        finally
        {
            running = false;
            Compact();
        }
    }

    /// <summary>Ends a tween: with complete, its end value is set and its completion callback runs.</summary>
    internal void Finish(TweenCore c, bool complete)
    {
        // Makes a second finish harmless, which the loops rely on when they meet cores that are
        // already dead.
        if (!c.alive) return;
        var callback = c.onComplete;
        if (complete && !c.TargetGone())
        {
            try
            {
                c.ApplyEnd();
            }
            catch (Exception e)
            {
                Retire(c);
                host.ReportException(e, $"a tween on '{c.target}'");
                return;
            }
        }
        else complete = false;
        // Retiring before the callback means the handle already reads inactive inside it, and
        // killing it there cannot run the callback twice.
        Retire(c);
        if (complete && callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                host.ReportException(e, $"the completion of a tween on '{c.target}'");
            }
        }
        // During a pass the loop's owner compacts in its finally block instead.
        if (!running) Compact();
    }

    /// <summary>
    /// The alive check keeps liveCount from being lowered twice for one core. The core stays in
    /// active until Compact.
    /// </summary>
    void Retire(TweenCore c)
    {
        if (!c.alive) return;
        c.alive = false;
        liveCount--;
    }

    void Compact()
    {
        if (active.Count == liveCount) return;
        int w = 0;
        // Slides live cores down over dead ones, keeping their order. With A alive, B dead and C
        // alive, C moves to index 1, w ends at 2 and the last slot is cut off.
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.alive)
            {
                active[w++] = c;
                continue;
            }
            c.Clear();
            // Handles remember the version they were made with, so raising it before reuse stops
            // old handles from controlling the core's next tween.
            c.version++;
            pool.Push(c);
        }
        active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Stops every tween whose target is target; returns how many. With complete, each jumps to its end.</summary>
    public int KillTweensOf(object? target, bool complete = false)
    {
        // Tweens made from getters and delayed calls start with a null target, so null must not
        // match them all.
        if (target is null) return 0;
        int killed = 0;
        // The old value is restored afterwards, so a kill made from inside Step or another kill
        // leaves compacting to the outermost pass.
        bool wasRunning = running;
        running = true;
        try
        {
            // Count is read afresh each time, so a matching tween started by a completion callback
            // in this loop is finished too.
            for (int i = 0; i < active.Count; i++)
            {
                var c = active[i];
                if (!c.alive || !ReferenceEquals(c.target, target)) continue;
                Finish(c, complete);
                killed++;
            }
        }
        finally
        {
            running = wasRunning;
            if (!running) Compact();
        }
        return killed;
    }

    /// <summary>
    /// Tweens still waiting out their delay count as well, since they are alive from Create onward.
    /// </summary>
    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        foreach (var c in active)
            if (c.alive && ReferenceEquals(c.target, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        bool wasRunning = running;
        running = true;
        try
        {
            for (int i = 0; i < active.Count; i++) Finish(active[i], complete);
        }
        finally
        {
            running = wasRunning;
            if (!running) Compact();
        }
    }

    internal TweenCore Create(TweenKind kind, float duration, object? target)
    {
        // The negated comparison rejects NaN too. Checking before a core is taken means a throw
        // leaves the pool and list untouched. Zero is allowed and finishes on the first Advance
        // after any delay.
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        // Pooled cores were already cleared by Compact, but Clear leaves kind and createdFrame
        // alone, so both must be set below.
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.kind = kind;
        c.duration = duration;
        c.target = target;
        // Punches shape their own swings, so they start linear. The default is copied now;
        // changing defaultEase later does not affect this tween.
        c.ease = kind is TweenKind.call or TweenKind.punchScale or TweenKind.punchPosition ? Ease.linear : defaultEase;
        c.createdFrame = host.time.frameCount;
        c.alive = true;
        liveCount++;
        active.Add(c);
        return c;
    }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        // With no target, KillTweensOf cannot find this tween, nor can a destroyed object drop it,
        // until SetTarget names one.
        var c = Create(TweenKind.floatValue, duration, null);
        c.getFloat = getter;
        c.setFloat = setter;
        c.to = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(c);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(TweenKind.vectorValue, duration, null);
        c.getVector = getter;
        c.setVector = setter;
        c.to = new Vector4(endValue, 0f);
        return new Tween(c);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(TweenKind.colorValue, duration, null);
        c.getColor = getter;
        c.setColor = setter;
        c.to = endValue.ToVector4();
        return new Tween(c);
    }

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Create(TweenKind.rotationValue, duration, null);
        c.getRotation = getter;
        c.setRotation = setter;
        // Normalized here because ApplyEnd writes this value as it stands, while the steps in
        // between are normalized by Apply.
        c.rotationTo = Quaternion.Normalize(endValue);
        return new Tween(c);
    }

    /// <summary>Calls callback after seconds (a tween with nothing to animate).</summary>
    public Tween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Create(TweenKind.call, seconds, null);
        // The callback sits in the completion slot, so a later OnComplete on the handle replaces
        // it.
        c.onComplete = callback;
        return new Tween(c);
    }

    internal Tween TransformTween(TweenKind kind, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Create(kind, duration, transform);
        // Kept apart from target: SetTarget changes which object kill lookups match, while this
        // transform is still the one written, and its destruction still ends the tween.
        c.transform = transform;
        c.to = new Vector4(end, 0f);
        return new Tween(c);
    }

    internal Tween TransformRotation(TweenKind kind, Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Create(kind, duration, transform);
        c.transform = transform;
        c.rotationTo = Quaternion.Normalize(end);
        return new Tween(c);
    }

    internal Tween Punch(TweenKind kind, Transform transform, Vector3 amount, float duration, int vibration, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (vibration < 0) throw new ArgumentOutOfRangeException(nameof(vibration), vibration, "The vibration count cannot be negative.");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity runs from 0 to 1.");
        var c = Create(kind, duration, transform);
        c.transform = transform;
        // For a punch this is the largest offset, not an end value: Apply adds a fraction of it to
        // the captured start, and ApplyEnd writes that start back.
        c.to = new Vector4(amount, 0f);
        c.vibration = vibration;
        c.elasticity = elasticity;
        return new Tween(c);
    }

    /// <summary>Fades a material's colour; the material is the target.</summary>
    public Tween MaterialColor(Material material, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = Create(TweenKind.materialColor, duration, material);
        // Writes go through this field, so SetTarget can tie the fade to another object without
        // changing which material is coloured.
        c.material = material;
        c.to = endValue.ToVector4();
        return new Tween(c);
    }

    /// <summary>Fades an interface graphic's colour (a label's text, an image); the graphic is the target.</summary>
    public Tween GraphicColor(Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var c = Create(TweenKind.graphicColor, duration, graphic);
        c.graphic = graphic;
        c.to = endValue.ToVector4();
        return new Tween(c);
    }
}
