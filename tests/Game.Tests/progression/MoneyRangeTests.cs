/*
 * Checks that receiving and spending money clamps at the ends of int instead of wrapping, both in
 * memory and in the stored value.
 */
namespace Silkreach.Game.Tests.Progression;

[Collection(GameStateCollection.Name)]
public class MoneyRangeTests
{
    /// <summary>
    /// 2147483600 + 500 would pass int.MaxValue by 453, so it stops there. Spending int.MinValue
    /// amounts to a huge gain.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 500, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 0, int.MaxValue)]
    [InlineData(-2147483600, 0, 500, int.MinValue)]
    [InlineData(100, 0, int.MinValue, int.MaxValue)]
    [InlineData(100, 50, 30, 120)]
    public void MoneyStopsAtTheEndsOfItsRangeAndIsStoredSo(int start, int received, int spent, int expected)
    {
        using var run = new TestRun(prepare: h => h.prefs.SetInt("MONEY", start));
        run.OpenMap(1);
        if (received != 0) run.control.MoneyReceive(received);
        if (spent != 0) run.control.MoneySpend(spent);
        Assert.Equal(expected, run.control.money);
        Assert.Equal(expected, run.host.prefs.GetInt("MONEY"));
    }
}
