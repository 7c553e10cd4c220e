/*
 * Plays a level with one platform and one pin after a pointer press that is not released, and
 * prints the player's state as it goes. The printed trace is the result to read, since only
 * PlayScene.Run asserts anything.
 */
using System.Numerics;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Xunit.Abstractions;

namespace Silkreach.Game.Tests.Play;

[Collection(GameStateCollection.Name)]
public class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var s = new PlayScene(p =>
        {
            // Stands on the floor with its top at y 3 and its near face at z 4, leaving the pin 4
            // units above the top.
            p.Box("Platform", new Vector3(0f, 1.5f, 6.5f), new Vector3(6f, 3f, 5f));
            p.AddPin(new Vector3(0f, 7f, 5f));
        });
        s.Run(50);
        output.WriteLine($"start pelvis {s.pelvis} state {s.player.state} char {s.player.character.position}");
        s.host.scriptedInput.PointerDown();
        // Thirty samples of 10 frames cover 300 frames, or 6 seconds at the default 0.02 s.
        for (int i = 0; i < 30; i++)
        {
            s.Run(10);
            output.WriteLine($"t{i} pelvis {s.pelvis} state {s.player.state} rope {s.player.rope} len {s.player.ropeLenght:0.00} climb {s.player.isClimbing} sel {s.control.selectedPin?.name} char {s.player.character.position}");
        }
        foreach (var l in s.host.logLines.Where(l => l.Contains("<PYR>") || l.Contains("<HOOK>") || l.Contains("<ROPE>") || l.Contains("<CTRL>"))) output.WriteLine(l);
    }
}
