/*
 * Damages the spider in a play scene built with the real interface and checks that the health bar
 * shows the remaining share in the matching colour. Each change is followed by one step, because
 * the bar is only compared after the interface has had a frame to redraw it.
 */
using Silkreach.Game.Control;
using Silkreach.Game.Scenes.Interface;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class HealthBarTests
{
    [Fact]
    public void TheBarFollowsHealthThroughAKnockAFatalImpactAndTheRespawn()
    {
        using var s = new PlayScene(p => InterfaceTemplate.Build(p.host, false), ControlSpider.PlayMode.traditional);
        s.Step(2);
        var bar = s.host.FindObjectOfType<MenuSpider>()!.healthBar!;
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(MenuSpider.HealthColor(1f), bar.color);

        float max = s.control.healthMax;
        s.control.PlayerDamage(0.3f * max);
        s.Step(1);
        Assert.Equal(0.7f, bar.fillAmount, 3);
        Assert.Equal(MenuSpider.HealthColor(bar.fillAmount), bar.color);

        s.control.PlayerDamage(0.6f * max);
        s.Step(1);
        Assert.Equal(0.1f, bar.fillAmount, 3);
        Assert.Equal(MenuSpider.HealthColor(bar.fillAmount), bar.color);

        // Only 0.1 of the health is left, so a hit of 0.2 is fatal and the bar stops at 0 instead
        // of going below.
        s.control.PlayerDamage(0.2f * max);
        s.Step(1);
        Assert.Equal("Fatal Impact", s.control.lastMessage);
        Assert.Equal(0f, bar.fillAmount);
        s.RunUntil(() => s.control.mode == ControlSpider.Mode.play, 120, "never respawned");
        s.Step(1);
        Assert.Equal(1f, bar.fillAmount);
    }

    /// <summary>
    /// The middle row pins the yellow at half health, which a straight blend from green to red
    /// would miss.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 0.9f, 0.35f)]
    [InlineData(0.5f, 1f, 0.85f, 0.1f)]
    [InlineData(0f, 0.95f, 0.2f, 0.15f)]
    public void TheColourRunsFromGreenThroughYellowToRed(float share, float r, float g, float b)
    {
        var c = MenuSpider.HealthColor(share);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
    }
}
