/*
 * Looks a method up by name through reflection and invokes it on the target component, finishing
 * within one update and never reporting Running. BindFields fills the fields from the tree file
 * and has to come first, as Resolve reads them. Resolve serves both OnAwake, which drops its
 * answer, and OnUpdate, which converts the arguments, invokes the method and stores the returned
 * value.
 */
using System.Reflection;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Behaviour;

/// "CallMethod": calls a public method of a component with up to two arguments (`argument1`,
/// `argument2`: tree variables or plain values), storing what it returns in `result` when given.
/// Succeeds once the call returned; fails on an unknown method, an argument of the wrong kind or
/// a call that throws (all logged).
public sealed class CallMethod : BehaviourTask
{
    public string method = "";
    public SharedVariable? argument1;
    public SharedVariable? argument2;
    public SharedVariable? result;
    private readonly ScriptTarget on = new();

    public override void BindFields(FieldBinder f)
    {
        on.Bind(f);
        f.Value("method", ref method);
        f.AnyShared("argument1", ref argument1);
        f.AnyShared("argument2", ref argument2);
        f.AnyShared("result", ref result);
    }

    public override void OnAwake() => Resolve();

    public override BehaviourStatus OnUpdate()
    {
        (Component? c, MethodInfo? m) = Resolve();
        if (c == null || m == null) return BehaviourStatus.Failure;
        ParameterInfo[] parameters = m.GetParameters();
        var values = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            object? given = (i == 0 ? argument1 : argument2)?.BoxedValue;
            if (!ScriptMembers.TryConvert(given, parameters[i].ParameterType, out values[i]))
            {
                on.Fault(this, method + " wants a " + parameters[i].ParameterType.Name + " as argument " + (i + 1) + ", not " + (given?.GetType().Name ?? "nothing"));
                return BehaviourStatus.Failure;
            }
        }
        object? returned;
        // Invoke wraps what the called method throws, so the inner exception is the one worth
        // logging.
        try { returned = m.Invoke(c, values); }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, Describe() + ": calling " + c.GetType().Name + "." + method);
            return BehaviourStatus.Failure;
        }
        // Void methods are skipped so that the variable keeps its value; a return that does not
        // fit is reported, yet the task still succeeds because the call has been made.
        if (result != null && m.ReturnType != typeof(void) && !(ScriptMembers.TryConvert(returned, result.ValueType, out object? stored) && result.TrySetBoxed(stored)))
            on.Fault(this, "the result of " + method + " does not fit the " + result.ValueType.Name + " of \"" + result.Name + "\"");
        return BehaviourStatus.Success;
    }

    private (Component?, MethodInfo?) Resolve()
    {
        // A target without a value ends the lookup before Find; OnUpdate turns the nulls into
        // Failure.
        if (on.target?.BoxedValue == null) return (null, null);
        Component? c = on.Find(this);
        if (c == null) return (null, null);
        // The highest argument given sets the count: argument2 alone gives 2, and the first
        // parameter is then offered null.
        int count = argument2 != null ? 2 : argument1 != null ? 1 : 0;
        MethodInfo? m = on.Member(this, c, t => ScriptMembers.Method(t, method, count), "no public method \"" + method + "\" taking " + count + " argument(s)");
        return (c, m);
    }
}
