/*
 * Checks how PoolManager hands out and takes back objects. GetObj takes the oldest waiting object
 * of a key, or builds one from the prefab when none waits; PushObj switches an object off and
 * parks it under the pool. Each test loads an empty scene first.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

[Collection("Runtime")]
public class PoolManagerTests
{
    private static Runtime NewScene()
    {
        var rt = new Runtime();
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadScene("S");
        return rt;
    }

    /// <summary>
    /// The prefab's name differs from the keys used, so the name check shows that the key wins.
    /// </summary>
    private static readonly Prefab Crate = new("Crate", () => new GameObject());

    [Fact]
    public void A_new_key_builds_a_copy_named_after_the_key_and_returns_it_after_a_push()
    {
        using var rt = NewScene();
        var a = PoolManager.GetObj(Crate, "Wood");
        Assert.Equal("Wood", a.name);
        Assert.True(a.activeSelf);
        PoolManager.PushObj(a);
        Assert.False(a.activeSelf);
        Assert.Same(PoolManager.Instance.transform, a.transform.parent);
        var again = PoolManager.GetObj(Crate, "Wood");
        Assert.Same(a, again);
        Assert.Null(again.transform.parent);
        Assert.True(again.activeInHierarchy);
    }

    [Fact]
    public void Reuse_is_first_in_first_out_per_key_and_keys_stay_apart()
    {
        using var rt = NewScene();
        var first = PoolManager.GetObj(Crate, "Wood");
        var second = PoolManager.GetObj(Crate, "Wood");
        var stone = PoolManager.GetObj(Crate, "Stone");
        PoolManager.PushObj(first);
        // Stone goes in between the two wood objects to show that the queues do not mix.
        PoolManager.PushObj(stone);
        PoolManager.PushObj(second);
        Assert.Same(first, PoolManager.GetObj(Crate, "Wood"));
        Assert.Same(second, PoolManager.GetObj(Crate, "Wood"));
        // Both wood objects are out again, so this call builds a new one instead of borrowing the
        // stone.
        Assert.NotSame(stone, PoolManager.GetObj(Crate, "Wood"));
        Assert.Equal(1, PoolManager.CountOf("Stone"));
    }

    [Fact]
    public void Reset_forgets_pooled_objects_and_a_destroyed_pool_is_made_again()
    {
        using var rt = NewScene();
        var a = PoolManager.GetObj(Crate, "Fish");
        PoolManager.PushObj(a);
        PoolManager.ResetPool();
        Assert.NotSame(a, PoolManager.GetObj(Crate, "Fish"));

        var pool = PoolManager.Instance;
        GameObject.Destroy(pool.gameObject);
        // The step lets the destruction take effect before Instance is asked for again.
        rt.Step(0.01f);
        Assert.NotSame(pool, PoolManager.Instance);
    }
}
