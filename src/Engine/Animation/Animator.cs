using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Animation;

/// Plays a controller's states on its object and the children below it. Each frame (in the
/// animation phase) it advances the current state by the frame time times its speeds, shows the
/// clip's values at that time, calls the clip's events that were passed, then takes at most one
/// transition. A state entered shows its first frame on the next update without advancing.
/// There is one layer: "layer 0" is the current state.
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private float speed = 1f;
    private AnimatorState? state;
    private float stateTime;
    private bool fresh;
    private Dictionary<string, float> values = new(StringComparer.Ordinal);
    private Dictionary<AnimationClip, ClipBinding[]>? bindings;

    /// Runs on the real clock instead of game time, so it plays while the game is paused.
    public bool UnscaledTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            // A new controller starts afresh: its own parameters with their defaults, its default state.
            controller = value;
            bindings = null;
            values = new Dictionary<string, float>(StringComparer.Ordinal);
            state = null;
            if (value == null) return;
            foreach (AnimatorParameter p in value.Parameters) values[p.Name] = p.Default;
            if (value.DefaultState != null && value.FindState(value.DefaultState) is AnimatorState first) Enter(first, 0f);
        }
    }

    /// Multiplies every state's speed; 0 holds the pose, negative values are treated as 0.
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 1f : MathF.Max(0f, value);
    }

    public AnimatorState? CurrentState => state;

    /// The current state's name ("" with none).
    public string CurrentStateName => state?.Name ?? "";

    public bool IsInState(string name) => state != null && state.Name == name;

    /// Seconds since the current state was entered (or since the time it was played from).
    public float StateTime => stateTime;

    /// Time in the state over its clip's length: 0.5 halfway through the first run, 1 at its end,
    /// beyond 1 once it has looped or held its last frame.
    public float NormalizedTime
    {
        get
        {
            float length = state?.Clip?.Length ?? 0f;
            return length > 0f ? stateTime / length : 1f;
        }
    }

    /// The clips of the controller, with names and lengths.
    public IReadOnlyList<AnimationClip> Clips => controller?.Clips ?? [];

    /// Switches to the state unless it is the current one (then it goes on undisturbed).
    public void Play(string stateName)
    {
        if (state != null && state.Name == stateName) return;
        if (Find(stateName) is AnimatorState s) Enter(s, 0f);
    }

    /// Plays the state from `normalizedTime` of its clip (0 = its start, clamped to 0..1), even
    /// if it is the current state.
    public void Play(string stateName, float normalizedTime)
    {
        if (Find(stateName) is not AnimatorState s) return;
        float p = float.IsNaN(normalizedTime) ? 0f : Math.Clamp(normalizedTime, 0f, 1f);
        Enter(s, p * (s.Clip?.Length ?? 0f));
    }

    public void PlayFromStart(string stateName) => Play(stateName, 0f);

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(name) != 0f;
    public float GetFloat(string name) => Get(name);
    public int GetInteger(string name) => (int)Get(name);

    /// Advances by `seconds` of animation time (before speeds) and shows the result. The runtime
    /// calls this each frame; call it directly only for an animator that is disabled.
    public void Step(float seconds)
    {
        if (state == null) return;
        if (fresh) ShowEntered();
        else
        {
            AnimationClip? clip = state.Clip;
            float rate = speed * state.Speed;
            if (state.SpeedParameter is { Length: > 0 } sp) rate *= Get(sp);
            float before = stateTime;
            stateTime = MathF.Max(0f, stateTime + seconds * rate);
            Show(clip);
            if (clip != null && stateTime > before) CallEvents(clip, before, stateTime);
        }
        TakeTransition();
    }

    protected internal override void OnCreated()
    {
        // A copy's cached targets still point into the original's tree.
        bindings = null;
    }

    protected internal override void OnEnabled()
    {
        if (SceneObject.Runtime is Runtime r) AnimatorSystem.For(r).Add(this);
    }

    protected internal override void OnDisabled()
    {
        if (SceneObject.Runtime is Runtime r) AnimatorSystem.For(r).Remove(this);
    }

    // ---- states and parameters -------------------------------------------------------------------

    private AnimatorState? Find(string stateName)
    {
        if (controller == null)
        {
            Log.Warning("animator on " + Name + " has no controller to play \"" + stateName + "\"");
            return null;
        }
        AnimatorState? s = controller.FindState(stateName);
        if (s == null) Log.Warning("animator on " + Name + " (" + controller.Name + ") has no state \"" + stateName + "\"");
        return s;
    }

    private void Enter(AnimatorState s, float time)
    {
        state = s;
        stateTime = time;
        fresh = true;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (controller == null || !values.ContainsKey(name))
        {
            Log.Warning("animator on " + Name + " has no parameter \"" + name + "\" (" + type.ToString().ToLowerInvariant() + ")");
            return;
        }
        values[name] = value;
    }

    private float Get(string name) => values.TryGetValue(name, out float v) ? v : 0f;

    private void TakeTransition()
    {
        if (controller == null || state == null) return;
        AnimatorTransition? chosen = null;
        // Transitions from any state come first, then the current state's, each in authored order.
        // Index loops: this runs for every animator every frame, and a foreach over the
        // read-only lists would box an enumerator each time.
        IReadOnlyList<AnimatorTransition> transitions = controller.Transitions;
        for (int i = 0; i < transitions.Count && chosen == null; i++)
        {
            AnimatorTransition t = transitions[i];
            if (t.From == null && (t.ToSelf || t.To != state.Name) && Holds(t)) chosen = t;
        }
        for (int i = 0; i < transitions.Count && chosen == null; i++)
        {
            AnimatorTransition t = transitions[i];
            if (t.From == state.Name && Holds(t)) chosen = t;
        }
        if (chosen == null) return;

        IReadOnlyList<TransitionCondition> conditions = chosen.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (IsTrigger(conditions[i].Parameter)) values[conditions[i].Parameter] = 0f;
        AnimatorState? next = controller.FindState(chosen.To);
        if (next == null)
        {
            Log.Error("animator " + controller.Name + ": transition " + chosen + " leads to no state");
            return;
        }
        Enter(next, 0f);
        // The new state shows at once, so a clip's end flows into the next state with no frame
        // lost; its own transitions wait for the next update.
        ShowEntered();
    }

    /// A state just entered: its frame at the time it was entered at, and the events right there.
    private void ShowEntered()
    {
        fresh = false;
        AnimationClip? clip = state?.Clip;
        Show(clip);
        if (clip != null) CallEvents(clip, stateTime - 1e-6f, stateTime);
    }

    private bool IsTrigger(string parameter)
    {
        IReadOnlyList<AnimatorParameter> parameters = controller!.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == parameter && parameters[i].Type == AnimatorParameterType.Trigger) return true;
        return false;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        IReadOnlyList<TransitionCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            TransitionCondition c = conditions[i];
            float v = Get(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // ---- showing a clip ------------------------------------------------------------------------------

    private float ClipTime(AnimationClip clip, float time)
    {
        if (clip.Length <= 0f) return 0f;
        if (clip.Loop) return time % clip.Length;
        return MathF.Min(time, clip.Length);
    }

    private void Show(AnimationClip? clip)
    {
        if (clip == null) return;
        float t = ClipTime(clip, stateTime);
        // At the end of a looping clip's run, show its last frame rather than its first.
        if (clip.Loop && t == 0f && stateTime > 0f) t = clip.Length;
        foreach (ClipBinding b in BindingsOf(clip)) b.Apply(t, SceneObject.Runtime);
    }

    private ClipBinding[] BindingsOf(AnimationClip clip)
    {
        bindings ??= new Dictionary<AnimationClip, ClipBinding[]>();
        if (bindings.TryGetValue(clip, out ClipBinding[]? found)) return found;
        var list = new List<ClipBinding>();
        foreach (ClipTrack track in clip.Tracks)
        {
            Transform? target = Resolve(track.Path);
            if (target == null)
            {
                Log.Warning("clip " + clip.Name + " on " + Name + " keys \"" + track.Path + "\", which is not below it");
                continue;
            }
            list.Add(new ClipBinding(track, target));
        }
        ClipBinding[] made = list.ToArray();
        bindings[clip] = made;
        return made;
    }

    private Transform? Resolve(string path)
    {
        Transform at = Transform;
        if (path.Length == 0) return at;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in at.Children)
                if (child.SceneObject.Name == part) { next = child; break; }
            next ??= at.Find(part);
            if (next == null) return null;
            at = next;
        }
        return at;
    }

    private void CallEvents(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0) return;
        float length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            foreach (ClipEvent e in clip.Events)
                if (e.Time > from && e.Time <= to) ClipEventCalls.Call(this, clip, e);
            return;
        }
        // A looping clip passes each event once a run; a long step may pass several runs, but not
        // more than a few are worth replaying.
        int firstRun = (int)MathF.Floor(MathF.Max(from, 0f) / length);
        int lastRun = Math.Min((int)MathF.Floor(to / length), firstRun + 4);
        for (int run = firstRun; run <= lastRun; run++)
            foreach (ClipEvent e in clip.Events)
            {
                float at = run * length + e.Time;
                if (at > from && at <= to) ClipEventCalls.Call(this, clip, e);
            }
    }

    /// One track tied to the object it changes, found once per clip.
    private sealed class ClipBinding
    {
        private readonly ClipTrack track;
        private readonly Transform transform;
        private readonly SpriteRenderer? renderer;
        private readonly ISpriteTarget? spriteTarget;
        private readonly IColorTarget? colorTarget;
        private readonly Sprite?[] sprites;
        private readonly bool[] spritesLoaded;

        public ClipBinding(ClipTrack track, Transform transform)
        {
            this.track = track;
            this.transform = transform;
            renderer = transform.SceneObject.GetComponent<SpriteRenderer>();
            if (renderer == null)
            {
                spriteTarget = transform.SceneObject.GetComponent<ISpriteTarget>();
                colorTarget = transform.SceneObject.GetComponent<IColorTarget>();
            }
            sprites = new Sprite?[track.Keys.Count];
            spritesLoaded = new bool[track.Keys.Count];
        }

        public void Apply(float t, Runtime? runtime)
        {
            if (track.Keys.Count == 0 || !transform.SceneObject.IsAlive) return;
            switch (track.Property)
            {
                case ClipProperty.LocalPosition: transform.LocalPosition = Xyz(track.Sample(t)); break;
                case ClipProperty.LocalScale: transform.LocalScale = Xyz(track.Sample(t)); break;
                case ClipProperty.LocalRotation: transform.LocalEulerAngles = Xyz(track.Sample(t)); break;
                case ClipProperty.Color:
                {
                    Vector4 v = track.Sample(t);
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    if (renderer != null) renderer.Color = c;
                    else if (colorTarget != null) colorTarget.Color = c;
                    break;
                }
                case ClipProperty.Alpha:
                {
                    float a = track.Sample(t).X;
                    if (renderer != null) renderer.Alpha = a;
                    else if (colorTarget != null) colorTarget.Color = colorTarget.Color.WithAlpha(a);
                    break;
                }
                case ClipProperty.Active:
                {
                    bool on = track.Sample(t).X != 0f;
                    if (transform.SceneObject.ActiveSelf != on) transform.SceneObject.SetActive(on);
                    break;
                }
                case ClipProperty.Sprite:
                {
                    Sprite? s = SpriteAt(track.KeyAt(t), runtime);
                    if (renderer != null) { if (renderer.Sprite != s) renderer.Sprite = s; }
                    else if (spriteTarget != null && spriteTarget.Sprite != s) spriteTarget.Sprite = s;
                    break;
                }
            }
        }

        private Sprite? SpriteAt(int key, Runtime? runtime)
        {
            ClipKey k = track.Keys[key];
            if (k.Sprite != null || k.SpritePath == null) return k.Sprite;
            if (!spritesLoaded[key])
            {
                spritesLoaded[key] = true;
                sprites[key] = runtime?.Assets.Load<Sprite>(k.SpritePath);
            }
            return sprites[key];
        }

        private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    }

    public override string ToString() =>
        Name + " (Animator " + (controller?.Name ?? "no controller") + ", " + CurrentStateName + " at "
        + stateTime.ToString("0.###", CultureInfo.InvariantCulture) + " s)";
}
