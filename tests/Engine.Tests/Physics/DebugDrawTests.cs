/*
 * Counts the debug lines handed to a renderer, to show that collider outlines appear just while
 * debug drawing is on. LineCounter replaces the host's renderer and copies the current lines at
 * each Render call, so the test reads the latest frame.
 */
using System.Numerics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.Tests.Physics;

public class DebugDrawTests
{
    sealed class LineCounter : IRenderer
    {
        public readonly List<DebugLine> lines = new();

        public void Render(GameHost host)
        {
            // Cleared first so that the count is for one frame and doesn't add up.
            lines.Clear();
            lines.AddRange(DebugDraw.Of(host).currentLines);
        }
    }

    [Fact]
    public void CollidersAreOutlinedOnlyWhileDebugDrawingIsOnWithOneColourPerKind()
    {
        using var scene = new PhysicsScene();
        var counter = new LineCounter();
        scene.host.renderer = counter;
        scene.Ground();
        scene.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One, mass: 1f);
        scene.Box("zone", new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);

        scene.Step(1);
        Assert.Empty(counter.lines);

        DebugDraw.Of(scene.host).enabled = true;
        scene.Step(1);
        // Three boxes of twelve edges each, in three colours: static, dynamic and trigger.
        Assert.Equal(36, counter.lines.Count);
        Assert.Equal(3, counter.lines.Select(l => l.color).Distinct().Count());
        // Zone tops out at y = 2 and the ground at 0, so a line above 2 must belong to the crate.
        Assert.Contains(counter.lines, l => l.a.Y > 2f);
    }
}
