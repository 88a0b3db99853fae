/*
 * Tests PoolManager_Tavrinko, which keeps inactive copies of a template in lists by name. Get
 * takes a copy from its list, making a batch first when the list is empty, and BackToPool returns
 * it under the key the caller gives. The key is the template's name, or the full type name for the
 * typed calls. New copies become children of the pool, so ChildCount shows what was made and Count
 * what is waiting.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public sealed class PoolManagerTests : FrameworkTest
{
    readonly PoolManager_Tavrinko pool;
    readonly Transform template;

    public PoolManagerTests()
    {
        pool = new GameObject("Pool").AddComponent<PoolManager_Tavrinko>();
        template = new GameObject("Bubble").Transform;
    }

    /// <summary>
    /// Gives the typed pool a component to key by. Being nested, its full name contains a plus
    /// sign: Game.Tests.Framework.PoolManagerTests+Marker.
    /// </summary>
    sealed class Marker : Behaviour { }

    [Fact]
    public void The_pool_made_last_is_the_instance_and_leaves_with_its_object()
    {
        Assert.Same(pool, PoolManager_Tavrinko.Instance);
        var second = new GameObject("Pool2").AddComponent<PoolManager_Tavrinko>();
        Assert.Same(second, PoolManager_Tavrinko.Instance);
        EngineObject.Destroy(second.GameObject);
        host.Step();
        // Destroying the latest pool clears the instance; it does not fall back to the first pool,
        // which is still alive.
        Assert.Null(PoolManager_Tavrinko.Instance);
    }

    [Fact]
    public void Get_on_an_empty_pool_makes_five_and_the_next_four_make_none()
    {
        var first = pool.Get(template)!;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, first.Parent);
        Assert.Equal("Bubble", first.Name);
        // One copy is handed out and four wait, so four more calls use those up and the sixth
        // makes another five, ten in all.
        Assert.Equal(5, pool.Transform.ChildCount);
        var taken = new List<Transform> { first };
        for (int i = 0; i < 4; i++) taken.Add(pool.Get(template)!);
        Assert.Equal(5, pool.Transform.ChildCount);
        Assert.Equal(5, taken.Distinct().Count());
        Assert.Equal(0, pool.Count("Bubble"));
        pool.Get(template);
        Assert.Equal(10, pool.Transform.ChildCount);
    }

    /// <summary>
    /// Init does not top up to the size. Holding 3 and asked for 5, it adds all 5 and ends with 8;
    /// holding 6, it adds none.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 8)]   // fewer than asked: the full number is added
    [InlineData(5, 5, 5)]
    [InlineData(6, 5, 6)]
    [InlineData(2, 0, 2)]
    public void Init_adds_the_full_size_only_when_the_list_holds_fewer(int present, int size, int expected)
    {
        if (present > 0) pool.Init(template, present);
        pool.Init(template, size);
        Assert.Equal(expected, pool.Count("Bubble"));
        Assert.All(Enumerable.Range(0, pool.Transform.ChildCount), i => Assert.False(pool.Transform.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void Back_to_pool_renames_deactivates_and_lists_a_copy_once()
    {
        var item = pool.Get(template)!;
        var elsewhere = new GameObject("Scene").Transform;
        item.SetParent(elsewhere);
        // Get has already taken the copy out of the Bubble list, so returning it under another key
        // must leave this count alone.
        int before = pool.Count("Bubble");
        pool.BackToPool("Foam", item);
        pool.BackToPool("Foam", item);
        Assert.Equal(1, pool.Count("Foam"));
        Assert.Equal(before, pool.Count("Bubble"));
        Assert.Equal("Foam", item.Name);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, item.Parent);
        // The copy is now called Foam, so using it as a template finds the Foam list, whose only
        // entry is the copy itself.
        Assert.Same(item, pool.Get(item));   // the template's name is the key
    }

    [Fact]
    public void The_typed_pool_keys_by_the_component_type_full_name()
    {
        var marker = template.GameObject.AddComponent<Marker>();
        var got = pool.Get(marker)!;
        string key = typeof(Marker).FullName!;
        Assert.Equal(key, got.Name);
        // Five were made and one taken. Returning it gives 5, and returning it again through its
        // Transform must not list it twice.
        Assert.Equal(4, pool.Count<Marker>());
        Assert.Equal(0, pool.Count("Bubble"));
        pool.BackToPool(got);
        Assert.Equal(5, pool.Count(key));
        pool.BackToPool<Marker>(got.Transform);
        Assert.Equal(5, pool.Count(key));
    }

    [Fact]
    public void A_pooled_copy_destroyed_meanwhile_is_never_handed_out()
    {
        pool.Init(template, 5);
        // Four live copies remain for five calls, so Get has to pass over the dead entry and
        // provide another copy.
        EngineObject.Destroy(pool.Transform.GetChild(0).GameObject);
        host.Step();
        var got = new List<Transform>();
        for (int i = 0; i < 5; i++) got.Add(pool.Get(template)!);
        Assert.All(got, t => Assert.True(t));
    }

    [Fact]
    public void A_missing_template_or_a_destroyed_pool_answers_nothing_and_throws_nothing()
    {
        Assert.Null(pool.Get((Transform)null!));
        pool.BackToPool("x", null!);
        EngineObject.Destroy(pool.GameObject);
        host.Step();
        // The C# reference still works after the engine object is destroyed, so late callers get
        // null here instead of an exception.
        Assert.Null(pool.Get(template));
        pool.BackToPool("x", template);
    }
}
