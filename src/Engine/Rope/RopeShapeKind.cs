/*
 * Tells three shape forms apart, with sphere as the default value 0.
 */
namespace Silkreach.Engine.Rope;

public enum RopeShapeKind
{
    sphere,
    box,
    capsule,
}
