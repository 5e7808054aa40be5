using System.Globalization;
using System.Reflection;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// Reaches the public instance members of game components for the script nodes (CallMethod,
/// GetFieldValue, SetFieldValue, CompareFieldValue). Members are looked up once per component
/// class and kept; only components are reachable, never static members or engine internals.
public static class ScriptMembers
{
    private static readonly Dictionary<(Type, string), MemberInfo?> valueMembers = new();
    private static readonly Dictionary<(Type, string, int), MethodInfo?> methods = new();

    /// The component a script node works on: the target itself when it is a component, else the
    /// component on the target object whose class (or a base class) is named `component`, else
    /// the object's first component. Null with `error` set when none fits.
    public static Component? Target(object? target, string component, out string? error)
    {
        error = null;
        switch (target)
        {
            case null:
                error = "the target is empty";
                return null;
            case Component c when component.Length == 0 || IsNamed(c.GetType(), component):
                return c.IsAlive ? c : Fail("the target component is destroyed", out error);
            case Component c:
                return Pick(c.SceneObject, component, out error);
            case SceneObject o:
                return Pick(o, component, out error);
            case Transform t:
                return Pick(t.SceneObject, component, out error);
            default:
                error = "the target is a " + target.GetType().Name + ", not an object or a component";
                return null;
        }
    }

    /// A public instance field or readable property named `name`; null when the class has none.
    public static MemberInfo? ValueMember(Type type, string name)
    {
        if (valueMembers.TryGetValue((type, name), out MemberInfo? known)) return known;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? found = (MemberInfo?)type.GetField(name, flags) ?? type.GetProperty(name, flags);
        if (found is PropertyInfo p && (p.GetIndexParameters().Length > 0 || !p.CanRead)) found = null;
        valueMembers[(type, name)] = found;
        return found;
    }

    /// A public instance method named `name` taking `count` arguments; the first declared wins.
    public static MethodInfo? Method(Type type, string name, int count)
    {
        if (methods.TryGetValue((type, name, count), out MethodInfo? known)) return known;
        MethodInfo? found = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == count) { found = m; break; }
        methods[(type, name, count)] = found;
        return found;
    }

    public static Type ValueType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static object? Read(MemberInfo member, object on) => member is FieldInfo f ? f.GetValue(on) : ((PropertyInfo)member).GetValue(on);

    public static void Write(MemberInfo member, object on, object? value)
    {
        if (member is FieldInfo f) f.SetValue(on, value);
        else ((PropertyInfo)member).SetValue(on, value);
    }

    public static bool CanWrite(MemberInfo member) => member is FieldInfo { IsInitOnly: false, IsLiteral: false } || member is PropertyInfo { CanWrite: true };

    /// `value` as a `wanted`, numbers converted between kinds (3 for 3.0f); false when it does not fit.
    public static bool TryConvert(object? value, Type wanted, out object? converted)
    {
        converted = value;
        if (value == null) return !wanted.IsValueType || Nullable.GetUnderlyingType(wanted) != null;
        if (wanted.IsInstanceOfType(value)) return true;
        if (IsNumber(value.GetType()) && IsNumber(wanted))
        {
            converted = Convert.ChangeType(value, wanted, CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }

    /// A number as a double, for comparisons; false for anything else.
    public static bool TryNumber(object? value, out double number)
    {
        number = 0d;
        if (value == null || !IsNumber(value.GetType())) return false;
        number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return true;
    }

    private static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte);

    private static Component? Pick(SceneObject o, string component, out string? error)
    {
        error = null;
        foreach (Component c in o.Components)
            if (c.IsAlive && (component.Length == 0 || IsNamed(c.GetType(), component))) return c;
        error = "no " + (component.Length == 0 ? "component" : component) + " on " + o.Name;
        return null;
    }

    private static Component? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    private static bool IsNamed(Type type, string name)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }
}
