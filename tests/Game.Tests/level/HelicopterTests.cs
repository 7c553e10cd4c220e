/*
 * Flies the helicopter through its route on a headless host and checks each stage: climb to a safe
 * height, steer over the target, descend, then hover or circle. Scene builds the model, and tests
 * drive it by setting safeHeight and endAround, calling SetTarget and stepping frames. PhaseOf
 * turns the helicopter's flags into one phase, so that a run can be compared as a sequence. The
 * expected distances rest on a frame of 0.02 seconds.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

public class HelicopterTests
{
    enum Phase
    {
        climbing,
        steering,
        descending,
        ended,
    }

    /// <summary>
    /// The order of the checks matters, since several flags are set at once: ended wins over the
    /// rest, and being aligned counts as descending only when the safe height is also reached.
    /// Without safe, it reads as climbing.
    /// </summary>
    static Phase PhaseOf(Helicopter h) =>
        h.ended ? Phase.ended : h.alignedXZ && h.safe ? Phase.descending : h.safe ? Phase.steering : Phase.climbing;

    sealed class Scene : SceneFixture
    {
        public readonly Helicopter heli;

        public Scene(Vector3 at)
        {
            heli = HelicopterModel.Build(host, at, Quaternion.Identity);
        }

        /// <summary>What the level controller does at the end of a map whose top checkpoint is at the given point.</summary>
        public void CallTop(Vector3 topCheckpoint)
        {
            // Safe height and target both lie 15 above the checkpoint, so a top at 200 gives 215
            // for both and leaves no height to lose once the helicopter is overhead.
            heli.safeHeight = topCheckpoint.Y + 15f;
            heli.SetTarget(topCheckpoint + new Vector3(0f, 15f, 0f));
            heli.endAround = true;
        }
    }

    [Fact]
    public void CalledToATopAt200ItClimbsTo215SteersOverTheTopEndsAtOnceAndCirclesWithRadiusNear14()
    {
        using var s = new Scene(new Vector3(30f, 0f, 0f));
        s.Step();
        Assert.Equal(Phase.climbing, PhaseOf(s.heli));
        Assert.False(s.heli.safe);
        var top = new Vector3(0f, 200f, 40f);
        s.CallTop(top);
        Assert.True(s.host.LogContains("<HELI> SetTarget"));

        var phases = new List<Phase>();
        // The largest bank and pitch are kept over the whole flight, and NaN marks the two
        // readings that are taken only once, at the first frame of their stage.
        float maxBank = 0f, maxPitch = 0f;
        float heightWhenSafe = float.NaN;
        float waypointWhenAligned = float.NaN;
        int frames = 0;
        while (PhaseOf(s.heli) != Phase.ended && frames < 3000)
        {
            s.Step();
            frames++;
            var phase = PhaseOf(s.heli);
            // Only changes of phase are recorded, so the list holds each stage once however many
            // frames it lasts, and a return to an earlier stage would show as an extra entry.
            if (phases.Count == 0 || phases[^1] != phase) phases.Add(phase);
            if (phase == Phase.steering && float.IsNaN(heightWhenSafe)) heightWhenSafe = s.heli.transform.position.Y;
            if (s.heli.alignedXZ && float.IsNaN(waypointWhenAligned)) waypointWhenAligned = s.heli.targetDist;
            maxBank = MathF.Max(maxBank, MathF.Abs(s.heli.auxAngle.Z));
            if (phase == Phase.steering) maxPitch = MathF.Max(maxPitch, s.heli.auxAngle.X);
        }
        Assert.True(s.host.LogContains("<HELI> NEW TARGET ! ***** "));
        Assert.Equal([Phase.climbing, Phase.steering, Phase.descending, Phase.ended], phases);
        // The helicopter climbs in whole frame steps, so it may pass 215 by a little; the range
        // allows 0.2, which is 10 units a second over 0.02 seconds.
        Assert.InRange(heightWhenSafe, 215f, 215.2f);
        Assert.True(waypointWhenAligned <= 5f);
        Assert.True(s.heli.targetDistReal <= 5f);
        Assert.InRange(maxBank, 1f, 30f);
        Assert.Equal(30f, maxPitch, 3);
        Assert.Equal(new Vector3(0f, 215f, 40f), s.heli.targetAux!.position);

        // Circling: ten units a second while turning forty degrees a second, for one full turn.
        s.Step(200);
        var points = new List<Vector3>();
        // At 40 degrees a second and 0.02 seconds a frame, 450 frames turn 360 degrees. A full,
        // evenly spaced circle is what makes the average of the points its centre.
        for (int i = 0; i < 450; i++)
        {
            s.Step();
            points.Add(s.heli.transform.position);
            Assert.InRange(s.heli.auxAngle.Z, -30f, 30f);
        }
        Assert.Equal(20f, s.heli.auxAngle.X, 3);
        Assert.Equal(-30f, s.heli.auxAngle.Z, 3);
        var centre = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        foreach (var p in points)
        {
            // The radius is speed over turn rate in radians: 10 / 0.698 is about 14.3.
            Assert.Equal(14.3f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)), 1);
            Assert.Equal(heightWhenSafe, p.Y, 2);
        }
        Assert.True(s.heli.ended);
    }

    [Fact]
    public void ATargetMovedOnlyUpDoesNotRestartButOneMovedSidewaysClimbsAgain()
    {
        using var s = new Scene(new Vector3(0f, 0f, 0f));
        s.Step();
        s.heli.safeHeight = 20f;
        // The target lies 10 below the safe height, so this flight has a real descent before it
        // ends.
        s.heli.SetTarget(new Vector3(0f, 10f, 30f));
        s.heli.endAround = false;
        Assert.True(s.host.StepUntil(() => s.heli.ended, 2000));
        var hover = s.heli.transform.position;
        s.Step(50);
        Assert.True(s.heli.ended, "without endAround it hovers");
        Assert.Equal(hover, s.heli.transform.position);

        // The log already holds lines from the first flight, so restarts are counted against this
        // number.
        int newTargets = s.host.logLines.Count(l => l == "<HELI> NEW TARGET ! ***** ");
        s.heli.SetTarget(new Vector3(0f, 14f, 30f));
        s.Step();
        Assert.Equal(newTargets, s.host.logLines.Count(l => l == "<HELI> NEW TARGET ! ***** "));
        Assert.True(s.heli.safe);

        // Moving X from 0 to 40 restarts the route. The waypoint takes the target's X and Z but
        // the safe height for Y, hence 20 and not 14.
        s.heli.SetTarget(new Vector3(40f, 14f, 30f));
        s.Step();
        Assert.Equal(newTargets + 1, s.host.logLines.Count(l => l == "<HELI> NEW TARGET ! ***** "));
        Assert.False(s.heli.ended);
        Assert.Equal(new Vector3(40f, 20f, 30f), s.heli.targetAux!.position);
    }

    [Fact]
    public void FlyingStraightAtTheWaypointKeepsTheHeadingAndTheBankDecaysOnePercentAFrame()
    {
        // The start is already at the safe height and faces the target along Z, so no climb or
        // turn interferes with the bank under test.
        using var s = new Scene(new Vector3(0f, 50f, 0f));
        s.Step();
        s.heli.safeHeight = 50f;
        s.heli.SetTarget(new Vector3(0f, 0f, 200f));
        s.Step(2);
        Assert.True(s.heli.safe);
        // The bank is set by hand, then shrinks by a factor of 0.99 a frame: 20, 19.8, 19.602, and
        // about 14.79 after 30 frames.
        s.heli.auxAngle.Z = 20f;
        var heading = s.heli.transform.forward;
        float startZ = s.heli.transform.position.Z;
        float bank = 20f;
        for (int i = 0; i < 30; i++)
        {
            s.Step();
            bank *= 0.99f;
            Assert.True(s.heli.distDif < 1f);
            Assert.Equal(bank, s.heli.auxAngle.Z, 3);
        }
        Assert.True(Vector3.Distance(heading, s.heli.transform.forward) < 1e-5f);
        // Thirty frames at 0.2 units each make 6 units.
        Assert.Equal(startZ + 6f, s.heli.transform.position.Z, 3);
    }

    [Fact]
    public void TheModelReadsAsAHelicopterOnATiltingPivot()
    {
        using var s = new Scene(Vector3.Zero);
        var root = s.heli.transform;
        // These are lookup paths from the root, so renaming or moving a part in the model breaks
        // them.
        foreach (var part in new[] { "Pivot/Cabin", "Pivot/Windscreen", "Pivot/Tail Boom", "Pivot/Fin", "Pivot/Main Rotor/Blade A", "Pivot/Tail Rotor/Tail Blade A", "Pivot/Skid Left", "Pivot/Skid Right" })
            Assert.NotNull(root.Find(part));
        Assert.Same(root.Find("Pivot"), s.heli.pivot);
        Assert.Equal(new Vector3(HelicopterModel.MarkerSide, 0f, 0f), s.heli.right!.localPosition);
        var blade = root.Find("Pivot/Main Rotor")!;
        var before = blade.localRotation;
        s.Step(3);
        Assert.True(Quat.Angle(before, blade.localRotation) > 10f, "the rotor spins");
        // Both targets stay outside the helicopter's hierarchy; as children they would move along
        // with it and it could not close in on them.
        Assert.Null(s.heli.target!.parent);
        Assert.Null(s.heli.targetAux!.parent);
    }
}
