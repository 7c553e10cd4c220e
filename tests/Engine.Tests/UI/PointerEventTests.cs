/*
 * Drives scripted presses, moves and releases through a headless host and checks which button,
 * toggle or handler reacts. A test builds a UiScene, queues input on scriptedInput and calls
 * host.Step, which is when the interface acts on it; the outcome is read from a log of button
 * names, a Recorder or the UiSystem. Positions are given in canvas units from the centre, while
 * events report screen pixels at half that scale, so the centre of the 1080×1920 canvas is
 * 270,480. The framesRun checks count the steps, so adding a Step means changing the number too.
 */
using System.Numerics;
using Silkreach.Engine.UI;

namespace Silkreach.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Turns the three pointer callbacks into short strings, so that one list comparison checks
    /// their kind, order and rounded pixel values together.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerHandler
    {
        public readonly List<string> events = new();

        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.position.X:0},{e.position.Y:0}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.delta.X:0},{e.delta.Y:0}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.position.X:0},{e.position.Y:0}");
    }

    [Fact]
    public void AClickReachesOnlyTheTopmostOfTwoOverlappingButtons()
    {
        using var s = new UiScene();
        var log = new List<string>();
        // "below" covers x -200 to 200 and "above" covers -100 to 300, both measured from the
        // centre. The later sibling lies on top, so creation order matters here.
        s.Button("below", s.canvas.transform, Vector2.Zero, new Vector2(400f, 200f), log);
        s.Button("above", s.canvas.transform, new Vector2(100f, 0f), new Vector2(400f, 200f), log);

        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        // At -180 only "below" is under the pointer, which proves that it was covered in the first
        // click and not dead.
        s.host.scriptedInput.Click(UiScene.FromCenter(-180f, 0f));
        s.host.Step();

        Assert.Equal(2, s.host.framesRun);
        Assert.Equal(["above", "below"], log);
    }

    [Fact]
    public void AButtonOverAFullScreenImageGetsTheClickAndTheImageBlocksTheRest()
    {
        using var s = new UiScene();
        var back = s.Image("backdrop", s.canvas.transform, Vector2.Zero, Vector2.Zero);
        // The backdrop is created with zero size and gets its area only from being stretched over
        // the canvas.
        back.rectTransform.Stretch();
        var behind = back.gameObject.AddComponent<Recorder>();
        var (_, log) = s.Button("ok", s.canvas.transform, Vector2.Zero, new Vector2(300f, 120f));
        var ui = UiSystem.Of(s.host);

        s.host.scriptedInput.PointerDown(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        Assert.True(ui.pointerCapturedByUi);
        s.host.scriptedInput.PointerUp();
        s.host.Step();
        Assert.Equal(["ok"], log);
        Assert.Empty(behind.events);
        Assert.True(ui.pointerCapturedByUi, "the release frame still belongs to the interface");

        // 600 above the centre is far outside the button, whose half height is 60, so the backdrop
        // is the topmost hit.
        s.host.scriptedInput.PointerDown(UiScene.FromCenter(0f, 600f));
        s.host.Step();
        s.host.scriptedInput.PointerUp();
        s.host.Step();
        Assert.Equal(4, s.host.framesRun);
        Assert.Equal(["ok"], log);
        // Canvas point (540, 1560) halves to pixel (270, 780). Down and up come only from this
        // second gesture, as the first one went to the button.
        Assert.Equal(["down 270,780", "up 270,780"], behind.events);

        // Capture lasts through the release frame, so it takes one more step without a press
        // before the flag drops.
        s.host.Step();
        Assert.False(ui.pointerCapturedByUi);
        // This asks about a place, not about a press: the backdrop covers the point, so the answer
        // is true although nothing is captured.
        Assert.True(ui.IsPointerOverUi(UiScene.FromCenter(400f, -800f)));
    }

    [Fact]
    public void ReleasingOutsideThePressedButtonDoesNotClick()
    {
        using var s = new UiScene();
        var log = new List<string>();
        var (button, _) = s.Button("a", s.canvas.transform, Vector2.Zero, new Vector2(300f, 120f), log);
        s.Button("b", s.canvas.transform, new Vector2(0f, 400f), new Vector2(300f, 120f), log);
        var input = s.host.scriptedInput;

        input.PointerDown(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        // The pointer now lies over "b", but "b" never got the press, so the release there must
        // click neither button.
        input.MoveTo(UiScene.FromCenter(0f, 400f));
        s.host.Step();
        Assert.NotEqual(SelectionState.Pressed, button.currentSelectionState);
        input.PointerUp();
        s.host.Step();
        // Back inside before the release: that one clicks.
        input.PointerDown(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        // This second gesture leaves the button (half width 150) and comes back to (50, 10). What
        // counts is where the release happens, so the single "a" in the log comes from here.
        input.MoveTo(UiScene.FromCenter(500f, 0f));
        s.host.Step();
        input.MoveTo(UiScene.FromCenter(50f, 10f));
        s.host.Step();
        input.PointerUp();
        s.host.Step();

        Assert.Equal(7, s.host.framesRun);
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void ADisabledButtonDoesNotClickAndDoesNotLetThePressThrough()
    {
        using var s = new UiScene();
        var back = s.Image("backdrop", s.canvas.transform, Vector2.Zero, Vector2.Zero);
        back.rectTransform.Stretch();
        var behind = back.gameObject.AddComponent<Recorder>();
        var (button, log) = s.Button("locked", s.canvas.transform, Vector2.Zero, new Vector2(300f, 120f));
        // A button that is not interactable still takes part in hit testing: it captures the press
        // and keeps it from the backdrop, but raises no click.
        button.interactable = false;
        var ui = UiSystem.Of(s.host);

        s.host.scriptedInput.PointerDown(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        Assert.True(ui.pointerCapturedByUi);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        s.host.scriptedInput.PointerUp();
        s.host.Step();
        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();

        Assert.Equal(3, s.host.framesRun);
        Assert.Empty(log);
        Assert.Empty(behind.events);
        // Calling Press directly obeys interactable as well, so the rule does not depend on input
        // passing through the UiSystem.
        button.Press();
        Assert.Empty(log);
    }

    [Fact]
    public void ButtonsOfAnInactivePanelGetNothingUntilItIsShown()
    {
        using var s = new UiScene();
        var panel = s.Rect("panel", s.canvas.transform, Vector2.Zero, new Vector2(1080f, 1920f));
        var (_, log) = s.Button("inside", panel.transform, Vector2.Zero, new Vector2(300f, 120f));
        panel.gameObject.SetActive(false);
        var ui = UiSystem.Of(s.host);

        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        Assert.Empty(log);
        Assert.False(ui.pointerCapturedByUi);
        // With the panel inactive, its button counts neither for clicks nor for the point query,
        // and nothing else in the scene covers the centre.
        Assert.False(ui.IsPointerOverUi(UiScene.FromCenter(0f, 0f)));

        panel.gameObject.SetActive(true);
        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        Assert.Equal(2, s.host.framesRun);
        Assert.Equal(["inside"], log);
    }

    [Fact]
    public void CanvasesAreHitBySortingOrderAndAFadedGroupBlockingNoRaysIsSkipped()
    {
        using var s = new UiScene();
        var top = Canvas.Create(s.host, "Popup", sortingOrder: 10);
        var log = new List<string>();
        s.Button("game", s.canvas.transform, Vector2.Zero, new Vector2(300f, 120f), log);
        var (_, _) = s.Button("popup", top.transform, Vector2.Zero, new Vector2(300f, 120f), log);

        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        // The group sits on the popup canvas and governs the button below it. The three clicks
        // fall on the same point and differ only in the group's settings.
        var group = top.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();
        // Blocking rays without being interactable swallows the click: the popup is hit but does
        // not react, and "game" underneath gets nothing. That is why three clicks leave two
        // entries.
        group.blocksRaycasts = true;
        group.interactable = false;
        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();

        Assert.Equal(3, s.host.framesRun);
        Assert.Equal(["popup", "game"], log);
    }

    [Fact]
    public void APointerHandlerGetsDownEveryDragAndUpEvenOutsideItsRect()
    {
        using var s = new UiScene();
        var pad = s.Image("pad", s.canvas.transform, Vector2.Zero, new Vector2(200f, 200f));
        pad.color = Color.clear;
        // The knob reaches 25 to each side, so the press at x 20 falls on it. It has no handler of
        // its own, and the recorder on its parent must receive the events.
        var knob = s.Image("knob", pad.transform, Vector2.Zero, new Vector2(50f, 50f));
        var rec = pad.gameObject.AddComponent<Recorder>();
        var input = s.host.scriptedInput;

        input.PointerDown(UiScene.FromCenter(20f, 0f));
        s.host.Step();
        input.MoveTo(UiScene.FromCenter(60f, 0f));
        s.host.Step();
        // A step without movement must add no drag entry, so two moves over three held frames give
        // two drags.
        s.host.Step();
        // 600 to the right of the centre is beyond the pad and even the canvas edge at 540. The
        // handler that took the press keeps the pointer until release.
        input.MoveTo(UiScene.FromCenter(600f, 200f));
        s.host.Step();
        input.PointerUp();
        s.host.Step();

        Assert.Equal(5, s.host.framesRun);
        // Deltas are in pixels since the last move: 20 to 60 units gives 20, and (60, 0) to (600,
        // 200) gives 270,100.
        Assert.Equal(["down 280,480", "drag 20,0", "drag 270,100", "up 570,580"], rec.events);
        Assert.NotNull(knob);
    }

    [Fact]
    public void TogglesFlipOnClickAndAGroupKeepsOneOn()
    {
        using var s = new UiScene();
        var group = s.canvas.gameObject.AddComponent<ToggleGroup>();
        var a = s.Image("a", s.canvas.transform, new Vector2(-200f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<Toggle>();
        var b = s.Image("b", s.canvas.transform, new Vector2(200f, 0f), new Vector2(100f, 100f)).gameObject.AddComponent<Toggle>();
        var check = s.Image("check", b.transform, Vector2.Zero, new Vector2(60f, 60f));
        b.graphic = check;
        a.group = group;
        b.group = group;
        // Set before the listeners are added, so this first change does not show up in the list.
        a.isOn = true;
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"a {v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b {v}"));

        s.host.scriptedInput.Click(UiScene.FromCenter(200f, 0f));
        s.host.Step();
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.True(check.enabled);
        // Clicking the toggle that is already on would leave the group with none, so it stays on
        // and no change is reported.
        s.host.scriptedInput.Click(UiScene.FromCenter(200f, 0f));
        s.host.Step();
        Assert.True(b.isOn);

        group.allowSwitchOff = true;
        s.host.scriptedInput.Click(UiScene.FromCenter(200f, 0f));
        s.host.Step();
        Assert.Equal(3, s.host.framesRun);
        Assert.False(b.isOn);
        Assert.False(check.enabled);
        // The toggle being switched off reports before the one being switched on. The second click
        // left no entry.
        Assert.Equal(["a False", "b True", "b False"], changes);
    }

    [Fact]
    public void AThrowingClickHandlerIsReportedAndTheOtherHandlersStillRun()
    {
        // With rethrowExceptions off, the exception is counted and logged by the host instead of
        // leaving Step and ending the test.
        using var s = new UiScene(new HeadlessHost(rethrowExceptions: false));
        var (button, log) = s.Button("b", s.canvas.transform, Vector2.Zero, new Vector2(300f, 120f));
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => log.Add("after"));

        s.host.scriptedInput.Click(UiScene.FromCenter(0f, 0f));
        s.host.Step();

        Assert.Equal(1, s.host.framesRun);
        // The scene's own listener logs "b" first, the second one throws, and "after" shows that
        // the third was still called.
        Assert.Equal(["b", "after"], log);
        Assert.Equal(1, s.host.exceptionCount);
        Assert.True(s.host.LogContains("Button.onClick on 'b'"));
    }
}
