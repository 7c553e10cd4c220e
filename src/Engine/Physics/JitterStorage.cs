using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own storage. A body keeps the pairs touching it in a
/// set that starts empty and grows on its first contacts: for a platform that is the moment the
/// spider first lands on it, in the middle of play. The world keeps its contact pairs in a few
/// tables, their records in a pool and the pairs that came apart in a list, all grown only when a
/// step has more of them than any step before, as when the spider first falls among loose pieces
/// mid-climb. The library has no setting for any of it, so a static body's set is sized when the
/// body is made and the world's storage when the world is; moving bodies, some of which come and
/// go in play (shots, falling pieces), keep the library's own growth. Room does not change the
/// order anything is walked in, and a pooled pair record starts as a new one does, so play stays
/// as it was.
/// </summary>
internal static class JitterStorage
{
    // The spider's bones, its mover and a few loose bodies on one platform at once.
    const int contactsAhead = 17;
    // Pairs in touch at once: a spider's bones among platforms, enemies and falling pieces.
    const int pairsAhead = 512;
    const int brokenAhead = 64;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    static readonly FieldInfo? contacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    static readonly FieldInfo? pairTables = typeof(World).GetField("arbiters", Instance);
    static readonly FieldInfo? sweptPairs = typeof(World).GetField("ccdPairs", Instance);
    static readonly FieldInfo? pairPool = typeof(World).GetField("arbiterPool", Instance);
    static readonly FieldInfo? brokenPairs = typeof(World).GetField("brokenArbiters", Instance);

    /// <summary>Whether the library still keeps the set where it was found; an upgrade could move it.</summary>
    internal static bool reachesLibrary => contacts?.FieldType == typeof(HashSet<Arbiter>);

    /// <summary>Whether the library still keeps the world's pair storage where it was found.</summary>
    internal static bool reachesWorld =>
        Shards(pairTables) is not null && sweptPairs?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>) &&
        pairPool?.FieldType == typeof(Stack<Arbiter>) && BagRoom(brokenPairs) is not null;

    public static void ReserveContacts(RigidBody body)
    {
        if (contacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contactsAhead);
    }

    public static void ReserveWorld(World world)
    {
        if (Shards(pairTables)?.GetValue(pairTables!.GetValue(world)) is Array shards)
        {
            int each = pairsAhead / shards.Length + 8;
            foreach (var shard in shards)
                if (shard is Dictionary<ArbiterKey, Arbiter> table) table.EnsureCapacity(each);
        }
        if (sweptPairs?.GetValue(world) is Dictionary<ArbiterKey, Arbiter> swept) swept.EnsureCapacity(64);
        if (pairPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(pairsAhead);
            while (pool.Count < pairsAhead) pool.Push(new Arbiter());
        }
        if (brokenPairs?.GetValue(world) is { } bag) BagRoom(brokenPairs)?.Invoke(bag, [brokenAhead]);
    }

    // The tables of the pair dictionary, one per lock.
    static FieldInfo? Shards(FieldInfo? sharded) =>
        sharded?.FieldType.GetField("dictionaries", Instance) is { } f && f.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? f : null;

    static MethodInfo? BagRoom(FieldInfo? bag) =>
        bag?.FieldType.GetMethod("EnsureCapacity", Instance, [typeof(int)]);
}
