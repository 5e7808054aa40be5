using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Framework.Audio;

/// Plays the sound definitions on pooled audio sources and ends them; one per game manager,
/// stepped by its per-frame event.
public sealed class AudioManager
{
    /// Music's extra factor when its volume is refreshed (settings applied, fades), not when a
    /// play starts.
    public const float MusicRefreshFactor = 0.7f;

    public const string ObjectName = "AudioManager";

    /// Carries the pooled audio sources, under the game manager's object.
    public SceneObject? sceneObject;

    /// Idle sources.
    public readonly List<AudioSource> freeAudios = new();

    /// The playing sounds in start order.
    public readonly List<AudioObject> playingAudios = new();

    /// Scratch list: sounds that ended this frame.
    public readonly List<AudioObject> doneAudios = new();

    private GameManager? subscribedTo;

    /// The object carrying the sources (same as `sceneObject`).
    public SceneObject? audioRoot => sceneObject;

    /// Creates the "AudioManager" object under the game manager and joins its per-frame event.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribedTo == gm) return;
        subscribedTo = gm;
        sceneObject = new SceneObject(ObjectName, gm.Transform);
        gm.OnUpdate += OnUpdate;
    }

    /// Starts the sound on a free source.
    public void Play(AudioObject audioObject) => audioObject.InvokePlayByManager(GetFreeSoundSource());

    /// Loads the clip at `audioPath` (uncached), then starts the sound with it and calls
    /// `callback`. This road has no group check and no pause handling.
    public void Play(AudioObject audioObject, string audioPath, VoidNullFunction? callback)
    {
        AssetsManager.LoadAssets<AudioClip>(audioPath, clip =>
        {
            audioObject.audioClip = clip;
            if (clip != null)
            {
                // One play per definition here too.
                if (audioObject.isPlaying) SetAudioDone(audioObject);
                Play(audioObject);
            }
            callback?.Invoke();
        }, false);
    }

    /// Takes the last idle source, or adds a new one to the manager's object.
    public AudioSource GetFreeSoundSource()
    {
        while (freeAudios.Count > 0)
        {
            AudioSource source = freeAudios[^1];
            freeAudios.RemoveAt(freeAudios.Count - 1);
            if (source != null && source.IsAlive) return source;
            Log.Error("audioSource不应为null 但为null");
        }
        if (sceneObject == null || !sceneObject.IsAlive)
            sceneObject = new SceneObject(ObjectName, GameManager.instance?.Transform);
        return sceneObject.AddComponent<AudioSource>();
    }

    /// Ends the sound's play at once: its source stops and goes back to the idle list.
    public void SetAudioDone(AudioObject audioObject)
    {
        audioObject.CancelFade();
        if (audioObject.isPlaying)
        {
            audioObject.playTimer = 0f;
            audioObject.isPlayDone = false;
            audioObject.isPlaying = false;
            playingAudios.Remove(audioObject);
        }
        AudioSource? source = audioObject.audioSource;
        if (source != null)
        {
            if (source.IsAlive)
            {
                source.Stop();
                source.Clip = null;
                if (!freeAudios.Contains(source)) freeAudios.Add(source);
            }
            audioObject.audioSource = null;
        }
        audioObject.OnDone();
    }

    /// Volumes of every playing sound, after the settings changed.
    public void RefreshVolume()
    {
        foreach (AudioObject playing in playingAudios) playing.RefreshVolume();
    }

    /// Each frame: advance every playing sound and stop those that reached their end.
    public void OnUpdate()
    {
        doneAudios.Clear();
        foreach (AudioObject playing in playingAudios)
        {
            playing.OnUpdate();
            if (playing.isPlayDone) doneAudios.Add(playing);
        }
        foreach (AudioObject done in doneAudios) done.Stop();
    }
}
