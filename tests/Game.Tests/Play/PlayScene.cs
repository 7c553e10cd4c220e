/*
 * Sets up a headless host with a small level for play tests and drives it frame by frame. The
 * constructor resets the static game state, registers content, creates the floor, camera,
 * controller and player, and then runs the test's build action. Tests step the result with Run or
 * RunUntil and dispose it to release the host. Because the game state is static, two scenes must
 * not be in use at once, which GameStateCollection ensures for its members.
 */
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

namespace Silkreach.Game.Tests.Play;

/// <summary>
/// A small level: a floor, the controller, the player at the origin facing +z, and whatever a
/// test adds inside its build action (pins, platforms, checkpoints, zones). Starts a fresh run.
/// </summary>
sealed class PlayScene : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ControlSpider control;
    public readonly PlayerSpider player;
    public Hook hook => player.hook;

    public PlayScene(Action<PlayScene>? build = null, ControlSpider.PlayMode playMode = ControlSpider.PlayMode.tapRunner,
        float frameTime = 0.02f, bool floor = true, Vector3? playerAt = null)
    {
        // Static state outlives a host, so it is cleared before anything in the new scene can read
        // it.
        GameManager.ResetForNewRun();
        host = new HeadlessHost { frameTime = frameTime };
        // Registered ahead of the build scope, so the catalogues are in place when the controller
        // and player are created.
        host.AddSystem(Fixtures.Content());
        using (host.BuildScope())
        {
            // A box 1 high centred at y -0.5 has its top at y 0, the player's default height;
            // along z it reaches from -20 to 40.
            if (floor) Box("Floor", new Vector3(0f, -0.5f, 10f), new Vector3(40f, 1f, 60f));
            var cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0f, 4f, -8f);
            cam.AddComponent<Camera>();
            control = new GameObject(host, "Control").AddComponent<ControlSpider>();
            control.playMode = playMode;
            player = host.Instantiate(PlayerTemplate.template, playerAt ?? Vector3.Zero, Quaternion.Identity).GetComponent<PlayerSpider>()!;
            // Runs last so the action can use host, control and player; any earlier and some of
            // them would still be null.
            build?.Invoke(this);
        }
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject(host, name) { tag = tag };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public Pin AddPin(Vector3 at, Pin.Condition condition = Pin.Condition.fix, string name = "Pin")
    {
        var go = host.Instantiate(PinTemplate.For(condition), at, Quaternion.Identity);
        go.name = name;
        return go.GetComponent<Pin>()!;
    }

    /// <summary>
    /// The Checkpoint component sits on the root and the collider on a tagged child, linked through
    /// cp.trigger. The box centre is 1 above the root, so the default height of 2 starts at the
    /// root's own level; a height of 4 would reach 1 below it.
    /// </summary>
    public Checkpoint AddCheckpoint(Vector3 at, bool isFinal, Vector3? size = null)
    {
        var root = new GameObject(host, isFinal ? "Final checkpoint" : "Checkpoint");
        root.transform.position = at;
        var cp = root.AddComponent<Checkpoint>();
        cp.isFinal = isFinal;
        var trigger = new GameObject(host, "Trigger") { tag = "CheckPoint" };
        trigger.transform.SetParent(root.transform, false);
        var box = trigger.AddComponent<BoxCollider>();
        box.size = size ?? new Vector3(3f, 2f, 3f);
        box.center = new Vector3(0f, 1f, 0f);
        box.isTrigger = true;
        cp.trigger = trigger;
        return cp;
    }

    public Vector3 pelvis => player.pelvis.position;

    /// <summary>Steps frames and checks they ran.</summary>
    public void Run(int frames)
    {
        // Comparing the counter around the step makes a host that stops early fail here, not in
        // some later assertion.
        int before = host.framesRun;
        host.Step(frames);
        Assert.Equal(before + frames, host.framesRun);
    }

    /// <summary>
    /// Asserts nothing itself, so the caller has to check the returned value.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) => host.StepUntil(condition, maxFrames);

    public void Dispose() => host.Dispose();
}
