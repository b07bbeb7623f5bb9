/*
 * Checks how modules are registered in and fetched from the static SingletonHandler, including
 * duplicate, null and destroyed modules and a missing registry. The Registry and Module helpers
 * each build a template object, instantiate it and return the copy's component; a test then calls
 * Add and Get on the static side. A registry must exist before either call, or both throw. The
 * host runs a step wherever a destroyed object has to be gone before the next check.
 */
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests.Extras;

/// <summary>
/// Does not register itself, so a test decides when it is added and under which type.
/// </summary>
public class RegistryModuleA : ZTBehaviour;

/// <summary>
/// Derived from the other module so that the type named at registration can differ from the
/// object's own type.
/// </summary>
public sealed class RegistryModuleB : RegistryModuleA;

/// <summary>A module as the game's are: created with -1, it registers itself in its creation step.</summary>
[ExecutionOrder(-1)]
public sealed class SelfRegisteringModule : ZTBehaviour
{
    protected override void OnCreate()
    {
        base.OnCreate();
        // The type argument is inferred from this, so the key is SelfRegisteringModule.
        SingletonHandler.Add(this);
    }
}

/// <summary>The scene's module registry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModuleRegistryTests : IDisposable
{
    /// <summary>
    /// Started without modules so that no registry exists until a test makes one; the test for a
    /// missing registry depends on this.
    /// </summary>
    private readonly GameTestHost _host = new GameTestHost(modules: false).Start();

    public void Dispose() => _host.Dispose();

    private static SingletonHandler Registry(string name)
    {
        var so = new SceneObject(name);
        so.AddComponent<SingletonHandler>();
        return EngineObject.Instantiate(so).GetComponent<SingletonHandler>()!;
    }

    private static T Module<T>() where T : ZTBehaviour, new()
    {
        var so = new SceneObject(typeof(T).Name);
        so.AddComponent<T>();
        return EngineObject.Instantiate(so).GetComponent<T>()!;
    }

    [Fact]
    public void A_second_registry_removes_its_own_object_and_modules_register_in_the_first()
    {
        var first = Registry("First");
        var second = Registry("Second");
        var module = Module<RegistryModuleA>();
        SingletonHandler.Add(module);
        // Lets the removal of the second registry's object take effect before it is checked.
        _host.Step();

        Assert.Same(first, SingletonHandler.INSTANCE);
        Assert.False(second.sceneObject);
        Assert.True(first.sceneObject);
        Assert.Same(module, SingletonHandler.Get<RegistryModuleA>());
    }

    [Fact]
    public void A_registry_made_after_the_first_is_destroyed_takes_its_place_with_an_empty_table()
    {
        var first = Registry("First");
        SingletonHandler.Add(Module<RegistryModuleA>());
        EngineObject.Destroy(first.sceneObject);
        _host.Step();

        var next = Registry("Next");

        Assert.Same(next, SingletonHandler.INSTANCE);
        // KeyNotFoundException, not InvalidOperationException, shows that a registry is present
        // and that the old entry did not carry over.
        Assert.Throws<KeyNotFoundException>(() => SingletonHandler.Get<RegistryModuleA>());
    }

    [Fact]
    public void Get_returns_the_same_module_on_every_call_keyed_by_the_static_type_named_at_registration()
    {
        Registry("Registry");
        var b = Module<RegistryModuleB>();
        // The explicit type argument sets the key; left to inference it would be RegistryModuleB.
        SingletonHandler.Add<RegistryModuleA>(b);

        Assert.Same(b, SingletonHandler.Get<RegistryModuleA>());
        Assert.Same(b, SingletonHandler.Get<RegistryModuleA>());
        // Registered as its base type, it is not found under its own.
        Assert.Throws<KeyNotFoundException>(() => SingletonHandler.Get<RegistryModuleB>());
    }

    [Fact]
    public void A_second_module_of_a_type_throws_and_the_first_registration_stays()
    {
        Registry("Registry");
        var first = Module<RegistryModuleA>();
        var second = Module<RegistryModuleA>();
        SingletonHandler.Add(first);

        Assert.Throws<ArgumentException>(() => SingletonHandler.Add(second));
        // The failed Add must not have replaced the entry.
        Assert.Same(first, SingletonHandler.Get<RegistryModuleA>());
    }

    [Fact]
    public void An_empty_or_destroyed_module_registers_nothing_and_raises_nothing()
    {
        Registry("Registry");
        var gone = Module<RegistryModuleA>();
        EngineObject.Destroy(gone.sceneObject);
        _host.Step();

        // The type argument has to be written out, as null gives nothing to infer it from.
        SingletonHandler.Add<RegistryModuleA>(null);
        // The variable still holds a C# reference, so this case differs from the null above: the
        // object is destroyed but the reference is not null.
        SingletonHandler.Add(gone);

        Assert.Throws<KeyNotFoundException>(() => SingletonHandler.Get<RegistryModuleA>());
        var live = Module<RegistryModuleA>();
        // Would throw ArgumentException if either call above had taken the key.
        SingletonHandler.Add(live);
        Assert.Same(live, SingletonHandler.Get<RegistryModuleA>());
    }

    [Fact]
    public void Without_a_registry_add_and_get_fail_with_a_clear_error()
    {
        var module = Module<RegistryModuleA>();

        Assert.Throws<InvalidOperationException>(() => SingletonHandler.Add(module));
        Assert.Throws<InvalidOperationException>(() => SingletonHandler.Get<RegistryModuleA>());
    }

    [Fact]
    public void A_module_placed_before_the_registry_in_one_hierarchy_still_finds_it_at_its_creation()
    {
        var root = new SceneObject("Modules");
        var module = new SceneObject("Module");
        module.transform.SetParent(root.transform, false);
        module.AddComponent<SelfRegisteringModule>();
        var registry = new SceneObject("Registry");
        registry.transform.SetParent(root.transform, false);
        registry.AddComponent<SingletonHandler>();

        // Both siblings are created within this one call, the module being the first child. No
        // step follows, so the lookup below succeeds only if registration finished during
        // Instantiate.
        var copy = EngineObject.Instantiate(root);

        Assert.Same(copy.transform.Find("Module")!.GetComponent<SelfRegisteringModule>(), SingletonHandler.Get<SelfRegisteringModule>());
    }
}
