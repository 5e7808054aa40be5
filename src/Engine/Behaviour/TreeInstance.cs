/*
 * Turns a shared tree definition into live objects for one component. Build creates each variable
 * through its definition's factory, lays the presets over the file values, then has Make create
 * the nodes recursively from the root down. Variables come first because Make hands the filled
 * dictionary to each node's field binder. A value or preset that is refused is logged and passed
 * over, while an exception that escapes Make costs the whole node tree but leaves the variables in
 * place.
 */
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Behaviour;

/// The nodes and variables one tree component made from its tree file.
internal sealed class TreeInstance
{
    public readonly BehaviourTree Tree;
    public readonly TreeAsset Asset;
    public readonly Dictionary<string, SharedVariable> Variables = new(StringComparer.Ordinal);
    public readonly List<SharedVariable> OrderedVariables = new();
    public BehaviourNode? Root;
    public bool Awoken;

    private TreeInstance(BehaviourTree tree, TreeAsset asset)
    {
        Tree = tree;
        Asset = asset;
    }

    /// Makes the variables (file values, then the presets given before the tree was live) and
    /// the nodes. Root stays null when the file is not valid or a node cannot be made.
    public static TreeInstance Build(BehaviourTree tree, TreeAsset asset, Dictionary<string, object?> presets)
    {
        var instance = new TreeInstance(tree, asset);
        var reader = new TreeValueReader(tree.SceneObject);
        foreach (TreeVariableDefinition definition in asset.variables)
        {
            SharedVariable variable = definition.Factory();
            variable.Name = definition.Name;
            if (definition.Value != null && !definition.ValueFaulty)
            {
                string? error = variable.ReadValue(definition.Value, reader);
                if (error != null) Log.Error(asset.File + " on " + tree.SceneObject.Name + ": variable \"" + definition.Name + "\": " + error + "; it starts at its type's default");
            }
            instance.Variables[definition.Name] = variable;
            instance.OrderedVariables.Add(variable);
        }
        foreach (KeyValuePair<string, object?> preset in presets)
        {
            if (!instance.Variables.TryGetValue(preset.Key, out SharedVariable? variable))
                Log.Error(asset.File + " on " + tree.SceneObject.Name + ": a value was set for \"" + preset.Key + "\", which the tree does not declare");
            else if (!variable.TrySetBoxed(preset.Value))
                Log.Error(asset.File + " on " + tree.SceneObject.Name + ": variable \"" + preset.Key + "\" holds " + variable.ValueType.Name + ", not " + (preset.Value?.GetType().Name ?? "null"));
        }
        if (asset.IsValid && asset.root != null)
        {
            // Make calls itself for children, so a throw from a factory or OnReset at any depth
            // ends up here and the nodes made so far are dropped.
            try { instance.Root = instance.Make(asset.root, reader); }
            catch (Exception e)
            {
                Log.Exception(e, asset.File + " on " + tree.SceneObject.Name + ": making the tree");
                instance.Root = null;
            }
        }
        return instance;
    }

    private BehaviourNode Make(TreeNodeDefinition definition, TreeValueReader reader)
    {
        BehaviourNode node = definition.Factory!();
        node.tree = Tree;
        node.definition = definition;
        // Reset runs before BindFields so that values from the file land on top; in the other
        // order a reset could wipe what was just bound.
        node.OnReset();
        var binder = new FieldBinder(definition, Variables, reader, checking: false);
        // A throw while binding is contained to this node: it stays in the tree with whatever was
        // set before the throw, and its children are still made.
        try { node.BindFields(binder); }
        catch (Exception e) { Log.Exception(e, definition.Describe() + ": reading its fields"); }
        switch (node)
        {
            case Composite composite:
                composite.Abort = definition.Abort;
                foreach (TreeNodeDefinition child in definition.Children) composite.children.Add(Make(child, reader));
                break;
            // Only the first child is used. With no children the guard skips the indexing and
            // child is left unset, which UntilFailureDecorator, for one, answers with Failure.
            case Decorator decorator when definition.Children.Count > 0:
                decorator.child = Make(definition.Children[0], reader);
                break;
        }
        return node;
    }
}
