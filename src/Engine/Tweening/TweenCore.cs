using System.Numerics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tweening;

internal enum TweenKind
{
    call,
    floatValue,
    vectorValue,
    colorValue,
    rotationValue,
    position,
    localPosition,
    localScale,
    rotation,
    localRotation,
    punchScale,
    punchPosition,
    materialColor,
    graphicColor,
}

/// <summary>
/// The pooled state behind a Tween handle. Values of every kind but rotations live in Vector4
/// slots (a float in x, a vector in xyz, a colour in xyzw) so one class serves every kind.
/// </summary>
internal sealed class TweenCore
{
    // Frame times like 1/60 s are not exact in binary; a tween counts as done this close to its end.
    const double timeEpsilon = 1E-6;

    internal readonly TweenRunner runner;
    internal int version;
    internal bool alive;
    internal TweenKind kind;
    internal object? target;
    internal Transform? transform;
    internal Material? material;
    internal Graphic? graphic;
    internal Func<float>? getFloat;
    internal Action<float>? setFloat;
    internal Func<Vector3>? getVector;
    internal Action<Vector3>? setVector;
    internal Func<Color>? getColor;
    internal Action<Color>? setColor;
    internal Func<Quaternion>? getRotation;
    internal Action<Quaternion>? setRotation;
    internal Action? onComplete;

    internal Vector4 from, to;
    internal Quaternion rotationFrom, rotationTo;
    internal float duration, delay;
    // Double so that frame times summed over a long tween do not drift short of its duration.
    internal double delayElapsed, elapsed;
    internal Ease ease;
    internal int loops = 1, loopsDone;
    internal LoopType loopType;
    internal bool unscaled, started;
    internal int createdFrame;
    internal int vibration;
    internal float elasticity;

    internal TweenCore(TweenRunner runner) => this.runner = runner;

    internal void Clear()
    {
        alive = false;
        target = null;
        transform = null;
        material = null;
        graphic = null;
        getFloat = null;
        setFloat = null;
        getVector = null;
        setVector = null;
        getColor = null;
        setColor = null;
        getRotation = null;
        setRotation = null;
        onComplete = null;
        from = to = default;
        rotationFrom = rotationTo = Quaternion.Identity;
        duration = delay = 0f;
        delayElapsed = elapsed = 0.0;
        ease = Ease.linear;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.restart;
        unscaled = started = false;
        vibration = 0;
        elasticity = 0f;
    }

    /// <summary>The target (or the transform or the getter's owner) has been destroyed.</summary>
    internal bool TargetGone() => IsGone(target) || (transform is not null && transform.gameObject.destroyed);

    static bool IsGone(object? o) => o switch
    {
        EngineObject e => e.destroyed,
        _ => false,
    };

    /// <summary>Reads the start value; punches keep the amount in to and the rest value in from.</summary>
    internal void Capture()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.floatValue: from = new Vector4(getFloat!(), 0f, 0f, 0f); break;
            case TweenKind.vectorValue: from = new Vector4(getVector!(), 0f); break;
            case TweenKind.colorValue: from = getColor!().ToVector4(); break;
            case TweenKind.rotationValue: rotationFrom = getRotation!(); break;
            case TweenKind.position: from = new Vector4(transform!.position, 0f); break;
            case TweenKind.localPosition:
            case TweenKind.punchPosition: from = new Vector4(transform!.localPosition, 0f); break;
            case TweenKind.localScale:
            case TweenKind.punchScale: from = new Vector4(transform!.localScale, 0f); break;
            case TweenKind.rotation: rotationFrom = transform!.rotation; break;
            case TweenKind.localRotation: rotationFrom = transform!.localRotation; break;
            case TweenKind.materialColor: from = material!.color.ToVector4(); break;
            case TweenKind.graphicColor: from = graphic!.color.ToVector4(); break;
        }
    }

    /// <summary>Sets the value at progress t (0..1) of one loop, eased.</summary>
    internal void Apply(float t)
    {
        if (kind is TweenKind.punchScale or TweenKind.punchPosition)
        {
            float offset = Easing.Punch(Easing.Evaluate(ease, t), vibration, elasticity);
            Write(from + to * offset);
            return;
        }
        float e = Easing.Evaluate(ease, t);
        if (kind is TweenKind.rotationValue or TweenKind.rotation or TweenKind.localRotation)
            WriteRotation(Quaternion.Normalize(Quaternion.Slerp(rotationFrom, rotationTo, e)));
        else
            Write(from + (to - from) * e);
    }

    /// <summary>Sets exactly the value the tween ends on (its start value after an even yoyo).</summary>
    internal void ApplyEnd()
    {
        if (kind == TweenKind.call) return;
        if (!started) Capture();
        bool endsReversed = loopType == LoopType.yoyo && loops > 0 && (loops & 1) == 0;
        if (kind is TweenKind.punchScale or TweenKind.punchPosition) Write(from);
        else if (kind is TweenKind.rotationValue or TweenKind.rotation or TweenKind.localRotation)
            WriteRotation(endsReversed ? rotationFrom : rotationTo);
        else Write(endsReversed ? from : to);
    }

    void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.floatValue: setFloat!(v.X); break;
            case TweenKind.vectorValue: setVector!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.colorValue: setColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.position: transform!.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.localPosition:
            case TweenKind.punchPosition: transform!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.localScale:
            case TweenKind.punchScale: transform!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.materialColor: material!.color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.graphicColor: graphic!.color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }

    void WriteRotation(Quaternion q)
    {
        switch (kind)
        {
            case TweenKind.rotationValue: setRotation!(q); break;
            case TweenKind.rotation: transform!.rotation = q; break;
            case TweenKind.localRotation: transform!.localRotation = q; break;
        }
    }

    /// <summary>Advances by dt; returns true when the tween has finished (end value set).</summary>
    internal bool Advance(float dt)
    {
        double step = dt;
        if (delayElapsed < delay)
        {
            delayElapsed += step;
            if (delayElapsed < delay - timeEpsilon) return false;
            step = System.Math.Max(delayElapsed - delay, 0.0);
        }
        if (!started) Capture();
        elapsed += step;
        if (elapsed >= duration - timeEpsilon)
        {
            if (duration <= 0f) return true;
            double whole = System.Math.Max(System.Math.Floor((elapsed + timeEpsilon) / duration), 1.0);
            if (loops >= 0 && loopsDone + whole >= loops) return true;
            elapsed = System.Math.Max(elapsed - whole * duration, 0.0);
            // Only the parity matters once the count passes any finite loop total.
            loopsDone = (int)((loopsDone + whole) % 1_000_000_000.0);
        }
        float t = (float)(elapsed / duration);
        if (loopType == LoopType.yoyo && (loopsDone & 1) == 1) t = 1f - t;
        Apply(t);
        return false;
    }
}
