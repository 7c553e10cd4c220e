using System.Numerics;

namespace Silkreach.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Settings chain (SetEase, SetDelay, SetLoops, SetUpdate, SetTarget,
/// OnComplete) and apply before the tween's first step. Tweens are recycled once they end, so a
/// handle kept past that point goes stale: it reports inactive and every call on it does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    TweenCore? live => core is not null && core.version == version && core.alive ? core : null;

    /// <summary>Still running (or waiting out its delay).</summary>
    public bool isActive => live is not null;

    public object? target => live?.target;

    /// <summary>Seconds played in the current loop, after the delay.</summary>
    public float elapsed => (float)(live?.elapsed ?? 0.0);

    public float duration => live?.duration ?? 0f;

    /// <summary>The object the tween belongs to: kill lookups use it, and a destroyed one drops the tween.</summary>
    public Tween SetTarget(object? newTarget)
    {
        if (live is { } c) c.target = newTarget;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (live is { } c) c.ease = ease;
        return this;
    }

    /// <summary>Waits seconds before the first step; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, zero or more.");
        if (live is { } c) c.delay = seconds;
        return this;
    }

    /// <summary>Plays loops times in all (-1 for ever); yoyo plays every other loop backward.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.restart)
    {
        if (loops < -1 || loops == 0)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops is a count of at least 1, or -1 for ever.");
        if (live is { } c)
        {
            c.loops = loops;
            c.loopType = loopType;
        }
        return this;
    }

    /// <summary>With unscaled, the tween runs on real time and keeps going while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (live is { } c) c.unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween ends on its own or is killed with complete.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (live is { } c) c.onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween; with complete it first jumps to its end value and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (live is { } c) c.runner.Finish(c, complete);
    }

    public static Tween To(GameHost host, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        TweenRunner.Of(host).To(getter, setter, endValue, duration);

    public static Tween To(GameHost host, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        TweenRunner.Of(host).To(getter, setter, endValue, duration);

    public static Tween To(GameHost host, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        TweenRunner.Of(host).To(getter, setter, endValue, duration);

    public static Tween To(GameHost host, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        TweenRunner.Of(host).To(getter, setter, endValue, duration);

    public static Tween DelayedCall(GameHost host, float seconds, Action callback) =>
        TweenRunner.Of(host).DelayedCall(seconds, callback);

    public static int KillTweensOf(GameHost host, object? target, bool complete = false) =>
        TweenRunner.Of(host).KillTweensOf(target, complete);

    public static bool IsTweening(GameHost host, object? target) => TweenRunner.Of(host).IsTweening(target);

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
