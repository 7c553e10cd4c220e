using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Settings;

/// <summary>
/// Whether the player asks for the hook: the screen (left mouse button or a finger), the hook's
/// keys (Space unless rebound) or a gamepad's south button. Held, or in toggle mode latched by one
/// press and let go by the next; a press that lands on the interface or comes while the game is
/// stopped never toggles, and the latch lets go whenever the rope is lost.
/// </summary>
public sealed class HookInput : IHostSystem
{
    readonly GameHost host;
    int evaluatedFrame = -1;
    bool latched;

    public HookMode mode = HookMode.hold;

    HookInput(GameHost host) => this.host = host;

    public static HookInput Of(GameHost host)
    {
        var h = host.GetSystem<HookInput>();
        if (h is null)
        {
            h = new HookInput(host);
            host.AddSystem(h);
        }
        return h;
    }

    /// <summary>Whether the hook is asked for this frame.</summary>
    public bool held
    {
        get
        {
            var input = host.input;
            if (mode == HookMode.hold) return input.pointerHeld || input.GetAction(InputAction.hook);
            if (evaluatedFrame != host.time.frameCount)
            {
                evaluatedFrame = host.time.frameCount;
                if (host.time.timeScale > 0f && PressedThisFrame(input)) latched = !latched;
            }
            return latched;
        }
    }

    /// <summary>The rope is gone without the player letting go: the next press shoots again.</summary>
    public void Release() => latched = false;

    bool PressedThisFrame(Input input)
    {
        if (input.GetActionDown(InputAction.hook)) return true;
        bool pointer = input.GetMouseButtonDown(0);
        for (int i = 0; i < input.touchCount && !pointer; i++) pointer = input.GetTouch(i).phase == TouchPhase.Began;
        return pointer && !(host.GetSystem<UiSystem>()?.pointerCapturedByUi ?? false);
    }

    void IHostSystem.OnSceneStarting(Scene scene)
    {
        latched = false;
        evaluatedFrame = -1;
    }
}
