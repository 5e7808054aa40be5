namespace Cellbound.Engine.Animation;

/// Authored animation data shared by every animator that uses it: clips, states, parameters and
/// transitions. Built in code with the methods below or read from content/animations; it should
/// not change once animators use it. There is one layer (layer 0).
public sealed class AnimatorController
{
    private readonly List<AnimationClip> clips = new();
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorTransition> transitions = new();

    public string Name { get; }
    /// The state an animator enters first; the first state added unless set.
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimationClip> Clips => clips;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController(string name) => Name = name ?? "";

    public AnimationClip AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clips.Contains(clip)) clips.Add(clip);
        return clip;
    }

    public AnimationClip? FindClip(string name)
    {
        foreach (AnimationClip c in clips) if (c.Name == name) return c;
        return null;
    }

    /// Adds a state playing `clip` (added to the clip list too); a second state of one name replaces the first.
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        if (clip != null) AddClip(clip);
        var state = new AnimatorState(name, clip);
        if (statesByName.TryGetValue(state.Name, out AnimatorState? old)) states.Remove(old);
        statesByName[state.Name] = state;
        states.Add(state);
        DefaultState ??= state.Name;
        return state;
    }

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => p.Name == name);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransitionFromAny(string to)
    {
        var t = new AnimatorTransition(null, to);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
