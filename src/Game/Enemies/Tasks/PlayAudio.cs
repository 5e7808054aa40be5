using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Enemies.Tasks;

/// Plays a sound that pauses with the game; with `dontBreakAlreadyPlayAudio` a sound already
/// playing goes on instead of starting again.
public sealed class PlayAudio : BehaviourTask
{
    public SharedAudioObject audio = new();
    public bool dontBreakAlreadyPlayAudio;

    public override void BindFields(FieldBinder f)
    {
        f.Shared("audio", ref audio);
        f.Value("dontBreakAlreadyPlayAudio", ref dontBreakAlreadyPlayAudio);
    }

    public override void OnStart()
    {
        if (audio.Value is not AudioObject sound)
        {
            Log.Error(Describe() + ": no sound to play");
            return;
        }
        sound.pauseOnGamePause = true;
        if (dontBreakAlreadyPlayAudio && sound.isPlaying) return;
        sound.Play();
    }
}
