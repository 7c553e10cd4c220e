using System.Numerics;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tweening;

/// <summary>Tweens of transforms and materials, and kill and lookup helpers keyed by their target.</summary>
public static class TweenExtensions
{
    static TweenRunner RunnerOf(Transform t) => TweenRunner.Of(t.gameObject.host);

    /// <summary>
    /// Shakes the local scale around its current value by up to amount and returns it there exactly;
    /// vibration is the number of swings after the first, elasticity (0..1) how far they reach back past the start.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 amount, float duration, int vibration = 10, float elasticity = 1f) =>
        RunnerOf(transform).Punch(TweenKind.punchScale, transform, amount, duration, vibration, elasticity);

    /// <summary>The same shake applied to the local position.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 amount, float duration, int vibration = 10, float elasticity = 1f) =>
        RunnerOf(transform).Punch(TweenKind.punchPosition, transform, amount, duration, vibration, elasticity);

    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        RunnerOf(transform).TransformTween(TweenKind.localScale, transform, endValue, duration);

    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        RunnerOf(transform).TransformTween(TweenKind.position, transform, endValue, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        RunnerOf(transform).TransformTween(TweenKind.localPosition, transform, endValue, duration);

    /// <summary>Turns to a world rotation along the shorter arc.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion endValue, float duration) =>
        RunnerOf(transform).TransformRotation(TweenKind.rotation, transform, endValue, duration);

    /// <summary>Turns to world Euler angles in degrees (applied z, x, y).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration) =>
        TweenRotate(transform, Quat.Euler(endEuler), duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion endValue, float duration) =>
        RunnerOf(transform).TransformRotation(TweenKind.localRotation, transform, endValue, duration);

    /// <summary>Fades the material's colour; the material is the target unless SetTarget links it to an object.</summary>
    public static Tween TweenColor(this Material material, GameHost host, Color endValue, float duration) =>
        TweenRunner.Of(host).MaterialColor(material, endValue, duration);

    /// <summary>
    /// Fades an interface graphic's colour, with no getter or setter to make: a message line fading
    /// in and out all through play costs nothing each time.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration) =>
        TweenRunner.Of(graphic.host).GraphicColor(graphic, endValue, duration);

    public static int KillTweens(this Transform transform, bool complete = false) =>
        RunnerOf(transform).KillTweensOf(transform, complete);

    public static bool IsTweening(this Transform transform) => RunnerOf(transform).IsTweening(transform);

    /// <summary>
    /// Kills the tweens of a component and of its object's transform: a label's colour fade and its
    /// punch both stop.
    /// </summary>
    public static int KillTweens(this Component component, bool complete = false)
    {
        var runner = TweenRunner.Of(component.host);
        return runner.KillTweensOf(component, complete) + runner.KillTweensOf(component.transform, complete);
    }

    public static bool IsTweening(this Component component)
    {
        var runner = TweenRunner.Of(component.host);
        return runner.IsTweening(component) || runner.IsTweening(component.transform);
    }
}
