namespace SquadForge.Engine.Tests.Core;

/// <summary>
/// Components are made through a compiled constructor once their template's classes are prepared, and through
/// reflection before: both run the class's own constructor, public or not, and report a constructor's fault alike.
/// </summary>
public sealed class ComponentConstructionTests : IDisposable
{
    private readonly HeadlessHost _host = Fixture.Host();

    public void Dispose() => _host.Dispose();

    public static TheoryData<Type, Type, bool> Classes() => new()
    {
        // a class that is never prepared is made through reflection, one that is through its compiled constructor
        { typeof(HiddenMaker), typeof(HiddenThrower), false },
        { typeof(PreparedMaker), typeof(PreparedThrower), true },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void Both_ways_run_the_constructor_and_report_its_fault_alike(Type maker, Type thrower, bool prepare)
    {
        if (prepare)
        {
            GameObject.PrepareConstructor(maker);
            GameObject.PrepareConstructor(thrower);
        }
        Assert.Equal(prepare, GameObject.HasCompiledConstructor(maker));
        Assert.Equal(prepare, GameObject.HasCompiledConstructor(thrower));

        var made = Assert.IsAssignableFrom<Maker>(new GameObject("made").AddComponent(maker));
        Assert.Equal(("set by the constructor", 7), (made.Note, made.Count));
        Assert.Equal(1, made.AwakeCalls);

        var fault = Assert.Throws<InvalidOperationException>(() => new GameObject("faulty").AddComponent(thrower));
        Assert.Equal($"constructing {thrower.FullName} failed: no room", fault.Message);
        Assert.IsType<NotSupportedException>(fault.InnerException);
    }

    /// <summary>Preparing a template, as loading one does, compiles the constructors of its classes, and its copies are made through them.</summary>
    [Fact]
    public void A_prepared_template_copies_through_compiled_constructors()
    {
        var template = new GameObject("template");
        template.AddComponent<TemplateMaker>();
        template.SetActive(false);
        Assert.False(GameObject.HasCompiledConstructor(typeof(TemplateMaker)));

        ObjectCloner.Prepare(template);

        Assert.True(GameObject.HasCompiledConstructor(typeof(TemplateMaker)));
        var copy = GameObject.Instantiate(template);
        Assert.Equal("set by the constructor", copy.GetComponent<TemplateMaker>()!.Note);
    }

    public abstract class Maker : Behaviour
    {
        public string Note = "";
        public int Count;

        [NonSerialized]
        public int AwakeCalls;

        protected Maker()
        {
            Note = "set by the constructor";
            Count = 7;
        }

        protected internal override void Awake() => AwakeCalls++;
    }

    public sealed class HiddenMaker : Maker
    {
        private HiddenMaker()
        {
        }
    }

    public sealed class PreparedMaker : Maker
    {
        private PreparedMaker()
        {
        }
    }

    public sealed class TemplateMaker : Maker
    {
    }

    public sealed class HiddenThrower : Behaviour
    {
        public HiddenThrower() => throw new NotSupportedException("no room");
    }

    public sealed class PreparedThrower : Behaviour
    {
        public PreparedThrower() => throw new NotSupportedException("no room");
    }
}
