using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.Game.Scenes.Levels;

namespace Silkreach.TestSupport;

/// <summary>The game's own templates placed in a fixture's scene, so tests build what maps build.</summary>
public static class GameTemplates
{
    public static Checkpoint AddCheckpoint(this SceneFixture scene, Vector3 at, bool isFinal) =>
        scene.host.Instantiate(CheckpointTemplate.For(isFinal), at, Quaternion.Identity).GetComponent<Checkpoint>()!;

    public static Pin AddPin(this SceneFixture scene, Vector3 at, Pin.Condition condition = Pin.Condition.fix, string name = "Pin")
    {
        var go = scene.host.Instantiate(PinTemplate.For(condition), at, Quaternion.Identity);
        go.name = name;
        return go.GetComponent<Pin>()!;
    }

    public static PlayerSpider AddSpider(this SceneFixture scene, Vector3 at, Quaternion? rotation = null) =>
        scene.host.Instantiate(PlayerTemplate.template, at, rotation ?? Quaternion.Identity).GetComponent<PlayerSpider>()!;
}

/// <summary>Game-wide state the fixtures share.</summary>
public static class GameFixture
{
    /// <summary>A host for a fresh run: the static game state is reset before the host exists.</summary>
    public static HeadlessHost FreshRun(string? dataFolder = null)
    {
        Silkreach.Game.Control.GameManager.ResetForNewRun();
        return new HeadlessHost(dataFolder);
    }
}
