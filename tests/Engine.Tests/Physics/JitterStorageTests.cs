using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Tests.Physics;

public class JitterStorageTests
{
    // Sizing a platform's contact set goes through a field of the physics library found by name:
    // after an upgrade that renames it the sizing would do nothing without a word, so say it here.
    [Fact]
    public void ThePhysicsLibraryStillKeepsABodysContactsWhereTheyAreSized() =>
        Assert.True(JitterStorage.reachesLibrary, "RigidBody.InternalContacts is gone or no longer a HashSet<Arbiter>");

    [Fact]
    public void ThePhysicsLibraryStillKeepsTheWorldsPairStorageWhereItIsSized() =>
        Assert.True(JitterStorage.reachesWorld, "the world's pair tables, pair pool, broken-pair list or free tree nodes moved or changed type");
}
