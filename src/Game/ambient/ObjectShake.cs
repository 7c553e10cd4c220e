using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Ambient;

/// <summary>
/// Shakes an object in place when told to, the intensity falling by shake_decay each frame; it
/// stays where the last shaken frame left it.
/// </summary>
public sealed class ObjectShake : Behaviour
{
    public Vector3 originPosition;
    public Quaternion originRotation = Quaternion.Identity;
    public float shake_decay = 0.003f;
    public float shake_intensity = 0.2f;
    public bool isShaking;
    public float temp_shake_intensity;

    public void Shake()
    {
        if (isShaking) return;
        isShaking = true;
        originPosition = transform.position;
        originRotation = transform.rotation;
        temp_shake_intensity = shake_intensity;
    }

    // Counted per frame, not per second, as the decay was tuned.
    protected override void Update()
    {
        if (temp_shake_intensity <= 0f || !isShaking)
        {
            isShaking = false;
            return;
        }
        transform.position = originPosition + LookRandom.insideUnitSphere * temp_shake_intensity;
        float k = temp_shake_intensity;
        var r = originRotation;
        transform.rotation = new Quaternion(
            r.X + LookRandom.Range(-k, k) * 0.2f,
            r.Y + LookRandom.Range(-k, k) * 0.2f,
            r.Z + LookRandom.Range(-k, k) * 0.2f,
            r.W + LookRandom.Range(-k, k) * 0.2f);
        temp_shake_intensity -= shake_decay;
    }
}
