namespace Cellbound.Engine.Behaviour;

/// The node types and variable types tree files may name. The stock composites, decorators and
/// tasks and the stock variable types are registered in every catalog; the game adds its own at
/// start-up, before any tree file is read (files are checked against the catalog when read).
///
/// Stock node types: Sequence, Selector, Parallel, Inverter, Repeater, UntilFailure, Wait,
/// IntComparison, Idle, and the script nodes CallMethod, GetFieldValue, SetFieldValue,
/// CompareFieldValue and SetActive. Stock variable types: float, int, bool, string, Vector2, Vector3,
/// Transform, SceneObject, Object.
public sealed class BehaviourCatalog
{
    private readonly Dictionary<string, Func<BehaviourNode>> tasks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SharedVariable>> variableTypes = new(StringComparer.Ordinal);

    /// The catalog tree files are read with unless another is given.
    public static BehaviourCatalog Default { get; } = new();

    public BehaviourCatalog()
    {
        RegisterTask<SequenceComposite>("Sequence");
        RegisterTask<SelectorComposite>("Selector");
        RegisterTask<ParallelComposite>("Parallel");
        RegisterTask<InverterDecorator>("Inverter");
        RegisterTask<RepeaterDecorator>("Repeater");
        RegisterTask<UntilFailureDecorator>("UntilFailure");
        RegisterTask<WaitTask>("Wait");
        RegisterTask<IntComparisonTask>("IntComparison");
        RegisterTask<IdleTask>("Idle");
        RegisterTask<CallMethod>("CallMethod");
        RegisterTask<GetFieldValue>("GetFieldValue");
        RegisterTask<SetFieldValue>("SetFieldValue");
        RegisterTask<CompareFieldValue>("CompareFieldValue");
        RegisterTask<SetActiveTask>("SetActive");

        RegisterVariableType<SharedFloat>("float");
        RegisterVariableType<SharedInt>("int");
        RegisterVariableType<SharedBool>("bool");
        RegisterVariableType<SharedString>("string");
        RegisterVariableType<SharedVector2>("Vector2");
        RegisterVariableType<SharedVector3>("Vector3");
        RegisterVariableType<SharedTransform>("Transform");
        RegisterVariableType<SharedSceneObject>("SceneObject");
        RegisterVariableType<SharedObject>("Object");
    }

    /// Registers a node type under a name; a later registration of the same name replaces it.
    public void RegisterTask(string name, Func<BehaviourNode> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        tasks[name] = factory;
    }

    /// Registers a node type under its class name.
    public void RegisterTask<T>() where T : BehaviourNode, new() => RegisterTask(typeof(T).Name, static () => new T());

    public void RegisterTask<T>(string name) where T : BehaviourNode, new() => RegisterTask(name, static () => new T());

    /// Registers a variable type under a name; a later registration of the same name replaces it.
    public void RegisterVariableType(string name, Func<SharedVariable> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        variableTypes[name] = factory;
    }

    /// Registers a variable type under its class name (SharedCrate as "SharedCrate").
    public void RegisterVariableType<T>() where T : SharedVariable, new() => RegisterVariableType(typeof(T).Name, static () => new T());

    public void RegisterVariableType<T>(string name) where T : SharedVariable, new() => RegisterVariableType(name, static () => new T());

    public bool HasTask(string name) => tasks.ContainsKey(name);

    public bool HasVariableType(string name) => variableTypes.ContainsKey(name);

    internal Func<BehaviourNode>? FindTask(string name) => tasks.GetValueOrDefault(name);

    internal Func<SharedVariable>? FindVariableType(string name) => variableTypes.GetValueOrDefault(name);
}
