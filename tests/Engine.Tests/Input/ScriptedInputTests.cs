using System.Numerics;

namespace Silkreach.Engine.Tests.Input;

public class ScriptedInputTests
{
    // A scripted player deciding inside a frame: what it now holds reaches the frame at once, while
    // the press and the release edges come with the next poll, each seen once.
    [Fact]
    public void ApplyHeldBringsTheHeldStateUpToDateAndLeavesTheEdgesForTheNextPoll()
    {
        var input = new ScriptedInput();
        var state = new InputState();
        input.Poll(state);

        input.PointerDown(new Vector2(30f, 40f));
        input.KeyDown(Key.Space);
        input.SetStick(0.5f, 0f);
        input.ApplyHeld(state);
        Assert.True(state.mouseHeld[0] && state.keysHeld[(int)Key.Space]);
        Assert.False(state.mousePressed[0] || state.keysPressed[(int)Key.Space]);
        Assert.Equal(new Vector2(30f, 40f), state.mousePosition);
        Assert.Equal(new Vector2(0.5f, 0f), state.gamepadStick);
        Assert.True(state.gamepadConnected);

        input.Poll(state);
        Assert.True(state.mouseHeld[0] && state.mousePressed[0] && state.keysPressed[(int)Key.Space]);

        // Let go and held again before the next poll: held throughout, with both edges in that frame.
        input.PointerUp();
        input.ApplyHeld(state);
        Assert.False(state.mouseHeld[0]);
        input.PointerDown();
        input.ApplyHeld(state);
        input.Poll(state);
        Assert.True(state.mouseHeld[0] && state.mousePressed[0] && state.mouseReleased[0]);
        input.Poll(state);
        Assert.False(state.mousePressed[0] || state.mouseReleased[0]);
    }
}
