/*
 * Reflects over a component type when it is first asked for and keeps the resulting flags in a
 * static cache; Runtime.Register reads them to choose which per-step lists a component joins.
 */
using System.Reflection;

namespace Cellbound.Engine.Core;

/// Which per-step calls a component type overrides, found once per type, so the frame loop
/// skips components that would do nothing.
internal sealed class ComponentCalls
{
    private static readonly Dictionary<Type, ComponentCalls> Cache = new();
    private static readonly object Gate = new();

    public readonly bool HasPhysicsTick;
    public readonly bool HasTick;
    public readonly bool HasLateTick;

    private ComponentCalls(Type type)
    {
        HasPhysicsTick = Overrides(type, nameof(Component.PhysicsTick));
        HasTick = Overrides(type, nameof(Component.Tick));
        HasLateTick = Overrides(type, nameof(Component.LateTick));
    }

    public static ComponentCalls For(Type type)
    {
        // Held across lookup and insert, so threads asking for the same type share one instance.
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out ComponentCalls? calls))
            {
                calls = new ComponentCalls(type);
                Cache[type] = calls;
            }
            return calls;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The declaring type is the most derived override, so one inherited from an intermediate
        // base class counts too.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
