/*
 * Checks that two fingers can hold separate controls at once, told apart by their ids. The test
 * edits the Fingers dictionary, each host.Step polls it into the input state, and the UiSystem
 * turns the changes into events for the Stick and clicks for the button.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class TouchTests
{
    /// <summary>Reports whatever fingers the test puts down, the way the window backend does (phase Moved, lifted = gone).</summary>
    sealed class Fingers : IInputBackend
    {
        public readonly Dictionary<int, Vector2> down = new();

        public void Poll(InputState state)
        {
            state.touches.Clear();
            // The phase is Moved even for a new finger, so the interface has to detect presses and
            // releases from ids that appear and vanish between polls.
            foreach (var (id, p) in down) state.touches.Add(new Touch(id, p, TouchPhase.Moved));
        }
    }

    sealed class Stick : Behaviour, IPointerHandler
    {
        public readonly List<string> events = new();

        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.pointerId}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.pointerId} {e.delta.X:0}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.pointerId}");
    }

    [Fact]
    public void TwoFingersDriveAStickAndAButtonIndependently()
    {
        using var s = new UiScene();
        var fingers = new Fingers();
        s.host.SetInputBackend(fingers);
        var pad = s.Image("pad", s.canvas.transform, new Vector2(-300f, -600f), new Vector2(400f, 400f));
        var stick = pad.gameObject.AddComponent<Stick>();
        var (_, clicks) = s.Button("jump", s.canvas.transform, new Vector2(300f, -600f), new Vector2(300f, 200f));
        var ui = UiSystem.Of(s.host);

        fingers.down[3] = UiScene.FromCenter(-300f, -600f);
        s.host.Step();
        fingers.down[7] = UiScene.FromCenter(300f, -600f);
        fingers.down[3] = UiScene.FromCenter(-260f, -600f);
        s.host.Step();
        Assert.True(ui.IsPointerCaptured(7));
        fingers.down.Remove(7);
        s.host.Step();
        // Lifting finger 7 frees that id in the same frame, while finger 3 keeps the interface's
        // overall capture on.
        Assert.False(ui.IsPointerCaptured(7));
        Assert.True(ui.IsPointerCaptured(3));
        Assert.Equal(["jump"], clicks);
        Assert.True(ui.pointerCapturedByUi);
        fingers.down.Remove(3);
        s.host.Step();
        // The overall flag outlasts the release frame, so a second step without fingers is needed.
        s.host.Step();

        Assert.Equal(5, s.host.framesRun);
        // The finger moved 40 canvas units, which is 20 pixels. In the third frame it stood still
        // and added no drag.
        Assert.Equal(["down 3", "drag 3 20", "up 3"], stick.events);
        Assert.False(ui.pointerCapturedByUi);
    }
}
