using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Ambient;

/// <summary>
/// Pulses an object's scale: each half-period of scaleTime seconds it heads for scaleTarget or
/// scaleNormal by the fraction scaleTime × dt of the way, then turns.
/// </summary>
public sealed class ScaleAnim : Behaviour
{
    public float scaleNormal = 1f;
    public float scaleTarget = 1.3f;
    public float scaleTime = 1f;
    public int sentido;
    public float tempoAtual;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float target = sentido == 1 ? scaleNormal : scaleTarget;
        transform.localScale = Slerp(transform.localScale, new Vector3(target), Mathf.Clamp01(scaleTime * dt));
        tempoAtual += dt;
        if (tempoAtual > scaleTime)
        {
            sentido = sentido == 0 ? 1 : 0;
            tempoAtual = 0f;
        }
    }

    // Direction by angle, length linearly; uniform scales share a direction, so their size changes linearly.
    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var da = from / la;
        var db = to / lb;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(da, db), -1f, 1f));
        var dir = da;
        if (angle > 1e-5f)
        {
            var axis = Vector3.Cross(da, db);
            if (axis.LengthSquared() > 1e-12f) dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            else dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        }
        return dir * (la + (lb - la) * t);
    }
}
