namespace Silkreach.Engine.Rope;

/// <summary>
/// A structural element of a rope: two particles (solver indices) and the rest length between
/// them. A rope's elements are kept in order from its start to its end.
/// </summary>
public sealed class RopeElement
{
    public int particle1;
    public int particle2;
    public float restLength;

    /// <summary>Averaged pull along the element in newtons, as tearing sees it.</summary>
    public float tension { get; internal set; }

    public RopeElement(int particle1, int particle2, float restLength)
    {
        this.particle1 = particle1;
        this.particle2 = particle2;
        this.restLength = restLength;
    }

    public override string ToString() =>
        FormattableString.Invariant($"RopeElement({particle1}-{particle2}, rest {restLength:0.###})");
}
