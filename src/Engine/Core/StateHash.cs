using System.Numerics;
using System.Reflection;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rope;

namespace Silkreach.Engine;

/// <summary>
/// A fingerprint of everything a run simulates, bit for bit: every rigid body's pose and velocities,
/// every rope particle, every object's transform and active flag, and the plain-value fields of
/// every behaviour (the game's state). Two runs that play alike give the same hashes frame by frame;
/// the first frame where they differ, and the part that differs, is where a run stopped repeating.
/// </summary>
public static class StateHash
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>The hash of each part of the host's state now.</summary>
    public static StateHashParts Compute(GameHost host)
    {
        var bodies = new StateHasher();
        if (host.GetSystem<PhysicsWorld>() is { } physics) 
        {
            AddBodies(bodies, physics.jitterWorld);
            AddContacts(bodies, physics.jitterWorld);
        }

        var ropes = new StateHasher();
        var objects = new StateHasher();
        var behaviours = new StateHasher();
        var all = host.allObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            objects.Add(go.name);
            objects.Add(go.activeSelf);
            var t = go.transform;
            objects.Add(t.localPosition);
            objects.Add(t.localRotation);
            objects.Add(t.localScale);
            var components = go.componentList;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is RopeSolver solver) AddRopes(ropes, solver);
                if (c is Behaviour b)
                {
                    behaviours.Add(b.GetType().FullName ?? "");
                    behaviours.Add(b.enabled);
                    AddFields(behaviours, b, host.dataFolder);
                    if (b is IStateHashed custom) custom.AddState(behaviours);
                }
            }
        }
        var clock = new StateHasher();
        clock.Add(host.time.frameCount);
        clock.Add(host.time.fixedStepCount);
        clock.Add(host.time.timeAsDouble);
        host.random.AddState(clock);
        host.lookRandom.AddState(clock);
        return new StateHashParts(bodies.value, ropes.value, objects.value, behaviours.value, clock.value);
    }

    static void AddBodies(StateHasher h, Jitter2.World world)
    {
        var list = new List<Jitter2.Dynamics.RigidBody>(world.RigidBodies.Count);
        foreach (var b in world.RigidBodies)
        {
            h.Add(b.RigidBodyId);
            list.Add(b);
        }
        list.Sort(static (a, b) => a.RigidBodyId.CompareTo(b.RigidBodyId));
        foreach (var b in list)
        {
            h.Add(b.RigidBodyId);
            h.Add(b.IsActive);
            h.Add(b.Position.ToNumerics());
            h.Add(b.Orientation.ToNumerics());
            h.Add(b.Velocity.ToNumerics());
            h.Add(b.AngularVelocity.ToNumerics());
        }
    }

    // The contacts carry last step's impulses into the next (warm starting), so they are state too.
    static void AddContacts(StateHasher h, Jitter2.World world)
    {
        var contacts = world.RawData.Contacts;
        var order = new int[contacts.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var keys = new (ulong, ulong)[contacts.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = (contacts[i].Key.Key1, contacts[i].Key.Key2);
        Array.Sort(keys, order);
        h.Add(order.Length);
        foreach (int i in order)
        {
            ref var c = ref contacts[i];
            h.Add(c.Key.Key1);
            h.Add(c.Key.Key2);
            h.Add(c.UsageMask);
            // Slots the mask leaves out hold whatever the memory held before.
            if ((c.UsageMask & 1) != 0) AddContact(h, c.Contact0);
            if ((c.UsageMask & 2) != 0) AddContact(h, c.Contact1);
            if ((c.UsageMask & 4) != 0) AddContact(h, c.Contact2);
            if ((c.UsageMask & 8) != 0) AddContact(h, c.Contact3);
        }
    }

    static void AddContact(StateHasher h, in Jitter2.Dynamics.ContactData.Contact c)
    {
        h.Add(c.RelativePosition1.ToNumerics());
        h.Add(c.RelativePosition2.ToNumerics());
        h.Add(c.Normal.ToNumerics());
        h.Add(c.Impulse);
        h.Add(c.TangentImpulse1);
        h.Add(c.TangentImpulse2);
    }

    static void AddRopes(StateHasher h, RopeSolver solver)
    {
        h.Add(solver.stepCount);
        int n = solver.positions.Length;
        h.Add(n);
        for (int i = 0; i < n; i++)
        {
            h.Add(solver.positions[i]);
            h.Add(solver.velocities[i]);
            h.Add(solver.prevPositions[i]);
            h.Add(solver.invMasses[i]);
        }
    }

    static void AddFields(StateHasher h, object target, string dataFolder)
    {
        FieldInfo[] fields;
        lock (fieldCache)
        {
            var type = target.GetType();
            if (!fieldCache.TryGetValue(type, out fields!))
            {
                fields = HashedFields(type);
                fieldCache[type] = fields;
            }
        }
        foreach (var f in fields)
        {
            switch (f.GetValue(target))
            {
                case float v: h.Add(v); break;
                case double v: h.Add(v); break;
                case int v: h.Add(v); break;
                case long v: h.Add(v); break;
                case uint v: h.Add(v); break;
                case bool v: h.Add(v); break;
                case Vector2 v: h.Add(v.X); h.Add(v.Y); break;
                case Vector3 v: h.Add(v); break;
                case Quaternion v: h.Add(v); break;
                case Enum v: h.Add(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                // Where the run keeps its files is not part of what it simulates.
                case string v when !v.StartsWith(dataFolder, StringComparison.Ordinal): h.Add(v); break;
                case null: h.Add(0); break;
            }
        }
    }

    // Declared fields of the behaviour's own types (not the engine's base classes), ordered by name
    // so the order never depends on reflection's.
    static FieldInfo[] HashedFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsHashed(f.FieldType)) list.Add(f);
        list.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        return list.ToArray();
    }

    static bool IsHashed(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(uint) ||
        t == typeof(bool) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion) ||
        t == typeof(string) || t.IsEnum;
}

/// <summary>A behaviour that adds state its plain fields do not show to the run's state hash.</summary>
public interface IStateHashed
{
    void AddState(StateHasher hash);
}

/// <summary>The state hash of one moment, by part.</summary>
public readonly record struct StateHashParts(ulong bodies, ulong ropes, ulong objects, ulong behaviours, ulong clock)
{
    public ulong total
    {
        get
        {
            var h = new StateHasher();
            h.Add(bodies);
            h.Add(ropes);
            h.Add(objects);
            h.Add(behaviours);
            h.Add(clock);
            return h.value;
        }
    }

    public override string ToString() => $"{total:x16} bodies {bodies:x16} ropes {ropes:x16} objects {objects:x16} behaviours {behaviours:x16} clock {clock:x16}";
}

/// <summary>FNV-1a over the exact bits of the values added, so -0 and 0 or two NaNs count as different.</summary>
public sealed class StateHasher
{
    public ulong value { get; private set; } = 14695981039346656037UL;

    public void Add(ulong v)
    {
        ulong h = value;
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= 1099511628211UL;
        }
        value = h;
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(uint v) => Add((ulong)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string s)
    {
        Add(s.Length);
        foreach (char c in s) Add((uint)c);
    }
}
