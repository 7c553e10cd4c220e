/*
 * Maps each demo name to an action that opens it on a GameHost, so adding a demo takes one more
 * table entry. Exists tests a name against the table, names yields its keys, and Open logs the
 * choice and runs the action. Open indexes the table directly, so a name has to pass Exists first.
 */
using Silkreach.Engine;
using Silkreach.Game.Scenes;

namespace Silkreach.Desktop;

/// <summary>Engine showcases opened with --demo NAME, for looking at one layer at a time.</summary>
internal static class Demos
{
    /// <summary>
    /// Keys match ordinally, so "Ropes" does not find "ropes".
    /// </summary>
    static readonly Dictionary<string, Action<GameHost>> all = new(StringComparer.Ordinal)
    {
        ["engine"] = OpenEngineShowcase,
        ["fx"] = h => FxDemo.Open(h, drag: false),
        ["fx-drag"] = h => FxDemo.Open(h, drag: true),
        ["bodies"] = BodyDemo.Open,
        ["hud"] = HudDemo.Open,
        ["pools"] = h => PoolDemo.Open(h, null),
        ["pools-sheet"] = h => PoolDemo.Open(h, "sheet"),
        ["ropes"] = h => RopeDemo.Open(h, "1"),
        ["ropes-close"] = h => RopeDemo.Open(h, "close"),
        ["ropes-reel"] = h => RopeDemo.Open(h, "reel"),
        ["start"] = h => LevelDemo.Open(h, LevelDemo.Shot.start),
        ["play"] = h => LevelDemo.Open(h, LevelDemo.Shot.hud),
        ["pause"] = h => LevelDemo.Open(h, LevelDemo.Shot.pause),
        ["end"] = h => LevelDemo.Open(h, LevelDemo.Shot.end),
        ["dead"] = h => LevelDemo.Open(h, LevelDemo.Shot.dead),
        ["heli"] = h => LevelDemo.Open(h, LevelDemo.Shot.heli),
        ["hook"] = h => LevelDemo.Open(h, LevelDemo.Shot.hook),
        ["hanging"] = h => LevelDemo.Open(h, LevelDemo.Shot.hanging),
        ["climb"] = h => LevelDemo.Open(h, LevelDemo.Shot.climb),
        ["giveway"] = h => LevelDemo.Open(h, LevelDemo.Shot.giveway),
    };

    public static IEnumerable<string> names => all.Keys;

    static void OpenEngineShowcase(GameHost host)
    {
        // Registered on the first opening only; a second opening reuses the existing scene instead
        // of adding a duplicate.
        if (host.scenes.IndexOf(EngineShowcase.SceneName) < 0)
            host.scenes.Add(new SceneDefinition(EngineShowcase.SceneName, EngineShowcase.Build));
        // The index is looked up again because the Add above may just have created it.
        host.scenes.LoadSceneNow(host.scenes.IndexOf(EngineShowcase.SceneName));
    }

    public static bool Exists(string name) => all.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, after the log line is already written.
    /// </summary>
    public static void Open(string name, GameHost host)
    {
        host.log.Write($"<BOOT> Demo \"{name}\"");
        all[name](host);
    }
}
