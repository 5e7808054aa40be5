using System.Globalization;
using System.Reflection;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Animation;

/// Calls a clip event's method on the game's components on the animator's object. Methods are found by
/// name once per component type and kept; one that takes a string, int or float gets the event's
/// parameter. An event nobody answers is an authoring fault and is logged.
internal static class ClipEventCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly object Gate = new();
    private static readonly Assembly EngineAssembly = typeof(Animator).Assembly;

    public static void Call(Animator animator, AnimationClip clip, ClipEvent e)
    {
        bool answered = false;
        var components = animator.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Core.Component c = components[i];
            // Events are for the game's behaviours; the engine's own components (the animator's
            // Step, a renderer's members) are never their receivers.
            if (!c.IsAlive || c.GetType().Assembly == EngineAssembly) continue;
            MethodInfo? method = Find(c.GetType(), e.Method);
            if (method == null) continue;
            answered = true;
            try
            {
                ParameterInfo[] ps = method.GetParameters();
                object?[]? args = ps.Length == 0 ? null : [Convert(ps[0].ParameterType, e.Parameter)];
                method.Invoke(c, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Exception(ex.InnerException, "animation event " + e.Method + " of clip " + clip.Name + " on " + c);
            }
        }
        if (!answered)
            Log.Error("animation event " + e.Method + " of clip " + clip.Name + " on " + animator.Name
                + " has no method of that name on any component of the object");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (Methods.TryGetValue((type, name), out MethodInfo? known)) return known;
            MethodInfo? found = null;
            for (Type? t = type; t != null && found == null; t = t.BaseType)
                foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    ParameterInfo[] ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && IsArgument(ps[0].ParameterType)))
                    {
                        found = m;
                        break;
                    }
                }
            Methods[(type, name)] = found;
            return found;
        }
    }

    private static bool IsArgument(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float);

    private static object? Convert(Type type, string? text)
    {
        if (type == typeof(string)) return text ?? "";
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
    }
}
