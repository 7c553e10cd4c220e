namespace Silkreach.Game.Speedrun;

/// <summary>
/// Respawn marker numbers, each once, in increasing order. Kept in a list with room made for the
/// map's markers when a run begins, so a marker first reached mid-run is noted without allocating.
/// </summary>
public sealed class ReachedMarkers
{
    readonly List<int> numbers = new(8);

    public int Count => numbers.Count;

    public int this[int index] => numbers[index];

    /// <summary>Notes the marker; false when it was noted already.</summary>
    public bool Add(int marker)
    {
        int at = numbers.BinarySearch(marker);
        if (at >= 0) return false;
        numbers.Insert(~at, marker);
        return true;
    }

    public bool Contains(int marker) => numbers.BinarySearch(marker) >= 0;

    /// <summary>Room for this many markers in all.</summary>
    public void EnsureCapacity(int markers) => numbers.EnsureCapacity(markers);

    public List<int>.Enumerator GetEnumerator() => numbers.GetEnumerator();
}
