using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Behaviour;

/// Where the test tasks of a tree write what happened; sits on the tree's object.
public sealed class TreeJournal : Component
{
    public List<string> Entries = new();

    public static List<string> Of(BehaviourNode node) => node.GetComponent<TreeJournal>()?.Entries ?? [];
}

/// "Scripted": logs every hook; its updates answer the letters of `results` in turn
/// (S success, F failure, R running), the last letter repeating.
public sealed class ScriptedTask : BehaviourTask
{
    public string label = "?";
    public string results = "S";
    private int updates;

    public override void BindFields(FieldBinder fields)
    {
        fields.Value("label", ref label);
        fields.Value("results", ref results);
    }

    public override void OnAwake() => TreeJournal.Of(this).Add(label + ".awake");
    public override void OnStart() { updates = 0; TreeJournal.Of(this).Add(label + ".start"); }
    public override void OnEnd() => TreeJournal.Of(this).Add(label + ".end");

    public override BehaviourStatus OnUpdate()
    {
        TreeJournal.Of(this).Add(label + ".update");
        char c = results[Math.Min(updates++, results.Length - 1)];
        return c switch { 'S' => BehaviourStatus.Success, 'F' => BehaviourStatus.Failure, _ => BehaviourStatus.Running };
    }
}

/// "Mark": start-only; logs its start and counts it in `counter`.
public sealed class MarkTask : BehaviourTask
{
    public string label = "?";
    public SharedInt counter = new();

    public override void BindFields(FieldBinder fields)
    {
        fields.Value("label", ref label);
        fields.Shared("counter", ref counter);
    }

    public override void OnStart()
    {
        counter.Value++;
        TreeJournal.Of(this).Add(label + ".start");
    }
}

/// "Flag": a conditional true while `flag` is set.
public sealed class FlagCondition : ConditionalTask
{
    public SharedBool flag = new();

    public override void BindFields(FieldBinder fields) => fields.Shared("flag", ref flag);

    public override BehaviourStatus OnUpdate() => flag.Value ? BehaviourStatus.Success : BehaviourStatus.Failure;
}

/// "CountUp": adds one to `value` each tick; Success while it is below `limit`, Failure on reaching it
/// (a task that reports Success while under way), then back to 0 when `wrap` is set.
public sealed class CountUpTask : BehaviourTask
{
    public SharedInt value = new();
    public int limit = 3;
    public bool wrap;

    public override void BindFields(FieldBinder fields)
    {
        fields.Shared("value", ref value);
        fields.Value("limit", ref limit);
        fields.Value("wrap", ref wrap);
    }

    public override BehaviourStatus OnUpdate()
    {
        if (++value.Value < limit) return BehaviourStatus.Success;
        if (wrap) value.Value = 0;
        return BehaviourStatus.Failure;
    }
}

/// "Copy": writes `from` into `to` each tick (floats), for variable sharing.
public sealed class CopyTask : BehaviourTask
{
    public SharedFloat from = new();
    public SharedFloat to = new();

    public override void BindFields(FieldBinder fields)
    {
        fields.Shared("from", ref from);
        fields.Shared("to", ref to);
    }

    public override BehaviourStatus OnUpdate()
    {
        to.Value = from.Value;
        return BehaviourStatus.Success;
    }
}

/// "Halt": logs its start and end; its update disables its own tree, or restarts it with `restart`.
public sealed class HaltTask : BehaviourTask
{
    public bool restart;

    public override void BindFields(FieldBinder fields) => fields.Value("restart", ref restart);

    public override void OnStart() => TreeJournal.Of(this).Add("halt.start");
    public override void OnEnd() => TreeJournal.Of(this).Add("halt.end");

    public override BehaviourStatus OnUpdate()
    {
        if (restart) Tree.Restart();
        else Tree.Enabled = false;
        return BehaviourStatus.Success;
    }
}

/// "Throw": its update throws.
public sealed class ThrowTask : BehaviourTask
{
    public override BehaviourStatus OnUpdate() => throw new InvalidOperationException("broken task");
}

/// A component for references into the owner's hierarchy.
public class Muzzle : Component
{
    public int Shots;
}

public sealed class HeavyMuzzle : Muzzle { }

/// A game-like actor and its own shared type.
public sealed class TestActor : Component { }

public sealed class SharedTestActor : SharedVariable<TestActor> { }

/// "Arm": takes a muzzle by reference, an actor variable (filled with the owner's actor when
/// empty, as a game task would) and a few plain values.
public sealed class ArmTask : BehaviourTask
{
    public Muzzle? muzzle;
    public SharedTestActor actor = new();
    public SharedTransform aim = new();
    public IntComparisonOperation mode;
    public System.Numerics.Vector2 offset;

    public override void BindFields(FieldBinder fields)
    {
        fields.Reference("muzzle", ref muzzle);
        fields.Shared("actor", ref actor);
        fields.Shared("aim", ref aim);
        fields.Enum("mode", ref mode);
        fields.Value("offset", ref offset);
    }

    public override void OnAwake() => actor.Value ??= Owner.GetComponentInParent<TestActor>();

    public override void OnStart()
    {
        if (muzzle != null) muzzle.Shots++;
    }
}

public static class TestCatalog
{
    public static BehaviourCatalog Make()
    {
        var catalog = new BehaviourCatalog();
        catalog.RegisterTask<ScriptedTask>("Scripted");
        catalog.RegisterTask<MarkTask>("Mark");
        catalog.RegisterTask<FlagCondition>("Flag");
        catalog.RegisterTask<CountUpTask>("CountUp");
        catalog.RegisterTask<CopyTask>("Copy");
        catalog.RegisterTask<ThrowTask>("Throw");
        catalog.RegisterTask<HaltTask>("Halt");
        catalog.RegisterTask<ArmTask>("Arm");
        catalog.RegisterVariableType<SharedTestActor>();
        return catalog;
    }
}
