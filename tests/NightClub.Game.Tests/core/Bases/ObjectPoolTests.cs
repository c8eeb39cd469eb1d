/*
 * Tests the component pool and the two singleton bases inside a headless engine host. Each test
 * class makes its host in the constructor and disposes of it afterwards, so a test's objects live
 * in that host's world. PooledThing and ThingPool are probes: they count hook calls and note the
 * pool's state, and the tests read those numbers back. MakePool wires template, anchor and pool
 * together, and creation hooks run while it builds them, so the tests can assert without stepping
 * a frame.
 */
using NightClub.Engine;
using NightClub.Tests.Core;

namespace NightClub.Tests.core.Bases;

public sealed class PooledThing : Component
{
    /// <summary>
    /// An active template has already counted its own creation, so a copy that inherited the field
    /// would end at 2 instead of 1.
    /// </summary>
    [NonSerialized] public int Created; // fresh in every copy
    /// <summary>
    /// MakePool sets 42 on the template, so a copy that reads 42 took the template's value and one
    /// that reads 7 only ran this initialiser.
    /// </summary>
    public int Value = 7;
    protected override void OnCreate() => Created++;
}

public sealed class ThingPool : ObjectPool<PooledThing, ThingPool>
{
    public int InitCalls;
    /// <summary>
    /// Notes how many copies exist when the hook runs, which shows that InitPool comes after the
    /// pool is filled.
    /// </summary>
    public int CopiesWhenInit;
    protected override void InitPool()
    {
        InitCalls++;
        CopiesWhenInit = pool.Count;
    }
}

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host;

    public ObjectPoolTests()
    {
        host = new HeadlessHost();
    }

    public void Dispose() => host.Dispose();

    private static ThingPool MakePool(int size, bool templateActive = true)
    {
        var template = new GameObject("guest", active: templateActive);
        template.AddComponent<PooledThing>(t => t.Value = 42);
        var anchor = new GameObject("anchor");
        // The fields are set in the callback because the pool fills itself on creation; set after
        // AddComponent returned, they would come too late.
        return new GameObject("pool").AddComponent<ThingPool>(p =>
        {
            p.poolTemplate = template.GetComponent<PooledThing>();
            p.poolSize = size;
            p.poolAnchor = anchor.Transform;
        });
    }

    [Fact]
    public void APoolStartsWithInactiveCopiesUnderItsAnchorAndRegistersItself()
    {
        var pool = MakePool(3);
        Assert.Same(pool, ThingPool.Instance);
        Assert.Equal(3, pool.pool.Count);
        Assert.Equal(1, pool.InitCalls);
        Assert.Equal(3, pool.CopiesWhenInit);
        foreach (var c in pool.pool)
        {
            Assert.False(c.GameObject.ActiveSelf);
            Assert.Same(pool.poolAnchor, c.Transform.Parent);
            Assert.Equal(42, c.Value);
            // The copy is inactive by now, yet its creation hook has run exactly once.
            Assert.Equal(1, c.Created);
        }
    }

    [Fact]
    public void RequestsHandOutCopiesInIndexOrderThenGrowByOne()
    {
        var pool = MakePool(3);
        // ToList makes the four requests once. Left lazy, the query would request new objects each
        // time it was enumerated.
        var got = Enumerable.Range(0, 4).Select(_ => pool.RequestObject()).ToList();
        Assert.Equal(pool.pool.Take(3), got.Take(3));
        Assert.Equal(4, pool.poolSize);
        Assert.Equal(4, pool.pool.Count);
        Assert.Same(pool.pool[3], got[3]);
        Assert.All(got, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(4, got.Distinct().Count());
    }

    [Fact]
    public void AReturnedCopyWithTheLowestIndexIsReusedFirst()
    {
        var pool = MakePool(3);
        for (int i = 0; i < 3; i++) pool.RequestObject();
        // Deactivating a copy is all it takes to return it. Copy 2 goes back before copy 1, so
        // getting 1 first shows that the index decides, not the order of return.
        pool.pool[2].GameObject.SetActive(false);
        pool.pool[1].GameObject.SetActive(false);
        Assert.Same(pool.pool[1], pool.RequestObject());
        Assert.Same(pool.pool[2], pool.RequestObject());
        Assert.Equal(3, pool.poolSize);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyPoolGrowsOnItsFirstRequestAndNeverHandsTheSameCopyTwice(bool templateActive)
    {
        // With size 0 each request has to add a copy, and an inactive template must still yield
        // active ones.
        var pool = MakePool(0, templateActive);
        Assert.Empty(pool.pool);
        var first = pool.RequestObject();
        var second = pool.RequestObject();
        Assert.NotSame(first, second);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(2, pool.poolSize);
        Assert.Equal(1, first.Created);
    }

    [Fact]
    public void APoolWithoutATemplateFailsClearly()
    {
        using var expected = Log.ExpectErrors("has no template to copy");
        using var cap = Log.Capture();
        // Creation only logs the missing template and leaves the component in place; the exception
        // comes with the first request.
        var pool = new GameObject("pool").AddComponent<ThingPool>(p => p.poolSize = 2);
        Assert.True(cap.Contains("no template"));
        Assert.Throws<InvalidOperationException>(() => pool.RequestObject());
    }
}

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host;

    public SingletonTests()
    {
        host = new HeadlessHost();
    }

    public void Dispose() => host.Dispose();

    public sealed class Manager : MonoSingleton<Manager> { }

    public sealed class Wallet : Singleton<Wallet> { public int Coins; }

    [Fact]
    public void AManagerRegistersInItsCreationHookAndASecondReplacesTheFirst()
    {
        Assert.Null(Manager.Instance);
        var inactive = new GameObject("m0", active: false).AddComponent<Manager>();
        Assert.Null(Manager.Instance); // not created until its object is first active
        var first = new GameObject("m1").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        var second = new GameObject("m2").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
        // The object made first is activated last and takes over from m2: the order of creation
        // hooks counts, not the order of construction.
        inactive.GameObject.SetActive(true);
        Assert.Same(inactive, Manager.Instance);
    }

    [Fact]
    public void APlainSingletonIsMadeOnFirstUseAndEachWorldHasItsOwn()
    {
        Wallet.Instance.Coins = 5;
        Assert.Same(Wallet.Instance, Wallet.Instance);
        new GameObject("m").AddComponent<Manager>();
        // The inner world sees no manager and a new wallet with 0 coins. Back outside, the 5 coins
        // and the manager are still there.
        var (manager, coins) = FreshWorld.Run(() => (Manager.Instance, Wallet.Instance.Coins));
        Assert.Null(manager);
        Assert.Equal(0, coins);
        Assert.Equal(5, Wallet.Instance.Coins);
        Assert.NotNull(Manager.Instance);
    }
}
