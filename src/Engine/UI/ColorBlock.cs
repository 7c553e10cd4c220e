namespace Silkreach.Engine.UI;

/// <summary>The tints a button or toggle gives its target graphic in each state, and how fast it fades between them.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor,
    float colorMultiplier = 1f, float fadeDuration = 0.1f)
{
    public static ColorBlock defaultColorBlock => new(Color.white, new Color(0.93f, 0.93f, 0.93f), new Color(0.74f, 0.74f, 0.74f),
        new Color(0.62f, 0.62f, 0.62f, 0.55f));

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return new Color(Mathf.Clamp01(c.r * colorMultiplier), Mathf.Clamp01(c.g * colorMultiplier), Mathf.Clamp01(c.b * colorMultiplier), c.a);
    }
}
