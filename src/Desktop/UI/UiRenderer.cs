using System.Numerics;
using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Silkreach.Engine.Color;
using Image = Silkreach.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Silkreach.Desktop.UI;

/// <summary>
/// Draws the interface canvases over the scene: canvases by sortingOrder, each in hierarchy order.
/// Canvas units become pixels by the canvas scale, with y flipped for raylib's top-left origin.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly List<UiDrawItem> items = new(256);
    readonly UiGeometryCache geometry = new();
    readonly UiFonts fonts = new();
    readonly UiTextureCache textures = new();
    readonly UiAtlas atlas = new();
    bool demoChecked;
    bool scissorOn;
    uint boundTexture;
    Rect scissor;
    int screenHeight;

    public UiFonts fontSet => fonts;

    /// <summary>The draws the last frame's interface took: one each time the texture changes or the clip flushes the batch.</summary>
    public int draws { get; private set; }

    public void Draw(GameHost host)
    {
        if (!demoChecked)
        {
            demoChecked = true;
        }
        var ui = host.GetSystem<UiSystem>();
        if (ui is null) return;
        fonts.EnsureLoaded();
        ui.textMeasurer = fonts;
        ui.CollectDrawList(items);
        draws = 0;
        boundTexture = uint.MaxValue;
        if (items.Count > 0)
        {
            screenHeight = host.screen.height;
            foreach (var item in items)
            {
                float scale = item.canvas.scaleFactor;
                SetClip(item, scale);
                switch (item.graphic)
                {
                    case Image img: DrawImage(img, item, scale); break;
                    case Label label: DrawLabel(label, item, scale); break;
                }
            }
            if (scissorOn) EndScissorMode();
            scissorOn = false;
        }
        textures.EndFrame();
        atlas.EndFrame();
    }

    public void Dispose()
    {
        textures.Dispose();
        atlas.Dispose();
        fonts.Dispose();
    }

    void SetClip(in UiDrawItem item, float scale)
    {
        if (!item.clipped)
        {
            if (scissorOn)
            {
                EndScissorMode();
                boundTexture = uint.MaxValue;
            }
            scissorOn = false;
            return;
        }
        if (scissorOn && scissor == item.clip) return;
        if (scissorOn) EndScissorMode();
        boundTexture = uint.MaxValue;
        scissorOn = true;
        scissor = item.clip;
        int x0 = (int)MathF.Floor(item.clip.xMin * scale), x1 = (int)MathF.Ceiling(item.clip.xMax * scale);
        int y0 = (int)MathF.Floor(item.clip.yMin * scale), y1 = (int)MathF.Ceiling(item.clip.yMax * scale);
        BeginScissorMode(x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void DrawImage(Image img, in UiDrawItem item, float scale)
    {
        var mat = img.material;
        var color = img.color * img.tint * (mat?.color ?? EngineColor.white);
        color = color with { a = color.a * item.alpha };
        var vertices = geometry.Body(img, img.DrawRect(item.rect));
        if (color.a > 0f && vertices.Count > 0)
        {
            if (img.mainTexture is { } t)
            {
                Vector2 uvScale = Vector2.One, uvOffset = Vector2.Zero;
                if (mat is not null)
                {
                    uvScale = mat.mainTextureScale;
                    uvOffset = mat.mainTextureOffset;
                }
                if (UiAtlas.Fits(t, uvScale, uvOffset) && atlas.TryGet(t, out var min, out var extent))
                    Emit(vertices, item.toCanvas, scale, atlas.id, color, uvScale, uvOffset, min, extent);
                else
                    Emit(vertices, item.toCanvas, scale, textures.Get(t).Id, color, uvScale, uvOffset, Vector2.Zero, Vector2.One);
            }
            else EmitFlat(vertices, item.toCanvas, scale, color);
        }
        if (img.borderWidth > 0f)
        {
            var border = img.borderColor * img.tint;
            border = border with { a = border.a * item.alpha };
            if (border.a > 0f) EmitFlat(geometry.Border(img, item.rect), item.toCanvas, scale, border);
        }
    }

    /// <summary>
    /// Untextured triangles, coloured from a white block in the texture bound already when it has
    /// one (the image page's or a face's), else in the regular face's or the page's. Panels, bars,
    /// images and the text between them go out in few draws instead of one per change of texture.
    /// Every corner takes the same texture coordinates, which do not change across a triangle, so
    /// a mipmapped atlas is read at its sharpest level, where the block is white.
    /// </summary>
    void EmitFlat(List<UiVertex> verts, Matrix3x2 toCanvas, float scale, EngineColor color)
    {
        atlas.EnsurePage();
        uint regular = fonts.Get(false).Texture.Id;
        if (boundTexture != atlas.id && fonts.WhiteIn(boundTexture) is { } bound)
            Emit(verts, toCanvas, scale, boundTexture, color, Vector2.Zero, Vector2.Zero, bound, Vector2.Zero);
        else if (boundTexture != atlas.id && fonts.WhiteIn(regular) is { } white)
            Emit(verts, toCanvas, scale, regular, color, Vector2.Zero, Vector2.Zero, white, Vector2.Zero);
        else
            Emit(verts, toCanvas, scale, atlas.id, color, Vector2.Zero, Vector2.Zero, UiAtlas.white, Vector2.Zero);
    }

    /// <summary>
    /// Sends triangles as quads with a repeated last corner, the way raylib's own shapes do: text
    /// is drawn as quads too, so the batch never switches mode (a switch drops the bound texture).
    /// </summary>
    /// <remarks>Texture coordinates 0..1 (bottom row first, as the engine has them) land in min..min+extent of the texture sent.</remarks>
    void Emit(List<UiVertex> verts, Matrix3x2 toCanvas, float scale, uint texture, EngineColor color, Vector2 uvScale, Vector2 uvOffset, Vector2 min, Vector2 extent)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(verts.Count / 3 * 4);
        Bind(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Span<Vector2> p = stackalloc Vector2[3];
        Span<Vector2> uv = stackalloc Vector2[3];
        for (int i = 0; i + 2 < verts.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var q = Vector2.Transform(verts[i + k].position, toCanvas) * scale;
                p[k] = new Vector2(q.X, screenHeight - q.Y);
                var t = verts[i + k].uv * uvScale + uvOffset;
                uv[k] = min + new Vector2(t.X, 1f - t.Y) * extent;
            }
            // Counter-clockwise as seen on screen, so back-face culling keeps it.
            if ((p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[1].Y - p[0].Y) * (p[2].X - p[0].X) > 0f)
            {
                (p[1], p[2]) = (p[2], p[1]);
                (uv[1], uv[2]) = (uv[2], uv[1]);
            }
            for (int k = 0; k < 4; k++)
            {
                int j = k < 3 ? k : 2;
                Rlgl.TexCoord2f(uv[j].X, uv[j].Y);
                Rlgl.Vertex2f(p[j].X, p[j].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawLabel(Label label, in UiDrawItem item, float scale)
    {
        if (label.textSpan.IsEmpty) return;
        var layout = label.GetLayout(item.rect.size, fonts);
        var m = item.toCanvas;
        // Text follows the object's scale (punch tweens) but stays upright.
        float k = new Vector2(m.M21, m.M22).Length();
        var baseColor = label.color * label.tint;
        float outline = label.outlineWidth > 0f ? MathF.Max(1f, label.outlineWidth * scale * k) : 0f;
        var shadow = label.shadowOffset * scale * k;
        foreach (ref readonly var run in layout.placedSpan)
        {
            if (run.chars.Span.IsWhiteSpace()) continue;
            var c = run.color is { } rc ? (rc * label.tint) with { a = rc.a * baseColor.a } : baseColor;
            c = c with { a = c.a * item.alpha };
            if (c.a <= 0f) continue;
            var local = new Vector2(item.rect.xMin + run.x, item.rect.yMax - run.y);
            var p = Vector2.Transform(local, m) * scale;
            var pos = new Vector2(MathF.Round(p.X), MathF.Round(screenHeight - p.Y));
            float size = run.size * scale * k;
            if (size < 1f) continue;
            var font = fonts.Get(run.bold);
            float spacing = fonts.Spacing(size);
            var text = fonts.Utf8(run.chars.Span);
            if (shadow != Vector2.Zero)
                DrawRun(font, text, pos + new Vector2(shadow.X, -shadow.Y), size, spacing, Fade(label.shadowColor, c.a), run.bold);
            if (outline > 0f)
            {
                var oc = Fade(label.outlineColor, c.a);
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4f;
                    DrawRun(font, text, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outline, size, spacing, oc, run.bold);
                }
            }
            DrawRun(font, text, pos, size, spacing, ToRaylib(c), run.bold);
        }
    }

    void Bind(uint texture)
    {
        if (texture != boundTexture) draws++;
        boundTexture = texture;
        Rlgl.SetTexture(texture);
    }

    /// <summary>Draws zero-terminated UTF-8 text.</summary>
    unsafe void DrawRun(Font font, byte[] text, Vector2 pos, float size, float spacing, RlColor color, bool bold)
    {
        if (font.Texture.Id != boundTexture) draws++;
        boundTexture = font.Texture.Id;
        fixed (byte* p = text)
        {
            DrawTextEx(font, (sbyte*)p, pos, size, spacing, color);
            if (bold && fonts.fakeBold) DrawTextEx(font, (sbyte*)p, pos + new Vector2(MathF.Max(1f, size / 24f), 0f), size, spacing, color);
        }
    }

    static RlColor Fade(EngineColor c, float alpha) => ToRaylib(c with { a = c.a * alpha });

    static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
