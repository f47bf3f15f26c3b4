/*
 * Tests ObjectPool, which keeps inactive copies of one or more variants and hands them out placed
 * and active. One test sets a pool up as a component in a scene, the other creates it in code;
 * both look it up by name. The variants live in the Templates scene, so they stay inactive
 * themselves.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly TestRuntime rt = new();
    private readonly GameObject coin, note;

    public ObjectPoolTests()
    {
        coin = new GameObject("coin", rt.Scenes.Templates);
        coin.AddComponent<LifeRecorder>();
        note = new GameObject("note", rt.Scenes.Templates);
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void A_pool_found_by_name_hands_out_placed_copies_and_reuses_returned_ones()
    {
        rt.Load("yard", _ =>
        {
            var pool = new GameObject("pools").AddComponent<ObjectPool>();
            pool.PoolName = "cash";
            pool.Variants = [coin, note];
            pool.InitialSize = 2;
        });
        var found = ObjectPool.Find("cash");
        Assert.NotNull(found);
        // The lookup is case-sensitive.
        Assert.Null(ObjectPool.Find("Cash"));
        Assert.Empty(EngineObject.FindObjectsByType<LifeRecorder>()); // prewarmed copies wait inactive

        var a = found.Take(new Vector3(1f, 2f, 3f));
        // Without an index the first variant, coin, was handed out; index 1 picks note.
        var b = found.Take(1, new Vector3(-1f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal("coin", a.Name);
        Assert.Equal("note", b.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);
        Assert.Equal(2, found.TakenCount);

        found.Return(a);
        Assert.False(a.ActiveInHierarchy);
        // The copy just returned is handed out again, and it must take the new position rather
        // than keep (1, 2, 3).
        Assert.Same(a, found.Take(Vector3.Zero));
        Assert.Equal(Vector3.Zero, a.Transform.Position);

        found.Return(new GameObject("stranger")); // not the pool's: ignored
        found.ReturnAll();
        Assert.Equal(0, found.TakenCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => found.Take(5, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void An_empty_pool_grows_and_a_pool_made_at_run_time_is_found_too()
    {
        var pool = ObjectPool.Create("fx", 1, coin);
        Assert.Same(pool, ObjectPool.Find("fx"));
        // Five are taken and none returned from a pool that started with 1, so it has to make
        // more, each a different object that it owns.
        var taken = Enumerable.Range(0, 5).Select(_ => pool.Take(Vector3.Zero)).ToList();
        Assert.Equal(5, taken.Distinct().Count());
        Assert.All(taken, t => Assert.True(pool.Owns(t)));
    }
}
