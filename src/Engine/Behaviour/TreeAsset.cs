/*
 * Turns the JSON text of a behaviour tree into definitions of its variables and nodes, from which
 * real ones can be made. Parse is the only way in: it takes the restart flag, reads the variables,
 * walks the nodes from the root down, and last binds every node's fields as a trial. Each stage
 * logs its faults and carries on where it can, so one load shows many of them. Only Invalid clears
 * IsValid, and that skips the trial. Nodes and variables made here serve for checking and are
 * thrown away; the definitions keep the factories and the raw JSON.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Engine.Behaviour;

/// A tree file, read and checked once, shared by every tree component that runs it (each
/// component makes its own instance of the nodes and variables). The format is described in
/// content/trees/README.md.
///
/// Faults are logged with the file, and for nodes with the node's name, type and place. A file
/// that is not JSON, has no root, or names a node type the catalog does not know is not valid:
/// trees running it do not start. Lesser faults (a bad field value, an unknown variable type)
/// are logged and the default is used.
public sealed class TreeAsset
{
    /// <summary>
    /// Used only to warn about unknown members, so a member newly read in ReadNode must be added
    /// here too or it is reported as ignored.
    /// </summary>
    private static readonly string[] NodeMembers = ["type", "name", "abort", "fields", "children", "child"];
    private static readonly string[] VariableMembers = ["name", "type", "value"];

    /// <summary>
    /// In file order with unique names, which ReadVariables ensures.
    /// </summary>
    internal readonly List<TreeVariableDefinition> variables = new();
    /// <summary>
    /// Null when the text was rejected or has no root object. It can be set on an invalid asset, so
    /// check IsValid as well.
    /// </summary>
    internal TreeNodeDefinition? root;

    /// The file's name without folder and extension.
    public string Name { get; }

    /// The file as named in messages ("trees/guard.json").
    public string File { get; }

    /// False when trees running this file would not start (see the class notes).
    public bool IsValid { get; private set; } = true;

    /// Whether the tree begins again at the root on the tick after the root finishes (true unless
    /// the file says "restartWhenComplete": false); otherwise it stops.
    public bool RestartWhenComplete { get; private set; } = true;

    public BehaviourCatalog Catalog { get; }

    /// The declared variables' names, in file order.
    public IEnumerable<string> VariableNames => variables.Select(v => v.Name);

    private TreeAsset(string file, BehaviourCatalog catalog)
    {
        File = file;
        Name = Assets.AssetPath.NameOf(file);
        Catalog = catalog;
    }

    /// Reads a tree file's text; `file` names it in messages. Never throws for bad text.
    public static TreeAsset Parse(string file, string json, BehaviourCatalog? catalog = null)
    {
        var asset = new TreeAsset(file, catalog ?? BehaviourCatalog.Default);
        JsonNode? document;
        try { document = JsonText.Parse(json); }
        catch (FormatException e)
        {
            asset.Invalid("not a valid tree file: " + e.Message);
            return asset;
        }
        if (document is not JsonObject top)
        {
            asset.Invalid("a tree file is a JSON object with \"variables\" and \"root\"");
            return asset;
        }
        foreach (KeyValuePair<string, JsonNode?> member in top)
            if (member.Key is not ("variables" or "root" or "restartWhenComplete"))
                Log.Warning(file + ": unknown member \"" + member.Key + "\" is ignored");

        // A missing member and a JSON null both come back as null here, so either keeps the
        // default of true.
        JsonNode? restart = top["restartWhenComplete"];
        if (restart != null)
        {
            if (TreeJson.TryBool(restart, out bool value)) asset.RestartWhenComplete = value;
            else Log.Error(file + ": \"restartWhenComplete\" must be true or false; the tree restarts when complete");
        }

        // The variables come first because CheckFields binds the nodes' fields against them.
        asset.ReadVariables(top["variables"]);
        if (top["root"] is JsonObject rootNode) asset.root = asset.ReadNode(rootNode, "root");
        else asset.Invalid("the tree has no \"root\" node");
        // An unknown type or a failed factory anywhere in the tree has cleared IsValid by now, so
        // the trial only meets nodes that can be made.
        if (asset.root != null && asset.IsValid) asset.CheckFields();
        return asset;
    }

    /// <summary>
    /// Does not stop the reading; callers decide whether to return. Nothing sets IsValid back to
    /// true.
    /// </summary>
    private void Invalid(string message)
    {
        IsValid = false;
        Log.Error(File + ": " + message + "; trees running it do not start");
    }

    /// <summary>
    /// A faulty entry is left out on its own and the rest are still read; none of the faults here
    /// makes the tree invalid.
    /// </summary>
    private void ReadVariables(JsonNode? node)
    {
        if (node == null) return;
        if (node is not JsonArray list)
        {
            Log.Error(File + ": \"variables\" must be a list; the tree has no variables");
            return;
        }
        var reader = new TreeValueReader(null);
        for (int i = 0; i < list.Count; i++)
        {
            string where = File + ": variable " + i;
            if (list[i] is not JsonObject entry) { Log.Error(where + " is not an object; it is left out"); continue; }
            string? name = entry["name"].ToStr(null);
            string? typeName = entry["type"].ToStr(null);
            if (string.IsNullOrEmpty(name)) { Log.Error(where + " has no name; it is left out"); continue; }
            where = File + ": variable \"" + name + "\"";
            foreach (KeyValuePair<string, JsonNode?> member in entry)
                if (Array.IndexOf(VariableMembers, member.Key) < 0) Log.Warning(where + ": unknown member \"" + member.Key + "\" is ignored");
            // Compares only with entries already accepted. If the first "hp" had an unknown type
            // and was left out, a second "hp" of type int is kept without this error.
            if (variables.Exists(v => v.Name == name)) { Log.Error(where + " is declared twice; the first is kept"); continue; }
            Func<SharedVariable>? factory = typeName == null ? null : Catalog.FindVariableType(typeName);
            if (factory == null)
            {
                Log.Error(where + " has " + (typeName == null ? "no type" : "unknown type \"" + typeName + "\"")
                    + "; it is left out (variable types are float, int, bool, string, Vector2, Vector3, Transform, SceneObject, Object and those the game registers)");
                continue;
            }
            // A "value" written as null is the same as none, so it is not read and the variable
            // keeps what its factory gives it.
            var definition = new TreeVariableDefinition { Name = name, TypeName = typeName!, Factory = factory, Value = entry["value"] };
            if (definition.Value != null)
            {
                // A trial on a variable that is then dropped, done only for the error text. The
                // definition keeps the JSON itself, marked faulty if the trial failed.
                string? error = factory().ReadValue(definition.Value, reader);
                if (error != null)
                {
                    definition.ValueFaulty = true;
                    Log.Error(where + " (" + typeName + "): " + error + "; it starts at its type's default");
                }
            }
            variables.Add(definition);
        }
    }

    /// <summary>
    /// Reads one node and, by recursion, those below it. The path gives its place by child index:
    /// the root's second child is "root/1" and that node's first child "root/1/0".
    /// </summary>
    private TreeNodeDefinition? ReadNode(JsonObject node, string path)
    {
        string? typeName = node["type"].ToStr(null);
        var definition = new TreeNodeDefinition
        {
            File = File,
            Path = path,
            TypeName = string.IsNullOrEmpty(typeName) ? "?" : typeName,
            Name = node["name"].ToStr(null),
        };
        // Returning here leaves the children unread, so their faults are not logged. An unknown
        // type further down does not return, and its children are still read.
        if (string.IsNullOrEmpty(typeName))
        {
            Invalid(definition.Describe() + " has no \"type\"");
            return definition;
        }
        foreach (KeyValuePair<string, JsonNode?> member in node)
            if (Array.IndexOf(NodeMembers, member.Key) < 0)
                Log.Warning(definition.Describe() + ": unknown member \"" + member.Key + "\" is ignored (task values go in \"fields\")");

        definition.Factory = Catalog.FindTask(typeName);
        if (definition.Factory == null) Invalid(definition.Describe() + ": unknown task type \"" + typeName + "\"");

        JsonNode? fields = node["fields"];
        if (fields is JsonObject fieldObject) definition.Fields = fieldObject;
        else if (fields != null) Log.Error(definition.Describe() + ": \"fields\" must be an object; the defaults are used");

        // The node's kind decides what children it may have; a throwaway node tells it.
        BehaviourNode? probe = MakeProbe(definition);
        // The probe is null for an unknown type or a failed factory; the checks on aborts and on
        // the number of children are then passed over.
        definition.Abort = ReadAbort(node["abort"], definition, probe);

        // Both spellings may be used together: "child" A with "children" [B, C] gives A, B, C in
        // that order.
        var childNodes = new List<JsonObject>();
        if (node["child"] is JsonObject single) childNodes.Add(single);
        else if (node["child"] != null) Log.Error(definition.Describe() + ": \"child\" must be a node object; it is ignored");
        if (node["children"] is JsonArray many)
        {
            // Messages count positions in the file, but paths count the nodes kept. In [node, 5,
            // node] the error names child 1, and the second node then gets the path ending in
            // "/1".
            for (int i = 0; i < many.Count; i++)
                if (many[i] is JsonObject c) childNodes.Add(c);
                else Log.Error(definition.Describe() + ": child " + i + " is not a node object; it is left out");
        }
        else if (node["children"] != null) Log.Error(definition.Describe() + ": \"children\" must be a list; it is ignored");

        // Neither fault makes the tree invalid. With three children, two are removed from index 1
        // on and the first stays.
        if (probe is Decorator && childNodes.Count != 1)
        {
            if (childNodes.Count == 0) Log.Error(definition.Describe() + ": a decorator needs one child; without it the node fails");
            else Log.Error(definition.Describe() + ": a decorator takes one child; the others are left out");
            if (childNodes.Count > 1) childNodes.RemoveRange(1, childNodes.Count - 1);
        }
        else if (probe is BehaviourTask && childNodes.Count > 0)
        {
            Log.Error(definition.Describe() + ": a task has no children; they are left out");
            childNodes.Clear();
        }
        for (int i = 0; i < childNodes.Count; i++)
        {
            TreeNodeDefinition? child = ReadNode(childNodes[i], path + "/" + i);
            if (child != null) definition.Children.Add(child);
        }
        return definition;
    }

    /// <summary>
    /// Runs the node type's factory once. If it throws, the tree becomes invalid and the factory is
    /// cleared so that it is not called again.
    /// </summary>
    private BehaviourNode? MakeProbe(TreeNodeDefinition definition)
    {
        if (definition.Factory == null) return null;
        try { return definition.Factory(); }
        catch (Exception e)
        {
            Log.Exception(e, definition.Describe() + ": making the node");
            Invalid(definition.Describe() + " cannot be made");
            definition.Factory = null;
            return null;
        }
    }

    private static AbortType ReadAbort(JsonNode? node, TreeNodeDefinition definition, BehaviourNode? probe)
    {
        if (node == null) return AbortType.None;
        // The match is exact, so "Self" with a capital is an error and gives no aborts.
        AbortType? abort = node.ToStr(null) switch
        {
            "none" => AbortType.None,
            "self" => AbortType.Self,
            "lowerPriority" => AbortType.LowerPriority,
            "both" => AbortType.Both,
            _ => null,
        };
        if (abort == null)
        {
            Log.Error(definition.Describe() + ": \"abort\" must be \"none\", \"self\", \"lowerPriority\" or \"both\", not " + TreeJson.Show(node) + "; no aborts");
            return AbortType.None;
        }
        // An explicit "none" on a task or decorator passes without a warning.
        if (probe != null && probe is not Composite && abort != AbortType.None)
        {
            Log.Warning(definition.Describe() + ": only composites abort; \"abort\" is ignored");
            return AbortType.None;
        }
        return abort.Value;
    }

    /// Binds every node's fields once against throwaway variables, so faults in values show on
    /// loading rather than on each spawn.
    private void CheckFields()
    {
        // The variables get their names but not their file values, which ReadVariables has already
        // tried.
        var reader = new TreeValueReader(null);
        var probeVariables = new Dictionary<string, SharedVariable>(StringComparer.Ordinal);
        foreach (TreeVariableDefinition v in variables)
        {
            SharedVariable variable = v.Factory();
            variable.Name = v.Name;
            probeVariables[v.Name] = variable;
        }
        CheckNode(root!, probeVariables, reader);
    }

    /// <summary>
    /// Checks the node and then its children, parents first. An exception from one node is logged
    /// and its children are still checked; the tree stays valid.
    /// </summary>
    private static void CheckNode(TreeNodeDefinition definition, Dictionary<string, SharedVariable> probeVariables, TreeValueReader reader)
    {
        if (definition.Factory != null)
        {
            try
            {
                BehaviourNode probe = definition.Factory();
                probe.definition = definition;
                // Resetting comes before binding so that values from the file land on top of the
                // reset ones. Unknown fields are reported last, once BindFields has asked for
                // those the node knows.
                probe.OnReset();
                var binder = new FieldBinder(definition, probeVariables, reader, checking: true);
                probe.BindFields(binder);
                binder.ReportUnknownFields();
            }
            catch (Exception e) { Log.Exception(e, definition.Describe() + ": reading its fields"); }
        }
        foreach (TreeNodeDefinition child in definition.Children) CheckNode(child, probeVariables, reader);
    }
}
