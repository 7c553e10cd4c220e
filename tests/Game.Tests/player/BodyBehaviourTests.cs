/*
 * Checks how the spider's body reacts to respawn markers, animation states and a wall that breaks
 * under its pin. Each test builds a PlayScene, brings the spider into the wanted state by setting
 * it directly or by scripted input, steps the scene and reads the player, animator or hook.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Fracture;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;

namespace Silkreach.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public class BodyBehaviourTests
{
    [Fact]
    public void ARespawnPointCountsOnlyWhileTheSpiderStandsAndStaysActiveUntilThen()
    {
        GameObject? marker = null;
        using var s = new PlayScene(p => marker = p.Box("Marker", new Vector3(0f, 1f, -20f), new Vector3(3f, 2f, 3f), trigger: true, tag: "CheckPos"),
            playMode: ControlSpider.PlayMode.traditional);
        s.Step(10);
        var start = s.player.lastValidPos;
        // The state has to change before the move, or the spider would claim the marker on
        // arrival.
        s.player.state = PlayerSpider.State.finished;
        s.player.GotoCheckpoint(new Vector3(0f, 0f, -20f));
        s.Step(10);
        Assert.Equal(start, s.player.lastValidPos);
        Assert.True(marker!.GetComponent<Engine.Physics.BoxCollider>()!.enabled);
        s.player.state = PlayerSpider.State.ok;
        s.Step(5);
        // The point stored is the marker's centre at height 1, not the height 0 at which the
        // spider was put down.
        Assert.Equal(new Vector3(0f, 1f, -20f), s.player.lastValidPos);
        // Once it has counted, the marker's collider is off, so it cannot be triggered again.
        Assert.False(marker.GetComponent<Engine.Physics.BoxCollider>()!.enabled);
    }

    [Fact]
    public void TheRunStateCarriesWalkingAndTheIdleStatePicksAVariant()
    {
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        // The first frame's reset pose plays out first.
        s.RunUntil(() => s.player.animator.GetCurrentAnimatorStateInfo().name == "Idle", 150, "the spider never stood idle");
        Assert.False(s.player.animator.GetBool("Walking"));
        Assert.InRange(s.player.animator.GetInteger("Random"), 0, 3);
        // Only the speed is set here; Walking must turn true as a result of entering Run.
        s.player.animator.SetFloat("Velocity", 1f);
        s.Step(20);
        Assert.Equal("Run", s.player.animator.GetCurrentAnimatorStateInfo().name);
        Assert.True(s.player.animator.GetBool("Walking"));
    }

    [Fact]
    public void DisableAnimatorSwitchesTheAnimationOffWhenItsStateIsEntered()
    {
        var behaviour = new DisableAnimator();
        using var s = new PlayScene(playMode: ControlSpider.PlayMode.traditional);
        s.Step(2);
        // The behaviour is called by hand, without being part of an animator state, so the state
        // info can be left at its default.
        behaviour.OnStateEnter(s.player.animator, default, 0);
        Assert.False(s.player.animator.enabled);
    }

    [Fact]
    public void AChunkComingLooseUnderThePinDetachesTheSpiderThroughTheFractureControl()
    {
        FractureChunk[] chunks = [];
        Pin? pin = null;
        using var s = new PlayScene(p =>
        {
            var wall = new GameObject(p.host, "Crumbly wall");
            wall.transform.position = new Vector3(0f, 6f, 11f);
            wall.AddComponent<Fracturable>();
            wall.AddComponent<FractureControl>();
            // A grid of one by one by one gives a single chunk, so chunks[0] is the whole wall.
            chunks = Fracturable.BuildGrid(wall.transform, new Vector3(2f, 2f, 2f), 1, 1, 1);
            pin = p.AddPin(new Vector3(0f, 6f, 10f));
            // As a child of the chunk, the pin ties the rope to that piece of wall. It sits at Z
            // 10, on the front face of a wall that is centred on 11 and 2 deep.
            pin.transform.SetParent(chunks[0].transform, true);
        });
        s.control.autoRemoveFractured = true;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.rope, 300, "never hung from the pin");
        var wall = chunks[0].owner!;
        Assert.True(wall.DetachChunk(chunks[0]));
        Assert.Contains(s.host.logLines, l => l == "<CTRL> NotifyDetach : " + chunks[0].name);
        Assert.Contains("<CTRL> FRACTURE = AutoDetach!", s.host.logLines);
        // The rope is given a few steps to go after the detach has been logged.
        s.Step(8);
        Assert.Null(s.hook.currentRope);
    }
}
