namespace Silkreach.Engine.Rope;

/// <summary>What a rope's torn event carries: the element that tore and the solver index of the particle where the rope split.</summary>
public sealed class RopeTornEventArgs : EventArgs
{
    public RopeElement element { get; }
    public int particleIndex { get; }

    public RopeTornEventArgs(RopeElement element, int particle)
    {
        this.element = element ?? throw new ArgumentNullException(nameof(element));
        particleIndex = particle;
    }
}
