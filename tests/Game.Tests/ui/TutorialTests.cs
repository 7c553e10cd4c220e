/*
 * Runs the tutorial on map 1 inside a headless MapRun and checks its steps, texts, hand, gems and
 * card. A test usually starts the tutorial, writes tutorStep to ask for a step, then waits until
 * currentStep matches and doingStep is false, because taking a step up spans several frames.
 * Started and PlayingMapOne bring a run to a known point and hand it over, and the caller has to
 * dispose it. Input comes from direct calls such as TutorClickedHand and CollectItem, from menu
 * buttons, from a scripted key or from the AutoPlayer. Outcomes are read from the tutorial's
 * fields, the menu's objects, world positions and the host's log.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Tweening;
using Silkreach.Engine.UI;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class TutorialTests
{
    /// <summary>
    /// Gives a run whose tutorial has settled in the wanted step. Step 1 comes from starting it; a
    /// later step is reached by writing tutorStep, without playing those before it. The run is
    /// returned undisposed, so callers wrap it in a using block.
    /// </summary>
    static (MapRun run, Tutorial tutorial) Started(int step)
    {
        var run = new MapRun(1);
        run.Step(2);
        var tutorial = run.Find<Tutorial>();
        tutorial.StartTutorial();
        run.Step(1);
        if (step > 1)
        {
            tutorial.tutorStep = step;
            // tutorStep is the step asked for and currentStep the one taken up; doingStep stays
            // true during the change. Acting before both conditions hold would test the
            // change-over and not the step.
            run.RunUntil(() => tutorial.currentStep == step && !tutorial.doingStep, 300, $"step {step} was never taken up");
        }
        else run.RunUntil(() => !tutorial.doingStep, 60, "step 1 was never taken up");
        // Keep a standing spider from finishing the climb waits on its own.
        tutorial.waitClimb = false;
        return (run, tutorial);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void AGemDuringAStepThatAsksForATapOrAClimbDoesNotAdvance(int step)
    {
        var (run, tutorial) = Started(step);
        using (run)
        {
            // The pickup is reported straight to the control, with the tutorial's own transform
            // passed as the item, so no gem has to be touched in the world.
            run.Find<ControlSpider>().CollectItem(tutorial.transform, (int)Silkreach.Game.Level.ItemTrigger.Type.gem);
            run.Step(5);
            Assert.Equal(step, tutorial.tutorStep);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void ATapAtAStepThatAsksForAGemDoesNotAdvanceButAGemDoes(int step)
    {
        var (run, tutorial) = Started(step);
        using (run)
        {
            var control = run.Find<ControlSpider>();
            // The tap is tried first and must change nothing; the gem then advances the same run,
            // which shows that the step was listening all along.
            control.TutorClickedHand();
            run.Step(5);
            Assert.Equal(step, tutorial.tutorStep);
            control.CollectItem(tutorial.transform, (int)Silkreach.Game.Level.ItemTrigger.Type.gem);
            // No frame is stepped after the pickup, so the advance has to happen within the
            // CollectItem call.
            Assert.Equal(step + 1, tutorial.tutorStep);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLastTextLeavesAfterAWhileUnlessTheTutorialStartsAgain(bool again)
    {
        using var run = new MapRun(1);
        run.Step(2);
        var tutorial = run.Find<Tutorial>();
        var menu = run.Find<MenuSpider>();
        // Leaving the start panel first matters for the last branch, which expects the game HUD to
        // remain once the text has gone.
        menu.ButtonStartPresentation();
        run.Step(2);
        tutorial.StartTutorial();
        run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 was never taken up");
        tutorial.tutorStep = 8;
        run.RunUntil(() => tutorial.currentStep == 8 && !tutorial.doingStep, 400, "step 8 was never taken up");
        {
            var label = menu.textTutor!;
            var card = run.Find<TutorialBanner>().card!.GetComponent<Image>()!;
            // Read before any fade, so the alpha the card comes back with can be compared with the
            // one it had.
            float cardAlpha = card.color.a;
            Assert.Equal(Tutorial.stepTexts[8], label.text);
            Assert.False(tutorial.tutor);
            // Stops one second short of the stay, when the text must still be up and a restart can
            // still cancel its departure.
            run.StepSeconds(Tutorial.lastTextStays - 1f);
            Assert.True(menu.menuTutorial!.activeInHierarchy, "the last text left before it could be read");
            if (again)
            {
                tutorial.StartTutorial();
                run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 was never taken up");
            }
            // With the wait above this adds up to the stay, the fade and one second more, so an
            // uncancelled fade has finished by now.
            run.StepSeconds(2f + Tutorial.lastTextFades);
            if (again)
            {
                Assert.True(menu.menuTutorial.activeInHierarchy);
                Assert.Equal(Tutorial.stepTexts[1], label.text);
                // Full alpha shows that the old fade did not go on working on the label after the
                // restart.
                Assert.Equal(1f, label.color.a);
                Assert.DoesNotContain("<TUTOR> Last text gone", run.host.logLines);
            }
            else
            {
                Assert.False(menu.menuTutorial.activeInHierarchy, "the last text stayed on screen");
                Assert.True(menu.menuGame!.activeInHierarchy);
                Assert.Contains("<TUTOR> Last text gone", run.host.logLines);
                // Opened again later, the card and its text come back whole.
                tutorial.StartTutorial();
                run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 was never taken up");
                Assert.True(menu.menuTutorial.activeInHierarchy);
                Assert.Equal(1f, label.color.a);
                Assert.Equal(cardAlpha, card.color.a, 3);
            }
        }
    }

    [Fact]
    public void OpenedHigherUpTheTutorialStartsTheSpiderOverAtTheFootWithItsFirstPinInView()
    {
        using var run = PlayingMapOne();
        var tutorial = run.Find<Tutorial>();
        var menu = run.Find<MenuSpider>();
        var player = run.Find<PlayerSpider>();
        // Standing on the third step, above the tutorial's first two pins.
        player.GotoCheckpoint(new Vector3(0f, 18f, 24f));
        // Gives the spider time to settle; the height check below confirms that it stayed up
        // there, since a fall to the foot would make the rest of the test meaningless.
        run.StepSeconds(1.5f);
        Assert.True(player.character.position.Y > 17f);

        // The same route a player takes: pause, open the tutorial prompt, accept it.
        menu.ButtonPause();
        menu.ButtonTutorPause();
        menu.ButtonTutorStart();
        run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 was never taken up");
        Assert.True(Vector3.Distance(tutorial.start!.position, player.character.position) < 1.5f, $"the spider is at {player.character.position}");
        Assert.Contains("<TUTOR> Spider back at the start", run.host.logLines);
        Assert.False(player.rope || player.dead);

        // Once the camera has come back down, the hand's pin is on screen where the hand points.
        run.StepSeconds(3f);
        var cam = Camera.Main(run.host)!;
        var screen = cam.WorldToScreenPoint(tutorial.point1!.position);
        // Z is the depth in front of the camera. It is checked too because a point behind the
        // camera can still project to X and Y values within the screen.
        Assert.True(screen.Z > 0f && screen.X > 0f && screen.X < run.host.screen.width && screen.Y > 0f && screen.Y < run.host.screen.height,
            $"the first pin is off screen at {screen}");
        Assert.True(menu.tutorHand!.activeInHierarchy);
    }

    [Fact]
    public void OpenedAtTheFootTheTutorialLeavesTheSpiderWhereItStands()
    {
        var (run, tutorial) = Started(1);
        using (run)
        {
            // The log line is written when the spider is moved back, so its absence shows that the
            // tutorial left the spider alone.
            Assert.DoesNotContain("<TUTOR> Spider back at the start", run.host.logLines);
            Assert.Equal(1, tutorial.currentStep);
        }
    }

    [Fact]
    public void ThePauseMenusTutorialButtonStandsClearOfThePauseCardAndOnScreen()
    {
        using var run = PlayingMapOne();
        var menu = run.Find<MenuSpider>();
        menu.ButtonPause();
        run.Step(1);
        var pause = menu.menuPause!.transform;
        var card = pause.Children.First(t => t.name == "Pause Card").gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var button = pause.Children.First(t => t.name == "Button Tutorial").gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        // Both rectangles come from GetWorldRect, so they can be compared although they belong to
        // different objects.
        Assert.False(button.Overlaps(card), $"the button {button} overlaps the card {card}");
        var canvas = menu.menuPause.GetComponent<RectTransform>()!.canvas!;
        Assert.InRange(button.yMin, 0f, canvas.size.Y);
        Assert.InRange(button.yMax, 0f, canvas.size.Y);
    }

    [Fact]
    public void TheWalkingGemWaitsWhereTheRunnerStandsAfterItsClimbAndASteerReachesIt()
    {
        using var run = PlayingMapOne();
        var tutorial = run.Find<Tutorial>();
        var menu = run.Find<MenuSpider>();
        var player = run.Find<PlayerSpider>();
        menu.ButtonPause();
        menu.ButtonTutorPause();
        menu.ButtonTutorStart();
        run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 was never taken up");
        // Neither gem may show at step 1; the walking one is expected from step 3 on.
        Assert.False(tutorial.walkingGem!.activeInHierarchy);
        Assert.False(tutorial.hangingGem!.activeInHierarchy);

        // Up on the first step after the climb, the runner has walked on to the foot of the next riser.
        player.GotoCheckpoint(new Vector3(0f, 6f, 11.2f));
        tutorial.tutorStep = 3;
        run.RunUntil(() => tutorial.currentStep == 3 && !tutorial.doingStep, 300, "step 3 was never taken up");
        Assert.True(tutorial.walkingGem!.activeInHierarchy);
        // The key is chosen from the side the gem lies on: A when its X is below the spider's, D
        // otherwise. The test so does not depend on where exactly the spider settled.
        var toward = tutorial.walkingGemAt.X < player.character.position.X ? Key.A : Key.D;
        run.host.scriptedInput.KeyDown(toward);
        // The key stays down until the pickup itself advances the tutorial to step 4, so the
        // steering is what has to reach the gem.
        run.RunUntil(() => tutorial.tutorStep == 4, 60 * 4, "steering along the riser never reached the gem");
        run.host.scriptedInput.KeyUp(toward);
        // It leaves the spider beneath the pin the hand points at next.
        Assert.True(MathF.Abs(player.character.position.X - tutorial.point2!.position.X) < 1.5f, $"the spider is at {player.character.position}, the pin at {tutorial.point2.position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHangingGemShowsFromTheShotAndASpiderThatClimbedPastItIsNotLeftWaiting(bool climbedPast)
    {
        using var run = PlayingMapOne();
        var tutorial = run.Find<Tutorial>();
        var menu = run.Find<MenuSpider>();
        tutorial.StartTutorial();
        run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 was never taken up");
        tutorial.tutorStep = 4;
        run.RunUntil(() => tutorial.currentStep == 4 && !tutorial.doingStep, 300, "step 4 was never taken up");
        // As in Started, this keeps a spider that is merely standing from ending the climb wait.
        tutorial.waitClimb = false;
        {
            var control = run.Find<ControlSpider>();
            var player = run.Find<PlayerSpider>();
            // Hidden just before the tap and visible just after it with no frame between, so the
            // tap itself has to show the gem.
            Assert.False(tutorial.hangingGem!.activeInHierarchy);
            control.TutorClickedHand();
            Assert.True(tutorial.hangingGem.activeInHierarchy, "the gem was not there while the rope reeled the spider up");

            // Up on the second step, or still below the gem on the first.
            player.GotoCheckpoint(climbedPast ? new Vector3(0f, 12f, 15f) : new Vector3(0f, 6f, 10f));
            run.RunUntil(() => tutorial.currentStep == 5 && !tutorial.doingStep, 300, "step 5 was never taken up");
            // Time for the tutorial to notice a spider above the gem, and equally for one below it
            // to prove that it is left waiting.
            run.StepSeconds(3f);
            if (climbedPast)
            {
                // At least 6 and not exactly 6, because the tutorial may move on again during the
                // three seconds.
                Assert.True(tutorial.tutorStep >= 6, $"the tutorial still waits at step {tutorial.tutorStep}");
                Assert.False(tutorial.hangingGem.activeInHierarchy);
                Assert.Contains("<TUTOR> Climbed past the hanging gem", run.host.logLines);
            }
            else
            {
                Assert.Equal(5, tutorial.tutorStep);
                Assert.True(tutorial.hangingGem.activeInHierarchy);
            }
        }
    }

    [Fact]
    public void ASecondRunOfTheTutorialHasItsGemsAgain()
    {
        var (run, tutorial) = Started(3);
        using (run)
        {
            var control = run.Find<ControlSpider>();
            var gem = tutorial.walkingGem!;
            Assert.True(gem.activeInHierarchy);
            // As the spider's touch does: counted, then gone.
            control.CollectItem(gem.transform, (int)ItemTrigger.Type.gem);
            // Destroyed after being counted, since CollectItem is handed the gem's transform.
            run.host.Destroy(gem);
            run.Step(2);
            Assert.Equal(4, tutorial.tutorStep);

            // Started again from the middle, at step 4, with the first gem already destroyed; step
            // 3 is then asked for directly.
            tutorial.StartTutorial();
            tutorial.tutorStep = 3;
            run.RunUntil(() => tutorial.currentStep == 3 && !tutorial.doingStep, 300, "step 3 was never taken up again");
            // A reference to a destroyed object need not be null, so IsAlive is asked as well. The
            // checks below want a different object in the same place.
            Assert.True(tutorial.walkingGem.IsAlive() && tutorial.walkingGem.activeInHierarchy);
            Assert.NotSame(gem, tutorial.walkingGem);
            Assert.Equal(tutorial.walkingGemAt, tutorial.walkingGem.transform.position);
        }
    }

    [Fact]
    public void TheHandPointsAtTheAnchorPinsOfTheFirstThreeStepsNotAtTheirWeakBackups()
    {
        using var run = new MapRun(1);
        run.Step(2);
        var tutorial = run.Find<Tutorial>();
        var points = new[] { tutorial.point1!, tutorial.point2!, tutorial.point3! };
        var map = run.Find<Silkreach.Game.Scenes.Levels.MapScene>().map!;
        // Blocks named "Step ..." are ordered by depth and the nearest three kept. A position is a
        // block's centre, so its top is half the height above: a block centred at 3 and 6 tall
        // ends at 6.
        var tops = map.geometry.Where(b => b.name.StartsWith("Step ", StringComparison.Ordinal))
            .OrderBy(b => b.position.Z).Take(3).Select(b => b.position.Y + b.size.Y / 2f).ToArray();
        for (int i = 0; i < 3; i++)
        {
            // The pin's own data tells anchors from backups: a pin marked hard or autoBreak is not
            // one the hand may point at.
            var data = points[i].gameObject.GetComponent<Silkreach.Game.Scenes.Levels.MapPinData>()!;
            Assert.NotEqual(Silkreach.Game.Scenes.Maps.MapDefinition.PinCondition.hard, data.condition);
            Assert.NotEqual(Silkreach.Game.Scenes.Maps.MapDefinition.PinCondition.autoBreak, data.condition);
            // Pin i is measured from the top of step i, which also proves that the three points
            // are in the same order as the steps.
            Assert.InRange(points[i].position.Y - tops[i], 2.9f, 4.6f);
        }
    }

    [Fact]
    public void WaitingInStepTwoOverTenSecondsWithoutStandingGoesBackToStepOneWithTheHandOnItsPin()
    {
        var (run, tutorial) = Started(1);
        using (run)
        {
            var player = run.Find<PlayerSpider>();
            Assert.True(run.Find<MenuSpider>().tutorHand!.activeSelf);
            // The tap ends step 1, and taking up step 2 sets waitClimb again, which Started had
            // cleared.
            run.Find<ControlSpider>().TutorClickedHand();
            run.RunUntil(() => tutorial.currentStep == 2 && !tutorial.doingStep, 300, "step 2 was never taken up");
            Assert.True(tutorial.waitClimb);
            Assert.False(run.Find<MenuSpider>().tutorHand!.activeSelf);
            // Held in the air after its own physics step, the spider never stands.
            new GameObject(run.host, "Holder").AddComponent<KeepFalling>().player = player;
            // 605 steps are just over ten seconds at sixty a second. The loop ends early once the
            // step changes, so the assertion after it sees the first change.
            for (int i = 0; i < 60 * 10 + 5 && tutorial.tutorStep == 2; i++) run.Step();
            Assert.Equal(1, tutorial.tutorStep);
            run.RunUntil(() => tutorial.currentStep == 1 && !tutorial.doingStep, 60, "step 1 came back");
            // Going back has to restore the whole of step 1: the hand's target, its visibility and
            // the text.
            Assert.Equal(tutorial.point1!.position, tutorial.handTarget!.position);
            Assert.True(run.Find<MenuSpider>().tutorHand!.activeSelf);
            Assert.Equal("Tap to launch the hook", run.Find<MenuSpider>().textTutor!.text);
        }
    }

    /// <summary>Every glyph the same width, a share of the font size: a stand-in for wider and narrower faces than the headless one.</summary>
    sealed class EvenGlyphs(float em) : ITextMeasurer
    {
        /// <summary>
        /// Width grows with the character count alone and bold is ignored: ten characters at 0.74
        /// and size 20 measure 148.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * em * fontSize;
    }

    /// <summary>
    /// Texts are indexed by step number, so entry 0 belongs to no step and is skipped; the praise
    /// text is added because it uses the same card.
    /// </summary>
    static IEnumerable<string> EveryText() => Tutorial.stepTexts.Skip(1).Append(Tutorial.goodText);

    static Rect Grown(Rect r, float by) => Rect.MinMaxRect(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);

    /// <summary>
    /// The outer rectangle is grown by 0.01 on each side to absorb float rounding: against an edge
    /// at 100, an inner edge at 100.005 passes and one at 100.02 fails. The "is var" pattern only
    /// names the grown rectangle and always matches.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) => Grown(outer, 0.01f) is var o &&
        inner.xMin >= o.xMin && inner.yMin >= o.yMin && inner.xMax <= o.xMax && inner.yMax <= o.yMax;

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(540, 960, 0.74f)]
    [InlineData(1080, 1920, 0.74f)]
    [InlineData(720, 960, 0.74f)]
    public void EveryInstructionWrapsInsideItsCardEvenAtThePunchPeakAndTheCardStaysOnScreen(int width, int height, float em)
    {
        var (run, _) = Started(1);
        using (run)
        {
            // Resized with the tutorial already open, so the card has to adapt to a new screen and
            // not just be built for it.
            run.host.screen.SetSize(width, height);
            // An em of 0 keeps the headless measurer; 0.74 swaps in wide glyphs that force more
            // line breaks. The swap comes before the measurer is read below, so layout and check
            // use the same one.
            if (em > 0f) UiSystem.Of(run.host).textMeasurer = new EvenGlyphs(em);
            var menu = run.Find<MenuSpider>();
            var label = menu.textTutor!;
            var card = run.Find<TutorialBanner>().card!;
            var screen = label.rectTransform.canvas!.rect;
            var measurer = UiSystem.Of(run.host).textMeasurer;
            foreach (string text in EveryText())
            {
                // A punch still running would overwrite the scale set below, so it is finished
                // first.
                label.transform.KillTweens(complete: true);
                label.text = text;
                foreach (float scale in new[] { 1f, TutorialBanner.peakScale })
                {
                    label.transform.localScale = new Vector3(scale);
                    // One frame lets the card and label take up the new text and scale before they
                    // are measured.
                    run.Step();
                    var rect = label.rectTransform.rect;
                    var layout = label.GetLayout(rect.size, measurer);
                    // Spaces are removed on both sides because a line break can swallow one; what
                    // is left must match, so no character may be cut off.
                    Assert.Equal(text.Replace(" ", ""), string.Concat(layout.placedRuns.Select(r => r.text)).Replace(" ", ""));
                    // The words keep their size and stay on their lines, inside the label's rect...
                    Assert.True(layout.scale == 1f, $"\"{text}\" shrank to {layout.scale} in {rect}, card {card.rect}, wants {label.PreferredSize(rect.width)} / {label.PreferredSize(TutorialBanner.TextWidthFor(screen.width))} lines {layout.lineCount}");
                    // The layout is checked against the label's own unscaled rectangle; the effect
                    // of the punch is covered by the world rectangles below.
                    Assert.True(layout.width <= rect.width + 0.01f && layout.height <= rect.height + 0.01f, $"\"{text}\" needs {layout.width} x {layout.height} in {rect}");
                    // ...which, popped or not, lies inside the card, and the card inside the screen.
                    var textBox = label.rectTransform.GetWorldRect();
                    var cardBox = card.GetWorldRect();
                    Assert.True(Inside(textBox, cardBox), $"\"{text}\" at {scale}: text {textBox} outside card {cardBox}");
                    Assert.True(Inside(cardBox, screen), $"\"{text}\" at {scale}: card {cardBox} off screen {screen}");
                }
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCardOfTheLastStepStaysClearOfTheHudItShowsAgain(bool dev)
    {
        // Both kinds of run are covered, since the card must clear whatever HUD is active with the
        // extra argument and without it.
        using var run = dev ? new MapRun(1, extraArgs: "--dev") : new MapRun(1);
        run.Step(2);
        var tutorial = run.Find<Tutorial>();
        var menu = run.Find<MenuSpider>();
        menu.ButtonStartPresentation();
        run.Step(2);
        tutorial.StartTutorial();
        run.Step(1);
        run.RunUntil(() => !tutorial.doingStep, 60, "step 1 was never taken up");
        tutorial.tutorStep = 8;
        run.RunUntil(() => tutorial.currentStep == 8 && !tutorial.doingStep, 400, "step 8 was never taken up");
        Assert.True(menu.menuGame!.activeInHierarchy);
        Assert.True(menu.menuTutorial!.activeInHierarchy);
        var card = run.Find<TutorialBanner>().card!;
        // The pin and ground markers float over the view, the message shows in the middle only when there is one.
        var markers = new HashSet<Graphic>(menu.nextPins) { menu.groundMark!, menu.textMessage! };
        // The marker for the connected pin may not exist; when it does, it is left out like the
        // other floating ones.
        if (menu.markerLook?.connectedMarker is { } connected) markers.Add(connected);
        // Inactive or disabled graphics and labels with empty text draw nothing, so overlapping
        // them does no harm and they are filtered out.
        var hud = menu.menuGame.GetComponentsInChildren<Graphic>()
            .Where(g => g.gameObject.activeInHierarchy && g.enabled && !markers.Contains(g) && g is not Label { text: "" })
            .ToList();
        // An empty list would let the overlap loop pass without comparing anything.
        Assert.NotEmpty(hud);
        foreach (float scale in new[] { 1f, TutorialBanner.peakScale })
        {
            menu.textTutor!.transform.KillTweens(complete: true);
            menu.textTutor.transform.localScale = new Vector3(scale);
            run.Step();
            var cardBox = card.GetWorldRect();
            foreach (var g in hud)
                Assert.False(g.rectTransform.GetWorldRect().Overlaps(cardBox), $"{g.name} {g.rectTransform.GetWorldRect()} under the card {cardBox} at {scale}");
        }
    }

    /// <summary>
    /// Overwrites the spider's state in each physics step, so it cannot count as standing. The
    /// player has to be assigned before the first FixedUpdate, as the caller does right after
    /// adding the component.
    /// </summary>
    sealed class KeepFalling : Behaviour
    {
        public PlayerSpider? player;
        protected override void FixedUpdate() => player!.state = PlayerSpider.State.fall;
    }

    [Fact]
    public void TheHandFollowsItsPinOnScreenEveryFrameWhileTheCameraMoves()
    {
        var (run, tutorial) = Started(1);
        using (run)
        {
            var hand = run.Find<MenuSpider>().tutorHand!.GetComponent<RectTransform>()!;
            var cam = Silkreach.Engine.Rendering.Camera.Main(run.host)!;
            var canvas = hand.canvas!;
            for (int i = 0; i < 20; i++)
            {
                // Pushes the camera by hand while its controller stays enabled, so both move it in
                // this test.
                cam.transform.position += new Vector3(0.2f, 0.1f, 0f);
                run.Step();
                var screen = cam.WorldToScreenPoint(tutorial.point1!.position);
                // The projection is in screen pixels and the hand's position in canvas units, so
                // the point is converted before the distance is taken.
                var expected = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
                // The camera controller moves after the tutorial in a frame, so the hand may trail it by one frame's move.
                Assert.True(Vector2.Distance(expected, hand.anchoredPosition) < 60f, $"frame {i}: {hand.anchoredPosition} vs {expected}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHandSitsOnItsPinsProjectionInEveryFrameTheCameraMoves(bool byTween)
    {
        var (run, tutorial) = Started(1);
        using (run)
        {
            var hand = run.Find<MenuSpider>().tutorHand!.GetComponent<RectTransform>()!;
            var cam = Camera.Main(run.host)!;
            var canvas = hand.canvas!;
            var start = cam.transform.position;
            // A tween moves the camera after Update; the camera's controller glides it in the physics steps before.
            if (byTween)
            {
                // With the controller off, the tween is the only mover, and the hand has to follow
                // a change made after Update.
                run.Find<CameraSpider>().enabled = false;
                cam.transform.TweenMove(start + new Vector3(4f, 3f, 2f), 0.5f);
            }
            // Counts the frames in which the camera really moved. On a still camera the hand would
            // match its pin trivially, so at least 20 of the 30 are required below.
            int moved = 0;
            for (int i = 0; i < 30; i++)
            {
                var before = cam.transform.position;
                run.Step();
                if (cam.transform.position != before) moved++;
                var screen = cam.WorldToScreenPoint(tutorial.point1!.position);
                var expected = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
                // Half a canvas unit leaves no room for a hand that trails by a frame, unlike the
                // loose limit of the test above.
                Assert.True(Vector2.Distance(expected, hand.anchoredPosition) < 0.5f, $"frame {i}: hand at {hand.anchoredPosition}, pin at {expected}");
            }
            Assert.True(moved >= 20, $"the camera moved in only {moved} frames");
            // The tween's full offset of (4, 3, 2) is about 5.4 long, so one unit asks for a clear
            // move in either case.
            Assert.True(Vector3.Distance(start, cam.transform.position) > 1f);
        }
    }

    [Fact]
    public void AWaitToClimbEndsOnlyWhenTheSpiderStandsAfterHangingNotOnTheLaunch()
    {
        using var run = new MapRun(1);
        run.Step(2);
        var menu = run.Find<MenuSpider>();
        var player = run.Find<PlayerSpider>();
        var tutorial = run.Find<Tutorial>();
        menu.ButtonStartPresentation();
        // The ok state is not enough: a spider with a rope out, or one just being made, does not
        // count as standing.
        bool Standing() => player.state == PlayerSpider.State.ok && !player.rope && !player.creatingRope;
        run.RunUntil(Standing, 600, "the spider never stood");
        tutorial.StartTutorial();
        run.Step(1);
        run.RunUntil(() => !tutorial.doingStep, 60, "step 1 was never taken up");
        run.Find<ControlSpider>().TutorClickedHand();
        run.RunUntil(() => tutorial.currentStep == 2 && tutorial.waitClimb, 300, "the wait to climb never began");

        // Standing where it stood when the tap came, it has climbed nothing yet.
        run.Step(30);
        // The spider meets the standing condition here, yet the step must not advance, because no
        // rope has been hung from since the tap.
        Assert.True(Standing());
        Assert.Equal(2, tutorial.tutorStep);

        // The built-in player launches, hangs, climbs and stands; the wait is kept from running out meanwhile.
        var bot = new GameObject(run.host, "AutoPlayer").AddComponent<AutoPlayer>();
        bool launched = false, hung = false;
        run.RunUntil(() =>
        {
            // The wait gives up after about ten seconds and goes back to step 1, so its clock is
            // reset on each check to leave the AutoPlayer time to climb.
            tutorial.timeWaitClimb = 0f;
            // The latch makes this check run once, when the rope is first seen being made: the
            // launch alone must not have ended step 2.
            if (player.creatingRope && !launched)
            {
                launched = true;
                Assert.Equal(2, tutorial.tutorStep);
            }
            // Latched because the rope is gone again by the time the spider stands.
            hung |= player.rope;
            // Any change of step ends the wait, a fall back to step 1 included; the assertions
            // after it insist on step 3.
            if (tutorial.tutorStep != 2) return true;
            return false;
        }, 60 * 30, "the spider never stood again after a climb");
        Assert.True(launched && hung);
        Assert.Equal(3, tutorial.tutorStep);
        Assert.True(Standing());
        Assert.True(bot.launches >= 1);
    }

    [Fact]
    public void ThePromptShowsOnceWhenPlayStartsAndThePauseMenuOffersItAgain()
    {
        // A fresh folder name keeps stored preferences of other runs out, while the two runs below
        // share it on purpose.
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-tutor-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new MapRun(1, dataFolder: folder))
            {
                run.Step(2);
                var menu = run.Find<MenuSpider>();
                // Set before play begins, since the prompt is offered at the moment the mode turns
                // to play.
                run.Find<Tutorial>().offerOnStart = true;
                run.RunUntil(() => run.Find<ControlSpider>().mode == ControlSpider.Mode.play, 600, "play never started");
                run.Step(2);
                Assert.True(menu.menuTutorPause!.activeSelf);
                menu.ButtonTutorNo();
                Assert.False(menu.menuTutorPause.activeSelf);
                // Declining closes the prompt but must not block it: the pause menu's button opens
                // it again in the same run.
                menu.ButtonTutorPause();
                Assert.True(menu.menuTutorPause.activeSelf);
                run.Step(2);
            }
            // Read after the first run is disposed, so whatever it stores has been written and the
            // file is no longer in use by it.
            Assert.Contains(Tutorial.seenKey, File.ReadAllText(Path.Combine(folder, "prefs.json")));
            using (var again = new MapRun(1, dataFolder: folder))
            {
                again.Step(2);
                // The offer is switched on again, so the stored mark is what has to keep the
                // prompt closed this time.
                again.Find<Tutorial>().offerOnStart = true;
                again.RunUntil(() => again.Find<ControlSpider>().mode == ControlSpider.Mode.play, 600, "play never started");
                again.Step(5);
                Assert.True(again.Find<Tutorial>().seen);
                Assert.False(again.Find<MenuSpider>().menuTutorPause!.activeSelf);
            }
        }
        finally
        {
            // Runs after a failed assertion too, and checks first because a run that failed early
            // may not have created the folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>Map 1 past its start panel, in play.</summary>
    static MapRun PlayingMapOne()
    {
        var run = new MapRun(1);
        run.Step(2);
        run.Find<MenuSpider>().ButtonStartPresentation();
        // Play does not begin with the button press itself, so the helper waits for the mode to
        // change before handing over the run, which the caller disposes.
        run.RunUntil(() => run.Find<ControlSpider>().mode == ControlSpider.Mode.play, 600, "play never started");
        return run;
    }
}
