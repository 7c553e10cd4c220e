/*
 * Checks when VisionBlock swaps its mesh between its normal and its see-through material, and how
 * PlaceGroundHeight sets an object down. Scene holds a camera with a collider, which the tests fly
 * through trigger boxes; an ordinary block turns when the camera enters and turns back when a
 * collider leaves. Each test takes one step after making its blocks, before reading normalMaterial
 * or isGround. Results are judged by the transparent flag and by which material object the
 * renderer holds.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Cameras;

namespace Silkreach.Game.Tests.Cameras;

public class VisionBlockTests
{
    /// <summary>One physics step per frame, a camera with a kinematic sphere collider, and blocks with trigger boxes.</summary>
    sealed class Scene : SceneFixture
    {
        public readonly GameObject cam;
        public readonly Material transp = new("see-through") { transparent = true, color = new Color(1f, 1f, 1f, 0.3f) };

        public Scene()
        {
            // One physics step per frame ties each recorded camera depth to a single round of
            // trigger checks.
            physicsStepsPerFrame = 1;
            cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<SphereCollider>().radius = 0.5f;
            // The blocks have no rigidbody, so the camera brings the one a trigger pair needs.
            // Being kinematic, it is not pulled by gravity off the straight line that FlyTo
            // follows.
            cam.AddComponent<Rigidbody>().isKinematic = true;
        }

        /// <summary>
        /// The trigger box sits on the block's own object and the mesh on a child, so the block has
        /// to look among its children for the renderer. Blocks share transp but each gets its own
        /// stone material, which lets the reference checks tell a block's own material from
        /// another's.
        /// </summary>
        public VisionBlock Block(string name, Vector3 at, Vector3 size, string tag = "Untagged")
        {
            var go = new GameObject(host, name) { tag = tag };
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            var look = new GameObject(host, name + " mesh");
            look.transform.SetParent(go.transform, false);
            var mr = look.AddComponent<MeshRenderer>();
            mr.SetPrimitive(PrimitiveType.Cube);
            mr.sharedMaterial = new Material(name + " stone");
            var block = go.AddComponent<VisionBlock>();
            block.transpMaterial = transp;
            return block;
        }

        /// <summary>Moves the camera along z to the given depth, 0.1 a frame, recording the block states after each frame.</summary>
        public List<(float z, bool[] states)> FlyTo(float z, params VisionBlock[] blocks)
        {
            var seen = new List<(float, bool[])>();
            while (MathF.Abs(cam.transform.position.Z - z) > 1e-3f)
            {
                // The last move is cut to the distance left, so the camera lands on z instead of
                // swinging around it. The sign lets the same code fly either way. A flight that
                // starts at its target returns an empty list.
                float step = MathF.Min(0.1f, MathF.Abs(z - cam.transform.position.Z)) * MathF.Sign(z - cam.transform.position.Z);
                cam.transform.position += new Vector3(0f, 0f, step);
                Step(1);
                // Recorded after Step, so it includes the result of this very move. ToArray fixes
                // the flags now; a lazy Select would read them only when the flight is over.
                seen.Add((cam.transform.position.Z, blocks.Select(b => b.transparent).ToArray()));
            }
            return seen;
        }
    }

    [Fact]
    public void TheCameraEnteringMakesTheBlockSeeThroughAndLeavingMakesItOpaqueAgain()
    {
        using var s = new Scene();
        var block = s.Block("Wall", Vector3.Zero, new Vector3(4f, 4f, 2f));
        s.Step(1);
        var renderer = block.render!;
        var stone = block.normalMaterial!;
        Assert.Same(stone, renderer.sharedMaterial);
        Assert.Same(renderer, block.GetComponentInChildren<MeshRenderer>());

        var inside = s.FlyTo(0f, block);
        Assert.True(block.transparent);
        Assert.Same(s.transp, renderer.sharedMaterial);
        // The sphere (radius 0.5) meets the box face at z = -1 at depth -1.5.
        float turnedAt = inside.First(f => f.states[0]).z;
        // The window is 0.11 on each side of -1.5: one 0.1 move plus a little for rounding.
        Assert.InRange(turnedAt, -1.61f, -1.39f);

        var leaving = s.FlyTo(3f, block);
        Assert.False(block.transparent);
        Assert.Same(stone, renderer.sharedMaterial);
        // Leaving mirrors entering: the far face at z = 1 plus the radius 0.5 gives 1.5.
        float backAt = leaving.First(f => !f.states[0]).z;
        Assert.InRange(backAt, 1.39f, 1.61f);
    }

    [Fact]
    public void TwoOverlappingBlocksEachFollowTheirOwnTrigger()
    {
        using var s = new Scene();
        var near = s.Block("Near", new Vector3(0f, 0f, -1f), new Vector3(4f, 4f, 2f));
        var far = s.Block("Far", new Vector3(0f, 0f, 0.5f), new Vector3(4f, 4f, 2f));
        s.Step(1);

        // Near spans z -2..0 and Far -0.5..1.5. With the radius added, the camera touches Near
        // from -2.5 to 0.5 and Far from -1 to 2. Near therefore turns alone first, both are turned
        // at 0, Far alone is left after 0.5, and at 3 neither.
        var path = s.FlyTo(0f, near, far);
        Assert.Contains(path, f => f.states[0] && !f.states[1]);
        Assert.True(near.transparent && far.transparent);

        path = s.FlyTo(3f, near, far);
        Assert.Contains(path, f => !f.states[0] && f.states[1]);
        Assert.False(near.transparent || far.transparent);
        Assert.Same(near.normalMaterial, near.render!.sharedMaterial);
        Assert.Same(far.normalMaterial, far.render!.sharedMaterial);
    }

    [Fact]
    public void AWaterBlockIgnoresTheCameraButTheLineOfSightCanStillTurnIt()
    {
        using var s = new Scene();
        var water = s.Block("Pool", Vector3.Zero, new Vector3(4f, 4f, 2f), tag: "Water");
        s.Step(1);
        Assert.True(water.isGround);

        s.FlyTo(0f, water);
        Assert.False(water.transparent);
        Assert.Same(water.normalMaterial, water.render!.sharedMaterial);

        // Being ground only shields the block from the camera's entry; a direct call still swaps
        // the material.
        water.SetTransparent();
        Assert.True(water.transparent);
        Assert.Same(s.transp, water.render.sharedMaterial);
    }

    [Fact]
    public void OtherCollidersDoNotTurnItButAnyLeavingColliderRestoresIt()
    {
        using var s = new Scene();
        var block = s.Block("Ledge", Vector3.Zero, new Vector3(4f, 4f, 2f));
        s.Step(1);

        var first = Drop(s, "Falling pin");
        bool everTurned = false;
        // The condition also records: |= keeps a single transparent frame in everTurned and ends
        // the wait at once. Otherwise it ends below -2.5, past the box bottom at -2 and the pin's
        // radius of 0.2.
        Assert.True(s.host.StepUntil(() => (everTurned |= block.transparent) || first.transform.position.Y < -2.5f, 200));
        Assert.False(everTurned);

        s.FlyTo(0f, block);
        Assert.True(block.transparent);
        // The block is now turned, with the camera inside. Below y = 1 the chunk is within the
        // box, whose top is at 2, and its entry has changed nothing. Its exit at the bottom then
        // restores the block although the camera has not left.
        var second = Drop(s, "Falling chunk");
        Assert.True(s.host.StepUntil(() => second.transform.position.Y < 1f, 200));
        Assert.True(block.transparent);
        Assert.True(s.host.StepUntil(() => second.transform.position.Y < -2.5f, 200));
        Assert.False(block.transparent);
        Assert.Same(block.normalMaterial, block.render!.sharedMaterial);

        // The camera only turns it on entering; staying inside does not.
        s.Step(5);
        Assert.False(block.transparent);
    }

    /// <summary>
    /// The body starts above the box and falls through it. x = 1 is inside the 4-wide box but clear
    /// of a camera at x = 0: the radii 0.5 and 0.2 leave a gap of 0.3, so the two do not collide.
    /// </summary>
    static GameObject Drop(Scene s, string name)
    {
        var go = new GameObject(s.host, name);
        go.transform.position = new Vector3(1f, 3f, 0f);
        go.AddComponent<SphereCollider>().radius = 0.2f;
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlaceGroundHeightDropsTheObjectOntoWhatLiesBelow(bool withGround)
    {
        using var s = new Scene();
        if (withGround)
        {
            var ground = new GameObject(s.host, "Ground slab");
            ground.transform.position = new Vector3(3f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        }
        var sign = new GameObject(s.host, "Sign");
        sign.transform.position = new Vector3(3f, 12f, 0f);
        var block = sign.AddComponent<VisionBlock>();
        s.Step(1);

        // The call itself only lifts the object by 30, from 12 to 42. The landing comes in later
        // steps, which is why six more follow.
        block.PlaceGroundHeight();
        Assert.Equal(42f, sign.transform.position.Y, 3);
        s.Step(6);

        if (withGround)
        {
            // The slab is 1 high and centred at y = -0.5, so its top is at 0; its x range of -2..8
            // covers the sign at 3.
            Assert.Equal(new Vector3(3f, 0f, 0f), sign.transform.position);
            Assert.Contains("PLACE - HIT Ground slab", s.host.logLines);
        }
        else
        {
            Assert.Equal(42f, sign.transform.position.Y, 3);
            Assert.DoesNotContain(s.host.logLines, l => l.Contains("PLACE - HIT"));
        }
    }
}
