using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Tests;

/// <summary>
/// A small level: a floor, the controller, the player at the origin facing +z, and whatever a
/// test adds inside its build action (pins, platforms, checkpoints, zones). Starts a fresh run.
/// </summary>
sealed class PlayScene : SceneFixture
{
    public readonly ControlSpider control;
    public readonly PlayerSpider player;
    public Hook hook => player.hook;

    public PlayScene(Action<PlayScene>? build = null, ControlSpider.PlayMode playMode = ControlSpider.PlayMode.tapRunner,
        float frameTime = 0.02f, bool floor = true, Vector3? playerAt = null) : base(frameTime, onHost: GameFixture.FreshRun())
    {
        host.AddSystem(Fixtures.Content());
        using (host.BuildScope())
        {
            if (floor) Box("Floor", new Vector3(0f, -0.5f, 10f), new Vector3(40f, 1f, 60f));
            var cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 4f, -8f);
            cam.AddComponent<Camera>();
            control = new GameObject(host, "Control").AddComponent<ControlSpider>();
            control.playMode = playMode;
            player = this.AddSpider(playerAt ?? Vector3.Zero);
            build?.Invoke(this);
        }
    }

    public Vector3 pelvis => player.pelvis.position;
}
