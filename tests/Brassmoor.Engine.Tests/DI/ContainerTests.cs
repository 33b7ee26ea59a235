/*
 * Exercises the container with small nested services: bind, start, resolve, then look at identity,
 * creation order and lifecycle flags. B asks for an IA through Construct, so making B forces the
 * lazily bound A into being. Where a component added to a scene object should get its Construct
 * arguments, the test hands the container to EngineRuntime.SetInjector first. Tests that create
 * scene objects hold an EngineFixture to their end; those with plain services do without.
 */
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tests.DI;

public class ContainerTests
{
    public interface IA;
    public interface IB;

    public sealed class A : IA
    {
        /// <summary>
        /// Counts over the whole process, not per container. Other tests here make an A too, so a
        /// test that reads it must zero it first.
        /// </summary>
        public static int Made;
        public A() => Made++;
    }

    public sealed class B : IB, IInitializable
    {
        public IA? Got;
        public bool Initialized;
        /// <summary>
        /// The container has to find and call this although it is private; Got stays null
        /// otherwise.
        /// </summary>
        private void Construct(IA a) => Got = a;
        public void Initialize() => Initialized = true;
    }

    public sealed class NeedsB : Component
    {
        public IB? B;
        public void Construct(IB b) => B = b;
        protected override void Awake() => Assert.NotNull(B); // filled before it wakes
    }

    public sealed class Ticker : Component, ITickable
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Eager_services_are_made_in_order_lazy_ones_on_first_request_with_Construct_filled()
    {
        using var f = new EngineFixture();
        A.Made = 0;
        var c = new Container();
        c.Bind<A>().As<IA>().Lazy();
        c.Bind<B>().AsInterfacesAndSelf().NonLazy();
        c.Bind<Ticker>().AsSelf().FromNewSceneObject().NonLazy();
        // B is NonLazy and needs an IA, so a count of zero also shows that binding B has not built
        // it yet.
        Assert.Equal(0, A.Made);

        c.Start();
        var b = c.Resolve<B>();
        Assert.Same(c.Resolve<IB>(), b);
        Assert.Same(c.Resolve<IA>(), b.Got);
        Assert.Equal(1, A.Made);
        Assert.True(b.Initialized);
        Assert.IsType<A>(c.CreationOrder[0]); // made while B was being made
        Assert.Same(b, c.CreationOrder[1]);

        var ticker = c.Resolve<Ticker>();
        // FromNewSceneObject names the new object after the component type.
        Assert.Equal("Ticker", ticker.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, ticker.SceneObject.Scene);
        c.Tick();
        Assert.Equal(1, ticker.Ticks);

        // Must come before AddComponent, because NeedsB.Awake already asserts that B is filled.
        Brassmoor.Engine.Hosting.EngineRuntime.SetInjector(c);
        var comp = new SceneObject("n").AddComponent<NeedsB>();
        Assert.Same(b, comp.B);
    }

    [Fact]
    public void A_service_made_from_a_template_is_a_copy_of_it()
    {
        using var f = new EngineFixture();
        var template = SceneObject.CreateTemplate("Tpl");
        template.AddComponent<Ticker>();
        var c = new Container();
        c.Bind<Ticker>().AsSelf().FromTemplate(template).NonLazy();
        c.Start();
        var t = c.Resolve<Ticker>();
        // The copy carries the template's name plus "(Clone)".
        Assert.Equal("Tpl(Clone)", t.SceneObject.Name);
        Assert.NotSame(template.GetComponent<Ticker>(), t);
    }

    [Fact]
    public void A_lazy_service_first_asked_for_after_start_is_initialised_once()
    {
        var c = new Container();
        c.Bind<A>().As<IA>().Lazy();
        c.Bind<B>().AsInterfacesAndSelf().Lazy();
        c.Start();
        var b = c.Resolve<B>();
        Assert.True(b.Initialized);
        // Lowered by hand, so that a second Initialize would show when the same service is
        // resolved through its other contract.
        b.Initialized = false;
        c.Resolve<IB>();
        Assert.False(b.Initialized);
    }

    public sealed class FailsToConstruct : Component
    {
        /// <summary>
        /// Each lifecycle callback writes its name here, so an empty list proves that none of them
        /// ran.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Construct(IA a) => throw new FormatException("bad settings " + a.GetType().Name);
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void A_component_whose_Construct_throws_logs_the_cause_and_never_runs()
    {
        using var f = new EngineFixture();
        using var log = new Brassmoor.Engine.Logging.LogCapture();
        var c = new Container();
        c.Bind<A>().As<IA>().Lazy();
        c.Start();
        Brassmoor.Engine.Hosting.EngineRuntime.SetInjector(c);

        var o = new SceneObject("broken");
        var comp = o.AddComponent<FailsToConstruct>();
        // Two frames give Start and Update their chance, setting Enabled tries to revive the
        // component, and Destroy gives OnDestroy its chance.
        f.Frames(2);
        comp.Enabled = true;
        f.Frames(1);
        EngineObject.Destroy(o);
        f.Frames(1);

        Assert.Empty(comp.Calls);
        Assert.False(comp.Enabled);
        // One line only, although four frames, a re-enable and a destroy followed the failure.
        var line = Assert.Single(log.Lines, l => l.Message.Contains("FailsToConstruct", StringComparison.Ordinal)).Message;
        // The trailing A is the type name of the injected argument, so the IA was resolved before
        // Construct threw.
        Assert.Contains("System.FormatException: bad settings A", line);
        Assert.Contains("at Brassmoor.Engine.Tests.DI.ContainerTests.FailsToConstruct.Construct", line);
    }

    [Fact]
    public void Resolving_an_unbound_contract_says_what_is_missing()
    {
        var c = new Container();
        var e = Assert.Throws<InvalidOperationException>(() => c.Resolve<IA>());
        Assert.Contains("IA", e.Message);
    }
}
