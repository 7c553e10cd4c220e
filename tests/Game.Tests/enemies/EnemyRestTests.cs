/*
 * Checks when an enemy's body goes to sleep, what wakes it and that it stays put meanwhile. A
 * living enemy rests through isDormant when the spider is far off; a dead one rests through its
 * puppet's isResting once it has settled, even with the spider close by. Rest brings a living
 * enemy to sleep for the tests that wake it. RopeInPelvis and Pin tie a rope to the body, to show
 * that a slack rope leaves it asleep and a pulled one drags it along.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rope;
using Action = Silkreach.Game.Enemies.EnemySpider.Action;

namespace Silkreach.Game.Tests.Enemies;

public class EnemyRestTests
{
    static bool AllAsleep(EnemyScene s) => s.enemy.bones.All(b => b.IsSleeping());

    /// <summary>
    /// Distance is what sends the enemy to rest, so the spider goes 40 away, while the action and
    /// timer are set so that nothing else happens meanwhile. The bones are checked two steps after
    /// isDormant turns true.
    /// </summary>
    static void Rest(EnemyScene s)
    {
        s.SpiderAt(40f);
        s.enemy.action = Action.idle;
        // Far longer than the 300 steps, or 6 seconds, allowed for falling asleep, so the idle
        // timer cannot run out and start a patrol.
        s.enemy.timer = 100f;
        Assert.True(s.host.StepUntil(() => s.enemy.isDormant, 300), "a far enemy did not rest");
        s.Step(2);
        Assert.True(AllAsleep(s), "a resting enemy's bones are awake");
    }

    [Fact]
    public void AFarEnemyRestsWhereItStandsAndWakesStandingWhenTheSpiderComesNear()
    {
        using var s = new EnemyScene();
        Rest(s);
        var pelvis = s.enemy.pelvis!.position;
        float timer = s.enemy.timer;
        s.StepSeconds(3f);
        Assert.True(s.enemy.isDormant);
        // Position and timer are compared exactly: a resting enemy neither drifts nor counts down.
        Assert.Equal(pelvis, s.enemy.pelvis.position);
        Assert.Equal(timer, s.enemy.timer);

        // At 20 the spider is near enough to wake the enemy, where 40 let it sleep.
        s.SpiderAt(20f);
        s.Step(2);
        Assert.False(s.enemy.isDormant);
        Assert.False(s.enemy.puppet!.isResting);
        Assert.All(s.enemy.bones, b => Assert.False(b.IsSleeping()));
        s.StepSeconds(1f);
        // Waking may shift the pelvis by less than 0.1, so a body that collapses or springs up
        // when its bones wake fails here.
        Assert.True(Vector3.Distance(pelvis, s.enemy.pelvis.position) < 0.1f, $"the woken body sagged or jumped: {pelvis} -> {s.enemy.pelvis.position}");
        Assert.True(s.enemy.timer < timer, "the woken enemy's idle timer does not run");
    }

    /// <summary>
    /// Both calls must rouse the enemy within one step while the spider stays 40 away, so nearness
    /// cannot be the cause. Only the hit changes what it does, to knocked.
    /// </summary>
    [Theory]
    [InlineData("freeze")]
    [InlineData("hit")]
    public void AHookFreezeOrABulletWakesARestingEnemy(string how)
    {
        using var s = new EnemyScene();
        Rest(s);
        var pelvis = s.enemy.pelvis!.position;
        switch (how)
        {
            case "freeze":
                s.enemy.FreezeTarget();
                break;
            default:
                s.enemy.Hit(pelvis, Vector3.UnitZ);
                break;
        }
        s.Step(1);
        Assert.False(s.enemy.isDormant);
        Assert.False(s.enemy.puppet!.isResting);
        Assert.Contains(s.enemy.bones, b => !b.IsSleeping());
        if (how == "hit") Assert.Equal(Action.knocked, s.enemy.action);
    }

    /// <summary>
    /// Uses the same idle action and long timer as Rest, so the distance of 20 instead of 40 is
    /// what keeps the enemy awake.
    /// </summary>
    [Fact]
    public void AnEnemyWithinReachOfTheSpiderNeverRests()
    {
        using var s = new EnemyScene();
        s.SpiderAt(20f);
        s.enemy.action = Action.idle;
        s.enemy.timer = 100f;
        s.StepSeconds(4f);
        Assert.False(s.enemy.isDormant);
        Assert.All(s.enemy.bones, b => Assert.False(b.IsSleeping()));
    }

    [Fact]
    public void ADeadBodyThatHasSettledSleepsUntilItIsPushed()
    {
        using var s = new EnemyScene();
        // Close by, so the sleep below comes from the body having settled and not from the
        // spider's distance.
        s.SpiderAt(3f);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "a dead body never came to rest");
        s.Step(1);
        Assert.True(AllAsleep(s));
        var lying = s.enemy.pelvis.position;
        s.StepSeconds(2f);
        Assert.Equal(lying, s.enemy.pelvis.position);

        // A single push must wake the body, move it along z and let it settle again, so resting is
        // not a final state.
        s.enemy.bones[0].AddForce(new Vector3(0f, 0f, 300f));
        s.Step(3);
        Assert.False(s.enemy.puppet!.isResting);
        Assert.True(s.enemy.pelvis.position.Z > lying.Z, "the pushed body did not move");
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "the pushed body did not come to rest again");
    }

    [Fact]
    public void ADeadBodyTremblingWhereItLiesStillComesToRest()
    {
        using var s = new EnemyScene();
        s.SpiderAt(3f);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        // Gives the body time to fall before the shaking starts.
        s.StepSeconds(3f);
        // A leg shaken to and fro over the rest speed, a few millimetres each way, as a rope or a
        // neighbouring limb can keep it: the body still lies where it is.
        var leg = s.enemy.bones[^1];
        bool rested = false;
        for (int i = 0; i < 600 && !rested; i++)
        {
            // At 0.4 for 0.02 s the leg goes 8 mm up in even steps and 8 mm down in odd ones, so
            // its speed stays high while its place hardly changes. It is set before each step
            // because the physics would otherwise damp it.
            leg.velocity = new Vector3(0f, i % 2 == 0 ? 0.4f : -0.4f, 0f);
            s.Step(1);
            rested = s.enemy.puppet!.isResting;
        }
        Assert.True(rested, "a dead body trembling in place never came to rest");
    }

    // A rope pinned in the pelvis and lying beside the body, as the hook's rope stays in an enemy it killed.
    static (Rope rope, RopeSolver solver) RopeInPelvis(EnemyScene s, Vector3[]? onwards = null)
    {
        var pelvis = s.enemy.pelvis!;
        var solver = new GameObject(s.host, "solver").AddComponent<RopeSolver>();
        var go = new GameObject(s.host, "rope");
        go.transform.SetParent(solver.transform, false);
        var rope = go.AddComponent<Rope>();
        var bp = new RopeBlueprint(0.3f, 100);
        var at = pelvis.position;
        // The first point is the pelvis itself. Without onwards the rope drops to just above the
        // floor, whose top is at y 0, and runs out to 2 units beside the body.
        Vector3[] path = [at, .. onwards ?? [new Vector3(at.X + 0.6f, 0.05f, at.Z), new Vector3(at.X + 2f, 0.05f, at.Z)]];
        for (int i = 0; i < path.Length; i++)
            bp.path.AddControlPoint(path[i], Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.02f, 0.02f, 1f, -65535, Color.white, $"p{i}");
        bp.path.FlushEvents();
        rope.blueprint = bp;
        // The pin needs a particle index from rope.elements, so a step runs with the blueprint
        // assigned before the elements are read.
        s.Step(1);
        Pin(rope, (rope.elements[0].particle1, pelvis.gameObject.AddComponent<RopeCollider>()));
        return (rope, solver);
    }

    /// <summary>
    /// Replaces the rope's pins instead of adding to them, so a caller must pass again any pin it
    /// wants to keep. The batch is filled and its active count set before the constraints are
    /// marked dirty.
    /// </summary>
    static void Pin(Rope rope, params (int particle, RopeCollider collider)[] pins)
    {
        var batch = new RopePinConstraintBatch();
        foreach (var (particle, collider) in pins)
            batch.AddConstraint(particle, collider, Vector3.Zero, Quaternion.Identity, 0f, 0f, float.PositiveInfinity);
        batch.activeConstraintCount = pins.Length;
        rope.pinConstraints.Clear();
        rope.pinConstraints.AddBatch(batch);
        rope.SetPinConstraintsDirty();
    }

    [Fact]
    public void ADeadBodyWithTheHooksRopeInItComesToRestAndStaysAsleep()
    {
        using var s = new EnemyScene();
        s.SpiderAt(3f);
        RopeInPelvis(s);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "a dead body with a rope in it never came to rest");
        var lying = s.enemy.pelvis.position;
        // Looks after each step, because a body that woke briefly and settled again would pass a
        // single check at the end.
        for (int i = 0; i < 150; i++)
        {
            s.Step(1);
            Assert.True(s.enemy.puppet!.isResting, $"the rope woke the dead body {i} frames after it came to rest");
        }
        Assert.True(AllAsleep(s));
        Assert.Equal(lying, s.enemy.pelvis.position);
    }

    [Fact]
    public void ADeadBodyWithTheHooksRopeLyingAcrossItsLegsComesToRestAndStaysAsleep()
    {
        using var s = new EnemyScene();
        s.SpiderAt(3f);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        s.StepSeconds(3f);
        // Draped over the body from the pelvis, as the hook's rope falls on the enemy it killed:
        // its weight on a light leg is more than half of that leg's weight.
        var legs = s.enemy.bones.Where(b => b.name.Contains("leg")).Select(b => b.position).ToArray();
        // The highest leg is chosen once the body has lain down, so the rope, starting 0.15 above
        // it, falls across that leg on its way to the floor.
        var over = legs.OrderByDescending(p => p.Y).First();
        RopeInPelvis(s, [new Vector3(over.X, over.Y + 0.15f, over.Z), new Vector3(over.X + 1.5f, 0.05f, over.Z + 0.5f)]);
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "a dead body under a rope never came to rest");
        for (int i = 0; i < 300; i++)
        {
            s.Step(1);
            Assert.True(s.enemy.puppet!.isResting, $"the rope lying on it woke the dead body {i} frames after it came to rest");
        }
    }

    [Fact]
    public void TheHooksRopePulledHardWakesTheDeadBodyAndDragsIt()
    {
        using var s = new EnemyScene();
        s.SpiderAt(3f);
        var (rope, solver) = RopeInPelvis(s);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "a dead body with a rope in it never came to rest");
        var lying = s.enemy.pelvis.position;
        // The free end of the rope; the other end is particle1 of the first element, pinned in the
        // pelvis.
        int last = rope.elements[^1].particle2;
        var hand = new GameObject(s.host, "hand");
        // Starting the hand where the particle already is means that pinning it does not tug the
        // rope by itself.
        hand.transform.position = solver.positions[last];
        var mover = hand.AddComponent<Rigidbody>();
        mover.isKinematic = true;
        hand.AddComponent<SphereCollider>().radius = 0.1f;
        // Pin clears the earlier pins, so the pelvis is named again, with the RopeCollider that
        // RopeInPelvis gave it.
        Pin(rope, (rope.elements[0].particle1, s.enemy.pelvis.gameObject.GetComponent<RopeCollider>()!), (last, hand.AddComponent<RopeCollider>()));
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps of 0.08 pull the end 4.8 along x and 0.6 up, more than the slack of a
            // rope laid out to 2 units, so the body has to follow.
            mover.MovePosition(mover.position + new Vector3(0.08f, 0.01f, 0f));
            s.Step(1);
        }
        Assert.False(s.enemy.puppet!.isResting, "the pulled body is still at rest");
        Assert.True(s.enemy.pelvis.position.X > lying.X + 0.3f, $"the pulled body did not follow the rope: {lying} -> {s.enemy.pelvis.position}");
    }
}
