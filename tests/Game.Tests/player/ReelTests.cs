using System.Numerics;

namespace Silkreach.Game.Tests.Player;

/// <summary>Reeling in pulls the spider up to its pin and never past it: the rope only ever pulls.</summary>
[Collection(GameStateCollection.Name)]
public class ReelTests
{
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(2f, false)]
    [InlineData(0.2f, true)]
    public void AHangingSpiderReeledInNeverRisesAboveItsPin(float minRope, bool swinging)
    {
        var pinAt = new Vector3(0f, 5f, 6f);
        using var s = new PlayScene(p => p.AddPin(pinAt));
        s.RunUntil(() => s.control.selectedPin is not null, 60, "no pin was marked");
        s.hook.minRopeSize = minRope;
        // A landing known from the start keeps the reel going down to the shortest rope.
        s.player.platformValid = true;
        s.host.scriptedInput.PointerDown();
        s.RunUntil(() => s.player.ropeCompleted && s.player.rope, 200, "never hung on the rope");
        // The stick pushes the swing sideways the whole time, as a player pumping it would.
        if (swinging) s.host.scriptedInput.KeyDown(Engine.Key.D);

        float highest = float.NegativeInfinity, shortest = float.PositiveInfinity;
        for (int frame = 0; frame < 300 && s.player.rope; frame++)
        {
            s.Step(1);
            highest = MathF.Max(highest, s.pelvis.Y - pinAt.Y);
            if (s.hook.currentRope is { } rope) shortest = MathF.Min(shortest, rope.restLength);
        }
        Assert.True(shortest < minRope + 0.5f, $"the rope was not reeled in: {shortest}");
        Assert.True(shortest > 0f, $"rope length {shortest}");
        Assert.True(highest < 0.25f, $"the pelvis rose {highest:0.00} above its pin");
    }
}
