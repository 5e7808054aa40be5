/*
 * Stops the sound that the shared variable holds at the moment the task starts; if it holds none,
 * an error is logged and the start ends there.
 */
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Tasks;

/// Stops a sound.
public sealed class StopAudio : BehaviourTask
{
    public SharedAudioObject audio = new();

    public override void BindFields(FieldBinder f) => f.Shared("audio", ref audio);

    public override void OnStart()
    {
        if (audio.Value is not AudioObject sound)
        {
            Log.Error(Describe() + ": no sound to stop");
            return;
        }
        sound.Stop();
    }
}
