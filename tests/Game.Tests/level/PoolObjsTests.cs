/*
 * Checks the pool that hands out a fixed set of effect copies. The pool fills its list in its
 * first frame, so most tests get a filled one from PoolScene and then request copies, while those
 * about set-up build the component by hand and choose when to step. A request shows the first idle
 * copy in list order, or gives null when none is idle or the minimum time has not passed. A copy
 * counts as idle again once it is inactive.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Level;

namespace Silkreach.Game.Tests.Level;

public class PoolObjsTests
{
    [Fact]
    public void FillsOnItsFirstFrameWithIdleCopiesAndNeverGrows()
    {
        using var scene = new PoolScene();
        int before = scene.host.objectCount;
        var pool = scene.Pool(PoolScene.Effect(2f, 1f), 3);

        Assert.Equal(3, pool.instancias!.Count);
        Assert.All(pool.instancias, c => Assert.False(c.activeInHierarchy));
        Assert.All(pool.instancias, c => Assert.Null(c.transform.parent));
        for (int i = 0; i < 4; i++) PoolScene.Ask(pool);
        scene.Step(3);
        // The four new objects are the pool itself and its three copies, so the fourth request
        // created nothing.
        Assert.Equal(before + 4, scene.host.objectCount);
    }

    [Fact]
    public void CopiesGoUnderTheParentWhenOneIsSet()
    {
        using var scene = new PoolScene();
        // The pool is built by hand because the parent has to be set before the first step, which
        // is when the copies are made.
        var holder = new GameObject(scene.host, "Holder");
        var go = new GameObject(scene.host, "Pool");
        var pool = go.AddComponent<PoolObjs>();
        pool.quem = PoolScene.Effect(2f, 1f);
        pool.quantos = 2;
        pool.parent = holder.transform;
        scene.Step(1);
        Assert.All(pool.instancias!, c => Assert.Same(holder.transform, c.transform.parent));
    }

    [Fact]
    public void FourRequestsInOneFrameFromThreeCopiesShowThreeInListOrder()
    {
        using var scene = new PoolScene();
        var pool = scene.Pool(PoolScene.Effect(2f, 1f), 3);

        // No frame runs between the requests, so a copy must count as taken as soon as it is given
        // out, or the same one would come back four times.
        var given = Enumerable.Range(0, 4).Select(_ => PoolScene.Ask(pool)).ToArray();

        Assert.Same(pool.instancias![0], given[0]);
        Assert.Same(pool.instancias[1], given[1]);
        Assert.Same(pool.instancias[2], given[2]);
        Assert.Null(given[3]);
        Assert.All(pool.instancias, c => Assert.True(c.activeInHierarchy));
    }

    [Fact]
    public void PlacesTheCopyAtThePositionAndWorldEulerAngles()
    {
        using var scene = new PoolScene();
        var pool = scene.Pool(PoolScene.Effect(2f, 1f), 1);

        var copy = pool.Criar(new Vector3(4f, -2f, 7f), new Vector3(90f, 0f, 0f))!;

        // A turn of 90 degrees about X carries the up axis from Y to Z, which shows that the
        // angles are read as degrees.
        Assert.Equal(new Vector3(4f, -2f, 7f), copy.transform.position);
        var up = copy.transform.up;
        Assert.True(Vector3.Distance(up, Vector3.UnitZ) < 1e-5f, $"up {up}");
    }

    [Fact]
    public void TakesTheFirstIdleCopyAgainOnceItIsBack()
    {
        using var scene = new PoolScene();
        var pool = scene.Pool(PoolScene.Effect(0.3f, 0.1f), 3);
        var first = PoolScene.Ask(pool)!;
        var second = PoolScene.Ask(pool)!;
        // Switching the copy off by hand is enough to return it. The next request gets it again,
        // and the one after skips the busy second copy and takes the third.
        first.SetActive(false);

        Assert.Same(first, PoolScene.Ask(pool));
        Assert.Same(pool.instancias![2], PoolScene.Ask(pool));
        Assert.True(second.activeInHierarchy);
    }

    [Theory]
    [InlineData(2, 1)] // 0.1 s apart: the second request falls inside the minimum time
    [InlineData(4, 2)] // 0.2 s apart: both are served
    public void MinimumTimeDropsRequestsThatComeTooSoon(int framesApart, int expected)
    {
        using var scene = new PoolScene(0.05f);
        // Five copies are more than the two requests need, so a null can only come from the
        // minimum time.
        var pool = scene.Pool(PoolScene.Effect(2f, 1f), 5, minimumTime: true, tempoMinimo: 0.15f);

        int shown = PoolScene.Ask(pool) is null ? 0 : 1;
        scene.Step(framesApart);
        shown += PoolScene.Ask(pool) is null ? 0 : 1;

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void WithoutTheMinimumTimeTheClockIsStillSetButNeverRunsDown()
    {
        using var scene = new PoolScene();
        var pool = scene.Pool(PoolScene.Effect(2f, 1f), 3);

        // The first request sets the clock to 0.15, yet the second is served in the same frame,
        // and five frames later the clock has not moved. The clock has no effect unless the
        // minimum time is switched on.
        Assert.NotNull(PoolScene.Ask(pool));
        Assert.Equal(0.15f, pool.tempoAtual);
        Assert.NotNull(PoolScene.Ask(pool));
        scene.Step(5);
        Assert.Equal(0.15f, pool.tempoAtual);
    }

    [Fact]
    public void AnExhaustedPoolLogsNothing()
    {
        using var scene = new PoolScene();
        var pool = scene.Pool(PoolScene.Effect(2f, 1f), 1);
        // The count is taken after the pool has filled, so lines logged during set-up do not
        // matter.
        int lines = scene.host.logLines.Count;
        PoolScene.Ask(pool);
        Assert.Null(PoolScene.Ask(pool));
        Assert.Equal(lines, scene.host.logLines.Count);
    }

    [Fact]
    public void AskingBeforeTheFirstFrameIsAClearError()
    {
        using var scene = new PoolScene();
        var go = new GameObject(scene.host, "Early pool");
        var pool = go.AddComponent<PoolObjs>();
        pool.quem = PoolScene.Effect(2f, 1f);
        pool.quantos = 2;

        // No step has run, so the list does not exist yet. The request throws instead of giving
        // null, which would look like an exhausted pool, and the message names the pool object.
        var e = Assert.Throws<InvalidOperationException>(() => PoolScene.Ask(pool));
        Assert.Contains("Early pool", e.Message);
    }

    [Fact]
    public void APoolWithoutATemplateStaysEmptyAndSaysSo()
    {
        using var scene = new PoolScene();
        var go = new GameObject(scene.host, "Bare pool");
        var pool = go.AddComponent<PoolObjs>();
        pool.quantos = 2;
        // The missing template is reported when the pool fills. Its list is then empty but
        // present, so a request gives null rather than the error for asking too early.
        scene.Step(1);

        Assert.Empty(pool.instancias!);
        Assert.Null(PoolScene.Ask(pool));
        Assert.Contains("<POOL> Pool 'Bare pool' has no effect template; it stays empty", scene.host.logLines);
    }
}
