using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Tweening;
using Silkreach.Engine.UI;
using Transform = Silkreach.Engine.Transform;
using Silkreach.Game.Control;
using Silkreach.Game.Player;

namespace Silkreach.Game.UI;

/// <summary>
/// Teaches the controls in eight steps: shoot at a marked pin, wait for the climb, walk to a gem,
/// shoot again, move while hanging to a second gem, shoot to the top, climb, finish. A hand points
/// at the next pin; a tap while it shows, a collected gem and the spider standing again move it on.
/// It always begins at the foot of the tower, and its last text leaves after a while.
/// </summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>The preferences key that marks the tutorial as seen, so the prompt offers it once.</summary>
    public const string seenKey = "TutorialSeen";
    public const float climbWait = 10f;
    /// <summary>How far the text effect swells the label's scale; its card leaves room for that.</summary>
    public const float textPunch = 0.5f;
    /// <summary>Seconds the last step's text stays once the tutorial has ended, then how long it takes to fade out.</summary>
    public const float lastTextStays = 5f;
    public const float lastTextFades = 0.6f;
    /// <summary>Seconds "Good!" shows between steps, and before the lesson of the hang.</summary>
    public const float goodShows = 2f;
    public const float goodBeforeHang = 0.4f;

    public ControlSpider? control;
    public PlayerSpider? playerScript;
    public MenuSpider? menu;
    public AudioSource? sound;
    public bool tutor;
    public int tutorStep;
    public int currentStep;
    public Transform? handTarget;
    public Transform? point1;
    public Transform? point2;
    public Transform? point3;
    public bool updateHand;
    public bool waitClimb;
    public bool doingStep;
    public AudioClip? soundTutorStep;
    public float timeWaitClimb;
    public GameObject? protection1;
    /// <summary>
    /// The gem step 3 asks for, at the foot of the next riser, where a spider that walked on after its
    /// climb stands: a runner cannot turn back for one it passed. It shows from its step on.
    /// </summary>
    public GameObject? walkingGem;
    /// <summary>The gem step 5 asks for, beside the second pin's rope; it shows from its step on.</summary>
    public GameObject? hangingGem;
    public Vector3 walkingGemAt;
    public Vector3 hangingGemAt;
    /// <summary>Makes a tutorial gem (name, where) anew when a run of the tutorial before picked it up.</summary>
    public Func<string, Vector3, GameObject>? makeGem;
    /// <summary>Where the map starts the spider. The tutorial's pins, gem and rails are on the first steps, so it starts the spider there.</summary>
    public Transform? start;
    /// <summary>Farthest the spider may be from the start for the tutorial to begin where it stands.</summary>
    public float startReach = 12f;
    /// <summary>Show the prompt by itself when play starts, once per player; otherwise the pause menu offers it.</summary>
    public bool offerOnStart;
    bool offered;
    /// <summary>
    /// The spider has hung on a rope or climbed since the last tap the tutorial asked for: only
    /// standing after that ends a wait to climb. A launch from the ground leaves the spider
    /// standing with no rope yet, which must not count.
    /// </summary>
    public bool climbedSinceTap { get; private set; }

    /// <summary>The greeting shown between steps.</summary>
    public const string goodText = "Good!";

    /// <summary>The instruction of each step, 1 to 8; index 0 is empty.</summary>
    public static IReadOnlyList<string> stepTexts => texts;

    static readonly string[] texts =
    [
        "",
        "Tap to launch the hook",
        "Wait to climb up",
        "When stand, you can walk freely. Pick up the Gem",
        "Tap and launch another Hook",
        "When hanging, you can move up, down, left right. Pick up the Gem",
        "Tap and launch a new hook, to the top!",
        "Wait to climb up",
        "Walk to the ending mark, or explore the map freely",
    ];

    protected override void Start()
    {
        control ??= FindObjectOfType<ControlSpider>();
        playerScript ??= FindObjectOfType<PlayerSpider>();
        menu ??= FindObjectOfType<MenuSpider>();
        sound ??= GetComponent<AudioSource>();
        handTarget ??= new GameObject(host, "Hand Target").transform;
    }

    public bool seen => Prefs.GetInt(seenKey, 0) != 0;

    /// <summary>Offers the tutorial once per player: the prompt shows when play starts, until it was taken or declined.</summary>
    public void OfferOnce()
    {
        if (seen || tutor) return;
        menu?.menuTutorPause?.SetActive(true);
    }

    public void StartTutorial()
    {
        endings++;
        menu?.menuTutorPause?.SetActive(false);
        protection1?.SetActive(false);
        HideGems();
        if (control is not null) control.tutorial = true;
        tutor = true;
        tutorStep = 1;
        currentStep = 0;
        climbedSinceTap = false;
        Prefs.SetInt(seenKey, 1);
        Log.Write("<TUTOR> Start");
        BackToTheStart();
    }

    /// <summary>Opened from the pause menu higher up, the first pin would lie below and behind the camera: the spider starts over at the foot of the tower.</summary>
    void BackToTheStart()
    {
        if (playerScript is null || start is null) return;
        var at = playerScript.character.position;
        if (at.Y < start.position.Y + 1f && Vector3.Distance(at, start.position) <= startReach) return;
        playerScript.lastValidPos = start.position;
        playerScript.PlayerReset();
        Log.Write("<TUTOR> Spider back at the start");
    }

    /// <summary>The prompt's other button: no tutorial now, and the prompt does not come back by itself.</summary>
    public void DeclineTutorial()
    {
        menu?.menuTutorPause?.SetActive(false);
        Prefs.SetInt(seenKey, 1);
        Log.Write("<TUTOR> Declined");
    }

    public void TutorClickOk()
    {
        if (tutorStep is not (1 or 4 or 6)) return;
        tutorStep++;
        climbedSinceTap = false;
        // The rope reels the spider up past the hanging gem within moments of the shot, before the
        // step that asks for the gem has shown: the gem is there from the shot on.
        if (tutorStep == 5) ShowGem(ref hangingGem, "Tutorial Gem", hangingGemAt);
    }

    public void TutorPickGem()
    {
        if (tutorStep is 3 or 5) tutorStep++;
    }

    protected override void Update()
    {
        if (!offered && offerOnStart && control is { mode: ControlSpider.Mode.play })
        {
            offered = true;
            OfferOnce();
        }
        if (!tutor) return;
        if (playerScript is not null && (playerScript.rope || playerScript.isClimbing || playerScript.state == PlayerSpider.State.climb))
            climbedSinceTap = true;
        if (waitClimb)
        {
            timeWaitClimb += Time.deltaTime;
            if (timeWaitClimb > climbWait)
            {
                timeWaitClimb = 0f;
                waitClimb = false;
                tutorStep--;
            }
            if (climbedSinceTap && playerScript is not null && playerScript.state == PlayerSpider.State.ok && !playerScript.rope && !playerScript.creatingRope)
            {
                waitClimb = false;
                tutorStep++;
            }
        }
        if (tutorStep == 5 && currentStep == 5 && !doingStep && ClimbedPastTheHangingGem())
        {
            // Nothing is left to hang from below the gem: the lesson would wait for good.
            Log.Write("<TUTOR> Climbed past the hanging gem");
            if (hangingGem.IsAlive()) hangingGem.SetActive(false);
            tutorStep = 6;
        }
        if (currentStep != tutorStep)
        {
            currentStep = tutorStep;
            Log.Write("<TUTOR> Set step " + currentStep);
            if (!doingStep)
            {
                doingStep = true;
                StartCoroutine(Step());
            }
        }
        // The hand points at the pin to shoot: a press of the screen while it shows is the tap it asks for.
        if (updateHand && menu?.tutorHand is { } hand && hand.activeInHierarchy && Input.GetMouseButtonDown(0))
            control?.TutorClickedHand();
    }

    // After the frame's tweens and animation, which may still move the camera, as the pin markers are placed.
    protected override void LateUpdate()
    {
        if (tutor && updateHand) PlaceHand();
    }

    /// <summary>Puts the hand image where the main camera sees handTarget.</summary>
    public void PlaceHand()
    {
        if (menu?.tutorHand?.GetComponent<RectTransform>() is not { } rt || handTarget is null || Camera.Main(host) is not { } cam) return;
        if (rt.canvas is not { } canvas) return;
        var screen = cam.WorldToScreenPoint(handTarget.position);
        var p = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        rt.anchoredPosition = p;
    }

    IEnumerator Step()
    {
        doingStep = true;
        yield return new WaitForSeconds(0.1f);
        menu?.menuTutorWalk?.SetActive(false);
        menu?.tutorHand?.SetActive(false);
        if (currentStep > 1)
        {
            if (soundTutorStep is not null) sound?.PlayOneShot(soundTutorStep);
            SetText(goodText);
            if (tutorStep == 3) protection1?.SetActive(true);
            if (tutorStep == 5) protection1?.SetActive(false);
            // The rope holds the spider under the edge only a moment before it climbs over: the hang's lesson cannot wait.
            yield return new WaitForSeconds(tutorStep == 5 ? goodBeforeHang : goodShows);
        }
        TakeUp(currentStep);
        TextEffect();
        doingStep = false;
    }

    void TakeUp(int step)
    {
        if (step is < 1 or > 8) return;
        var point = step switch { 1 => point1, 4 or 5 => point2, 6 => point3, _ => null };
        if (point is not null && handTarget is not null) handTarget.position = point.position;
        bool hand = step is 1 or 4 or 6;
        menu?.tutorHand?.SetActive(hand);
        menu?.menuTutorWalk?.SetActive(step is 3 or 5);
        if (hand) updateHand = true;
        if (step is 5 or 8) updateHand = false;
        if (hand) PlaceHand();
        SetText(texts[step]);
        if (step == 3) ShowGem(ref walkingGem, "Tutorial Walking Gem", walkingGemAt);
        if (step == 5) ShowGem(ref hangingGem, "Tutorial Gem", hangingGemAt);
        if (step is 2 or 7)
        {
            waitClimb = true;
            timeWaitClimb = 0f;
        }
        if (step == 1)
        {
            menu?.menuGame?.SetActive(false);
            menu?.menuTutorial?.SetActive(true);
        }
        if (step == 8)
        {
            Log.Write("<TUTOR> End! ");
            HideGems();
            tutor = false;
            if (control is not null) control.tutorial = false;
            menu?.menuGame?.SetActive(true);
            StartCoroutine(LeaveAfterTheEnd());
        }
    }

    /// <summary>The last text is a send-off: it shows for a while, fades with its card and goes, unless the tutorial was started again meanwhile.</summary>
    IEnumerator LeaveAfterTheEnd()
    {
        int ending = ++endings;
        yield return new WaitForSeconds(lastTextStays);
        if (Restarted(ending) || menu?.menuTutorial is not { } panel) yield break;
        var label = menu.textTutor;
        var card = panel.GetComponent<TutorialBanner>()?.card?.GetComponent<Image>();
        Color labelColour = label?.color ?? Color.white, cardColour = card?.color ?? Color.white;
        for (float t = 0f; t < lastTextFades; t += Time.deltaTime)
        {
            float keep = 1f - t / lastTextFades;
            if (label is not null) label.color = labelColour.WithAlpha(labelColour.a * keep);
            if (card is not null) card.color = cardColour.WithAlpha(cardColour.a * keep);
            yield return null;
            if (Restarted(ending)) break;
        }
        if (label is not null) label.color = labelColour;
        if (card is not null) card.color = cardColour;
        if (Restarted(ending)) yield break;
        panel.SetActive(false);
        SetText("");
        Log.Write("<TUTOR> Last text gone");
    }

    bool ClimbedPastTheHangingGem() =>
        playerScript is { rope: false, creatingRope: false, isClimbing: false, state: PlayerSpider.State.ok } p
        && p.character.position.Y > hangingGemAt.Y;

    void ShowGem(ref GameObject? gem, string name, Vector3 at)
    {
        if (!gem.IsAlive() && makeGem is not null) gem = makeGem(name, at);
        if (gem.IsAlive()) gem.SetActive(true);
    }

    void HideGems()
    {
        if (walkingGem.IsAlive()) walkingGem.SetActive(false);
        if (hangingGem.IsAlive()) hangingGem.SetActive(false);
    }

    int endings;

    bool Restarted(int ending) => tutor || ending != endings;

    void SetText(string text)
    {
        if (menu?.textTutor is { } label) label.text = text;
    }

    void TextEffect()
    {
        if (menu?.textTutor is not { } label) return;
        label.transform.KillTweens(complete: true);
        label.transform.TweenPunchScale(new Vector3(textPunch), 1.5f, 0, 0f);
        label.color = Color.white;
        Tween.To(host, () => label.color, c => label.color = c, MenuSpider.messageYellow, 2f).SetTarget(label);
    }
}
