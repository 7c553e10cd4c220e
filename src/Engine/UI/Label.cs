using System.Numerics;

namespace Silkreach.Engine.UI;

/// <summary>
/// Text in a rect, with rich-text tags (see RichText), word wrapping, alignment, bold, and an
/// outline or shadow to keep it readable over the 3D view. Sizes are canvas units: the default 48
/// draws 24 pixels high in a 540×960 window. Labels let the pointer through unless raycastTarget is set.
/// </summary>
public sealed class Label : Graphic
{
    // The text is a string, or characters copied into a kept buffer by SetText that become a
    // string only when someone reads text; the version changes with the content, so the layout
    // is made again only when what the label shows changes.
    string? textString = "";
    char[] textChars = [];
    int textLength;
    int textVersion;

    public string text
    {
        get => textString ??= new string(textChars, 0, textLength);
        set
        {
            value ??= "";
            if (textString is not null ? string.Equals(textString, value, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(textSpan)) return;
            textString = value;
            textVersion++;
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> textSpan => textString is not null ? textString.AsSpan() : textChars.AsSpan(0, textLength);

    /// <summary>Makes room ahead for a text of this many characters, so setting the first one in play makes nothing.</summary>
    public void ReserveText(int length)
    {
        if (length <= textChars.Length) return;
        var grown = new char[length];
        textChars.AsSpan(0, textLength).CopyTo(grown);
        textChars = grown;
    }

    /// <summary>
    /// Shows these characters, copied into the label's own buffer: a text that changes every frame
    /// (a running clock) makes no string unless someone reads text.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(textSpan)) return;
        if (value.Length > textChars.Length) textChars = new char[Math.Max(value.Length, textChars.Length * 2)];
        value.CopyTo(textChars);
        textLength = value.Length;
        textString = null;
        textVersion++;
    }

    public float fontSize = 48f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wordWrap = true;
    public bool richText = true;
    /// <summary>Multiplies the line advance (1.2 × the line's largest size).</summary>
    public float lineSpacing = 1f;
    /// <summary>Shrinks the text until it fits the rect, down to minFontSize.</summary>
    public bool shrinkToFit;
    public float minFontSize = 20f;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);
    /// <summary>Shadow offset in canvas units (x right, y up); zero draws none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.55f);

    TextLayout? cached;
    (int text, float size, float scale, bool bold, bool rich, TextAnchor align, bool wrap, float spacing, bool shrink, float min, Vector2 rect, ITextMeasurer m) cacheKey;

    public Label() => raycastTarget = false;

    /// <summary>The text without its tags.</summary>
    public string plainText => richText ? RichText.StripTags(text) : text;

    /// <summary>Width the text needs on one line (its longest line), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            return Layout(float.PositiveInfinity, 0f, TextAnchor.UpperLeft, false, Measurer()).width;
        }
    }

    /// <summary>Height the text needs at the rect's current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var r = rectTransform.rect;
            return Layout(r.width, 0f, TextAnchor.UpperLeft, wordWrap, Measurer()).height;
        }
    }

    /// <summary>
    /// The size the text takes when wrapped at maxWidth: its widest line and the height of all its
    /// lines, in canvas units, measured in the interface's font. A box this size shows it whole.
    /// </summary>
    public Vector2 PreferredSize(float maxWidth)
    {
        var layout = Layout(maxWidth, 0f, TextAnchor.UpperLeft, wordWrap, Measurer());
        return new Vector2(layout.width, layout.height);
    }

    /// <summary>
    /// The laid-out text for a rect of this size; laid out again, in place, only when something
    /// that changes it does.
    /// </summary>
    public TextLayout GetLayout(Vector2 rectSize, ITextMeasurer measurer)
    {
        var key = (textVersion, fontSize, TextScale(), bold, richText, alignment, wordWrap, lineSpacing, shrinkToFit, minFontSize, rectSize, measurer);
        if (cached is not null && key == cacheKey) return cached;
        cacheKey = key;
        // Larger text may still shrink back to the label's own smallest size, so it never overflows a box the normal size fits.
        float minScale = fontSize > 0f ? minFontSize / (fontSize * TextScale()) : 1f;
        cached ??= new TextLayout();
        cached.Rebuild(textSpan, richText, BaseSize(), bold, rectSize.X, rectSize.Y, alignment, wordWrap, lineSpacing, measurer, shrinkToFit, minScale);
        return cached;
    }

    TextLayout Layout(float width, float height, TextAnchor align, bool wrap, ITextMeasurer measurer)
    {
        var layout = new TextLayout();
        layout.Rebuild(textSpan, richText, BaseSize(), bold, width, height, align, wrap, lineSpacing, measurer);
        return layout;
    }

    float BaseSize() => (fontSize > 0f && !float.IsNaN(fontSize) ? fontSize : 1f) * TextScale();

    float TextScale() => host.GetSystem<UiSystem>()?.textScale ?? 1f;

    ITextMeasurer Measurer() => host.GetSystem<UiSystem>()?.textMeasurer ?? UiSystem.fallbackMeasurer;
}
