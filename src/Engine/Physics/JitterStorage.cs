using System.Reflection;
using Jitter2.Dynamics;

namespace Silkreach.Engine.Physics;

/// <summary>
/// Room made ahead in the physics library's own storage of a body. A body keeps the pairs touching
/// it in a set that starts empty and grows on its first contacts: for a platform that is the moment
/// the spider first lands on it, in the middle of play. The library has no setting for it, so a
/// static body's set is sized when the body is made; moving bodies, some of which come and go in
/// play (shots, falling pieces), keep the library's own growth. A set's room does not change the
/// order it is walked in, so play stays as it was.
/// </summary>
internal static class JitterStorage
{
    // The spider's bones, its mover and a few loose bodies on one platform at once.
    const int contactsAhead = 17;

    static readonly FieldInfo? contacts =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Whether the library still keeps the set where it was found; an upgrade could move it.</summary>
    internal static bool reachesLibrary => contacts?.FieldType == typeof(HashSet<Arbiter>);

    public static void ReserveContacts(RigidBody body)
    {
        if (contacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contactsAhead);
    }
}
