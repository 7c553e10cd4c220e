/*
 * Checks the single placers without a map: pins and signs snap onto a box wall, and planets turn
 * toward the origin or by quarter turns. Wall builds the scene and PlacerAt puts a placer of the
 * wanted type at a given pose; each test then calls the placer and reads its transform. Expected
 * positions follow from the wall's near face at z = 4.5.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Tools;

namespace Silkreach.Game.Tests.Tools;

public class PlacerTests
{
    /// <summary>A wall whose near face is the plane z = 4.5, facing −z.</summary>
    static SceneFixture Wall()
    {
        var s = new SceneFixture();
        // The size is the full extent: centre 5 less half the depth of 1 puts the near face at
        // 4.5.
        s.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 1f));
        s.Step();
        return s;
    }

    /// <summary>
    /// The pose is set before the component is added, so the placer starts out where the test wants
    /// it.
    /// </summary>
    static T PlacerAt<T>(SceneFixture s, Vector3 position, Vector3 forward) where T : Behaviour, new()
    {
        var go = new GameObject(s.host, typeof(T).Name);
        go.transform.position = position;
        go.transform.rotation = Quat.LookRotation(forward);
        return go.AddComponent<T>();
    }

    [Theory]
    // A pin facing away from the wall behind it snaps backwards; a sign facing the wall snaps forwards.
    [InlineData(true, -1f, 4.1f)]
    [InlineData(false, 1f, 4.48f)]
    public void PlaceItSnapsOntoTheWallKeepsItsDistanceFacesOutAndUndoPutsItBack(bool pin, float facing, float endZ)
    {
        using var s = Wall();
        var start = new Vector3(1f, 2f, 2.5f);
        var startRotation = Quat.LookRotation(new Vector3(0f, 0f, facing));
        // A pin ends at 4.5 − 0.4 = 4.1 and a sign at 4.5 − 0.02 = 4.48. Both must end up facing
        // −z, so the sign is turned round while the pin keeps its facing.
        SurfacePlacer placer = pin
            ? PlacerAt<PinPlacer>(s, start, new Vector3(0f, 0f, facing))
            : PlacerAt<SignPlacer>(s, start, new Vector3(0f, 0f, facing));

        Assert.True(placer.PlaceIt());
        var t = placer.transform;
        Assert.Equal(1f, t.position.X, 3);
        Assert.Equal(2f, t.position.Y, 3);
        Assert.Equal(endZ, t.position.Z, 3);
        Assert.True(Vector3.Dot(t.forward, -Vector3.UnitZ) > 0.9999f, $"faces {t.forward}, not out of the wall");
        // PlaceIt stores the old pose before it moves the object, which is what Undo puts back.
        Assert.Equal(start, placer.undoPos);

        placer.Undo();
        Assert.Equal(start, t.position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, t.rotation)) > 0.9999f);
    }

    [Theory]
    // Facing the wrong way, or the wall beyond the longest ray.
    [InlineData(1f, 100f)]
    [InlineData(-1f, 1.5f)]
    public void WithoutASurfaceInReachOnlyTheUndoStateChanges(float facing, float maxDist)
    {
        using var s = Wall();
        var start = new Vector3(0f, 0f, 2.5f);
        var placer = PlacerAt<PinPlacer>(s, start, new Vector3(0f, 0f, facing));
        // The wall is 4.5 − 2.5 = 2 away, so 1.5 falls short of it. With 100 the reach is ample,
        // but a pin facing the wall looks backwards, away from it.
        placer.maxDist = maxDist;
        var rotation = placer.transform.rotation;

        Assert.False(placer.PlaceIt());
        Assert.Equal(start, placer.transform.position);
        Assert.Equal(rotation, placer.transform.rotation);
        // The undo pose is recorded even when PlaceIt returns false, so a later Undo leaves the
        // object where it stands.
        Assert.Equal(start, placer.undoPos);
        Assert.Equal(rotation, placer.undoRot);
    }

    [Fact]
    public void TheSnapLooksPastTriggerVolumes()
    {
        using var s = Wall();
        // The trigger fills z from 3.25 to 3.75, between the sign at 2 and the wall. Stopping at
        // it would leave the sign at 3.23 instead of 4.48.
        s.Box("Trigger", new Vector3(0f, 0f, 3.5f), new Vector3(10f, 10f, 0.5f), layer: Layers.trigger, trigger: true);
        s.Step();
        var placer = PlacerAt<SignPlacer>(s, new Vector3(0f, 0f, 2f), Vector3.UnitZ);

        Assert.True(placer.PlaceIt());
        Assert.Equal(4.48f, placer.transform.position.Z, 3);
    }

    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-3f, 40f, 25f)]
    [InlineData(0f, 0f, -60f)]
    public void RotateItFacesTheOriginWithTheWorldsDownAsUp(float x, float y, float z)
    {
        using var s = new SceneFixture();
        var planet = PlacerAt<PlanetPlacer>(s, new Vector3(x, y, z), Vector3.UnitX);

        planet.RotateIt();

        var t = planet.transform;
        var toOrigin = Vector3.Normalize(-t.position);
        Assert.True(Vector3.Dot(t.forward, toOrigin) > 0.9999f, $"faces {t.forward}, not the origin");
        // Up leans as far toward the world's down as looking at the origin allows.
        var down = -Vector3.UnitY;
        // Removes from down its part along the view direction and normalizes the rest. From (10,
        // 0, 0) the view is −x, nothing is removed and the best up is (0, −1, 0). A position
        // straight above or below the origin would leave a zero vector, and none of the cases is
        // one.
        var bestUp = Vector3.Normalize(down - Vector3.Dot(down, toOrigin) * toOrigin);
        Assert.True(Vector3.Dot(t.up, bestUp) > 0.999f, $"up is {t.up}, not {bestUp}");
        Assert.True(s.host.LogContains("<EDITOR> RotateIt"));
    }

    [Fact]
    public void Add90TipsAQuarterTurnBackAboutTheObjectsOwnXAxis()
    {
        using var s = new SceneFixture();
        var planet = PlacerAt<PlanetPlacer>(s, Vector3.Zero, Vector3.UnitX);
        var t = planet.transform;
        var right = t.right;

        planet.Add90();
        // The object starts out facing +x; a quarter turn back about its own x axis brings forward
        // to +y and leaves right unchanged.
        Assert.True(Vector3.Dot(t.forward, Vector3.UnitY) > 0.9999f, $"forward {t.forward} is not tipped up");
        Assert.True(Vector3.Dot(t.right, right) > 0.9999f, "the x axis turned too");

        // Three more turns make 360 degrees, so forward must be +x again.
        for (int i = 0; i < 3; i++) planet.Add90();
        Assert.True(Vector3.Dot(t.forward, Vector3.UnitX) > 0.9999f, "four quarter turns do not come back round");
    }
}
