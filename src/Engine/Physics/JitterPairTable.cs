using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Keeps the physics library's table of overlapping shape pairs about as large as its pairs need.
/// The broad phase walks every slot of that table in every step to find the pairs to test, and the
/// library never lets it shrink below 16,384 slots, while a map holds a few hundred pairs: the walk
/// over empty slots was a tenth of a headless run. The library grows the table itself when it
/// fills; here it is only brought back down between steps, seldom: each change makes a new table.
/// </summary>
internal sealed class JitterPairTable
{
    const int leastSlots = 1024;

    static readonly FieldInfo? pairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? slotsField = pairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly MethodInfo? resizeMethod = pairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
    static readonly MethodInfo? countGetter = pairsField?.FieldType.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public)?.GetMethod;

    readonly object? pairs;
    readonly Action<int>? resize;
    readonly Func<int>? count;

    public JitterPairTable(DynamicTree tree)
    {
        if (slotsField?.FieldType.IsArray != true || resizeMethod is null || countGetter?.ReturnType != typeof(int)) return;
        pairs = pairsField!.GetValue(tree);
        if (pairs is null) return;
        resize = resizeMethod.CreateDelegate<Action<int>>(pairs);
        count = countGetter.CreateDelegate<Func<int>>(pairs);
    }

    /// <summary>Whether the library still keeps the table where it was found; an upgrade could move it.</summary>
    public bool reachesLibrary => resize is not null;

    public int slots => pairs is null ? 0 : ((Array)slotsField!.GetValue(pairs)!).Length;

    /// <summary>
    /// Brings the table down to sixteen slots a pair (never below 1,024) once it is four times that
    /// or more: with that much room a map's pairs can grow eightfold before the library has to grow
    /// the table again, so play does not swing between a grown table and a trimmed one.
    /// </summary>
    public void Trim()
    {
        if (resize is null) return;
        int length = slots;
        int want = (int)Math.Max(leastSlots, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, 16 * count!())));
        if (want * 4 <= length) resize(want);
    }
}
