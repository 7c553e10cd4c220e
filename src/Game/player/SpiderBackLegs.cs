using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Player;

/// <summary>
/// Swings the four drawn back legs with the real legs: each pair copies one thigh's swing
/// against the pelvis, crossed like a spider's gait, and bends its knee as it swings.
/// </summary>
public sealed class SpiderBackLegs : Behaviour
{
    /// <summary>Leg roots 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public Transform[] roots = [];
    public Transform[] knees = [];
    public Transform? pelvis;
    public Transform? thighL;
    public Transform? thighR;
    public float swingFactor = 0.9f;
    public float maxSwing = 40f;
    public float kneeFactor = 0.35f;

    Quaternion[] restRoot = [];
    Quaternion[] restKnee = [];

    /// <summary>Degrees the last update swung each leg forward.</summary>
    public float[] swing { get; private set; } = [];

    protected override void Start()
    {
        restRoot = new Quaternion[roots.Length];
        restKnee = new Quaternion[knees.Length];
        for (int i = 0; i < roots.Length; i++) restRoot[i] = roots[i].localRotation;
        for (int i = 0; i < knees.Length; i++) restKnee[i] = knees[i].localRotation;
        swing = new float[roots.Length];
    }

    protected override void LateUpdate()
    {
        if (pelvis is null || thighL is null || thighR is null || restRoot.Length != roots.Length) return;
        float left = ThighSwing(thighL), right = ThighSwing(thighR);
        for (int i = 0; i < roots.Length; i++)
        {
            // Front left moves with the right thigh and rear left with the left one, and so on across.
            bool leftSide = i % 2 == 0, front = i < 2;
            float s = (leftSide == front ? right : left) * swingFactor;
            s = Math.Clamp(s, -maxSwing, maxSwing);
            swing[i] = s;
            roots[i].localRotation = Quat.AngleAxis(leftSide ? s : -s, Vector3.UnitY) * restRoot[i];
            if (i < knees.Length && i < restKnee.Length)
                knees[i].localRotation = restKnee[i] * Quat.AngleAxis(MathF.Abs(s) * kneeFactor * (leftSide ? -1f : 1f), Vector3.UnitZ);
        }
    }

    /// <summary>Forward swing of a thigh in the pelvis frame, degrees; the thigh hangs along its −y.</summary>
    float ThighSwing(Transform thigh)
    {
        var down = Vector3.Transform(Vector3.Transform(-Vector3.UnitY, thigh.rotation), Quaternion.Inverse(pelvis!.rotation));
        return MathF.Atan2(down.Z, -down.Y) * (180f / MathF.PI);
    }
}
