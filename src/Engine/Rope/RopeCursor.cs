namespace Silkreach.Engine.Rope;

/// <summary>
/// Changes its rope's rest length at a fixed place along it: cursorMu is the normalised position
/// (0 = the rope's start), and with direction set particles are added or removed just after the
/// cursor, on the side toward the rope's end, so the part beyond stays where it is.
/// </summary>
public sealed class RopeCursor : Behaviour
{
    public float cursorMu;
    public bool direction = true;
    /// <summary>The rope to act on; the rope on the same object when not set.</summary>
    public Rope? rope;

    public void ChangeLength(float newLength)
    {
        var r = rope.IsAlive() ? rope : GetComponent<Rope>();
        if (r is null) throw new InvalidOperationException($"Cursor on '{name}' has no rope to change.");
        r.ChangeLength(cursorMu, direction, newLength);
    }
}
