using System.Text.Json.Nodes;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Trees;

/// A tree variable holding a sound. Tree files write it as a sound's asset path
/// ("sounds/enemy_alert") or as an object with the path and the sound's own settings:
/// {"clip": "sounds/enemy_alert", "volume": 0.8, "speed": 1.2, "loop": false}. Every tree
/// instance gets its own sound, so one enemy's play never cuts another's.
public sealed class SharedAudioObject : SharedVariable<AudioObject>
{
    public static implicit operator SharedAudioObject(AudioObject? value) => new() { Value = value };

    protected override string? ReadValue(JsonNode? node, TreeValueReader reader)
    {
        if (node == null) { Value = null; return null; }
        JsonObject? settings = node as JsonObject;
        JsonNode? clipNode = settings != null ? settings["clip"] : node;
        if (clipNode is not JsonValue clipValue || !clipValue.TryGetValue(out string? clip) || string.IsNullOrEmpty(clip))
            return "expected a sound path \"sounds/…\" or {\"clip\": \"sounds/…\", \"volume\", \"speed\", \"loop\"}, not " + node.ToJsonString();
        if (!clip.StartsWith(SoundFiles.Folder, StringComparison.Ordinal)) return "a sound path starts with \"" + SoundFiles.Folder + "\": " + clip;

        var sound = new AudioObject();
        if (settings != null)
        {
            foreach (KeyValuePair<string, JsonNode?> member in settings)
            {
                switch (member.Key)
                {
                    case "clip": break;
                    case "volume" when member.Value is JsonValue v && v.TryGetValue(out double volume): sound.volume = (float)volume; break;
                    case "speed" when member.Value is JsonValue v && v.TryGetValue(out double speed) && speed > 0: sound.speed = (float)speed; break;
                    case "loop" when member.Value is JsonValue v && v.TryGetValue(out bool loop): sound.loopType = loop ? AudioLoopType.Loop : AudioLoopType.NonLoop; break;
                    default: return "sound setting \"" + member.Key + "\" is unknown or of the wrong kind: " + node.ToJsonString();
                }
            }
        }

        // While the file is checked there is no owner; the clip is looked up when a tree is made.
        Runtime? runtime = reader.Owner == null ? null : reader.Owner.Runtime ?? Runtime.Current;
        if (runtime == null)
        {
            Value = sound;
            return null;
        }
        if (!runtime.Assets.Exists(clip, typeof(AudioClip))) return "no sound \"" + clip + "\"";
        sound.audioClip = runtime.Assets.Load<AudioClip>(clip);
        Value = sound;
        return null;
    }
}
