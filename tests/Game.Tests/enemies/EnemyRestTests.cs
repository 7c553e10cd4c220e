using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Physics;
using Action = Silkreach.Game.Enemies.EnemySpider.Action;

namespace Silkreach.Game.Tests.Enemies;

public class EnemyRestTests
{
    static bool AllAsleep(EnemyScene s) => s.enemy.bones.All(b => b.IsSleeping());

    static void Rest(EnemyScene s)
    {
        s.SpiderAt(40f);
        s.enemy.action = Action.idle;
        s.enemy.timer = 100f;
        Assert.True(s.host.StepUntil(() => s.enemy.isDormant, 300), "a far enemy did not rest");
        s.Step(2);
        Assert.True(AllAsleep(s), "a resting enemy's bones are awake");
    }

    [Fact]
    public void AFarEnemyRestsWhereItStandsAndWakesStandingWhenTheSpiderComesNear()
    {
        using var s = new EnemyScene();
        Rest(s);
        var pelvis = s.enemy.pelvis!.position;
        float timer = s.enemy.timer;
        s.StepSeconds(3f);
        Assert.True(s.enemy.isDormant);
        Assert.Equal(pelvis, s.enemy.pelvis.position);
        Assert.Equal(timer, s.enemy.timer);

        s.SpiderAt(20f);
        s.Step(2);
        Assert.False(s.enemy.isDormant);
        Assert.False(s.enemy.puppet!.isResting);
        Assert.All(s.enemy.bones, b => Assert.False(b.IsSleeping()));
        s.StepSeconds(1f);
        Assert.True(Vector3.Distance(pelvis, s.enemy.pelvis.position) < 0.1f, $"the woken body sagged or jumped: {pelvis} -> {s.enemy.pelvis.position}");
        Assert.True(s.enemy.timer < timer, "the woken enemy's idle timer does not run");
    }

    [Theory]
    [InlineData("freeze")]
    [InlineData("hit")]
    public void AHookFreezeOrABulletWakesARestingEnemy(string how)
    {
        using var s = new EnemyScene();
        Rest(s);
        var pelvis = s.enemy.pelvis!.position;
        switch (how)
        {
            case "freeze":
                s.enemy.FreezeTarget();
                break;
            default:
                s.enemy.Hit(pelvis, Vector3.UnitZ);
                break;
        }
        s.Step(1);
        Assert.False(s.enemy.isDormant);
        Assert.False(s.enemy.puppet!.isResting);
        Assert.Contains(s.enemy.bones, b => !b.IsSleeping());
        if (how == "hit") Assert.Equal(Action.knocked, s.enemy.action);
    }

    [Fact]
    public void AnEnemyWithinReachOfTheSpiderNeverRests()
    {
        using var s = new EnemyScene();
        s.SpiderAt(20f);
        s.enemy.action = Action.idle;
        s.enemy.timer = 100f;
        s.StepSeconds(4f);
        Assert.False(s.enemy.isDormant);
        Assert.All(s.enemy.bones, b => Assert.False(b.IsSleeping()));
    }

    [Fact]
    public void ADeadBodyThatHasSettledSleepsUntilItIsPushed()
    {
        using var s = new EnemyScene();
        s.SpiderAt(3f);
        s.enemy.DieHook(s.enemy.pelvis!.position, Vector3.UnitZ);
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "a dead body never came to rest");
        s.Step(1);
        Assert.True(AllAsleep(s));
        var lying = s.enemy.pelvis.position;
        s.StepSeconds(2f);
        Assert.Equal(lying, s.enemy.pelvis.position);

        s.enemy.bones[0].AddForce(new Vector3(0f, 0f, 300f));
        s.Step(3);
        Assert.False(s.enemy.puppet!.isResting);
        Assert.True(s.enemy.pelvis.position.Z > lying.Z, "the pushed body did not move");
        Assert.True(s.host.StepUntil(() => s.enemy.puppet!.isResting, 600), "the pushed body did not come to rest again");
    }
}
