/*
 * Tests how component names resolve to types, by scanning an assembly or by explicit registration.
 * The registry is static, so it is reset before and after each test; xUnit builds a new instance
 * of the class per test, which makes the constructor and Dispose run around each one.
 */
namespace Cannonrise.Engine.Tests.Resources;

public sealed class ComponentRegistryTests : IDisposable
{
    public ComponentRegistryTests() => ComponentRegistry.ResetForTests();

    public void Dispose() => ComponentRegistry.ResetForTests();

    abstract class AbstractPart : Component { }
    /// <summary>
    /// Has no parameterless constructor, so the scan must leave it out just as it leaves out the
    /// abstract class.
    /// </summary>
    sealed class NeedsArgs : Component { public NeedsArgs(int x) { _ = x; } }

    [Fact]
    public void Classes_of_a_registered_assembly_are_known_by_name_and_full_name()
    {
        Assert.False(ComponentRegistry.TryResolve("Launcher", out _));

        ComponentRegistry.RegisterAssembly(typeof(Launcher).Assembly);

        Assert.True(ComponentRegistry.TryResolve("Launcher", out var byName));
        Assert.True(ComponentRegistry.TryResolve(typeof(Launcher).FullName!, out var byFullName));
        Assert.Equal(typeof(Launcher), byName);
        Assert.Equal(typeof(Launcher), byFullName);
        Assert.False(ComponentRegistry.TryResolve("AbstractPart", out _));
        Assert.False(ComponentRegistry.TryResolve("NeedsArgs", out _));
    }

    [Fact]
    public void A_shared_class_name_is_ambiguous_until_registered_explicitly()
    {
        ComponentRegistry.RegisterAssembly(typeof(Launcher).Assembly);
        // Left.Twin and Right.Twin share a short name, so the scan refuses to pick one, while the
        // full name still resolves.
        Assert.False(ComponentRegistry.TryResolve("Twin", out _));
        Assert.True(ComponentRegistry.TryResolve(typeof(Left.Twin).FullName!, out var left));
        Assert.Equal(typeof(Left.Twin), left);

        ComponentRegistry.Register<Right.Twin>("Twin");
        // The explicit choice must survive a rescan that meets both Twin classes again.
        ComponentRegistry.RegisterAssembly(typeof(Launcher).Assembly); // a second scan changes nothing

        Assert.True(ComponentRegistry.TryResolve("Twin", out var twin));
        Assert.Equal(typeof(Right.Twin), twin);
    }

    [Fact]
    public void Only_concrete_components_can_be_registered()
    {
        // Three separate refusals: a type that is no component, an abstract component, and a valid
        // component with a blank name.
        Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(typeof(string), "Text"));
        Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(typeof(AbstractPart), "Part"));
        Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(typeof(Launcher), " "));
    }
}
