namespace Silkreach.Engine.Ragdoll;

public enum JointKind
{
    /// <summary>The root bone: no joint to a parent.</summary>
    none,
    /// <summary>Ball socket with a swing cone and a twist range.</summary>
    ball,
    /// <summary>Ball socket turning about one axis only (knees, elbows).</summary>
    hinge,
}
