using System.Numerics;
using Silkreach.Engine.Rendering;

namespace Silkreach.Engine.UI;

/// <summary>
/// A rectangle of colour or a sprite, optionally with rounded corners and a border, partly filled
/// (fillAmount with a fill method and origin), or fitted to the sprite's aspect. A material tints
/// it, can supply the texture and its offset and scale, and a "_FillRate" float multiplies the fill.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmountValue = 1f;

    public Texture2D? sprite;
    public Material? material;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>See FillMethod for what each number means.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units; 0 gives square corners.</summary>
    public float cornerRadius;
    /// <summary>Border thickness in canvas units, drawn inside the edge; 0 draws none.</summary>
    public float borderWidth;
    public Color borderColor = Color.black;

    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>The texture drawn: the sprite, else the material's texture.</summary>
    public Texture2D? mainTexture => sprite ?? material?.mainTexture;

    /// <summary>The fill shown: fillAmount times the material's "_FillRate" when it has one.</summary>
    public float effectiveFill
    {
        get
        {
            float f = fillAmountValue;
            if (material is not null && material.HasFloat("_FillRate")) f *= Mathf.Clamp01(material.GetFloat("_FillRate"));
            return f;
        }
    }

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    /// <summary>The part of localRect the picture covers: all of it, or the centred sprite-aspect box.</summary>
    public Rect DrawRect(Rect localRect)
    {
        var tex = mainTexture;
        if (!preserveAspect || tex is null || localRect.width <= 0f || localRect.height <= 0f) return localRect;
        float aspect = tex.width / (float)tex.height;
        float w = localRect.width, h = localRect.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(localRect.center.X - w * 0.5f, localRect.center.Y - h * 0.5f, w, h);
    }
}
