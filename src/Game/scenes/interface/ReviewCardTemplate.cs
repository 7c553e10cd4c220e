/*
 * Builds the rating dialog on a canvas of its own and draws the star picture it uses. Connect
 * registers Build as the store's card factory, so a card is created when the store calls for one.
 * Build sends each star press to ReviewCard.Rate with 1 to 5 and the later button to
 * ReviewCard.Later. Star fills the pixels that Inside finds within a ten-point outline.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Services;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>The local store's rating dialog: a card with five stars and a later button over everything.</summary>
public static class ReviewCardTemplate
{
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    public static void Connect(SimulatedReviewStore store) => store.cardFactory = Build;

    public static ReviewCard Build(GameHost host)
    {
        // Stays open until the method returns, so the whole card is built inside it.
        using var scope = host.BuildScope();
        var canvas = Canvas.Create(host, "Review Card", sortingOrder: AdCardTemplate.CardSortingOrder);
        var dim = UiKit.Panel(host, "Dim", canvas.transform, UiKit.dimColor);
        dim.rectTransform.Stretch();
        // Added before the buttons because their handlers call it.
        var card = canvas.gameObject.AddComponent<ReviewCard>();

        var frame = UiKit.Card(host, "Card", dim.transform, middle, Vector2.Zero, new Vector2(900f, 720f));
        var store = UiKit.PlacedText(host, "Store", frame.transform, "STORE · RATING", UiKit.CaptionSize, true, top, new Vector2(0f, -36f), new Vector2(820f, 56f));
        store.color = UiKit.mutedText;
        UiKit.PlacedText(host, "Question", frame.transform, "Enjoying the game? Rate it", UiKit.HeadingSize, true, top, new Vector2(0f, -110f), new Vector2(820f, 90f));
        UiKit.PlacedText(host, "Hint", frame.transform, "Tap a star", UiKit.BodySize, false, top, new Vector2(0f, -205f), new Vector2(820f, 70f)).color = UiKit.mutedText;

        var star = Star();
        for (int i = 1; i <= 5; i++)
        {
            // Each handler needs its own copy; the shared loop variable would be 6 by the time a
            // star is pressed.
            int stars = i;
            var button = UiKit.MakeButton(host, $"Button Star {i}", frame.transform, "", new Color(0.16f, 0.19f, 0.27f, 1f), () => card.Rate(stars));
            // Star 3 is centred and the others step by 160, from -320 to 320, leaving gaps of 20.
            UiKit.Place(button.GetComponent<RectTransform>()!, middle, new Vector2((i - 3) * 160f, -20f), new Vector2(140f, 140f));
            var picture = UiKit.Panel(host, "Star", button.transform, UiKit.gold);
            picture.sprite = star;
            picture.preserveAspect = true;
            picture.raycastTarget = false;
            picture.rectTransform.Stretch(16f, 16f, 16f, 16f);
        }

        var later = UiKit.MakeButton(host, "Button Later", frame.transform, "LATER", UiKit.panelColor.WithAlpha(1f), card.Later);
        UiKit.Place(later.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 50f), new Vector2(440f, 120f));
        later.GetComponentInChildren<Label>()!.color = UiKit.mutedText;
        return card;
    }

    /// <summary>A white five-pointed star (tinted by its image), y up.</summary>
    static Texture2D Star(int size = 64)
    {
        var t = new Texture2D(size, size, "star") { filterMode = FilterMode.Bilinear, wrapMode = WrapMode.Clamp };
        t.Fill(Color.clear);
        // Pixel indices run from 0 to size - 1, so the centre for 64 is 31.5; the tips reach 30.72
        // from it and stay within the texture.
        float c = (size - 1) * 0.5f, outer = size * 0.48f, inner = outer * 0.42f;
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up at 90 degrees and turns 36 degrees a step, so even points are
            // tips and odd ones the notches between them.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (Inside(points, new Vector2(x, y))) t.SetPixel(x, y, Color.white);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Even-odd test: a ray runs from p toward greater x, and each edge it crosses flips the
    /// result, so an odd number of crossings means inside.
    /// </summary>
    static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, so the first pass tests the edge that
        // closes the outline.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The height check comes first and skips level edges, so the division never sees a
            // zero. Its strict comparisons also count a corner shared by a rising pair of edges
            // once, not twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
