/*
 * Pins the contract of the static Verfices registry: services are kept in order per declared type,
 * looked up by type or index, removed by instance, and created without being registered. The tests
 * share that static state, and the counts they assert hold only when a test starts with no
 * services registered. The exact exception messages are part of what is checked.
 */
using Dravik.Engine;
using Dravik.Services;

namespace Laundry.Tests.Core;

public interface ITestService : IService
{
}

public sealed class TestService(string name) : ITestService
{
    /// <summary>
    /// CreateService is called without arguments, and the name "made" shows that this constructor
    /// ran.
    /// </summary>
    public TestService() : this("made") { }
    public string Name { get; } = name;
    /// <summary>
    /// The refusal message for a double registration contains this text, so the test can tell which
    /// instance it names.
    /// </summary>
    public override string ToString() => Name;
}

public sealed class TestServiceComponent : Behaviour, IService
{
}

public sealed class RegistryTests : StaticStateTest
{
    [Fact]
    public void The_first_registered_instance_is_the_one_requested()
    {
        var a = new TestService("a");
        var b = new TestService("b");
        Verfices.Register(a);
        Verfices.Register(b);

        Assert.Same(a, Verfices.Request<TestService>());
        // The index counts from zero in registration order, so 1 is the second service.
        Assert.Same(b, Verfices.RequestAt<TestService>(1));
        Assert.Equal(2, Verfices.GetServicesCount<TestService>());
    }

    [Fact]
    public void Registration_is_per_declared_type()
    {
        var a = new TestService("a");
        Verfices.Register<ITestService>(a);
        Verfices.Register(a);

        // Removes the instance from the TestService list only; the same object stays registered
        // under ITestService, and the emptied type then throws on request.
        Verfices.Unregister<TestService>(a);

        Assert.Same(a, Verfices.Request<ITestService>());
        Assert.False(Verfices.HasRegistered<TestService>(a));
        Assert.Throws<InvalidOperationException>(() => Verfices.Request<TestService>());
    }

    [Fact]
    public void A_second_registration_of_the_same_instance_is_refused_and_named()
    {
        var a = new TestService("laundry-7");
        Verfices.Register(a);

        var e = Assert.Throws<RegistrationException>(() => Verfices.Register(a));

        // The text is compared character for character, so its spelling must stay in step with the
        // registry.
        Assert.Equal("[Vervices]: Service instance: `laundry-7` has already registered!", e.Message);
        Assert.Equal(1, Verfices.GetServicesCount<TestService>());
    }

    [Fact]
    public void A_request_for_an_unregistered_type_names_the_type()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Verfices.Request<TestService>());
        Assert.Equal("No registered services of type `TestService`", e.Message);
    }

    [Fact]
    public void Requesting_more_than_registered_names_the_counts_and_type()
    {
        Verfices.Register(new TestService("a"));

        var e = Assert.Throws<InvalidOperationException>(() => Verfices.RequestMany<TestService>(2));

        Assert.Equal("There's only 1 services of type TestService, yet requesting 2", e.Message);
    }

    [Fact]
    public void RequestMany_is_a_copy_and_RequestAll_is_live()
    {
        var a = new TestService("a");
        var b = new TestService("b");
        Verfices.Register(a);
        // Taken before b is registered, yet it holds both at the end, which proves that the list
        // is live. Clearing the list from RequestMany leaves the count at 2, which proves that one
        // a copy.
        var all = Verfices.RequestAll<TestService>();
        Verfices.Register(b);

        var many = Verfices.RequestMany<TestService>(2);
        many.Clear();

        Assert.Equal([a, b], all);
        Assert.Equal(2, Verfices.GetServicesCount<TestService>());
    }

    [Fact]
    public void Unregistering_an_absent_instance_and_emptying_a_type_leave_other_types_alone()
    {
        var a = new TestService("a");
        Verfices.Register(a);
        Verfices.Register<ITestService>(a);

        // A new instance of a registered type that was never registered itself: removing it must
        // neither throw nor touch a.
        Verfices.Unregister(new TestService("stranger"));
        Assert.Equal(1, Verfices.GetServicesCount<TestService>());

        Verfices.RemoveServiceType<TestService>();
        Assert.Equal(0, Verfices.GetServicesCount<TestService>());
        Assert.Same(a, Verfices.Request<ITestService>());
    }

    [Fact]
    public void CreateService_makes_an_unregistered_object()
    {
        var made = Verfices.CreateService<TestService>();

        Assert.NotNull(made);
        Assert.Equal("made", made.Name);
        Assert.Equal(0, Verfices.GetServicesCount<TestService>());
    }

    [Fact]
    public void CreateService_puts_a_component_on_a_new_object_named_after_its_type()
    {
        // The component is created while a runtime exists, and the runtime is disposed when the
        // test ends.
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });

        var made = Verfices.CreateService<TestServiceComponent>();

        Assert.NotNull(made);
        Assert.Equal(typeof(TestServiceComponent).FullName, made.GameObject.Name);
        Assert.Same(made, made.GameObject.GetComponent<TestServiceComponent>());
    }
}
