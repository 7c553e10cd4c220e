using Silkreach.Engine;

namespace Silkreach.Showcase;

/// <summary>
/// Every demo opened with --demo NAME, for looking at one layer or one moment at a time; the window
/// and the headless run both open them from here.
/// </summary>
public static class Demos
{
    static readonly (string name, Action<GameHost> open)[] all =
    [
        ("engine", OpenEngineShowcase),
        ("fx", h => FxDemo.Open(h, drag: false)),
        ("fx-drag", h => FxDemo.Open(h, drag: true)),
        ("bodies", BodyDemo.Open),
        ("hud", HudDemo.Open),
        ("pools", h => PoolDemo.Open(h, null)),
        ("pools-sheet", h => PoolDemo.Open(h, "sheet")),
        ("ropes", h => RopeDemo.Open(h, "1")),
        ("ropes-close", h => RopeDemo.Open(h, "close")),
        ("ropes-reel", h => RopeDemo.Open(h, "reel")),
        .. Enum.GetValues<LevelDemo.Shot>().Select(shot => (LevelDemo.Name(shot), (Action<GameHost>)(h => LevelDemo.Open(h, shot)))),
        .. Enumerable.Range(1, TutorialDemo.Steps).Select(step => (TutorialDemo.Name(step), (Action<GameHost>)(h => TutorialDemo.Open(h, step)))),
    ];

    public static IReadOnlyList<string> names { get; } = all.Select(d => d.name).ToArray();

    /// <summary>The level demos: each drives map 1 (a small wall, or map 4 for the enemies) into one moment and holds it there.</summary>
    public static IReadOnlyList<string> levelDemos { get; } = Enum.GetValues<LevelDemo.Shot>().Select(LevelDemo.Name).ToArray();

    /// <summary>The tutorial of map 1 held at each of its steps.</summary>
    public static IReadOnlyList<string> tutorialDemos { get; } = TutorialDemo.names.ToArray();

    public static bool Exists(string? name) => name is not null && names.Contains(name, StringComparer.Ordinal);

    /// <summary>The one line to show for a name that is no demo.</summary>
    public static string UnknownDemoMessage(string name) => $"Unknown demo \"{name}\"; the demos are: {string.Join(", ", names)}";

    /// <summary>True when the demo holds a moment, so a run can stop once it is held.</summary>
    public static bool HoldsAMoment(string name) => levelDemos.Contains(name, StringComparer.Ordinal) || tutorialDemos.Contains(name, StringComparer.Ordinal);

    /// <summary>Opens the demo in place of the scene the game opened.</summary>
    public static void Open(string name, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        int index = Array.FindIndex(all, d => d.name == name);
        if (index < 0) throw new ArgumentException(UnknownDemoMessage(name), nameof(name));
        host.log.Write($"<BOOT> Demo \"{name}\"");
        all[index].open(host);
    }

    /// <summary>The frame at which the open level demo held its moment, or null while it has not (or no level demo is open).</summary>
    public static int? HeldFrame(GameHost host) =>
        host.FindObjectOfType<LevelDemo.Director>()?.heldAtFrame ?? host.FindObjectOfType<TutorialDemo.Director>()?.heldAtFrame;

    static void OpenEngineShowcase(GameHost host)
    {
        if (host.scenes.IndexOf(EngineShowcase.SceneName) < 0)
            host.scenes.Add(new SceneDefinition(EngineShowcase.SceneName, EngineShowcase.Build));
        host.scenes.LoadSceneNow(host.scenes.IndexOf(EngineShowcase.SceneName));
    }
}
