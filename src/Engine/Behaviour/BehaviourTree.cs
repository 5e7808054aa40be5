using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Behaviour;

/// Runs a tree file on the object it sits on: one tick of the tree in each frame's per-frame
/// calls while the component is active, enabled and the tree is running.
///
/// Enabling the component starts the tree from the root (unless StartWhenEnabled is cleared);
/// disabling it stops the tree, ending every running node. StartTree, StopTree and Restart do
/// the same without touching the enabled flag. Each node's awake runs once per tree instance,
/// the first time the tree starts; later starts run only the nodes' start hooks.
///
/// Copies made by Instantiate get their own instance of the nodes and variables, made from the
/// same file when the copy first needs it. Values set with SetVariable while the component is on
/// a template (or has no file yet) are kept and given to every instance made from it, so a
/// template's builder can preset variables; values a live tree holds are not carried into copies.
public sealed class BehaviourTree : Component
{
    private TreeAsset? asset;
    private readonly Dictionary<string, object?> presets = new(StringComparer.Ordinal);
    private TreeInstance? instance;
    private bool running;
    private bool reportedNotStarting;
    private BehaviourStatus lastResult;

    /// Start from the root each time the component becomes active and enabled.
    public bool StartWhenEnabled = true;

    /// The tree file. Changing it on a live tree makes a new instance; a running tree starts the
    /// new one from the root.
    public TreeAsset? Asset
    {
        get => asset;
        set
        {
            if (ReferenceEquals(asset, value)) return;
            bool wasRunning = IsRunning;
            StopTree();
            asset = value;
            instance = null;
            if (wasRunning) StartTree();
        }
    }

    /// True while the tree is ticked each frame.
    public bool IsRunning => running && Owns(instance);

    /// The root's result on the last tick (Inactive before the first).
    public BehaviourStatus LastResult => Owns(instance) ? lastResult : BehaviourStatus.Inactive;

    /// The root node of this component's instance; null before it is made or when the file is at fault.
    public BehaviourNode? Root => Instance()?.Root;

    /// This tree's variables, in file order (none before the instance is made).
    public IReadOnlyList<SharedVariable> Variables => Instance()?.OrderedVariables ?? (IReadOnlyList<SharedVariable>)[];

    /// Scaled seconds since the runtime started; waits measure with it.
    public double GameTime => SceneObject.Runtime?.Clock.GameTime ?? 0d;

    protected internal override void OnEnabled()
    {
        if (StartWhenEnabled) StartTree();
    }

    protected internal override void OnDisabled() => StopTree();

    protected internal override void Tick()
    {
        if (!running || instance == null || instance.Tree != this || instance.Root == null) return;
        BehaviourStatus result = instance.Root.Execute();
        if (result == BehaviourStatus.Inactive) return;   // stopped or restarted from inside the tick
        lastResult = result;
        if (result != BehaviourStatus.Running && !instance.Asset.RestartWhenComplete) running = false;
    }

    /// Starts the tree from the root (its first tick is the next frame's per-frame call). False
    /// when the component is not active and enabled, has no file, or its file is at fault.
    public bool StartTree()
    {
        if (!IsActiveAndEnabled) return false;
        TreeInstance? tree = Instance();
        if (tree == null || tree.Root == null)
        {
            if (!reportedNotStarting)
            {
                reportedNotStarting = true;
                Log.Error((asset?.File ?? "no tree file") + ": the tree on " + SceneObject.Name + " does not start"
                    + (asset == null ? " without a tree file" : " because its file is at fault"));
            }
            return false;
        }
        if (running) return true;
        if (!tree.Awoken)
        {
            tree.Awoken = true;
            tree.Root.AwakeAll();
        }
        running = true;
        lastResult = BehaviourStatus.Inactive;
        return true;
    }

    /// Stops the tree, ending every running node; it stays stopped until started again.
    public void StopTree()
    {
        if (!running) return;
        running = false;
        if (Owns(instance)) instance!.Root?.Interrupt();
    }

    /// Stops the tree and starts it again from the root.
    public bool Restart()
    {
        StopTree();
        return StartTree();
    }

    /// Writes a variable by name. On a live tree the value must fit the variable's type; on a
    /// template (or before a file is given) it is kept for the instances made later.
    public bool SetVariable<T>(string name, T value)
    {
        TreeInstance? tree = Instance();
        if (tree == null) return Preset(name, value);
        if (!tree.Variables.TryGetValue(name, out SharedVariable? variable))
        {
            Log.Error(FileName + ": the tree on " + SceneObject.Name + " has no variable \"" + name + "\"");
            return false;
        }
        if (variable is SharedVariable<T> typed)
        {
            typed.Value = value;
            return true;
        }
        if (variable.TrySetBoxed(value)) return true;
        Log.Error(FileName + ": variable \"" + name + "\" on " + SceneObject.Name + " holds " + variable.ValueType.Name + ", not " + typeof(T).Name);
        return false;
    }

    /// Reads a variable by name; the default of T (with a logged error) when the tree has no such
    /// variable or it holds another type.
    public T? GetVariable<T>(string name)
    {
        TreeInstance? tree = Instance();
        if (tree == null) return presets.TryGetValue(name, out object? preset) && preset is T p ? p : default;
        if (!tree.Variables.TryGetValue(name, out SharedVariable? variable))
        {
            Log.Error(FileName + ": the tree on " + SceneObject.Name + " has no variable \"" + name + "\"");
            return default;
        }
        if (variable is SharedVariable<T> typed) return typed.Value;
        if (typeof(T).IsAssignableFrom(variable.ValueType) || variable.ValueType.IsAssignableFrom(typeof(T)))
            return variable.BoxedValue is T t ? t : default;
        Log.Error(FileName + ": variable \"" + name + "\" on " + SceneObject.Name + " holds " + variable.ValueType.Name + ", not " + typeof(T).Name);
        return default;
    }

    /// Reads a variable by name without logging; false when it is missing or of another type.
    public bool TryGetVariable<T>(string name, out T? value)
    {
        value = default;
        if (FindVariable(name) is not SharedVariable variable) return false;
        if (variable is SharedVariable<T> typed) { value = typed.Value; return true; }
        if (variable.BoxedValue is T t) { value = t; return true; }
        return false;
    }

    /// The variable object itself, for code that reads or writes it every frame.
    public SharedVariable? FindVariable(string name) =>
        Instance() is TreeInstance tree && tree.Variables.TryGetValue(name, out SharedVariable? variable) ? variable : null;

    private string FileName => asset?.File ?? "tree";

    // A copy's fields still point at the original's instance and flags; it counts as having none
    // until it makes its own.
    private bool Owns(TreeInstance? tree) => tree != null && tree.Tree == this;

    /// This component's instance, made on first use once the component is live and has a file.
    private TreeInstance? Instance()
    {
        if (Owns(instance) && ReferenceEquals(instance!.Asset, asset)) return instance;
        if (asset == null || !SceneObject.IsLive || !IsAlive) return null;
        running = false;
        reportedNotStarting = false;
        instance = TreeInstance.Build(this, asset, presets);
        return instance;
    }

    private bool Preset<T>(string name, T value)
    {
        if (asset != null)
        {
            TreeVariableDefinition? definition = asset.variables.Find(v => v.Name == name);
            if (definition == null)
            {
                Log.Error(asset.File + ": the tree on " + SceneObject.Name + " has no variable \"" + name + "\"");
                return false;
            }
            if (!definition.Factory().Accepts(value))
            {
                Log.Error(asset.File + ": variable \"" + name + "\" on " + SceneObject.Name + " is a " + definition.TypeName + ", not " + typeof(T).Name);
                return false;
            }
        }
        presets[name] = value;
        return true;
    }
}
