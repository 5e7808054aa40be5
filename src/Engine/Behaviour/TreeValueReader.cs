using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Behaviour;

/// Resolves references written in tree files against the hierarchy of the object that holds
/// the tree: {"ref": "path", "component": "TypeName"}.
///
/// The path walks from the tree's own object: segments are child names (direct children, the
/// first with that name in sibling order), ".." is the parent, "." or an empty path is the
/// object itself, and a leading "/" starts at the top of the thing the tree belongs to: the top
/// of the copy it was instantiated in (an enemy placed under a room starts there, not at the
/// room), or the root of the hierarchy for objects built by hand. "component" names the
/// component's class or one of its base classes; "SceneObject" and "Transform" name the object
/// and its transform. Without "component" the first component of the wanted type is taken
/// (the object itself when a scene object or plain object is wanted).
public sealed class TreeValueReader
{
    /// The object holding the tree; null while a file is checked on loading, when references
    /// are checked for form only.
    public SceneObject? Owner { get; }

    internal TreeValueReader(SceneObject? owner) => Owner = owner;

    /// The referenced object, or null with `error` set. A JSON null is a valid empty reference.
    public object? Resolve(JsonNode? node, Type wanted, out string? error)
    {
        error = null;
        if (node == null) return null;
        if (node is JsonObject { Count: 1 } assetRef && assetRef["asset"] is JsonValue) return Asset(assetRef["asset"].ToStr(null), wanted, out error);
        if (node is not JsonObject reference || reference["ref"] is not JsonValue)
        {
            error = "expected a reference {\"ref\": \"child/path\", \"component\": \"Type\"} or null, not " + TreeJson.Show(node);
            return null;
        }
        string? path = reference["ref"].ToStr(null);
        JsonNode? componentNode = reference["component"];
        string? componentName = componentNode.ToStr(null);
        if (path == null || (componentNode != null && string.IsNullOrEmpty(componentName)))
        {
            error = "a reference needs \"ref\" as a string and \"component\" as a type name: " + TreeJson.Show(node);
            return null;
        }
        if (Owner == null) return null;

        SceneObject? target = Walk(Owner, path);
        if (target == null)
        {
            error = "no object at \"" + path + "\" from " + Owner.Name;
            return null;
        }
        object? found = Pick(target, wanted, componentName);
        if (found == null)
            error = "no " + (componentName ?? wanted.Name) + " on " + target.Name + " (\"" + path + "\")"
                + (componentName != null && wanted != typeof(object) ? " that is a " + wanted.Name : "");
        return found;
    }

    /// {"asset": "path"}: a registered asset (an object template, a sprite, a sound…), loaded only
    /// through the asset registry. Unknown paths and assets of another type are faults.
    private object? Asset(string? path, Type wanted, out string? error)
    {
        error = null;
        AssetRegistry? assets = Runtime.Current?.Assets;
        if (string.IsNullOrEmpty(path) || !AssetPath.IsSafe(path)) { error = "\"asset\" must be a registered asset path, not \"" + path + "\""; return null; }
        if (assets == null) { error = "no asset registry to find \"" + path + "\" in"; return null; }
        if (!assets.Exists(path, wanted == typeof(object) ? null : wanted)) { error = "no asset at \"" + path + "\""; return null; }
        if (Owner == null) return null;
        object? found;
        try
        {
            found = assets.Load(path, wanted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken asset is the tree's fault to report, not a crash of its reader.
            error = "the asset at \"" + path + "\" could not be loaded: " + e.Message;
            return null;
        }
        if (found == null) error = "the asset at \"" + path + "\" is not a " + wanted.Name;
        return found;
    }

    /// The frames "<sequence>.0", "<sequence>.1", … of a sprite sheet, up to the first missing one;
    /// a sequence without a first frame is a fault.
    internal static List<Sprite>? SpriteSequence(string sequence, out string? error)
    {
        error = null;
        AssetRegistry? assets = Runtime.Current?.Assets;
        int slash = sequence.LastIndexOf('/');
        string sheetPath = slash > 0 ? sequence[..slash] : "";
        string name = sequence[(slash + 1)..];
        SpriteSheet? sheet = null;
        try
        {
            sheet = assets != null && sequence.StartsWith("sprites/", StringComparison.Ordinal) && AssetPath.IsSafe(sheetPath)
                && assets.Exists(sheetPath, typeof(SpriteSheet)) ? assets.Load<SpriteSheet>(sheetPath) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "the sprite sheet \"" + sheetPath + "\" could not be loaded: " + e.Message;
            return null;
        }
        var frames = new List<Sprite>();
        for (int i = 0; sheet != null && i < MaxSequenceFrames && sheet.Find(name + "." + i) is Sprite frame; i++) frames.Add(frame);
        if (frames.Count == 0) error = "the sprite sequence \"" + sequence + "\" has no frame \"" + sequence + ".0\"";
        return frames;
    }

    /// The longest sprite list a tree may name.
    public const int MaxSequenceFrames = 256;

    private static SceneObject TopOf(SceneObject from)
    {
        Transform t = from.Transform;
        while (!t.SceneObject.IsCopyTop && t.Parent != null) t = t.Parent;
        return t.SceneObject;
    }

    private static SceneObject? Walk(SceneObject from, string path)
    {
        SceneObject? at = from;
        if (path.StartsWith('/'))
        {
            at = TopOf(from);
            path = path[1..];
        }
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == ".") continue;
            if (segment == "..")
            {
                at = at.Transform.Parent?.SceneObject;
                if (at == null) return null;
                continue;
            }
            SceneObject? next = null;
            foreach (Transform child in at.Transform.Children)
                if (child.SceneObject.Name == segment) { next = child.SceneObject; break; }
            if (next == null) return null;
            at = next;
        }
        return at;
    }

    private static object? Pick(SceneObject target, Type wanted, string? componentName)
    {
        if (componentName == "SceneObject" || (componentName == null && (wanted == typeof(SceneObject) || wanted == typeof(object))))
            return wanted.IsInstanceOfType(target) ? target : null;
        if (componentName == "Transform" || (componentName == null && wanted == typeof(Transform)))
            return wanted.IsInstanceOfType(target.Transform) ? target.Transform : null;
        foreach (Component c in target.Components)
        {
            if (!c.IsAlive || !wanted.IsInstanceOfType(c)) continue;
            if (componentName == null || IsNamed(c.GetType(), componentName)) return c;
        }
        return null;
    }

    private static bool IsNamed(Type type, string name)
    {
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }
}
