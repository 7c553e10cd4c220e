/*
 * Drives an on-screen joystick with scripted pointer, key and gamepad input and checks its output,
 * its handle and whether the UI captured the pointer. Make builds the scene and stick, and Drag
 * presses at the centre and moves, taking two frames and leaving the pointer down. Input is
 * scripted in screen pixels while handle and base positions are in canvas units, twice as many at
 * this window size. A scripted change is seen by the stick when the host next steps, so the tests
 * step before they assert.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

/// <summary>
/// The stick from Joystick.Create at 540×960: its zone is centred on canvas (540, 340), screen
/// (270, 170); the base is 260 canvas units across, so full input is 65 screen pixels from the centre.
/// </summary>
public class JoystickTests
{
    static readonly Vector2 centre = new(270f, 170f);
    const float reachPixels = 65f;

    /// <summary>
    /// The dead zone is zeroed before configure runs, so output is plainly offset / 65 unless a
    /// test sets its own. The caller owns the returned scene and must dispose it.
    /// </summary>
    static (UiScene scene, Joystick stick) Make(Action<Joystick>? configure = null)
    {
        var s = new UiScene();
        var stick = Joystick.Create(s.host, s.canvas.transform);
        stick.deadZone = 0f;
        configure?.Invoke(stick);
        return (s, stick);
    }

    /// <summary>
    /// The press gets a frame of its own, so that the stick takes the pointer at the centre before
    /// it moves away.
    /// </summary>
    static void Drag(UiScene s, Vector2 offset)
    {
        s.host.scriptedInput.PointerDown(centre);
        s.host.Step();
        s.host.scriptedInput.MoveTo(centre + offset);
        s.host.Step();
    }

    static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"Expected {expected}, got {actual}");

    /// <summary>
    /// Clamping works on the length, not on the separate axes: (-200, -200) is shortened to a unit
    /// vector with -0.70711 on both, and -32.5 / 65 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(65f, 0f, 1f, 0f)]
    [InlineData(0f, 65f, 0f, 1f)]
    [InlineData(-32.5f, 0f, -0.5f, 0f)]
    [InlineData(0f, -48.75f, 0f, -0.75f)]
    [InlineData(400f, 0f, 1f, 0f)]
    [InlineData(-200f, -200f, -0.70711f, -0.70711f)]
    public void ADragInsideTheZoneGivesRightAndUpPositiveClampedAtTheRange(float dx, float dy, float h, float v)
    {
        var (s, stick) = Make();
        using var _ = s;
        Drag(s, new Vector2(dx, dy));

        Assert.True(stick.isDragging);
        Assert.True(UiSystem.Of(s.host).pointerCapturedByUi);
        Near(h, stick.Horizontal);
        Near(v, stick.Vertical);
        // The handle sits where the input points, at most the base radius (130 canvas units) out.
        UiScene.Near(new Vector2(h, v) * 130f, stick.handle!.anchoredPosition, 0.05f);

        s.host.scriptedInput.PointerUp();
        s.host.Step();
        Assert.Equal(3, s.host.framesRun);
        Assert.False(stick.isDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    [Fact]
    public void TheDeadZoneSwallowsSmallPushesAndTheRestStartsFromZero()
    {
        var (s, stick) = Make(j => j.deadZone = 0.2f);
        using var _ = s;
        Drag(s, new Vector2(0.15f * reachPixels, 0f));
        Assert.Equal(0f, stick.Horizontal);
        s.host.scriptedInput.MoveTo(centre + new Vector2(0.6f * reachPixels, 0f));
        s.host.Step();
        Assert.Equal(3, s.host.framesRun);
        // Output is rescaled beyond the dead zone, (0.6 - 0.2) / (1 - 0.2) = 0.5, so it does not
        // jump when the push leaves the zone.
        Near(0.5f, stick.Horizontal);
    }

    /// <summary>
    /// With both snaps on, the larger push becomes 1 or -1 and the other 0, even for a close pair
    /// such as (-40, 38). A disabled axis must be dropped before the length is clamped: (26, 60) is
    /// 65.4 pixels long, so clamping first would give 0.398 instead of 26 / 65 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, true, JoystickAxes.both, 60f, 20f, 1f, 0f)]
    [InlineData(true, true, JoystickAxes.both, 20f, -60f, 0f, -1f)]
    [InlineData(true, true, JoystickAxes.both, -40f, 38f, -1f, 0f)]
    [InlineData(true, false, JoystickAxes.both, 20f, 39f, 0f, 0.6f)]
    [InlineData(false, false, JoystickAxes.horizontal, 26f, 60f, 0.4f, 0f)]
    [InlineData(false, false, JoystickAxes.vertical, 60f, -13f, 0f, -0.2f)]
    public void SnappingAndAxisOptionsShapeTheOutput(bool snapX, bool snapY, JoystickAxes axes, float dx, float dy, float h, float v)
    {
        var (s, stick) = Make(j =>
        {
            j.snapX = snapX;
            j.snapY = snapY;
            j.axisOptions = axes;
        });
        using var _ = s;
        Drag(s, new Vector2(dx, dy));
        Assert.Equal(2, s.host.framesRun);
        Near(h, stick.Horizontal);
        Near(v, stick.Vertical);
    }

    [Fact]
    public void APressOutsideTheZoneIsLeftToTheGame()
    {
        var (s, stick) = Make();
        using var _ = s;
        var ui = UiSystem.Of(s.host);
        // 530 pixels above the centre and so well outside the zone, which reaches 140. The press
        // must stay visible to the game as pointerHeld.
        s.host.scriptedInput.PointerDown(new Vector2(270f, 700f));
        s.host.Step();
        s.host.scriptedInput.MoveTo(new Vector2(330f, 700f));
        s.host.Step();

        Assert.Equal(2, s.host.framesRun);
        Assert.False(ui.pointerCapturedByUi);
        Assert.True(s.host.input.pointerHeld);
        Assert.False(stick.isDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Just inside the zone's corner (280 pixels square around the centre) the stick takes it.
        s.host.scriptedInput.PointerUp();
        s.host.Step();
        s.host.Step();
        s.host.scriptedInput.PointerDown(centre + new Vector2(135f, 135f));
        s.host.Step();
        Assert.True(ui.pointerCapturedByUi);
        Assert.True(stick.isDragging);
        // The press lies about 191 pixels from the centre, beyond the 65 pixel reach, so the
        // direction is clamped to length 1.
        Assert.Equal(1f, stick.Direction.Length(), 3);
    }

    [Fact]
    public void KeysAndTheGamepadDriveItAndMoveTheHandleUntilADragTakesOver()
    {
        var (s, stick) = Make();
        using var _ = s;
        var input = s.host.scriptedInput;
        input.KeyDown(Key.D);
        s.host.Step();
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        Assert.Equal(new Vector2(130f, 0f), stick.handle!.anchoredPosition);

        input.KeyDown(Key.UpArrow);
        s.host.Step();
        // Two keys together give a diagonal of length 1, not (1, 1), matching the clamp on drags.
        Near(0.70711f, stick.Horizontal);
        Near(0.70711f, stick.Vertical);

        input.KeyUp(Key.D);
        input.KeyUp(Key.UpArrow);
        input.SetStick(-0.5f, 0f);
        s.host.Step();
        Near(-0.5f, stick.Horizontal);

        input.SetStick(0f, 0f);
        // D stays down from here to the end of the test. The leftward drag must win over it, and
        // after the release the zero direction proves that readAxes = false makes the stick ignore
        // the key.
        input.KeyDown(Key.D);
        Drag(s, new Vector2(-reachPixels, 0f));
        Assert.Equal(5, s.host.framesRun);
        Near(-1f, stick.Horizontal);

        stick.readAxes = false;
        input.PointerUp();
        s.host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void AFloatingStickMovesItsBaseToThePressAndBackOnRelease()
    {
        var (s, stick) = Make(j => j.floating = true);
        using var _ = s;
        var press = centre + new Vector2(-100f, 80f);
        s.host.scriptedInput.PointerDown(press);
        s.host.Step();
        // At scale 0.5 the press offset of (-100, 80) pixels is (-200, 160) canvas units. The base
        // now sits under the pointer, so the press itself gives no direction, and a later move is
        // measured from the press point.
        UiScene.Near(new Vector2(-200f, 160f), stick.background!.anchoredPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);

        s.host.scriptedInput.MoveTo(press + new Vector2(0f, reachPixels));
        s.host.Step();
        Near(1f, stick.Vertical);

        s.host.scriptedInput.PointerUp();
        s.host.Step();
        Assert.Equal(3, s.host.framesRun);
        Assert.Equal(Vector2.Zero, stick.background.anchoredPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
