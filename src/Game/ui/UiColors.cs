using Silkreach.Engine;

namespace Silkreach.Game.UI;

/// <summary>The colours the settings panel says things in.</summary>
public static class UiColors
{
    public static readonly Color good = new(0.45f, 0.90f, 0.60f, 1f);
    public static readonly Color bad = new(1f, 0.45f, 0.38f, 1f);
    public static readonly Color neutral = new(0.90f, 0.92f, 0.97f, 1f);
}
