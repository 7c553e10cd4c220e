/*
 * Resolves behaviour and field names by reflection and converts JSON values into objects those
 * fields accept. FindBehaviourType comes first; its type goes to ReadFields, which looks up each
 * field and sends its node through Convert. The result is a list of type, field and value; nothing
 * is assigned to a live object here. The table of types is built once and shared by later lookups.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes.Maps;

/// <summary>
/// Turns a map's "overrides" into checked field values: the behaviour type must exist in the game
/// (or the engine), the field must be a public instance field, and the value must convert to its
/// type. Everything is checked when the file is read, so a typo never waits for the scene to be built.
/// </summary>
internal static class MapFieldSetter
{
    /// <summary>
    /// The scan runs on the first lookup. Lazy also keeps an exception thrown by the scan and
    /// rethrows it on later lookups.
    /// </summary>
    static readonly Lazy<Dictionary<string, List<Type>>> behaviourTypes = new(ScanBehaviourTypes);

    /// <summary>The behaviour type of that simple name, or null.</summary>
    public static Type? FindBehaviourType(string name, MapNode where)
    {
        if (!behaviourTypes.Value.TryGetValue(name, out var types)) return null;
        // Keys are simple names, so classes in different namespaces can collide. Refusing beats
        // letting the scan order decide which one a map changes.
        if (types.Count > 1)
            throw where.Fail($"the name {name} is shared by {string.Join(", ", types.Select(t => t.FullName))}; it cannot be told apart");
        return types[0];
    }

    public static List<MapDefinition.FieldValue> ReadFields(Type type, MapNode fields)
    {
        var result = new List<MapDefinition.FieldValue>();
        foreach (var (fieldName, node) in fields.Fields())
        {
            var field = type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                // The field is already refused; this second look only picks the message,
                // separating a member that exists but is not a public field from a misspelt name.
                bool hidden = type.GetField(fieldName, BindingFlags.NonPublic | BindingFlags.Instance) is not null
                    || type.GetProperty(fieldName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance) is not null;
                throw node.Fail(hidden
                    ? $"{type.Name}.{fieldName} is not a public field, so a map cannot set it"
                    : $"{type.Name} has no field named {fieldName}");
            }
            // Only readonly instance fields stop here. A const is static, so the lookup above
            // misses it and it is reported as an unknown name.
            if (field.IsInitOnly) throw node.Fail($"{type.Name}.{fieldName} is read-only");
            result.Add(new MapDefinition.FieldValue(type, field, Convert(node, field.FieldType, $"{type.Name}.{fieldName}")));
        }
        return result;
    }

    /// <summary>
    /// Target types are matched exactly, so a long or a float? field reaches the last throw. That
    /// throw stands outside the try, so its message is not wrapped a second time.
    /// </summary>
    static object? Convert(MapNode node, Type target, string what)
    {
        try
        {
            if (target == typeof(float)) return node.AsFloat();
            if (target == typeof(double)) return (double)node.AsFloat();
            if (target == typeof(int)) return node.AsInt(int.MinValue, int.MaxValue);
            if (target == typeof(bool)) return node.AsBool();
            // A JSON string is taken as it is, even when blank, which AsString would refuse.
            // AsString is reached only for other kinds, to raise its usual error.
            if (target == typeof(string)) return node.element.ValueKind == JsonValueKind.String ? node.element.GetString() : node.AsString();
            if (target == typeof(Vector3)) return node.AsVector3();
            if (target == typeof(Vector2))
            {
                var v = node.AsNumbers(2);
                return new Vector2(v[0], v[1]);
            }
            if (target == typeof(Color)) return node.AsColour();
            if (target.IsEnum)
            {
                string[] names = Enum.GetNames(target);
                // The exact name check comes first because Enum.Parse alone would also accept
                // numbers and comma-separated names.
                if (node.element.ValueKind == JsonValueKind.String && Array.IndexOf(names, node.element.GetString()) >= 0)
                    return Enum.Parse(target, node.element.GetString()!);
                throw node.Fail($"must be one of {string.Join(", ", names)}, not {MapNode.Describe(node.element)}");
            }
        }
        catch (MapException e)
        {
            // The inner place is kept because it can be more precise than this node's: for a
            // Vector3 given as [1, "a", 3] it ends in [1]. Only the field and its expected type
            // are put before the problem.
            throw new MapException(e.fileName, e.place, $"{what} is a {Friendly(target)}: {e.problem}", e);
        }
        throw node.Fail($"{what} is a {Friendly(target)}, which a map cannot set");
    }

    static string Friendly(Type t) =>
        t == typeof(float) || t == typeof(double) ? "number" :
        t == typeof(int) ? "whole number" :
        t == typeof(bool) ? "true/false" :
        t == typeof(string) ? "text" :
        t == typeof(Vector3) ? "vector [x, y, z]" :
        t == typeof(Vector2) ? "vector [x, y]" :
        t == typeof(Color) ? "colour \"#RRGGBB\"" :
        t.IsEnum ? $"{t.Name} ({string.Join(", ", Enum.GetNames(t))})" : t.Name;

    static Dictionary<string, List<Type>> ScanBehaviourTypes()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(MapFieldSetter).Assembly, typeof(Behaviour).Assembly })
        {
            foreach (var t in assembly.GetTypes())
            {
                // GetTypes also returns internal and nested classes, and the assignability test
                // accepts indirect descendants, so neither needs registering.
                if (t.IsAbstract || !typeof(Behaviour).IsAssignableFrom(t)) continue;
                if (!map.TryGetValue(t.Name, out var list)) map[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
        return map;
    }
}
