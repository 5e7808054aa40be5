/*
 * Turns the JSON text of an animation controller into an AnimatorController that Animator can
 * play. CanLoad and Load map an asset path to a file through FileOf, and Load hands the file's
 * text to Parse. Parse maps the text onto the private record classes, then builds parameters,
 * clips, states and transitions in that order, because states look up clips by name and
 * transitions are checked against states and parameters. ReadClip and ReadValue build the clips,
 * reporting through the Fault callback so that their messages carry the file name too.
 */
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Engine.Animation;

/// Reads animator controllers from content/animations (the format is described in that folder's
/// README.md) and serves them by asset path: "animations/door" is content/animations/door.json.
/// Faults are logged with the file and the member at fault; a broken part is left out and the
/// rest is used, and a file that is not JSON gives a controller with no states.
public sealed class AnimationFiles : IAssetProvider
{
    public const string Folder = "animations/";

    private readonly ContentFiles content;

    public AnimationFiles(ContentFiles content) => this.content = content;

    /// <summary>
    /// Checks the type, the path and that the file exists, but does not parse: a malformed file
    /// still passes here, and Load then gives an empty controller. The type test also accepts base
    /// types of AnimatorController, such as object.
    /// </summary>
    public bool CanLoad(string path, Type type) =>
        type.IsAssignableFrom(typeof(AnimatorController)) && FileOf(path) is string file && content.Exists(file);

    /// <summary>
    /// Parses the text anew on each call and keeps no result, so two calls give two separate
    /// controllers. Null means the path does not belong here or the file gave no text.
    /// </summary>
    public object? Load(string path, Type type)
    {
        string? file = FileOf(path);
        if (file == null) return null;
        string? text = content.ReadText(file);
        return text == null ? null : Parse(file, text);
    }

    /// <summary>
    /// Gives the content file for an asset path, or null if the path is outside the folder or fails
    /// the safety check. "animations/door" and "animations/door.json" both give
    /// "animations/door.json"; the match is case-sensitive, so "Animations/door" gives null.
    /// </summary>
    private static string? FileOf(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal) || !AssetPath.IsSafe(path)) return null;
        return path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json";
    }

    /// Builds a controller from a file's text; `file` names it in messages.
    public static AnimatorController Parse(string file, string json)
    {
        ControllerRecord record;
        try
        {
            record = JsonRecord.Deserialize<ControllerRecord>(json);
        }
        catch (JsonRecordException e)
        {
            Log.Error(file + ": not a valid animation controller: " + e.Message);
            return new AnimatorController(AssetPath.NameOf(file));
        }

        var controller = new AnimatorController(string.IsNullOrEmpty(record.name) ? AssetPath.NameOf(file) : record.name);
        void Fault(string what) => Log.Error(file + ": " + what);

        // The list and its entries may both be null in the JSON, so each loop here guards against
        // both.
        foreach (ParameterRecord p in record.parameters ?? [])
        {
            if (p == null || string.IsNullOrEmpty(p.name)) { Fault("a parameter has no name; it is left out"); continue; }
            AnimatorParameterType? type = p.type switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                _ => null,
            };
            if (type == null) { Fault("parameter \"" + p.name + "\" has type \"" + p.type + "\"; it must be float, int, bool or trigger"); continue; }
            // AddParameter drops an earlier parameter of the same name, so the last one in the
            // file wins. Bools and triggers use the same float default: 0 is false, anything else
            // true.
            controller.AddParameter(p.name, type.Value, p.@default);
        }

        // Lets states find their clip by name, case-sensitively. If two clips share a name, states
        // get the later one.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (ClipRecord c in record.clips ?? [])
        {
            if (c == null || string.IsNullOrEmpty(c.name)) { Fault("a clip has no name; it is left out"); continue; }
            AnimationClip clip = ReadClip(c, Fault);
            clips[clip.Name] = clip;
            controller.AddClip(clip);
        }

        foreach (StateRecord s in record.states ?? [])
        {
            if (s == null || s.name == null) { Fault("a state has no name; it is left out"); continue; }
            AnimationClip? clip = null;
            if (!string.IsNullOrEmpty(s.clip) && !clips.TryGetValue(s.clip, out clip))
                Fault("state \"" + s.name + "\" plays clip \"" + s.clip + "\", which the file does not have; it shows nothing");
            // A state whose clip is missing is still added, with no clip, so transitions to and
            // from it stay valid. The first state added also becomes the controller's default.
            AnimatorState state = controller.AddState(s.name, clip);
            state.Speed = float.IsFinite(s.speed) ? s.speed : 1f;
            state.SpeedParameter = string.IsNullOrEmpty(s.speedParameter) ? null : s.speedParameter;
        }
        // Must run after the states are added, since FindState would find nothing before. An
        // unknown name leaves the default that AddState chose.
        if (!string.IsNullOrEmpty(record.defaultState))
        {
            if (controller.FindState(record.defaultState) != null) controller.DefaultState = record.defaultState;
            else Fault("default state \"" + record.defaultState + "\" is not one of its states; the first state is used");
        }

        // File order is priority: Animator takes the first transition whose conditions hold,
        // trying those from any state before the current state's own.
        foreach (TransitionRecord t in record.transitions ?? [])
        {
            if (t == null || string.IsNullOrEmpty(t.to) || controller.FindState(t.to) == null)
            {
                Fault("a transition leads to \"" + t?.to + "\", which is not a state; it is left out");
                continue;
            }
            // With anyState set, `from` is neither checked nor used.
            if (!t.anyState && (t.from == null || controller.FindState(t.from) == null))
            {
                Fault("a transition to \"" + t.to + "\" leaves \"" + t.from + "\", which is not a state (set anyState for any); it is left out");
                continue;
            }
            AnimatorTransition made = t.anyState ? controller.AddTransitionFromAny(t.to) : controller.AddTransition(t.from!, t.to);
            // Exit time is measured in clip lengths, not seconds: 0.5 is halfway through the first
            // run, 1 its end.
            if (t.exitTime is float exit) made.AtEnd(exit);
            // Animator consults this only for transitions from any state; one whose `from` and
            // `to` name the same state needs no flag.
            if (t.toSelf) made.AllowSelf();
            foreach (ConditionRecord c in t.conditions ?? [])
            {
                ConditionMode? mode = c?.mode switch
                {
                    "if" => ConditionMode.If,
                    "ifNot" => ConditionMode.IfNot,
                    "greater" => ConditionMode.Greater,
                    "less" => ConditionMode.Less,
                    "equals" => ConditionMode.Equals,
                    "notEqual" => ConditionMode.NotEqual,
                    _ => null,
                };
                // Only the condition is dropped; the transition stays and is decided by those that
                // remain.
                if (c == null || mode == null) { Fault("transition " + made + " has a condition with mode \"" + c?.mode + "\"; it is left out"); continue; }
                // The condition is kept even so. Animator reads an unknown parameter as 0, so "if"
                // on it never holds and "ifNot" always does.
                if (!controller.Parameters.Any(p => p.Name == c.parameter))
                    Fault("transition " + made + " tests \"" + c.parameter + "\", which is not a parameter");
                made.When(c.parameter, mode.Value, c.threshold);
            }
        }
        return controller;
    }

    private static AnimationClip ReadClip(ClipRecord c, Action<string> fault)
    {
        // Latest key time over all tracks, needed before the clip is made because it stands in for
        // a missing length. Keys at 0, 0.25 and 0.5 give 0.5; event times do not count.
        float lastKey = 0f;
        foreach (TrackRecord t in c.tracks ?? [])
            foreach (KeyRecord k in t?.keys ?? []) if (k != null) lastKey = MathF.Max(lastKey, k.time);
        float length = c.length;
        // Written as a negation so that NaN is caught along with zero and negatives. Zero is also
        // what an omitted length reads as, so it is replaced without a message.
        if (!(length > 0f))
        {
            if (c.length != 0f) fault("clip \"" + c.name + "\" has length " + c.length.ToString(CultureInfo.InvariantCulture) + "; its last key time is used");
            length = lastKey;
        }
        var clip = new AnimationClip(c.name, length, c.loop);
        foreach (TrackRecord t in c.tracks ?? [])
        {
            if (t == null) continue;
            ClipProperty? property = t.property switch
            {
                "sprite" => ClipProperty.Sprite,
                "localPosition" => ClipProperty.LocalPosition,
                "localScale" => ClipProperty.LocalScale,
                "localRotation" => ClipProperty.LocalRotation,
                "color" => ClipProperty.Color,
                "alpha" => ClipProperty.Alpha,
                "active" => ClipProperty.Active,
                _ => null,
            };
            string where = "clip \"" + c.name + "\" track \"" + t.path + "\" " + t.property;
            if (property == null)
            {
                fault("clip \"" + c.name + "\" has a track of property \"" + t.property
                    + "\"; it must be sprite, localPosition, localScale, localRotation, color, alpha or active; it is left out");
                continue;
            }
            // An empty path means the animator's own object; otherwise it names children separated
            // by slashes.
            ClipTrack track = clip.Track(t.path ?? "", property.Value);
            foreach (KeyRecord k in t.keys ?? [])
            {
                if (k == null) continue;
                if (property == ClipProperty.Sprite)
                {
                    if (string.IsNullOrEmpty(k.sprite) || !AssetPath.IsSafe(k.sprite)) { fault(where + ": a key has no usable sprite path; it is left out"); continue; }
                    // Only the path is stored. Animator loads the sprite when the key is first
                    // shown, so parsing touches no other asset.
                    track.Add(new ClipKey(k.time, Vector4.Zero) { SpritePath = k.sprite });
                    continue;
                }
                track.Add(new ClipKey(k.time, ReadValue(property.Value, k.value, where, fault)));
            }
        }
        foreach (EventRecord e in c.events ?? [])
        {
            if (e == null || string.IsNullOrEmpty(e.method)) { fault("clip \"" + c.name + "\" has an event with no method; it is left out"); continue; }
            clip.Event(e.time, e.method, e.parameter);
        }
        return clip;
    }

    /// <summary>
    /// Packs a key's numbers into a Vector4, filling gaps by property. Colour [1, 0, 0] gives (1,
    /// 0, 0, 1) silently; scale [2] gives (2, 1, 1, 1) and a message. Alpha and active use only X.
    /// </summary>
    private static Vector4 ReadValue(ClipProperty property, float[]? value, string where, Action<string> fault)
    {
        value ??= [];
        int needed = property switch
        {
            ClipProperty.Color => 4,
            ClipProperty.Alpha or ClipProperty.Active => 1,
            _ => 3,
        };
        // Scale and colour parts left out are 1 (no change), the rest 0; a colour of three parts is opaque.
        float fill = property is ClipProperty.LocalScale or ClipProperty.Color ? 1f : 0f;
        if (value.Length < needed && !(property == ClipProperty.Color && value.Length == 3))
            fault(where + ": a key has " + value.Length + " numbers, not " + needed + "; the rest are " + fill.ToString(CultureInfo.InvariantCulture));
        // A number that is not finite is replaced by the fill value, without a message.
        float Part(int i) => i < value.Length && float.IsFinite(value[i]) ? value[i] : fill;
        return new Vector4(Part(0), Part(1), Part(2), Part(3));
    }

    // The file's records, mapped by field name; only the JSON mapping writes their fields.
#pragma warning disable CS0649
    private sealed class ControllerRecord
    {
        public string name = "";
        public string? defaultState;
        public ParameterRecord[] parameters = [];
        public ClipRecord[] clips = [];
        public StateRecord[] states = [];
        public TransitionRecord[] transitions = [];
    }

    private sealed class ParameterRecord
    {
        public string name = "";
        public string type = "float";
        /// <summary>
        /// The @ only escapes the C# keyword; the field's name, and so the JSON member, is
        /// "default".
        /// </summary>
        public float @default;
    }

    private sealed class ClipRecord
    {
        public string name = "";
        public float length;
        public bool loop;
        public TrackRecord[] tracks = [];
        public EventRecord[] events = [];
    }

    private sealed class TrackRecord
    {
        public string path = "";
        public string property = "";
        public KeyRecord[] keys = [];
    }

    private sealed class KeyRecord
    {
        public float time;
        public float[] value = [];
        public string? sprite;
    }

    private sealed class EventRecord
    {
        public float time;
        public string method = "";
        public string? parameter;
    }

    private sealed class StateRecord
    {
        /// <summary>
        /// Starts as null rather than empty so that a state without a name can be told apart and
        /// left out.
        /// </summary>
        public string? name;
        public string? clip;
        /// <summary>
        /// Starts at 1 so that an omitted speed plays normally; an explicit 0 holds the pose.
        /// </summary>
        public float speed = 1f;
        public string? speedParameter;
    }

    private sealed class TransitionRecord
    {
        public string? from;
        public bool anyState;
        public string to = "";
        /// <summary>
        /// Nullable so that an omitted exit time differs from 0.
        /// </summary>
        public float? exitTime;
        public bool toSelf;
        public ConditionRecord[] conditions = [];
    }

    private sealed class ConditionRecord
    {
        public string parameter = "";
        /// <summary>
        /// A condition giving just a parameter therefore tests that it is not 0; "if" and "ifNot"
        /// ignore the threshold.
        /// </summary>
        public string mode = "if";
        public float threshold;
    }
#pragma warning restore CS0649
}
