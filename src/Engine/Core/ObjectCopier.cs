using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cellbound.Engine.Core;

/// Deep copies of object trees. Every component's fields are copied; references to objects,
/// transforms and components inside the copied tree point at their copies, references outside
/// it are kept. Arrays, lists, dictionaries and [Serializable] classes are copied. A delegate
/// bound to a method of something inside the copied tree (a builder wiring a button to its own
/// panel) is rebound to the copy; every other delegate (subscriptions from outside, closures) is
/// dropped, and left out of a list of listeners. Every other reference (sprites, clips, shared records) is shared.
internal static class ObjectCopier
{
    // Fields that can hold a reference, per type: value-type and text fields are copied whole
    // by the shallow clone every copy starts from, so only these are visited one by one.
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object Gate = new();

    private static readonly Func<object, object> ShallowClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    // Kept between copies (cleared after each) so a copy does not grow new tables every time.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;
    [ThreadStatic] private static List<(Component source, Component copy)>? spareComponents;

    public static SceneObject Copy(SceneObject original)
    {
        Dictionary<object, object> map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        List<(Component source, Component copy)> components = spareComponents ?? new();
        spareMap = null;
        spareComponents = null;
        try
        {
            SceneObject root = CopyTree(original, null, map, components);
            foreach ((Component source, Component copy) in components) CopyFields(source, copy, map);
            return root;
        }
        finally
        {
            map.Clear();
            components.Clear();
            spareMap = map;
            spareComponents = components;
        }
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        SceneObject copy = SceneObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        if (parentCopy != null) copy.Transform.AttachTo(parentCopy.Transform, keepWorld: false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.Components)
        {
            if (c.destroyed) continue;
            // The clone carries the component's own fields; the engine's bookkeeping in the
            // Component base starts afresh, as for a new component.
            var clone = (Component)ShallowClone(c);
            clone.enabled = c.Enabled;
            clone.owner = copy;
            clone.serial = 0;
            clone.created = false;
            clone.started = false;
            clone.startQueued = false;
            clone.calls = null;
            clone.enabledNotified = false;
            clone.destroyed = false;
            copy.AttachUncalled(clone);
            map[c] = clone;
            components.Add((c, clone));
        }
        foreach (Transform child in source.Transform.Children)
        {
            if (child.SceneObject.destroyPending) continue;
            CopyTree(child.SceneObject, copy, map, components);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate d: return Rebind(d, map);
        }
        Type type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out object? seen)) return seen;

        if (value is Array { Rank: 1 } whole && (type.GetElementType()!.IsValueType || type.GetElementType() == typeof(string)))
        {
            // Elements that are copied as they stand: the array's own clone is the same copy.
            object copy = whole.Clone();
            map[value] = copy;
            return copy;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (object? item in (IList)value)
            {
                object? copied = CopyValue(item, map);
                // A listener that is not rebound to the copy is left out, not kept as a hole.
                if (item is Delegate && copied == null) continue;
                list.Add(copied);
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dict;
            foreach (DictionaryEntry entry in (IDictionary)value) dict[entry.Key] = CopyValue(entry.Value, map);
            return dict;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            object copy = ShallowClone(value);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (Delegate single in d.GetInvocationList())
        {
            if (single.Target == null || !map.TryGetValue(single.Target, out object? copy)) continue;
            result = Delegate.Combine(result, Delegate.CreateDelegate(single.GetType(), copy, single.Method));
        }
        return result;
    }

    /// Instance fields that can hold a reference, of a component or record type, up to (not
    /// including) the engine's own Component base, whose bookkeeping belongs to the copy.
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldCache.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var fields = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!field.FieldType.IsValueType && field.FieldType != typeof(string)) fields.Add(field);
            FieldInfo[] result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
