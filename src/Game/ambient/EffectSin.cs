using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Ambient;

/// <summary>Swings an object about its Z axis on a sine: ±value degrees, speed radians a second.</summary>
public sealed class EffectSin : Behaviour
{
    public float value = 35f;
    public float speed = 5f;
    public bool rotateZ = true;
    public float finalValue;
    public float sinValue;
    public float angle;
    public Vector3 startAngle;
    public Vector3 applyAngle;

    protected override void Start() => startAngle = transform.eulerAngles;

    protected override void Update()
    {
        // The phase before this frame's step, so the first frame shows no swing.
        sinValue = MathF.Sin(angle);
        angle += speed * Time.deltaTime;
        finalValue = value * sinValue;
        applyAngle = rotateZ ? startAngle with { Z = startAngle.Z + finalValue } : startAngle;
        transform.eulerAngles = applyAngle;
    }
}
