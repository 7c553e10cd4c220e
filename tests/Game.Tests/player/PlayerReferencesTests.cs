/*
 * Loads map 1 and checks that the references between player, camera, skin material and guide point
 * to the very objects in the scene.
 */
using Silkreach.Game.Cameras;
using Silkreach.Game.Player;

namespace Silkreach.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public class PlayerReferencesTests
{
    [Fact]
    public void OnMapOneThePlayerKnowsTheCameraAndItsSkinAndTheGuideKnowsThePlayer()
    {
        using var run = new MapRun(1);
        run.Step(2);
        var player = run.host.FindObjectOfType<PlayerSpider>()!;
        Assert.Same(run.host.FindObjectOfType<CameraSpider>(), player.cameraControl);
        // Needed beside the check above, which would also pass if both sides were null.
        Assert.NotNull(player.cameraControl);
        Assert.Same(player.rig.skin, player.modelRender!.sharedMaterial);
        var guide = run.host.FindObjectOfType<Guide>()!;
        Assert.Same(player, guide.playerScript);
        Assert.Same(player.pelvis.transform, guide.pelvis);
    }
}
