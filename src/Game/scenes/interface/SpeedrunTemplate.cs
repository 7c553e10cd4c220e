using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Speedrun;
using Silkreach.Game.UI;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The speedrun pieces of a map scene's interface: the run timer and the split line on the HUD, the
/// time against the best on the end panel, and the ghost of the best run.
/// </summary>
public static class SpeedrunTemplate
{
    static readonly Vector2 top = new(0.5f, 1f);

    public static SpeedrunClock Build(GameHost host, MenuSpider menu)
    {
        var hud = menu.menuGame!.transform;
        var clock = new GameObject(host, "Speedrun Clock").AddComponent<SpeedrunClock>();
        // On the right of the lives and health row, under the pause button: clear of the progress bar and of the pins ahead.
        var timer = UiKit.PlacedText(host, "Text Run Timer", hud, "0:00.00", UiKit.HeadingSize, true, top, new Vector2(330f, -190f), new Vector2(380f, 76f));
        timer.outlineWidth = UiKit.OutlineWidth;
        timer.enabled = false;
        clock.textTimer = timer;
        var split = UiKit.PlacedText(host, "Text Split", hud, "", UiKit.BodySize, true, top, new Vector2(330f, -262f), new Vector2(380f, 64f));
        split.outlineWidth = UiKit.OutlineWidth;
        split.enabled = false;
        clock.textSplit = split;
        if (menu.menuScore is { } score)
            clock.textEndBest = UiKit.PlacedText(host, "Text End Best", score.transform, "", UiKit.BodySize, true, top, new Vector2(0f, -370f), new Vector2(860f, 70f));
        new GameObject(host, "Ghost").AddComponent<GhostSpider>();
        return clock;
    }
}
