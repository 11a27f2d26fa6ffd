/*
 * Covers object pooling, phone or tablet classification, the cached resource loader and the
 * template spawner. The pool and spawner tests work on live engine objects, so they share one
 * runtime and step it by hand wherever a destruction or a spawn needs a frame to take effect. The
 * pool, the loader and the spawner are reached through static members, which is why the class
 * builds on StaticStateTest.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Laundry.Tests.Core;

namespace Laundry.Tests.Startup;

public class PoolAndLoaderTests : StaticStateTest
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowCallbackExceptions = true });
    private readonly Template _emoji = new("Emoji", () => new GameObject("Emoji"));

    /// <summary>
    /// The base is told to make no runtime because this class has its own: field initializers run
    /// before the base constructor, so _rt already exists here.
    /// </summary>
    public PoolAndLoaderTests() : base(withRuntime: false) { }

    public override void Dispose()
    {
        // The runtime goes first, while the static state its objects may use is still in place.
        _rt.Dispose();
        base.Dispose();
    }

    [Fact]
    public void New_copies_are_numbered_and_the_last_given_back_comes_out_first()
    {
        var a = SimplePool.Spawn(_emoji, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Emoji (1)", a.Name);
        Assert.Equal("Emoji (2)", b.Name);
        Assert.Equal(1f, a.Transform.Position.X);
        SimplePool.Despawn(a);
        SimplePool.Despawn(b);
        Assert.False(a.ActiveSelf);
        // b was given back last, so it comes out before a, moved to the new position but still
        // inactive.
        var first = SimplePool.Spawn(_emoji, new Vector3(0, 0, 7), Quaternion.Identity);
        Assert.Same(b, first);
        Assert.False(first.ActiveSelf); // the caller activates a reused copy
        Assert.Equal(7f, first.Transform.Position.Z);
        Assert.Same(a, SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity));
        // Both returned copies are out again, so a new one is made and the numbering goes on from
        // 2.
        Assert.Equal("Emoji (3)", SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity).Name);
    }

    [Fact]
    public void Foreign_objects_are_destroyed_and_destroyed_copies_are_skipped()
    {
        var stray = new GameObject("Stray");
        SimplePool.Despawn(stray);
        // Destruction takes effect in the course of a frame, so IsDestroyed is read only after a
        // step.
        _rt.Step(0.016f);
        Assert.True(stray.IsDestroyed);
        Assert.True(Log.Contains("Object 'Stray' wasn't spawned from a pool. Destroying it instead."));

        var a = SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity);
        var b = SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity);
        SimplePool.Despawn(a);
        SimplePool.Despawn(b);
        // b is on top of the pool when it is destroyed; the next spawn has to pass over it and
        // reach a.
        GameObject.Destroy(b);
        _rt.Step(0.016f);
        Assert.Same(a, SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_given_back_twice_is_handed_out_once()
    {
        var a = SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity);
        SimplePool.Despawn(a);
        SimplePool.Despawn(a);
        // A second entry for the same object would let two callers hold it at once.
        Assert.Equal(1, SimplePool.InactiveCount(_emoji));
    }

    [Fact]
    public void Preloaded_children_are_adopted_and_the_last_child_comes_out_first()
    {
        var parent = new GameObject("parent");
        var c1 = GameObject.Create("one", parent.Transform);
        var c2 = GameObject.Create("two", parent.Transform);
        SimplePool.InitPreloaded(_emoji, parent.Transform);
        Assert.False(c1.ActiveSelf);
        Assert.Same(c2, SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity));
        Assert.Equal("two", c2.Name);
        Assert.Same(c1, SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity));
        // Adopted children keep their names and do not count in the numbering, so the first copy
        // made from the template is number 1.
        Assert.Equal("Emoji (1)", SimplePool.Spawn(_emoji, Vector3.Zero, Quaternion.Identity).Name);
    }

    /// <summary>
    /// A ratio of 2 or more means a phone whatever the diagonal: 2400 × 1080 at 100 dpi is about 26
    /// inches and still a phone. Below that the diagonal decides: 1920 × 1080 is about 2203 pixels,
    /// which gives 5.5 inches at 400 dpi (phone) and 11 inches at 200 dpi (tablet).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 400f, DravikDeviceType.Phone)]
    [InlineData(1920, 1080, 200f, DravikDeviceType.Tablet)]
    [InlineData(2400, 1080, 100f, DravikDeviceType.Phone)]
    [InlineData(2000, 1000, 50f, DravikDeviceType.Phone)]   // ratio exactly 2
    [InlineData(540, 960, 96f, DravikDeviceType.Tablet)]    // a monitor's pixels taken as they are
    [InlineData(1600, 1200, 0f, DravikDeviceType.Tablet)]   // no density: the ratio decides
    public void Device_class_follows_ratio_and_diagonal(int w, int h, float dpi, DravikDeviceType expected)
        => Assert.Equal(expected, DeviceTypeChecker.Classify(w, h, dpi));

    [Fact]
    public void Resource_loader_asks_the_engine_once_per_path_until_unloaded()
    {
        var asset = new TextAsset("a", "text");
        ResourceLoader.Local.EngineLoad = (t, p) => p == "there" ? asset : null;
        Assert.Same(asset, ResourceLoader.Load<TextAsset>("there"));
        Assert.Same(asset, ResourceLoader.Load<TextAsset>("there"));
        Assert.Null(ResourceLoader.Load<TextAsset>("missing"));
        Assert.Null(ResourceLoader.Load<TextAsset>("missing"));
        // One request for each path: the null for "missing" is remembered just as the asset is.
        Assert.Equal(2, ResourceLoader.EngineLoads);
        // The cached asset is a TextAsset, so asking for it as another type throws; the final
        // count of 3 shows that this did not ask the engine again.
        Assert.Throws<InvalidCastException>(() => ResourceLoader.Load<Template>("there"));
        ResourceLoader.Unload("there");
        ResourceLoader.Load<TextAsset>("there");
        Assert.Equal(3, ResourceLoader.EngineLoads);
    }

    [Fact]
    public void Template_spawner_loads_once_and_releases_after_the_last_instance()
    {
        Resources.RegisterTemplate("Prefabs/Test/Puff", () => new GameObject("Puff"));
        var made = new List<GameObject>();
        TemplateSpawner.Instance.Spawn("Prefabs/Test/Puff", new Vector3(1, 2, 3), OnInstantiated: made.Add);
        TemplateSpawner.Instance.Spawn("Prefabs/Test/Puff", OnInstantiated: made.Add);
        TemplateSpawner.Instance.Spawn("no-such-key");
        // The spawns complete over the following frames, so the callbacks have filled the list
        // only after some steps.
        for (int i = 0; i < 4; i++) _rt.Step(0.016f);
        // The unknown key logs its error and never calls back.
        Assert.Equal(2, made.Count);
        Assert.Equal(new Vector3(1, 2, 3), made[0].Transform.Position);
        Assert.True(Log.Contains("Invalid Key no-such-key"));
        GameObject.Destroy(made[0]);
        _rt.Step(0.016f);
        // One instance is still alive, so the loaded template must stay; it is released only once
        // the second is destroyed too.
        Assert.True(TemplateSpawner.Instance.HasHandle("Prefabs/Test/Puff"));
        GameObject.Destroy(made[1]);
        _rt.Step(0.016f);
        Assert.False(TemplateSpawner.Instance.HasHandle("Prefabs/Test/Puff"));
    }
}
