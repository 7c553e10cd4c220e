/*
 * Checks how a fracturable object holds its chunks and lets them go: by direct call, by an impulse
 * at a point, or by a collision in the physics world. The nested Scene supplies a floor, walls and
 * balls, and collects the detached chunks of its walls in heard. A typical test builds a wall,
 * sets its limits, steps the world and compares heard with the chunks' own state, so that event
 * and state must agree. One frame is one 0.02 s step here, so 50 steps make a second.
 */
using System.Numerics;
using Silkreach.Engine.Fracture;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Fracture;

public class FracturableTests
{
    /// <summary>One 0.02 s physics step per frame, a floor, and fracturable walls of 1 m chunks.</summary>
    sealed class Scene : SceneFixture
    {
        /// <summary>
        /// Chunks in the order they came off, from all walls of the scene; a chunk listed twice
        /// would mean its event was raised twice.
        /// </summary>
        public readonly List<FractureChunk> heard = new();

        public Scene()
        {
            physicsStepsPerFrame = 1;
            var floor = new GameObject(host, "floor");
            // A centre at -0.5 with a thickness of 1 puts the floor's top at y = 0.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        }

        /// <summary>A 3×3×1 wall centred at (0, height, 5), on the floor by default; chunk (column x, row y) has index x + 3y.</summary>
        public Fracturable Wall(float mass = 0f, float height = 1.5f)
        {
            var go = new GameObject(host, "wall");
            go.transform.position = new Vector3(0f, height, 5f);
            Fracturable.BuildGrid(go.transform, new Vector3(3f, 3f, 1f), 3, 3, 1, new Material("stone"));
            // With no mass the wall gets no body and stays fixed in place; with one it moves as a
            // single rigid body.
            if (mass > 0f) go.AddComponent<Rigidbody>().mass = mass;
            var f = go.AddComponent<Fracturable>();
            // Subscribed before the wall is returned, so a test cannot detach a chunk that goes
            // unheard.
            f.onChunkDetached += heard.Add;
            return f;
        }

        public Rigidbody Ball(Vector3 position, Vector3 velocity, float mass)
        {
            var go = new GameObject(host, "ball");
            go.transform.position = position;
            go.AddComponent<SphereCollider>().radius = 0.2f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            // Without gravity the ball flies straight and strikes at the height it was aimed at.
            rb.useGravity = false;
            rb.velocity = velocity;
            return rb;
        }
    }

    [Fact]
    public void GridBuildsIndexedChunksThatTileTheBox()
    {
        using var scene = new Scene();
        var wall = scene.Wall();
        Assert.Equal(9, wall.chunks.Count);
        Assert.Equal(9, wall.attachedCount);
        for (int i = 0; i < 9; i++)
        {
            var c = wall.chunks[i];
            Assert.Equal(i, c.index);
            Assert.Same(wall, c.owner);
            Assert.False(c.detached);
            Assert.NotNull(c.GetComponent<MeshRenderer>()!.mesh);
            Assert.Equal(new Vector3(1f, 1f, 1f), ((BoxCollider)c.chunkCollider!).size);
            // Chunk 5 has column 5 % 3 = 2 and row 5 / 3 = 1, so its centre is (1, 1.5, 5).
            Assert.Equal(new Vector3(i % 3 - 1f, i / 3 + 0.5f, 5f), c.transform.position);
        }
        // The bounds are centred on zero, so the mesh is laid out around the chunk's own centre
        // and not the wall's.
        var mesh = wall.chunks[0].GetComponent<MeshRenderer>()!.mesh!;
        Assert.Equal(new Vector3(-0.5f), mesh.boundsMin);
        Assert.Equal(new Vector3(0.5f), mesh.boundsMax);
        // A ray at the wall meets a chunk, so a hook shot can find the chunk it hit.
        Assert.True(scene.physics.Raycast(new Vector3(1f, 2.5f, 0f), Vector3.UnitZ, out var hit, 10f));
        // x = 1 is column 2 and y = 2.5 is row 2, hence index 2 + 3 × 2 = 8.
        Assert.Same(wall.chunks[8], hit.collider.GetComponent<FractureChunk>());
    }

    [Fact]
    public void DetachChunkTellsListenersWhichChunkCameOffAndItFalls()
    {
        using var scene = new Scene();
        // Held up in the air, so the bottom row has nothing under it but the floor far below.
        var wall = scene.Wall(height: 4f);
        var piece = wall.chunks[1];
        var start = piece.transform.position;
        scene.Step(2);

        Assert.True(wall.DetachChunk(piece));
        Assert.Equal([piece], scene.heard);
        Assert.True(piece.detached);
        Assert.Equal(1, piece.index);
        Assert.NotNull(piece.body);
        Assert.Equal(8, wall.attachedCount);
        // A second call on a loose chunk returns false and raises no second event, which the count
        // below confirms.
        Assert.False(wall.DetachChunk(piece));
        Assert.Single(scene.heard);

        scene.Step(10);
        Assert.True(piece.body!.velocity.Y < -1f, $"falling at {piece.body.velocity}");
        Assert.True(piece.transform.position.Y < start.Y - 0.1f);
        scene.Step(150);
        // A 1 m chunk at rest on the floor has its centre at 0.5. The wall's middle chunk, checked
        // next, must not have followed it down.
        Assert.Equal(0.5f, piece.transform.position.Y, 0.05f);
        Assert.Equal(new Vector3(0f, 4f, 5f), wall.chunks[4].transform.position);
        Assert.Equal(8, wall.attachedCount);
        Assert.Single(scene.heard);
    }

    [Fact]
    public void ALooseChunkRestingOnAHeldOneStaysPutAndBreaksNothing()
    {
        using var scene = new Scene();
        var wall = scene.Wall();
        // With so low a limit, the weight of a loose chunk would break the held one beneath it if
        // that contact counted as a blow.
        wall.breakImpulse = 0.01f;
        scene.Step(2);
        // Chunk 7 sits directly on chunk 4, so once loose it should keep its height of 2.5.
        Assert.True(wall.DetachChunk(wall.chunks[7]));
        scene.Step(100);
        Assert.Equal(2.5f, wall.chunks[7].transform.position.Y, 0.02f);
        Assert.Equal(8, wall.attachedCount);
        Assert.Single(scene.heard);
    }

    /// <summary>
    /// The ball's momentum is 12 × 2 = 24 in the first row and 2 × 2 = 4 in the second. Even a full
    /// rebound only doubles the latter to 8, still under the limit of 10.
    /// </summary>
    [Theory]
    [InlineData(12f, 2f, true)]
    [InlineData(2f, 2f, false)]
    public void ABallBreaksTheChunkItStrikesOnlyAboveTheThreshold(float speed, float ballMass, bool breaks)
    {
        using var scene = new Scene();
        var wall = scene.Wall();
        wall.breakImpulse = 10f;
        // Aimed at the right column's middle chunk (index 5); the left column is far from it.
        var ball = scene.Ball(new Vector3(1f, 1.5f, 3.5f), new Vector3(0f, 0f, speed), ballMass);
        // The ball's front starts 0.8 m from the wall's face at z = 4.5. At 2 m/s it needs 0.4 s,
        // or 20 steps, so both speeds strike within 40.
        scene.Step(40);

        if (breaks)
        {
            Assert.Equal([wall.chunks[5]], scene.heard);
            Assert.True(wall.chunks[5].detached);
            // The chunk keeps the impulse that freed it, which points along the ball's flight and
            // exceeds the limit.
            Assert.True(wall.chunks[5].detachImpulse.Z > 10f);
            Assert.True(wall.chunks[5].transform.position.Z > 5.5f, "struck chunk pushed through the wall");
            Assert.False(wall.chunks[3].detached);
            Assert.Equal(8, wall.attachedCount);
        }
        else
        {
            Assert.Empty(scene.heard);
            Assert.Equal(9, wall.attachedCount);
            Assert.True(ball.velocity.Z < 0.1f, "the ball bounced off a wall that held");
        }
    }

    /// <summary>
    /// The points lie on the wall's front face, and the break radius is 0.1. (1, 1.2) is 0.2 above
    /// chunk 5's lower edge, so the chunk below is out of reach; (0.5, 1) is the corner shared by
    /// chunks 1, 2, 4 and 5, so all four go. The last row's strength of 4 is below the limit of 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.2f, 4.5f, 20f, new[] { 5 })]
    [InlineData(-1f, 0.5f, 4.5f, 20f, new[] { 0 })]
    [InlineData(0.5f, 1f, 4.5f, 20f, new[] { 1, 2, 4, 5 })]
    [InlineData(1f, 1.2f, 4.5f, 4f, new int[0])]
    public void ApplyImpulseLoosesTheChunksAtTheHit(float x, float y, float z, float strength, int[] expected)
    {
        using var scene = new Scene();
        var wall = scene.Wall();
        wall.breakImpulse = 5f;
        wall.breakRadius = 0.1f;
        scene.Step(1);
        int n = wall.ApplyImpulse(new Vector3(x, y, z), new Vector3(0f, 0f, strength));
        Assert.Equal(expected.Length, n);
        // The order of events is left open, so they are sorted here; wall.chunks already runs by
        // index.
        Assert.Equal(expected, scene.heard.Select(c => c.index).Order());
        Assert.Equal(expected, wall.chunks.Where(c => c.detached).Select(c => c.index));
        scene.Step(5);
        foreach (var c in scene.heard) Assert.True(c.body!.velocity.Z > 0.5f);
    }

    [Fact]
    public void BreakAtAndDetachAllLetGoAndLooseChunksDespawnAfterTheirDelay()
    {
        using var scene = new Scene();
        var wall = scene.Wall();
        // 0.5 s is 25 steps: after 20 the chunks must still be alive, and after 30 they must be
        // gone.
        wall.despawnDelay = 0.5f;
        scene.Step(1);
        // A radius of zero still frees the chunk that contains the point, here the middle one.
        Assert.Equal(1, wall.BreakAt(new Vector3(0f, 1.5f, 5f), 0f));
        Assert.Equal(4, scene.heard[0].index);
        Assert.Equal(8, wall.DetachAll());
        Assert.Equal(9, scene.heard.Select(c => c.index).Distinct().Count());
        Assert.Equal(0, wall.DetachAll());
        // The chunks still exist at this point but none is attached, so there is no nearest one to
        // return.
        Assert.Null(wall.NearestChunk(Vector3.Zero));

        scene.Step(20);
        Assert.All(wall.chunks, c => Assert.True(c.IsAlive()));
        scene.Step(10);
        Assert.All(wall.chunks, c => Assert.False(c.IsAlive()));
    }

    [Fact]
    public void AWallHeldAsOneBodyGivesLooseChunksItsMotionAndLosesTheirMass()
    {
        using var scene = new Scene();
        // Nine chunks share a mass of 90, so losing one leaves 80. At height 5 the wall's lower
        // edge is 3.5 m above the floor, so no contact disturbs its motion.
        var wall = scene.Wall(mass: 90f, height: 5f);
        var body = wall.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.velocity = new Vector3(2f, 0f, 0f);
        scene.Step(5);
        Assert.Equal(2f, body.velocity.X, 0.05f);

        var piece = wall.chunks[2];
        Assert.True(wall.DetachChunk(piece));
        Assert.Equal(80f, body.mass, 0.001f);
        Assert.Same(piece.body, piece.GetComponent<Rigidbody>());
        // A loose chunk leaves the hierarchy; as a child it would be carried along by the moving
        // wall.
        Assert.Null(piece.transform.parent);
        Assert.Equal(2f, piece.body!.velocity.X, 0.05f);

        scene.Step(10);
        // The wall's body has gravity off, yet the loose chunk falls, so its new body takes over
        // the velocity but not that setting.
        Assert.True(piece.body.velocity.Y < -1f);
        Assert.Equal(2f, body.velocity.X, 0.05f);
        // The rest still moves together.
        var gap = wall.chunks[7].transform.position - wall.chunks[8].transform.position;
        Assert.Equal(-1f, gap.X, 0.001f);

        Assert.Equal(8, wall.DetachAll());
        // With the last chunk gone the shared body has nothing left to move and is switched off.
        Assert.False(body.enabled);
    }

    [Fact]
    public void ABodyFallingHardOntoTheFloorBreaksAndAGentleOneDoesNot()
    {
        using var scene = new Scene();
        var hard = scene.Wall(mass: 9f);
        hard.breakImpulse = 40f;
        // Moved away before the second wall is made at the same starting place, so the two do not
        // overlap. Under normal gravity its 6.5 m fall ends at about 11 m/s, while the soft wall
        // drops 0.1 m and lands at about 1.4 m/s. With a mass of 9 that is a momentum near 100
        // against 13, on either side of the limit of 40.
        hard.transform.position = new Vector3(-5f, 8f, 5f);
        var soft = scene.Wall(mass: 9f);
        soft.breakImpulse = 40f;
        soft.transform.position = new Vector3(6f, 1.6f, 5f);
        scene.Step(100);

        Assert.Contains(hard.chunks, c => c.detached);
        Assert.All(scene.heard, c => Assert.Same(hard, c.owner));
        // Indices 0 to 2 are the bottom row, the chunks that meet the floor.
        Assert.All(scene.heard, c => Assert.True(c.index < 3, $"chunk {c.index} is not on the bottom row"));
        Assert.Equal(9, soft.attachedCount);
    }

    /// <summary>Two authored slabs and a decoration without a collider, built as one template.</summary>
    static readonly Template ledgeTemplate = new("ledge", host =>
        {
            var root = new GameObject(host, "ledge");
            foreach (var (name, x) in new[] { ("left", -1f), ("right", 1f) })
            {
                var slab = new GameObject(host, name);
                slab.transform.SetParent(root.transform, false);
                slab.transform.localPosition = new Vector3(x, 0f, 0f);
                slab.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 2f);
                slab.AddComponent<MeshRenderer>().SetPrimitive(PrimitiveType.Cube);
            }
            new GameObject(host, "moss").transform.SetParent(root.transform, false);
            // Added after the children, which become its chunks in child order; the moss has no
            // collider and is left out.
            root.AddComponent<Fracturable>();
            return root;
        });

    [Fact]
    public void AuthoredChunksCarryWhatIsParentedToThemAndTheListenerFindsIt()
    {
        using var scene = new Scene();
        var root = scene.host.Instantiate(ledgeTemplate, new Vector3(0f, 4f, 0f), Quaternion.Identity);
        var ledge = root.GetComponent<Fracturable>()!;
        Assert.Equal(["left", "right"], ledge.chunks.Select(c => c.name));
        Assert.Null(root.transform.Find("moss")!.gameObject.GetComponent<FractureChunk>());

        // Something hung on the right slab, as a pin is parented to the chunk it was shot into.
        var pin = new GameObject(scene.host, "pin");
        // Not keeping the world pose makes the pin's place relative to the slab: the slab's centre
        // is (1, 4, 0), so the offset below puts the pin at (1, 4.5, 0).
        pin.transform.SetParent(root.transform.Find("right"), false);
        pin.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        Transform? brokeUnderPin = null;
        // Relies on the event being raised while the pin is still a child of the chunk.
        ledge.onChunkDetached += c => { if (pin.transform.parent == c.transform) brokeUnderPin = c.transform; };

        scene.Step(1);
        // No limit is set in this test, so the two calls depend on the default lying between
        // strengths 1 and 8.
        Assert.Equal(0, ledge.ApplyImpulse(new Vector3(1f, 4f, 0f), new Vector3(0f, -1f, 0f)));
        Assert.Equal(1, ledge.ApplyImpulse(new Vector3(1.5f, 4f, 0f), new Vector3(0f, -8f, 0f)));
        Assert.Same(ledge.chunks[1].transform, brokeUnderPin);
        Assert.False(ledge.chunks[0].detached);

        scene.Step(20);
        // The pin starts at 4.5. Normal gravity gives roughly 0.8 m in 0.4 s, so a drop of more
        // than 1 m also needs the downward impulse.
        Assert.True(pin.transform.position.Y < 3.5f, $"the pin stayed at {pin.transform.position}");
        Assert.Equal(4f, ledge.chunks[0].transform.position.Y, 0.001f);
    }

    [Fact]
    public void BadArgumentsFailWithClearErrors()
    {
        using var scene = new Scene();
        var wall = scene.Wall();
        var root = new GameObject(scene.host, "root");
        Assert.Throws<ArgumentOutOfRangeException>(() => Fracturable.BuildGrid(root.transform, new Vector3(1f, 0f, 1f), 1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Fracturable.BuildGrid(root.transform, Vector3.One, 0, 1, 1));
        // 100 × 100 × 1 asks for 10,000 chunks, more than one grid may hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => Fracturable.BuildGrid(root.transform, Vector3.One, 100, 100, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => wall.breakImpulse = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => wall.chunkMass = 0f);
        Assert.Throws<ArgumentException>(() => wall.ApplyImpulse(new Vector3(float.NaN, 0f, 0f), Vector3.One));
        Assert.Throws<ArgumentNullException>(() => wall.DetachChunk(null!));

        var other = scene.Wall();
        // A chunk of another wall is an error, unlike a chunk of this wall that is already loose,
        // for which the call returns false.
        Assert.Throws<ArgumentException>(() => wall.DetachChunk(other.chunks[0]));
        // The refused grids must throw before they create a child, so that a failed call leaves no
        // partial wall behind.
        Assert.Equal(0, root.transform.childCount);
    }
}
