using System.Globalization;
using Silkreach.Engine;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.UI;

namespace Silkreach.Showcase;

/// <summary>
/// The tutorial of map 1 at each of its eight steps: the play button, then the pause menu's
/// TUTORIAL button and the prompt's yes, as a player opens it; the built-in player climbs, and at
/// the moment of play a step is about (a shot flying for the waits, standing for the walks and
/// the next pin) the tutorial is moved on to that step. Once its text has shown for a moment, the
/// time stops, so a screenshot taken any frame later shows it.
/// </summary>
public static class TutorialDemo
{
    public const int Steps = 8;
    const string Prefix = "tutorial-";

    public static IEnumerable<string> names => Enumerable.Range(1, Steps).Select(Name);

    public static string Name(int step) => Prefix + step.ToString(CultureInfo.InvariantCulture);

    public static void Open(GameHost host, int step)
    {
        if (step is < 1 or > Steps) throw new ArgumentOutOfRangeException(nameof(step), step, $"The tutorial has steps 1 to {Steps}.");
        host.time.maximumDeltaTime = 1f / 60f;
        host.time.timeScale = 1f;
        int index = host.scenes.IndexOf(LevelDemo.MapScene);
        if (index < 0) throw new InvalidOperationException($"The build list has no {LevelDemo.MapScene}");
        host.scenes.LoadSceneNow(index);
        if (step > 1 && host.FindObjectOfType<AutoPlayer>() is null) new GameObject(host, "AutoPlayer").AddComponent<AutoPlayer>();
        new GameObject(host, "Tutorial Demo").AddComponent<Director>().step = step;
    }

    /// <summary>Opens the tutorial, waits for the step's moment of play, moves the tutorial to the step and holds once it shows.</summary>
    public sealed class Director : Behaviour
    {
        public const int GiveUpFrames = 60 * 240;
        /// <summary>Seconds the step's text shows before the moment is held.</summary>
        const float Shown = 0.6f;

        public int step;
        public int? heldAtFrame { get; private set; }
        MenuSpider? menu;
        ControlSpider? control;
        PlayerSpider? player;
        Tutorial? tutorial;
        AutoPlayer? bot;
        int frames;
        int shots;
        bool wasShooting;
        bool opened;
        bool moved;
        float shownSince = -1f;
        float standingSince = -1f;
        bool held;

        protected override void Start()
        {
            menu = FindObjectOfType<MenuSpider>();
            control = FindObjectOfType<ControlSpider>();
            player = FindObjectOfType<PlayerSpider>();
            tutorial = FindObjectOfType<Tutorial>();
            bot = FindObjectOfType<AutoPlayer>();
        }

        protected override void Update()
        {
            if (held || menu is null || control is null || player is null) return;
            if (tutorial is null)
            {
                Log.Write($"<DEMO> {Name(step)}: map 1 has no tutorial");
                Hold();
                return;
            }
            if (++frames > GiveUpFrames)
            {
                Log.Write($"<DEMO> {Name(step)}: the moment did not come in {GiveUpFrames} frames; holding what there is");
                Hold();
                return;
            }
            bool playing = player.state != PlayerSpider.State.menu;
            if (!playing)
            {
                // The built-in player presses play itself; without it the demo does.
                if (bot is null && frames == 60) menu.ButtonStartPresentation();
                return;
            }
            if (!opened)
            {
                opened = true;
                menu.ButtonPause();
                menu.ButtonTutorPause();
                menu.ButtonTutorStart();
                Log.Write($"<DEMO> {Name(step)}: tutorial opened from the pause menu");
            }
            CountShots();
            if (!moved && AtMoment())
            {
                moved = true;
                if (tutorial.tutorStep != step)
                {
                    tutorial.tutorStep = step;
                    // The built-in player leaves the finger where it is, so the moment stays as it was.
                    if (bot is not null) bot.enabled = false;
                }
                Log.Write($"<DEMO> {Name(step)}: step {step} at shot {shots}, spider {player.state}");
            }
            bool showing = moved && tutorial.currentStep == step && !tutorial.doingStep;
            if (!showing) return;
            if (shownSince < 0f) shownSince = Time.time;
            if (Time.time - shownSince >= Shown) Hold();
        }

        void CountShots()
        {
            bool shooting = player!.creatingRope;
            if (shooting && !wasShooting) shots++;
            wasShooting = shooting;
        }

        /// <summary>The moment of play the step speaks to.</summary>
        bool AtMoment() => step switch
        {
            1 => true,
            // Each wait begins with a shot flying: the first, second and third.
            2 => shots >= 1 && player!.creatingRope,
            5 => shots >= 2 && player!.rope && player.ropeCompleted,
            7 => shots >= 3 && player!.creatingRope,
            // The walks and the next pin come with the spider standing after a climb.
            3 or 4 => shots >= 1 && Standing(),
            6 => shots >= 2 && player!.rope && player.ropeCompleted,
            8 => shots >= 3 && Standing(),
            _ => true,
        };

        /// <summary>Standing on its feet with no rope for a second: between a launch and its rope there are frames that look like standing.</summary>
        bool Standing()
        {
            bool now = player!.state == PlayerSpider.State.ok && !player.rope && !player.creatingRope;
            if (!now) standingSince = -1f;
            else if (standingSince < 0f) standingSince = Time.time;
            return now && Time.time - standingSince >= 1f;
        }

        void Hold()
        {
            held = true;
            heldAtFrame = frames;
            if (bot is not null) bot.enabled = false;
            Time.timeScale = 0f;
            Log.Write($"<DEMO> {Name(step)}: held at frame {frames}: \"{menu?.textTutor?.text}\"");
        }
    }
}
