/*
 * Checks how a fly path lays coins along a straight spline: their spacing, number, pace of one per
 * frame, and the total handed to the control. Scene builds the control, the spline and the path,
 * and gives the path a template whose copies carry a marker component, so that Coins can find
 * them. A test steps once for start-up, calls CreatePathCoins, and steps again, because the coins
 * appear in later frames and not during the call.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Splines;
using Silkreach.Game.Control;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters because these tests
/// reset the static GameManager state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class FlyPathTests
{
    sealed class CoinMark : Behaviour;

    sealed class Scene : SceneFixture
    {
        public readonly ControlSpider control;
        public readonly FlyPath path;
        public readonly Spline spline;
        public readonly Template coin;

        public Scene(float length)
        {
            GameManager.ResetForNewRun();
            host.AddSystem(Fixtures.Content());
            using (host.BuildScope())
            {
                control = new GameObject(host, "Control").AddComponent<ControlSpider>();
                var go = new GameObject(host, "Fly Path");
                spline = go.AddComponent<Spline>();
                spline.type = SplineType.linear;
                spline.SetPoints([new Vector3(0f, 50f, 0f), new Vector3(0f, 50f, length)]);
                path = go.AddComponent<FlyPath>();
            }
            coin = new Template("Path Coin", h =>
            {
                var go = new GameObject(h, "Path Coin");
                go.AddComponent<CoinMark>();
                return go;
            });
            path.coinTemplate = coin;
        }

        public List<GameObject> Coins() => host.FindObjectsOfType<CoinMark>().Select(c => c.gameObject).ToList();
    }

    /// <summary>
    /// The step is 9 units over the length, and fractions run from 0.1 while below 0.95. For 180
    /// the step is 0.05, giving 0.1 to 0.9, or 17 coins; for 5 it is 1.8, so the second fraction
    /// would be 1.9 and one coin is laid.
    /// </summary>
    [Theory]
    [InlineData(180f, 17, 0.05f)]
    [InlineData(90f, 9, 0.1f)]
    [InlineData(5f, 1, 1.8f)]
    public void CoinsAreLaidOnePerFrameFromPointOneToBeforePointNineFive(float length, int coins, float step)
    {
        using var s = new Scene(length);
        s.Step();
        s.path.CreatePathCoins();
        Assert.Equal(step, s.path.percentStep, 4);
        Assert.Equal(length, s.path.pathLenght, 2);
        Assert.Empty(s.Coins());
        for (int i = 1; i <= coins; i++)
        {
            s.Step();
            Assert.Equal(i, s.Coins().Count);
        }
        s.Step(3);
        var laid = s.Coins();
        Assert.Equal(coins, laid.Count);
        // The spline runs along Z from zero, so Z is the fraction times the length: at 180 the
        // first coin lies at 18 and the next at 27. Sorting removes any dependence on search
        // order.
        var zs = laid.Select(c => c.transform.position.Z).Order().ToList();
        for (int i = 0; i < coins; i++)
            Assert.Equal((0.1f + i * step) * length, zs[i], 2);
        Assert.All(laid, c => Assert.Equal(Quaternion.Identity, c.transform.rotation));
        Assert.Equal(coins, s.control.flyCoinsTotal);
        Assert.Single(s.host.logLines, l => l.StartsWith("<FLY> Path lenght: ", StringComparison.Ordinal)
            && l.Contains($" created: {coins}perc. Step: ", StringComparison.Ordinal) && l.EndsWith(" Coins dist: 9", StringComparison.Ordinal));
    }

    [Fact]
    public void CallingTwiceLaysTwoSets()
    {
        using var s = new Scene(180f);
        s.Step();
        s.path.CreatePathCoins();
        s.path.CreatePathCoins();
        // Two sets of 17 fit in 25 frames only because they are laid side by side. The control's
        // total stays at 17, so the second call does not add to it.
        s.Step(25);
        Assert.Equal(34, s.Coins().Count);
        Assert.Equal(17, s.control.flyCoinsTotal);
    }

    [Fact]
    public void WithoutACoinTemplateItSaysSoAndLaysNothing()
    {
        using var s = new Scene(180f);
        s.path.coinTemplate = null;
        s.Step();
        s.path.CreatePathCoins();
        s.Step(5);
        Assert.Empty(s.Coins());
        Assert.Equal(0, s.control.flyCoinsTotal);
        Assert.True(s.host.LogContains("<FLY> CreatePathCoins on Fly Path: needs a spline on its object and a coin template; no coins laid"));
    }
}
