using System.Collections;

namespace Silkreach.Engine.Rendering;

/// <summary>
/// A list without duplicates whose add and remove cost the same however long it is, keeping the
/// order items were added in: a tall map enables and, when unloaded, disables tens of thousands
/// of renderers. Removed items leave a hole that the next read closes.
/// </summary>
internal sealed class EnabledList<T>(int capacity) : IReadOnlyList<T> where T : class
{
    readonly List<T?> items = new(capacity);
    readonly Dictionary<T, int> positions = new(capacity, ReferenceEqualityComparer.Instance);
    int holes;

    public void Add(T item)
    {
        if (positions.ContainsKey(item)) return;
        // Without a window nothing reads the list, so the holes are closed here before it would grow.
        if (holes > 0 && items.Count == items.Capacity) Compact();
        positions[item] = items.Count;
        items.Add(item);
    }

    int expected;

    /// <summary>Makes room ahead for items that exist but are not in the list yet.</summary>
    public void Expect(int change)
    {
        expected = Math.Max(0, expected + change);
        if (change <= 0 || items.Capacity >= expected) return;
        Compact();
        items.Capacity = Math.Max(expected, items.Capacity * 2);
        positions.EnsureCapacity(items.Capacity);
    }

    public bool Remove(T item)
    {
        if (!positions.Remove(item, out int at)) return false;
        items[at] = null;
        holes++;
        return true;
    }

    public int Count => positions.Count;

    public T this[int index]
    {
        get
        {
            Compact();
            return items[index]!;
        }
    }

    /// <summary>A struct enumerator, so a foreach over the list itself allocates nothing.</summary>
    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(items);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator()
    {
        Compact();
        for (int i = 0; i < items.Count; i++) yield return items[i]!;
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<T>)this).GetEnumerator();

    public struct Enumerator(List<T?> items)
    {
        int index = -1;

        public readonly T Current => items[index]!;

        public bool MoveNext() => ++index < items.Count;
    }

    void Compact()
    {
        if (holes == 0) return;
        items.RemoveAll(static x => x is null);
        for (int i = 0; i < items.Count; i++) positions[items[i]!] = i;
        holes = 0;
    }
}
