using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own storage. A body keeps the pairs touching it in a
/// set that starts empty and grows on its first contacts: for a platform that is the moment the
/// spider first lands on it, for a loose piece the moment it is first hit, both in the middle of
/// play. The world keeps its contact pairs in a few tables, their records in a pool, the pairs
/// made in a step and those that came apart in lists and the broad phase's free tree nodes on a stack, each grown only
/// when a step has more of them than any step before. The library has no setting for any of it,
/// so a body's set is sized when the body is made and the world's storage when the world is. Room
/// does not change the order anything is walked in, and a pooled pair record starts as a new one
/// does, so play stays as it was.
/// </summary>
internal static class JitterStorage
{
    // The spider's bones, its mover and a few loose bodies on one platform at once.
    const int contactsAhead = 17;
    // Pairs in touch at once: a spider's bones among platforms, enemies and falling pieces.
    const int pairsAhead = 512;
    const int sweptPairsAhead = 64;
    const int brokenAhead = 64;
    // Pairs first touching in one step, made at its end and then reported.
    const int newPairsAhead = 64;
    // The tree frees two nodes for every shape taken off a body, and a body rebuilt with several
    // shapes frees them all before it takes any back.
    const int freeNodesAhead = 256;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly FieldInfo? contacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    static readonly FieldInfo? pairTables = typeof(World).GetField("arbiters", Instance);
    static readonly FieldInfo? sweptPairs = typeof(World).GetField("ccdPairs", Instance);
    static readonly FieldInfo? pairPool = typeof(World).GetField("arbiterPool", Instance);
    static readonly FieldInfo? brokenPairs = typeof(World).GetField("brokenArbiters", Instance);
    static readonly FieldInfo? newPairs = typeof(World).GetField("deferredArbiters", Instance);
    static readonly FieldInfo? reportedPairs = typeof(World).GetField("dispatchArbiters", Instance);
    static readonly FieldInfo? freeTreeNodes = typeof(DynamicTree).GetField("freeNodes", Instance);

    /// <summary>Whether the library still keeps the body's set where it was found; an upgrade could move it.</summary>
    internal static bool reachesLibrary => contacts?.FieldType == typeof(HashSet<Arbiter>);

    /// <summary>Whether the library still keeps the world's storage where it was found.</summary>
    internal static bool reachesWorld =>
        Shards(pairTables) is not null && sweptPairs?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>) &&
        pairPool?.FieldType == typeof(Stack<Arbiter>) && BagRoom(brokenPairs) is not null && BagRoom(newPairs) is not null &&
        reportedPairs?.FieldType == typeof(List<Arbiter>) &&
        freeTreeNodes?.FieldType == typeof(Stack<int>);

    public static void ReserveContacts(RigidBody body)
    {
        if (contacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contactsAhead);
    }

    public static void ReserveWorld(World world)
    {
        if (pairTables?.GetValue(world) is { } sharded && Shards(pairTables)?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var table in shards) table.EnsureCapacity(pairsAhead / shards.Length + 8);
        if (sweptPairs?.GetValue(world) is Dictionary<ArbiterKey, Arbiter> swept) swept.EnsureCapacity(sweptPairsAhead);
        if (pairPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(pairsAhead);
            while (pool.Count < pairsAhead) pool.Push(new Arbiter());
        }
        if (brokenPairs?.GetValue(world) is { } bag) BagRoom(brokenPairs)?.Invoke(bag, [brokenAhead]);
        if (newPairs?.GetValue(world) is { } made) BagRoom(newPairs)?.Invoke(made, [newPairsAhead]);
        if (reportedPairs?.GetValue(world) is List<Arbiter> reported && reported.Capacity < newPairsAhead) reported.Capacity = newPairsAhead;
        if (freeTreeNodes?.GetValue(world.DynamicTree) is Stack<int> free) free.EnsureCapacity(freeNodesAhead);
    }

    // The pair dictionary's tables, one per lock.
    static FieldInfo? Shards(FieldInfo? sharded) =>
        sharded?.FieldType.GetField("dictionaries", Instance) is { FieldType: var t } f && t == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? f : null;

    static MethodInfo? BagRoom(FieldInfo? bag) => bag?.FieldType.GetMethod("EnsureCapacity", Instance, [typeof(int)]);
}
