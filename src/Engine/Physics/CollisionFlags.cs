namespace Silkreach.Engine.Physics;

/// <summary>Which parts of a CharacterMover's capsule touched something during the last Move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
