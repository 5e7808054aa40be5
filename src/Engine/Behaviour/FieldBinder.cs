using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Engine.Behaviour;

/// Hands a node the values its tree file gives in the node's "fields" object. A node's
/// BindFields names each field it offers; a field the file does not mention keeps its default.
///
/// Shared fields (SharedVariable kinds) take one of three forms in the file:
/// - {"var": "speed"}: the tree variable of that name (it must be of the field's kind);
/// - a plain value (3.5, true, "text", [x, y], a reference, null): a private value;
/// - absent: the field's own private value, made when the field was null.
///
/// Faults (a wrong type, an unknown variable, a reference that finds nothing) are logged with the
/// file and node, and the field keeps its default.
public sealed class FieldBinder
{
    private readonly TreeNodeDefinition node;
    private readonly IReadOnlyDictionary<string, SharedVariable> variables;
    private readonly TreeValueReader reader;
    private readonly bool checking;
    private readonly HashSet<string>? asked;

    internal FieldBinder(TreeNodeDefinition node, IReadOnlyDictionary<string, SharedVariable> variables, TreeValueReader reader, bool checking)
    {
        this.node = node;
        this.variables = variables;
        this.reader = reader;
        this.checking = checking;
        if (checking) asked = new HashSet<string>(StringComparer.Ordinal);
    }

    /// The object holding the tree; null while the file is checked on loading.
    public SceneObject? Owner => reader.Owner;

    public void Shared<TVar>(string name, ref TVar field) where TVar : SharedVariable, new()
    {
        field ??= new TVar();
        if (!TryGet(name, out JsonNode? value)) return;
        if (value is JsonObject binding && binding.ContainsKey("var"))
        {
            string? variableName = binding["var"].ToStr(null);
            if (string.IsNullOrEmpty(variableName)) { Fault(name, "\"var\" must name a tree variable"); return; }
            if (!variables.TryGetValue(variableName, out SharedVariable? variable)) { Fault(name, "the tree has no variable \"" + variableName + "\""); return; }
            if (variable is not TVar typed)
            {
                Fault(name, "wants a " + typeof(TVar).Name + " but variable \"" + variableName + "\" is a " + variable.GetType().Name);
                return;
            }
            field = typed;
            return;
        }
        string? error = field.ReadValue(value, reader);
        if (error != null) Fault(name, error);
    }

    /// A shared field of whatever kind its value has: {"var": name} binds that tree variable of
    /// any type; a plain number, true/false, string, [x, y], [x, y, z] or reference makes a private
    /// float, bool, string, Vector2, Vector3 or object. Left null when the file does not give it.
    public void AnyShared(string name, ref SharedVariable? field)
    {
        if (!TryGet(name, out JsonNode? value)) return;
        if (value is JsonObject binding && binding.ContainsKey("var"))
        {
            string? variableName = binding["var"].ToStr(null);
            if (string.IsNullOrEmpty(variableName)) { Fault(name, "\"var\" must name a tree variable"); return; }
            if (!variables.TryGetValue(variableName, out SharedVariable? variable)) { Fault(name, "the tree has no variable \"" + variableName + "\""); return; }
            field = variable;
            return;
        }
        SharedVariable made;
        if (TreeJson.TryBool(value, out _)) made = new SharedBool();
        else if (TreeJson.TryFloat(value, out _)) made = new SharedFloat();
        else if (TreeJson.TryString(value, out _)) made = new SharedString();
        else if (TreeJson.TryVector2(value, out _)) made = new SharedVector2();
        else if (TreeJson.TryVector3(value, out _)) made = new SharedVector3();
        else made = new SharedObject();
        string? error = made.ReadValue(value, reader);
        if (error != null) { Fault(name, error); return; }
        field = made;
    }

    /// A list of sprites written as {"sprites": "sprites/<sheet>/<sequence>"}: the frames
    /// "<sequence>.0", "<sequence>.1", … of that sheet, in order, as the asset registry serves them.
    public void Sprites(string name, List<Rendering.Sprite> into)
    {
        if (!TryGet(name, out JsonNode? value)) return;
        if (value is not JsonObject o || o["sprites"].ToStr(null) is not string sequence || sequence.Length == 0)
        {
            Fault(name, "expected {\"sprites\": \"sprites/<sheet>/<sequence>\"}, not " + TreeJson.Show(value));
            return;
        }
        List<Rendering.Sprite>? frames = TreeValueReader.SpriteSequence(sequence, out string? error);
        if (error != null) { Fault(name, error); return; }
        if (Owner != null && frames != null) into.AddRange(frames);
    }

    public void Value(string name, ref float field)
    {
        if (TryGet(name, out JsonNode? value) && Read(name, TreeJson.TryFloat(value, out float v), "a number", value)) field = v;
    }

    public void Value(string name, ref int field)
    {
        if (TryGet(name, out JsonNode? value) && Read(name, TreeJson.TryInt(value, out int v), "a whole number", value)) field = v;
    }

    public void Value(string name, ref bool field)
    {
        if (TryGet(name, out JsonNode? value) && Read(name, TreeJson.TryBool(value, out bool v), "true or false", value)) field = v;
    }

    public void Value(string name, ref string field)
    {
        if (TryGet(name, out JsonNode? value) && Read(name, TreeJson.TryString(value, out string v), "a string", value)) field = v;
    }

    public void Value(string name, ref Vector2 field)
    {
        if (TryGet(name, out JsonNode? value) && Read(name, TreeJson.TryVector2(value, out Vector2 v), "[x, y]", value)) field = v;
    }

    public void Value(string name, ref Vector3 field)
    {
        if (TryGet(name, out JsonNode? value) && Read(name, TreeJson.TryVector3(value, out Vector3 v), "[x, y, z]", value)) field = v;
    }

    /// An enumeration given by member name ("GreaterThan") or by number.
    public void Enum<TEnum>(string name, ref TEnum field) where TEnum : struct, Enum
    {
        if (!TryGet(name, out JsonNode? value)) return;
        if (TreeJson.TryString(value, out string text) && System.Enum.TryParse(text, ignoreCase: false, out TEnum named) && System.Enum.IsDefined(named)
            && !char.IsDigit(text[0]) && text[0] != '-')
        {
            field = named;
            return;
        }
        if (TreeJson.TryInt(value, out int number) && System.Enum.IsDefined(typeof(TEnum), number))
        {
            field = (TEnum)System.Enum.ToObject(typeof(TEnum), number);
            return;
        }
        Fault(name, "expected one of " + string.Join(", ", System.Enum.GetNames<TEnum>()) + ", not " + TreeJson.Show(value));
    }

    /// A scene object, transform or component in the owner's hierarchy (see TreeValueReader), or null.
    public void Reference<T>(string name, ref T? field) where T : class
    {
        if (!TryGet(name, out JsonNode? value)) return;
        object? found = reader.Resolve(value, typeof(T), out string? error);
        if (error != null) { Fault(name, error); return; }
        if (Owner != null) field = (T?)found;
    }

    /// A list of references, appended to `into` in the order written; entries that find nothing
    /// are reported and left out.
    public void References<T>(string name, List<T> into) where T : class
    {
        if (!TryGet(name, out JsonNode? value)) return;
        if (value is not JsonArray items) { Fault(name, "expected a list of references, not " + TreeJson.Show(value)); return; }
        for (int i = 0; i < items.Count; i++)
        {
            object? found = reader.Resolve(items[i], typeof(T), out string? error);
            if (error != null) { Fault(name, "entry " + i + ": " + error); continue; }
            if (found is T t) into.Add(t);
        }
    }

    /// A plain record (or list of records) mapped by public field names; see JsonRecord.
    public void Record<T>(string name, ref T field) where T : new()
    {
        if (!TryGet(name, out JsonNode? value)) return;
        try { field = JsonRecord.ToRecord<T>(value); }
        catch (JsonRecordException e) { Fault(name, e.Message); }
    }

    /// The field's JSON as written, for shapes the other readers do not cover; null when absent.
    public JsonNode? Raw(string name)
    {
        TryGet(name, out JsonNode? value);
        return value;
    }

    /// Reports the written fields that no BindFields call asked for (typing mistakes, as a rule).
    internal void ReportUnknownFields()
    {
        if (node.Fields == null || asked == null) return;
        foreach (KeyValuePair<string, JsonNode?> member in node.Fields)
            if (!asked.Contains(member.Key))
                Log.Warning(node.Describe() + ": the task has no field \"" + member.Key + "\"; it is ignored");
    }

    private bool TryGet(string name, out JsonNode? value)
    {
        value = null;
        asked?.Add(name);
        if (node.Fields == null || !node.Fields.TryGetPropertyValue(name, out value)) return false;
        // A fault reported when the file was read is not reported again for every instance.
        if (!checking && node.FaultyFields.Contains(name)) { value = null; return false; }
        return true;
    }

    private bool Read(string name, bool ok, string expected, JsonNode? value)
    {
        if (ok) return true;
        Fault(name, "expected " + expected + ", not " + TreeJson.Show(value));
        return false;
    }

    private void Fault(string field, string message)
    {
        if (checking)
        {
            node.FaultyFields.Add(field);
            Log.Error(node.Describe() + ": field \"" + field + "\": " + message + "; the default is kept");
        }
        else
        {
            Log.Error(node.Describe() + " on " + (Owner?.Name ?? "?") + ": field \"" + field + "\": " + message + "; the default is kept");
        }
    }
}
