/*
 * Presses the hook through scripted keys, clicks and a gamepad, and checks what the rope does in
 * hold and in toggle mode. Scene sets up a play scene with one added pin, chooses the mode and
 * waits until a pin is marked; a test then gives input, steps the host and watches the player's
 * rope. The waits are bounded, so a hook that never reacts fails with its message instead of
 * hanging the test.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Settings;

namespace Silkreach.Game.Tests.Settings;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes in it.
/// </summary>
[Collection(GameStateCollection.Name)]
public class HookInputTests
{
    /// <summary>
    /// Returns only once a pin is selected, so a press right afterwards has a target. The caller
    /// disposes the scene.
    /// </summary>
    static PlayScene Scene(HookMode mode)
    {
        var s = new PlayScene(p => p.AddPin(new Vector3(0f, 5f, 6f)));
        var settings = GameSettings.Of(s.host);
        settings.Set(settings.hookMode, (int)mode);
        s.RunUntil(() => s.control.selectedPin is not null, 60, "no pin was marked");
        return s;
    }

    [Fact]
    public void HeldTheHookStaysWhileTheKeyIsDownAndGoesWithItsRelease()
    {
        using var s = Scene(HookMode.hold);
        s.host.scriptedInput.KeyDown(Key.Space);
        s.RunUntil(() => s.player.rope, 200, "the held key never shot the hook");
        s.Step(40);
        Assert.True(s.player.rope);
        s.host.scriptedInput.KeyUp(Key.Space);
        s.RunUntil(() => !s.player.rope, 20, "releasing the key kept the rope");
    }

    [Fact]
    public void ToggledOnePressShootsAndHangsAndTheNextPressLetsGo()
    {
        using var s = Scene(HookMode.toggle);
        s.host.scriptedInput.Tap(Key.Space);
        s.RunUntil(() => s.player.rope, 200, "the press never shot the hook");
        // The tap is long over after these steps, so a rope that still hangs is held by the toggle
        // and not by the key.
        s.Step(40);
        Assert.True(s.player.rope, "the rope went when the key came up");
        s.host.scriptedInput.Tap(Key.Space);
        s.RunUntil(() => !s.player.rope, 20, "the second press kept the rope");
        // Waits on after the release, because a hook that shot again by itself would need some
        // steps to show its rope.
        s.Step(40);
        Assert.False(s.player.rope, "the hook shot again without a press");
    }

    [Fact]
    public void AClickOnTheInterfaceNeverTogglesTheHook()
    {
        using var s = Scene(HookMode.toggle);
        var input = HookInput.Of(s.host);
        var canvas = Engine.UI.Canvas.Create(s.host, "Menu");
        var button = Engine.UI.RectTransform.Create(s.host, "Button", canvas.transform);
        // Stretched, the button fills the canvas, so the click at (100, 100) lands on it.
        button.Stretch();
        button.gameObject.AddComponent<Engine.UI.Image>();
        s.host.scriptedInput.Click(new Vector2(100f, 100f));
        s.Step();
        Assert.False(input.held);
        // The same click with the menu gone must work, which shows that the interface swallowed
        // the first one.
        canvas.gameObject.SetActive(false);
        s.host.scriptedInput.Click(new Vector2(100f, 100f));
        s.Step();
        Assert.True(input.held);
    }

    [Fact]
    public void TheGamepadsSouthButtonDrivesTheHook()
    {
        using var s = Scene(HookMode.hold);
        s.host.scriptedInput.ButtonDown(GamepadButton.south);
        s.RunUntil(() => s.player.rope, 200, "the south button never shot the hook");
        s.host.scriptedInput.ButtonUp(GamepadButton.south);
        s.RunUntil(() => !s.player.rope, 20, "releasing the south button kept the rope");
    }

    [Fact]
    public void TheGamepadsStickPushesTheSwingPastItsDeadZoneOnly()
    {
        // Plays a fresh scene for each stick position and returns how far the pelvis moved along X
        // in 60 steps, counted from when the rope was complete.
        float Sideways(float stick)
        {
            using var s = Scene(HookMode.hold);
            s.host.scriptedInput.ButtonDown(GamepadButton.south);
            s.RunUntil(() => s.player.rope && s.player.ropeCompleted, 200, "never hung on the rope");
            float x0 = s.pelvis.X;
            s.host.scriptedInput.SetStick(stick, 0f);
            s.Step(60);
            return s.pelvis.X - x0;
        }
        float right = Sideways(1f), left = Sideways(-1f), inDeadZone = Sideways(0.1f), none = Sideways(0f);
        // Measured against the run with a centred stick rather than zero, since the swing may
        // drift by itself. A deflection of 0.1 must match that run to three decimals.
        Assert.True(right > none + 0.2f, $"right {right} against {none}");
        Assert.True(left < none - 0.2f, $"left {left} against {none}");
        Assert.Equal(none, inDeadZone, 3);
    }
}
