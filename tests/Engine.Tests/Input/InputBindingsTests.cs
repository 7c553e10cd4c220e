/*
 * Checks the table that ties keys to actions and the input layer that reads it. Some tests work on
 * InputBindings alone and use Serialize as a snapshot to show whether anything changed. Others go
 * through a host: scriptedInput plays key, button and stick events, Step takes them in, and the
 * queries then answer for that frame.
 */
using System.Numerics;
using Silkreach.Engine;
using Xunit;

namespace Silkreach.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void AReboundKeyDrivesItsActionAndTheOldKeyNoLonger()
    {
        using var host = new HeadlessHost();
        // Slot 0 is replaced, not added to, so the key that was there stops driving the action.
        var result = host.input.bindings.Rebind(InputAction.hook, 0, Key.K);
        Assert.True(result.accepted, result.message);
        host.scriptedInput.KeyDown(Key.K);
        host.Step();
        Assert.True(host.input.GetAction(InputAction.hook));
        Assert.True(host.input.GetActionDown(InputAction.hook));
        host.scriptedInput.KeyUp(Key.K);
        host.scriptedInput.KeyDown(Key.Space);
        host.Step();
        Assert.False(host.input.GetAction(InputAction.hook));
        Assert.True(host.input.GetActionUp(InputAction.hook));
    }

    /// <summary>
    /// Each action has slots 0 and 1. The rows cover, in order, a key held by another action, a key
    /// already in the action's other slot, two keys reserved for menus, pause's fixed first slot,
    /// and clearing the only key of hook.
    /// </summary>
    [Theory]
    [InlineData(InputAction.steerLeft, 0, Key.D, "D is already used for Steer right")]
    [InlineData(InputAction.steerLeft, 0, Key.LeftArrow, "Left is already a key of Steer left")]
    [InlineData(InputAction.hook, 1, Key.Escape, "Esc is kept for menus and cannot be bound")]
    [InlineData(InputAction.hook, 0, Key.F2, "F2 is kept for menus and cannot be bound")]
    [InlineData(InputAction.pause, 0, Key.Q, "Esc always pauses and cannot be moved")]
    [InlineData(InputAction.hook, 0, Key.None, "Hook needs at least one key")]
    public void ARebindingThatBreaksARuleIsRefusedAndChangesNothing(InputAction action, int slot, Key key, string message)
    {
        var b = new InputBindings();
        // The snapshot would expose a rebinding that was applied first and refused afterwards.
        string before = b.Serialize();
        var result = b.Rebind(action, slot, key);
        Assert.False(result.accepted);
        Assert.Equal(message, result.message);
        Assert.Equal(before, b.Serialize());
    }

    [Fact]
    public void ResetBringsBackEveryDefaultKey()
    {
        var b = new InputBindings();
        Assert.True(b.Rebind(InputAction.steerLeft, 0, Key.J).accepted);
        // Key.None empties a slot; it is accepted because J still drives the action from slot 0.
        Assert.True(b.Rebind(InputAction.steerLeft, 1, Key.None).accepted);
        Assert.False(b.isDefault);
        b.ResetToDefaults();
        Assert.True(b.isDefault);
        Assert.Equal(Key.A, b.Get(InputAction.steerLeft, 0));
        Assert.Equal(Key.LeftArrow, b.Get(InputAction.steerLeft, 1));
    }

    [Fact]
    public void StoredBindingsReadBackAsTheyWere()
    {
        var b = new InputBindings();
        // One slot gains a key and another loses its key, so both kinds of change pass through the
        // stored text.
        b.Rebind(InputAction.hook, 1, Key.J);
        b.Rebind(InputAction.steerBack, 0, Key.None);
        var c = new InputBindings();
        Assert.True(c.TryLoad(b.Serialize(), out var error), error);
        Assert.Equal(b.Serialize(), c.Serialize());
    }

    /// <summary>
    /// The first three rows are empty, malformed or short of actions. The others are complete but
    /// for one entry each: A used by two steering actions, an unknown key name, Return as the hook
    /// key, and hook with no key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("hook=Space,None")]
    [InlineData("hook=Space,None;pause=Escape,P;steerLeft=A,LeftArrow;steerRight=A,RightArrow;steerForward=W,UpArrow;steerBack=S,DownArrow")]
    [InlineData("hook=Banana,None;pause=Escape,P;steerLeft=A,LeftArrow;steerRight=D,RightArrow;steerForward=W,UpArrow;steerBack=S,DownArrow")]
    [InlineData("hook=Return,None;pause=Escape,P;steerLeft=A,LeftArrow;steerRight=D,RightArrow;steerForward=W,UpArrow;steerBack=S,DownArrow")]
    [InlineData("hook=None,None;pause=Escape,P;steerLeft=A,LeftArrow;steerRight=D,RightArrow;steerForward=W,UpArrow;steerBack=S,DownArrow")]
    public void UnusableStoredBindingsAreRefusedAndLeaveTheKeysAlone(string text)
    {
        var b = new InputBindings();
        // A change from the defaults comes first, so a failed load that reset the table would show
        // up.
        b.Rebind(InputAction.hook, 1, Key.J);
        string before = b.Serialize();
        Assert.False(b.TryLoad(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(before, b.Serialize());
    }

    [Fact]
    public void AGamepadsButtonsAndStickDriveActionsAxesAndMenus()
    {
        using var host = new HeadlessHost();
        var pad = host.scriptedInput;
        pad.ButtonDown(GamepadButton.south);
        host.Step();
        // True in the frame in which the pad first appears; the next step clears it.
        Assert.True(host.input.gamepadJustConnected);
        Assert.True(host.input.GetActionDown(InputAction.hook));
        Assert.True(host.input.GetMenu(MenuCommand.confirm));
        pad.ButtonUp(GamepadButton.south);
        // A tilt of 0.1 falls in the dead zone and reads as exactly 0, while -0.8 below comes
        // through at its full value.
        pad.SetStick(0.1f, 0f);
        host.Step();
        Assert.False(host.input.GetAction(InputAction.hook));
        Assert.False(host.input.gamepadJustConnected);
        Assert.Equal(0f, host.input.GetAxis(Axis.Horizontal));
        pad.SetStick(-0.8f, 0f);
        host.Step();
        Assert.Equal(-0.8f, host.input.GetAxis(Axis.Horizontal), 3);
        Assert.True(host.input.GetMenu(MenuCommand.left));
        // The stick is still held left, but the menu command came with the push and is not given
        // again in the next frame.
        host.Step();
        Assert.False(host.input.GetMenu(MenuCommand.left));
        pad.SetStick(0f, 0f);
        pad.ButtonTap(GamepadButton.start);
        host.Step();
        Assert.True(host.input.GetActionDown(InputAction.pause));
    }
}
