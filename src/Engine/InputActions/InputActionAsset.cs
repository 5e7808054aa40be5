using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Json;

namespace Cellbound.Engine.InputActions;

/// Action maps and control schemes built from a bindings text (JSON):
///
/// { "name": "...", "maps": [ { "name", "id", "actions": [ { "name", "id", "type": "Value" |
///   "Button", "expectedControlType", "initialStateCheck" } ], "bindings": [ { "name", "id",
///   "path", "groups", "action", "isComposite", "isPartOfComposite" } ] } ],
///   "controlSchemes": [ { "name", "bindingGroup", "devices": [ "<Keyboard>" ] } ] }
///
/// Bindings are listed per map in any order of actions; each action keeps its own bindings in
/// the order the text lists them, and that position is the binding's index. Rows that cannot be
/// used (no action of that name, a part with no composite before it) are logged and skipped.
///
/// Once enabled, the asset samples its actions once a frame in the input phase of the current
/// runtime, right after the devices are latched.
public sealed class InputActionAsset : IDisposable
{
    private readonly List<InputActionMap> maps = new();
    private readonly List<InputControlScheme> schemes = new();
    private readonly List<RebindingOperation> rebindings = new();
    private readonly List<RebindingOperation> listeningNow = new();
    private Runtime? sampledBy;
    private Action? sampleStep;
    private long updates;

    public string Name { get; private set; } = "";
    public IReadOnlyList<InputActionMap> Maps => maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    /// A binding group ("PC"); when set, only bindings of that group are read. Empty: all.
    public string BindingMask { get; set; } = "";

    /// How many times the actions have been sampled; rebindings listen from the sample after they start.
    internal long UpdateCount => updates;

    private InputActionAsset() { }

    /// Builds an asset from a bindings text. Text that is not JSON, or has no maps, throws
    /// FormatException saying what is wrong; unusable rows inside are logged and skipped.
    public static InputActionAsset FromJson(string text)
    {
        JsonNode? root = JsonText.Parse(text);
        if (root is not JsonObject) throw new FormatException("a bindings text must be a JSON object");
        if (root.Get("maps") is not JsonArray mapNodes) throw new FormatException("a bindings text needs a \"maps\" array");

        var asset = new InputActionAsset { Name = root.Get("name").ToStr() ?? "" };
        foreach (JsonNode? mapNode in mapNodes)
        {
            string mapName = mapNode.Get("name").ToStr() ?? "";
            if (mapName.Length == 0) { Log.Error("bindings text: a map without a name is skipped"); continue; }
            var map = new InputActionMap(mapName, mapNode.Get("id").ToStr() ?? "") { Asset = asset };
            foreach (JsonNode? actionNode in mapNode.Get("actions") as JsonArray ?? [])
            {
                string actionName = actionNode.Get("name").ToStr() ?? "";
                if (actionName.Length == 0 || map.FindAction(actionName) != null)
                {
                    Log.Error("bindings text: map " + mapName + " has an action without a name or a repeated name '" + actionName + "'; skipped");
                    continue;
                }
                string typeText = actionNode.Get("type").ToStr() ?? "Button";
                if (!Enum.TryParse(typeText, ignoreCase: true, out InputActionType type))
                {
                    Log.Error("bindings text: action " + actionName + " has the unknown type '" + typeText + "'; it is read as a button");
                    type = InputActionType.Button;
                }
                map.Add(new InputAction(actionName, actionNode.Get("id").ToStr() ?? "", type,
                    actionNode.Get("expectedControlType").ToStr() ?? "", actionNode.Get("initialStateCheck").ToBool()));
            }
            InputAction? compositeOwner = null;
            foreach (JsonNode? b in mapNode.Get("bindings") as JsonArray ?? [])
            {
                string actionName = b.Get("action").ToStr() ?? "";
                InputAction? action = map.FindAction(actionName);
                bool isComposite = b.Get("isComposite").ToBool();
                bool isPart = b.Get("isPartOfComposite").ToBool();
                if (action == null)
                {
                    Log.Error("bindings text: a binding of map " + mapName + " names the missing action '" + actionName + "'; skipped");
                    continue;
                }
                if (isPart && (compositeOwner != action || action.Bindings.Count == 0))
                {
                    Log.Error("bindings text: a composite part of " + actionName + " does not follow its composite; skipped");
                    continue;
                }
                action.AddBinding(new InputBinding(b.Get("name").ToStr() ?? "", b.Get("id").ToStr() ?? "", b.Get("path").ToStr() ?? "",
                    b.Get("groups").ToStr() ?? "", action.Name, isComposite, isPart));
                if (isComposite) compositeOwner = action;
                else if (!isPart) compositeOwner = null;
            }
            asset.maps.Add(map);
        }
        foreach (JsonNode? s in root.Get("controlSchemes") as JsonArray ?? [])
        {
            var devices = new List<string>();
            foreach (JsonNode? d in s.Get("devices") as JsonArray ?? [])
            {
                string? device = d.ToStr(null) ?? d.Get("devicePath").ToStr(null);
                if (device != null) devices.Add(device);
            }
            asset.schemes.Add(new InputControlScheme(s.Get("name").ToStr() ?? "", s.Get("bindingGroup").ToStr() ?? "", devices));
        }
        return asset;
    }

    /// FromJson, but a bad text gives an empty asset and a logged error naming `source`.
    public static InputActionAsset FromJsonOrEmpty(string? text, string source)
    {
        if (text != null)
        {
            try { return FromJson(text); }
            catch (FormatException e) { Log.Error("bindings text " + source + " cannot be used: " + e.Message); }
        }
        else Log.Error("bindings text " + source + " is missing");
        return new InputActionAsset();
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (InputActionMap m in maps)
            if (m.Name.Equals(nameOrId, StringComparison.OrdinalIgnoreCase) || m.Id == nameOrId) return m;
        if (throwIfNotFound) throw new InvalidOperationException("Cannot find action map '" + nameOrId + "' in '" + Name + "'");
        return null;
    }

    /// An action by "Map/Action", by bare name (the first map that has it) or by id.
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        int slash = nameOrId.IndexOf('/');
        if (slash > 0)
        {
            InputAction? inMap = FindActionMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..]);
            if (inMap != null) return inMap;
        }
        else
        {
            foreach (InputActionMap m in maps)
                if (m.FindAction(nameOrId) is InputAction found) return found;
        }
        if (throwIfNotFound) throw new InvalidOperationException("Cannot find action '" + nameOrId + "' in '" + Name + "'");
        return null;
    }

    public int FindControlSchemeIndex(string name) =>
        schemes.FindIndex(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    public IEnumerable<InputAction> AllActions()
    {
        foreach (InputActionMap m in maps)
            foreach (InputAction a in m.Actions) yield return a;
    }

    public void Enable()
    {
        foreach (InputActionMap m in maps) m.Enable();
        EnsureSampling();
    }

    public void Disable()
    {
        foreach (InputActionMap m in maps) m.Disable();
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (InputActionMap m in maps) m.RemoveAllBindingOverrides();
    }

    /// Samples every enabled action from `input`. The runtime calls it once a frame for an
    /// enabled asset; tests and hosts without a runtime call it themselves.
    public void Update(RawInput input)
    {
        updates++;
        foreach (InputActionMap m in maps)
        {
            // By index: a foreach over the read-only list would box an enumerator every frame.
            IReadOnlyList<InputAction> actions = m.Actions;
            for (int i = 0; i < actions.Count; i++) actions[i].Update(input, BindingMask);
        }
        if (rebindings.Count == 0) return;
        // A callback may dispose, cancel or start operations while the list is walked, so walk a
        // copy and remove each finished operation by itself, never by its old place.
        listeningNow.Clear();
        listeningNow.AddRange(rebindings);
        foreach (RebindingOperation op in listeningNow)
        {
            if (!rebindings.Contains(op)) continue;
            if (!op.Listen(input)) rebindings.Remove(op);
        }
        listeningNow.Clear();
    }

    internal void AddRebinding(RebindingOperation op)
    {
        if (!rebindings.Contains(op)) rebindings.Add(op);
        EnsureSampling();
    }

    internal void RemoveRebinding(RebindingOperation op) => rebindings.Remove(op);

    internal void EnsureSampling()
    {
        Runtime? rt = Runtime.Current;
        if (rt == null || rt == sampledBy) return;
        StopSampling();
        sampledBy = rt;
        sampleStep = () => Update(rt.Input);
        rt.AddSystem(FramePhase.Input, sampleStep);
    }

    private void StopSampling()
    {
        if (sampledBy != null && sampleStep != null) sampledBy.RemoveSystem(FramePhase.Input, sampleStep);
        sampledBy = null;
        sampleStep = null;
    }

    public void Dispose()
    {
        Disable();
        foreach (RebindingOperation op in rebindings.ToArray()) op.Dispose();
        StopSampling();
    }
}
