/*
 * Checks when touching a checkpoint's respawn marker lights its lamp: a standing spider lights it,
 * while one hanging inside the marker on a rope does not. Each test adds the checkpoint in the
 * PlayScene build callback, steps frames until the state it needs is reached, then reads the lamp,
 * the last control message and, for the lit case, the host log.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Control;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

[Collection(GameStateCollection.Name)]
public class CheckpointLightTests
{
    static readonly Color padColour = new(1f, 0.92f, 0.02f);

    /// <summary>A checkpoint as maps build it: a pad lamp and its respawn marker beneath it.</summary>
    static Checkpoint AddCheckpoint(PlayScene p, Vector3 markerAt, Vector3 markerSize)
    {
        // The marker is parented below with no local offset, so its box is centred on markerAt and
        // reaches half of markerSize each way.
        var root = new GameObject(p.host, "Checkpoint 0");
        root.transform.position = markerAt;
        var pad = root.AddComponent<MeshRenderer>();
        pad.mesh = Mesh.Create(PrimitiveType.Cylinder);
        pad.material.color = padColour;
        pad.material.emission = padColour * 0.3f;
        var cp = root.AddComponent<Checkpoint>();
        cp.lamps = [pad];
        var marker = new GameObject(p.host, "Respawn 0") { tag = "CheckPos" };
        marker.transform.SetParent(root.transform, false);
        var box = marker.AddComponent<BoxCollider>();
        box.size = markerSize;
        box.isTrigger = true;
        return cp;
    }

    [Fact]
    public void ACheckpointReachedStandingLightsUpAndSaysSo()
    {
        Checkpoint? cp = null;
        using var s = new PlayScene(p => cp = AddCheckpoint(p, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)),
            ControlSpider.PlayMode.traditional);
        var glowBefore = cp!.lamps[0].material.emission;
        s.RunUntil(() => cp.isLit, 30, "the checkpoint never lit");
        Assert.Equal("Checkpoint", s.control.lastMessage);
        Assert.Equal(padColour * Checkpoint.LitGlow, cp.lamps[0].material.emission);
        Assert.NotEqual(glowBefore, cp.lamps[0].material.emission);
        Assert.Single(s.host.logLines, l => l == "<CHECK> Lit Checkpoint 0");
        // Thirty more frames without a second log line show that lighting happens once, not on
        // each frame of contact.
        s.Step(30);
        Assert.Single(s.host.logLines, l => l == "<CHECK> Lit Checkpoint 0");
    }

    [Fact]
    public void ACheckpointTouchedWhileHangingStaysDark()
    {
        Checkpoint? cp = null;
        // The marker fills the air under the pin, where the reeled-in spider hangs, and not the ground.
        using var s = new PlayScene(p =>
        {
            // The box spans heights 2 to 5 (3.5 plus or minus 1.5) and the pin sits at its top
            // edge, so a short rope leaves the spider inside.
            p.AddPin(new Vector3(0f, 5f, 6f));
            cp = AddCheckpoint(p, new Vector3(0f, 3.5f, 6f), new Vector3(4f, 3f, 4f));
        });
        s.RunUntil(() => s.control.selectedPin is not null, 60, "no pin was marked");
        s.hook.minRopeSize = 0.2f;
        s.player.platformValid = true;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.ropeCompleted && s.player.rope, 200, "never hung on the rope");
        // A pelvis above 2.2 is clear of the marker's lower edge at 2, so a dark lamp cannot be
        // put down to the spider missing the box.
        s.RunUntil(() => s.pelvis.Y > 2.2f && s.player.ropeLenght < 1f, 300, () => $"never hung inside the marker: {s.pelvis}");
        s.Step(30);
        Assert.True(s.player.rope);
        Assert.False(cp!.isLit);
        Assert.NotEqual("Checkpoint", s.control.lastMessage);
    }
}
