/*
 * Wraps MathF and adds the clamping, interpolation, wrapping and damping that Color, Quat and Vec3
 * build on. It keeps no state: the damped springs store their velocity in a ref argument, which
 * the caller must hold from one step to the next. The trigonometric functions use radians, while
 * the functions with Angle in their names use degrees. Those take the shortest turn through Repeat
 * and apply it to the unwrapped starting angle, so a result can pass 360.
 */
namespace Silkreach.Engine;

/// <summary>Float maths with the semantics game code expects (Sign(0) = 1, angles in degrees).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest normal float, far larger than float.Epsilon, which is the smallest denormal.
    /// </summary>
    public const float Epsilon = 1.17549435E-38f;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    public static float Abs(float v) => MathF.Abs(v);
    public static int Abs(int v) => System.Math.Abs(v);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Sin(float v) => MathF.Sin(v);
    public static float Cos(float v) => MathF.Cos(v);
    public static float Tan(float v) => MathF.Tan(v);
    public static float Asin(float v) => MathF.Asin(v);
    public static float Acos(float v) => MathF.Acos(v);
    public static float Atan(float v) => MathF.Atan(v);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float a, float b) => MathF.Pow(a, b);
    public static float Exp(float v) => MathF.Exp(v);
    public static float Log(float v) => MathF.Log(v);
    public static float Floor(float v) => MathF.Floor(v);
    public static float Ceil(float v) => MathF.Ceiling(v);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static float Sign(float v) => v >= 0f ? 1f : -1f;

    /// <summary>
    /// A min above max does not throw, as it would in System.Math.Clamp. NaN fails both tests and
    /// comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Works with a above b too: from 10 to 0, the value 2.5 gives 0.75. Equal ends give 0 instead
    /// of a division by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.001 near 1000. The Epsilon floor is
    /// needed because the comparison is strict: without it, 0 would not equal 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>t wrapped into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the doubled range back at length: with length 3, t = 4 gives 3 - 1 = 2.
        return length - MathF.Abs(t - length);
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    /// <summary>Shortest signed difference from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        // Aims at current + delta, not target, to go the short way: from 350 toward 10 by at most
        // 15 gives 365.
        return MoveTowards(current, current + delta, maxDelta);
    }

    public static float LerpAngle(float a, float b, float t)
    {
        float d = Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return a + d * Clamp01(t);
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic 3t² - 2t³ is flat at both ends; t = 0.25 gives 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Critically damped spring toward target; never overshoots a target it reaches.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e^-x without calling Exp; at x = 1 it gives about 0.3683 against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by pulling the working target closer, so originalTo must keep the real one
        // for the overshoot test below.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both sides are equal when the step reached or crossed the real target, from above or
        // below; the value then lands on it.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            // The velocity becomes 0 either way; testing deltaTime avoids 0 / 0, which would store
            // NaN.
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Restates the target next to current, so 350 toward 10 damps toward 370.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, deltaTime, maxSpeed);
    }

    /// <summary>
    /// v &amp; (v - 1) clears the lowest set bit: 8 &amp; 7 is 0, but 6 &amp; 5 is 4. Zero would
    /// pass that test, hence v &gt; 0.
    /// </summary>
    public static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
