namespace Cellbound.Engine.Animation;

/// A change of state the controller makes by itself. It is taken when all its conditions hold
/// and, if it has an exit time, once the state's normalised time has reached it (1 = the end of
/// the clip's first run). A transition from any state (`From` null) is tested before those of
/// the current state and never goes back into the state it starts from unless `ToSelf` is set.
/// Changes are immediate: states are not blended.
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> conditions = new();

    /// The state it leaves; null for any state.
    public string? From { get; }
    public string To { get; }
    /// Normalised time of the state at which it may be taken; null for "whenever the conditions hold".
    public float? ExitTime { get; private set; }
    public bool ToSelf { get; private set; }
    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to ?? "";
    }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// Taken at the end of the clip (or at the given normalised time).
    public AnimatorTransition AtEnd(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        ToSelf = allow;
        return this;
    }

    public override string ToString() => (From ?? "any state") + " -> " + To;
}
