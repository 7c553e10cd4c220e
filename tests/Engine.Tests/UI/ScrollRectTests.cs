/*
 * Checks dragging, wheel scrolling, gliding, elastic edges and clicking in a scrolling list.
 * ListScene builds the list and its Drag helper plays a whole gesture frame by frame; the tests
 * then read the content's position, the normalized position or the clicks. The content is 2000
 * high in an 800 high view, so it can travel 1200: anchoredPosition.Y runs from 0 at the top to
 * 1200 at the end, while the normalized position runs from 1 to 0.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600×800 view at the canvas centre (y 560..1360) over a 2000-high list anchored to its top.</summary>
    sealed class ListScene : IDisposable
    {
        public readonly UiScene s = new();
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly List<string> clicks = new();

        public ListScene(MovementType movement = MovementType.Clamped)
        {
            var box = s.Image("view", s.canvas.transform, Vector2.Zero, new Vector2(600f, 800f));
            content = RectTransform.Create(s.host, "content", box.transform);
            content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            content.pivot = new Vector2(0.5f, 1f);
            content.sizeDelta = new Vector2(0f, 2000f);
            foreach (var (name, y) in new[] { ("first", -100f), ("deep", -1000f) })
            {
                var rt = s.Button(name, content.transform, new Vector2(0f, y), new Vector2(400f, 100f), clicks).button.GetComponent<RectTransform>()!;
                // Re-anchoring to the content's top makes the y value a distance below that edge,
                // so "first" is centred 100 and "deep" 1000 below it.
                rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            }
            scroll = box.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.horizontal = false;
            scroll.movementType = movement;
        }

        public HeadlessHost host => s.host;
        public ScriptedInput input => s.host.scriptedInput;

        /// <summary>Drags from one canvas y to another at the view's centre line, a fixed step per frame.</summary>
        public void Drag(float fromY, float toY, int frames, bool release = true)
        {
            // The press gets a frame of its own before the first move, and the release another, so
            // a full drag takes frames + 2 steps.
            input.PointerDown(UiScene.Screen(new Vector2(540f, fromY)));
            host.Step();
            for (int i = 1; i <= frames; i++)
            {
                input.MoveTo(UiScene.Screen(new Vector2(540f, fromY + (toY - fromY) * i / frames)));
                host.Step();
            }
            if (!release) return;
            input.PointerUp();
            host.Step();
        }

        public void Dispose() => s.Dispose();
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndStopsAtTheEnds()
    {
        using var l = new ListScene();
        l.scroll.inertia = false;
        l.host.Step();
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition, 3);

        l.Drag(700f, 1000f, 6);
        Assert.Equal(300f, l.content.anchoredPosition.Y, 2);
        // 300 of 1200 units scrolled gives 1 - 0.25 = 0.75.
        Assert.Equal(1f - 300f / 1200f, l.scroll.verticalNormalizedPosition, 3);
        Assert.Empty(l.clicks);

        l.Drag(700f, 1300f, 3);
        // The two drags ask for 600 and 700 more on top of 300, which makes 1600, so the content
        // must be held at 1200.
        l.Drag(600f, 1300f, 3);
        Assert.Equal(1200f, l.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, l.scroll.verticalNormalizedPosition, 3);

        l.Drag(1300f, 600f, 2);
        l.Drag(1300f, 600f, 2);
        Assert.Equal(0f, l.content.anchoredPosition.Y, 2);
        // One initial step plus frames + 2 for each of the five drags.
        Assert.Equal(1 + 8 + 5 + 5 + 4 + 4, l.host.framesRun);
    }

    [Fact]
    public void NormalizedPositionRoundTripsAndTheWheelScrolls()
    {
        using var l = new ListScene();
        l.host.Step();
        foreach (float v in new[] { 0f, 0.25f, 0.5f, 1f })
        {
            l.scroll.verticalNormalizedPosition = v;
            Assert.Equal(v, l.scroll.verticalNormalizedPosition, 3);
            // The scale is reversed against the content's position: v = 0.25 puts the content at
            // 0.75 × 1200 = 900.
            Assert.Equal((1f - v) * 1200f, l.content.anchoredPosition.Y, 2);
        }
        l.scroll.normalizedPosition = new Vector2(0.3f, 0.5f);
        Assert.Equal(0.5f, l.scroll.normalizedPosition.Y, 3);
        l.scroll.verticalNormalizedPosition = 1.7f;
        Assert.Equal(1f, l.scroll.verticalNormalizedPosition, 3);

        l.scroll.verticalNormalizedPosition = 0.5f;
        l.input.MoveTo(UiScene.FromCenter(0f, 0f));
        l.input.Scroll(1f);
        l.host.Step();
        // At 0.5 the content stands at 600, and a positive wheel step moves it back towards the
        // top by scrollSensitivity.
        Assert.Equal(600f - l.scroll.scrollSensitivity, l.content.anchoredPosition.Y, 2);
        Assert.Equal(2, l.host.framesRun);
    }

    [Fact]
    public void AFlickGlidesOnAndSlowsToAStop()
    {
        using var l = new ListScene();
        l.host.Step();
        // 200 units in four moves, 50 a frame, leave the content moving when the pointer lifts.
        l.Drag(700f, 900f, 4);
        float atRelease = l.content.anchoredPosition.Y;
        Assert.True(l.scroll.velocity.Y > 500f, $"velocity {l.scroll.velocity.Y}");
        l.host.Step(10);
        float later = l.content.anchoredPosition.Y;
        Assert.True(later > atRelease + 50f, $"{atRelease} -> {later}");
        l.host.StepSeconds(6f);
        // The velocity must reach exactly zero, not just become small, or the content would go on
        // creeping; the five steps below check that it rests.
        Assert.Equal(Vector2.Zero, l.scroll.velocity);
        float rest = l.content.anchoredPosition.Y;
        l.host.Step(5);
        Assert.Equal(rest, l.content.anchoredPosition.Y);
        Assert.True(rest <= 1200f);
        Assert.True(l.host.framesRun > 6 * 60);
    }

    [Fact]
    public void ElasticContentGivesPastTheEdgeAndSpringsBack()
    {
        using var l = new ListScene(MovementType.Elastic);
        l.scroll.inertia = false;
        l.host.Step();
        l.Drag(1300f, 900f, 4, release: false);
        float pulled = l.content.anchoredPosition.Y;
        // The pointer pulls 400 past the top edge. The content has to follow, but by less than the
        // pointer moved, hence the open range between -399 and -1.
        Assert.InRange(pulled, -399f, -1f);
        l.input.PointerUp();
        // The spring must work with inertia off. The queued release is handled in the first of
        // these frames.
        l.host.StepSeconds(1f);
        Assert.Equal(0f, l.content.anchoredPosition.Y, 1);
        Assert.True(l.host.framesRun >= 60);
    }

    [Fact]
    public void AButtonInTheListClicksOnATapButNotWhenThePressBecomesADrag()
    {
        using var l = new ListScene();
        l.scroll.inertia = false;
        // "first" sits 100 below the content top: canvas y 1260.
        l.input.Click(UiScene.Screen(new Vector2(540f, 1260f)));
        l.host.Step();
        Assert.Equal(["first"], l.clicks);

        // The button travels with the content and is still under the pointer at release, yet a
        // move of 30 turned the press into a drag, so no click is added.
        l.Drag(1260f, 1290f, 1);
        Assert.Equal(["first"], l.clicks);
        Assert.Equal(30f, l.content.anchoredPosition.Y, 2);

        // A small wobble under the drag threshold still clicks.
        l.input.PointerDown(UiScene.Screen(new Vector2(540f, 1290f)));
        l.host.Step();
        // The press starts at 1290 because the drag above left the content, and "first" with it,
        // 30 higher.
        l.input.MoveTo(UiScene.Screen(new Vector2(544f, 1296f)));
        l.host.Step();
        l.input.PointerUp();
        l.host.Step();
        Assert.Equal(["first", "first"], l.clicks);
        Assert.Equal(1 + 3 + 3, l.host.framesRun);
    }

    [Fact]
    public void ContentScrolledOutOfTheViewportCannotBeHit()
    {
        using var l = new ListScene();
        l.host.Step();
        // "deep" is 1000 below the content top: canvas y 360, outside the view (560..1360).
        var at = UiScene.Screen(new Vector2(540f, 360f));
        // The button is active and lies on the canvas at this point, so only the bounds of the
        // view can keep it from being hit.
        Assert.False(UiSystem.Of(l.host).IsPointerOverUi(at));
        l.input.Click(at);
        l.host.Step();
        Assert.Empty(l.clicks);

        l.scroll.verticalNormalizedPosition = 0.5f; // content up by 600: "deep" now at 960
        l.input.Click(UiScene.Screen(new Vector2(540f, 960f)));
        l.host.Step();
        Assert.Equal(3, l.host.framesRun);
        Assert.Equal(["deep"], l.clicks);
    }
}
