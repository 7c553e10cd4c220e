using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Level;

/// <summary>Spins a rotor about one of its local axes.</summary>
public sealed class HelicopterRotor : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Degrees per second.</summary>
    public float speed = 900f;

    protected override void Update() => transform.Rotate(axis, speed * Time.deltaTime, Space.Self);
}
