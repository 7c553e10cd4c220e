using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Ambient;

/// <summary>Spins an object about its own Y axis (axisY) or Z axis at velocidade degrees a second.</summary>
public sealed class RotarSimples : Behaviour
{
    public float velocidade = 70f;
    public bool axisY;

    protected override void Update() =>
        transform.Rotate(axisY ? Vector3.UnitY : Vector3.UnitZ, velocidade * Time.deltaTime, Space.Self);
}
