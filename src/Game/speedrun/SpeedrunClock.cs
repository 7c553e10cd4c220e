using System.Globalization;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Player;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// The run timer of a map scene: game time from the press of play to the final checkpoint, a split
/// at every respawn marker reached, each compared with the map's best run as it happens (ahead in
/// green, behind in red), and the time against the best on the end panel. A practice run starts at
/// its chosen marker, may run at half speed, and stores no best.
/// </summary>
public sealed class SpeedrunClock : Behaviour
{
    public Label? textTimer;
    public Label? textSplit;
    public Label? textEndBest;
    public Color colorAhead = new(0.30f, 1f, 0.40f, 1f);
    public Color colorBehind = new(1f, 0.32f, 0.28f, 1f);
    public Color colorPractice = new(0.55f, 0.85f, 1f, 1f);
    /// <summary>Seconds a split stays on the HUD.</summary>
    public float splitShown = 3f;
    /// <summary>Frames between two samples of the spider's pose for the ghost.</summary>
    public int ghostEvery = 2;

    public float runTime { get; private set; }
    public bool running { get; private set; }
    public bool finished { get; private set; }
    public float[] splits { get; private set; } = [];
    /// <summary>The respawn markers of the map in its order; split n is marker n.</summary>
    public GameObject[] markers { get; private set; } = [];

    SpeedrunSession? session;
    PlayerSpider? player;
    ControlSpider? control;
    Collider?[] triggers = [];
    float splitUntil = -1f;
    Vector3[] bonePositions = [];
    Quaternion[] boneRotations = [];

    public PracticeStart? practice => session?.practice;
    int map => control?.mapIndex ?? Scenes.activeScene.buildIndex;

    protected override void Start()
    {
        session = SpeedrunSession.Of(host);
        player = FindObjectOfType<PlayerSpider>();
        control = FindObjectOfType<ControlSpider>();
        markers = host.FindGameObjectsWithTag("CheckPos");
        triggers = markers.Select(m => (Collider?)m.GetComponent<BoxCollider>()).ToArray();
        splits = Enumerable.Repeat(float.NaN, markers.Length).ToArray();
        if (textSplit is not null) textSplit.text = "";
        if (textEndBest is not null) textEndBest.text = "";
        // The timer's and splits' texts are written in place; their room is made now, not at the first split.
        textTimer?.ReserveText(timerChars.Length);
        textSplit?.ReserveText(SplitLength);
    }

    protected override void Update()
    {
        if (player is null || session is null) return;
        if (!running && !finished && player.state != PlayerSpider.State.menu) Begin();
        if (running)
        {
            runTime += Time.deltaTime;
            if (practice is { slowMotion: true } && Time.timeScale == 1f) Time.timeScale = SpeedrunSession.SlowMotionScale;
            CheckMarkers();
            if (player.state == PlayerSpider.State.finished) Finish();
        }
        ShowTimer();
    }

    protected override void LateUpdate()
    {
        if (!running || player is null || session?.recording is not { } rec || Time.frameCount % ghostEvery != 0) return;
        var bones = player.bones;
        if (rec.ghost.boneCount != bones.Length)
        {
            if (rec.ghost.samples.Count > 0) return;
            rec.ghost = new GhostTrack(bones.Length);
        }
        if (bonePositions.Length != bones.Length)
        {
            bonePositions = new Vector3[bones.Length];
            boneRotations = new Quaternion[bones.Length];
        }
        for (int i = 0; i < bones.Length; i++)
        {
            bonePositions[i] = bones[i].transform.position;
            boneRotations[i] = bones[i].transform.rotation;
        }
        rec.ghost.Add(runTime, player.pelvis.transform.position, bonePositions, boneRotations);
    }

    // Room for a three-minute run's poses, taken when the run begins, so recording the ghost
    // during play does not grow its lists frame by frame.
    const int GhostCapacity = 3 * 60 * 60;

    void Begin()
    {
        running = true;
        runTime = 0f;
        Log.Write($"<SPEEDRUN> Run started on map {map}");
        // The map's record and room for all its markers are made now, not at the first split.
        session?.bestTimes[map].reached.EnsureCapacity(markers.Length);
        if (session?.recording is { } rec && player is not null && player.bones.Length > 0 && rec.ghost.samples.Count == 0)
            rec.ghost = new GhostTrack(player.bones.Length, GhostCapacity / ghostEvery);
        if (practice is { marker: > 0 } p && p.marker <= markers.Length && player is not null)
        {
            var at = markers[p.marker - 1].transform.position;
            player.lastValidPos = at;
            player.GotoCheckpoint(at);
            // The markers before the chosen one count as passed; the chosen one is where the run stands.
            for (int i = 0; i < p.marker; i++)
                if (triggers[i] is { } t) t.enabled = false;
            Log.Write($"<SPEEDRUN> Practice of map {map} from respawn marker {p.marker}{(p.slowMotion ? " in slow motion" : "")}");
        }
    }

    void CheckMarkers()
    {
        for (int i = 0; i < markers.Length; i++)
        {
            if (float.IsFinite(splits[i]) || triggers[i] is not { } t || t.enabled) continue;
            if (practice is { } p && i < p.marker)
            {
                splits[i] = 0f;
                continue;
            }
            splits[i] = runTime;
            var record = session!.bestTimes[map];
            if (record.reached.Add(i + 1)) session.bestTimes.Save();
            ShowSplit(i + 1, record);
        }
    }

    const int SplitLength = 48;

    void ShowSplit(int n, MapRecord record)
    {
        if (textSplit is null) return;
        splitUntil = Time.time + splitShown;
        Span<char> text = stackalloc char[SplitLength];
        "Split ".CopyTo(text);
        n.TryFormat(text[6..], out int length, default, CultureInfo.InvariantCulture);
        length += 6;
        text[length++] = ' ';
        text[length++] = ' ';
        if (practice is not null || record.Split(n) is not { } best)
        {
            length += WriteHundredths(text[length..], Hundredths(runTime));
            textSplit.SetText(text[..length]);
            textSplit.color = practice is not null ? colorPractice : Color.white;
            return;
        }
        float delta = runTime - best;
        length += WriteDelta(text[length..], delta);
        textSplit.SetText(text[..length]);
        textSplit.color = delta <= 0f ? colorAhead : colorBehind;
    }

    void Finish()
    {
        running = false;
        finished = true;
        int m = map;
        float? before = session!.bestTimes.Has(m) ? session.bestTimes[m].best : null;
        bool best = session.RunFinished(m, runTime, splits, control?.lives ?? 0, control?.hooksRemain ?? 0);
        if (textEndBest is null) return;
        if (practice is not null)
        {
            textEndBest.text = $"Practice {FormatTime(runTime)} (no best stored)";
            textEndBest.color = colorPractice;
        }
        else if (before is not { } old)
        {
            textEndBest.text = $"Best {FormatTime(runTime)}  first finish";
            textEndBest.color = colorAhead;
        }
        else
        {
            textEndBest.text = $"{(best ? "NEW BEST" : "Best " + FormatTime(old))}  {FormatDelta(runTime - old)}";
            textEndBest.color = best ? colorAhead : colorBehind;
        }
    }

    void ShowTimer()
    {
        bool on = session?.timerOn ?? false;
        if (textTimer is not null)
        {
            bool shown = on && (running || finished);
            textTimer.enabled = shown;
            if (shown) ShowTimerText(textTimer, timerPrefix, runTime);
            textTimer.color = practice is not null ? colorPractice : Color.white;
        }
        if (textSplit is not null) textSplit.enabled = on && Time.time < splitUntil;
    }

    /// <summary>Minutes, seconds and hundredths: "1:05.30".</summary>
    public static string FormatTime(float seconds)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..WriteHundredths(text, Hundredths(seconds))]);
    }

    static int Hundredths(float seconds) => (int)MathF.Round(MathF.Max(seconds, 0f) * 100f);

    static int WriteHundredths(Span<char> into, int hundredths)
    {
        (hundredths / 6000).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        n += WriteTwoDigits(into[n..], hundredths / 100 % 60);
        into[n++] = '.';
        return n + WriteTwoDigits(into[n..], hundredths % 100);
    }

    static int WriteTwoDigits(Span<char> into, int value)
    {
        into[0] = (char)('0' + value / 10);
        into[1] = (char)('0' + value % 10);
        return 2;
    }

    string timerPrefix => practice is { } p ? (p.slowMotion ? "PRACTICE x0.5  " : "PRACTICE  ") : "";

    // The running timer changes every frame. Its text is written into a kept buffer and handed to
    // the label as characters, only while the timer is shown and when what it shows changes: the
    // label keeps its own copy, so the running clock makes no strings.
    readonly char[] timerChars = new char[40];
    int shownHundredths = -1;
    string shownPrefix = "";

    void ShowTimerText(Label label, string prefix, float seconds)
    {
        int h = Hundredths(seconds);
        if (h == shownHundredths && prefix == shownPrefix) return;
        shownHundredths = h;
        shownPrefix = prefix;
        var text = timerChars.AsSpan();
        prefix.CopyTo(text);
        int length = prefix.Length + WriteHundredths(text[prefix.Length..], h);
        label.SetText(text[..length]);
    }

    /// <summary>A difference to the best: "-0.52" ahead, "+1.20" behind.</summary>
    public static string FormatDelta(float seconds)
    {
        Span<char> text = stackalloc char[32];
        return new string(text[..WriteDelta(text, seconds)]);
    }

    static int WriteDelta(Span<char> into, float seconds)
    {
        float a = MathF.Abs(seconds);
        into[0] = seconds <= 0f ? '-' : '+';
        if (a < 60f)
        {
            a.TryFormat(into[1..], out int n, "0.00", CultureInfo.InvariantCulture);
            return 1 + n;
        }
        return 1 + WriteHundredths(into[1..], Hundredths(a));
    }
}
