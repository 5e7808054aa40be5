using System.Collections;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Framework.Audio;

/// One sound definition, embedded in whatever makes the sound. A definition has at most one
/// current play: playing it again ends the running play first, so a definition shared by many
/// objects is heard once at a time. Copies of a template get their own copy of the record.
[Serializable]
public sealed class AudioObject
{
    public AudioClip? audioClip;

    /// When not empty, each play picks one of these and stores it in `audioClip`.
    public AudioClip[] audioClips = [];

    /// The pooled source of the current play; none when not playing.
    public AudioSource? audioSource;

    public AudioLoopType loopType = AudioLoopType.NonLoop;
    public AudioType audioType = AudioType.Sound;

    /// Pitch and playback rate.
    public float speed = 1f;

    /// The sound's own volume factor.
    public float volume = 1f;

    /// Pauses with the game, and its delay and length count game time; otherwise real time.
    public bool pauseOnGamePause;

    /// Start delay, seconds.
    public float dely;

    /// A group that may refuse the sound.
    public AudioObjectGroup? audioObjectGroup;

    /// Seconds into the clip the play starts from.
    public float customStartTime;

    /// Above 0: the sound ends after playing this many seconds (the only end of a loop).
    public float customStopTime;

    /// Above 0: stopping fades out over this many seconds of real time.
    public float fadeStopTime;

    /// Pan, −1 left to 1 right.
    public float stereo;

    /// Played and stopped together with this sound.
    public AudioObject[] childAudioObjects = [];

    /// Seconds played in the current play.
    public float playTimer;
    public bool isPlayDone;

    /// A play is running.
    public bool isPlaying;

    /// Fade factor.
    public float runtimeVolume = 1f;

    // The fade-out of the current play, so it is done once and cancelled when the play ends.
    [NonSerialized] private Tween? fadeTween;
    [NonSerialized] private VoidNullFunction? pauseHandler;
    [NonSerialized] private GameManager? pauseSubscribedTo;

    /// Plays after the delay; every child is started at once, each then waiting its own delay.
    public void Play()
    {
        if (dely != 0f) StartDelayed(dely);
        else DoPay();
        foreach (AudioObject child in childAudioObjects) child?.Play();
    }

    /// Plays after `dely` + `delyTime` seconds; children are not played.
    public void Play(float delyTime)
    {
        float wait = dely + delyTime;
        if (wait != 0f) StartDelayed(wait);
        else DoPay();
    }

    /// Stops every child, then ends the current play at once, or by fading out over
    /// `fadeStopTime`. A play fades once: stop requests during the fade change nothing.
    public void Stop() => StopFading(fadeStopTime);

    /// Stop, fading over `fadeSeconds` instead of the sound's own `fadeStopTime` (0: at once).
    /// The children stop by their own fade times.
    public void StopFading(float fadeSeconds)
    {
        foreach (AudioObject child in childAudioObjects) child?.Stop();
        AudioManager? manager = Manager();
        if (manager == null || !HaveClip()) return;
        if (fadeSeconds <= 0f || !isPlaying)
        {
            manager.SetAudioDone(this);
            return;
        }
        if (fadeTween != null && fadeTween.IsActive) return;
        fadeTween = TweenAudioVolume(0f, fadeSeconds, () => manager.SetAudioDone(this));
    }

    public bool IsPlaying() => isPlaying;

    public bool HaveClip() => audioClip != null || audioClips.Length > 0;

    public void SetSpeed(float speed)
    {
        this.speed = speed;
        if (isPlaying && audioSource != null && audioSource.IsAlive) audioSource.Pitch = speed;
    }

    /// Fades `runtimeVolume` to `target` over `time` seconds of real time, refreshing the
    /// source's volume at every step, then calls `callback`.
    public Tween TweenAudioVolume(float target, float time, VoidNullFunction? callback)
    {
        Tween tween = Tween.To(() => runtimeVolume, v =>
        {
            runtimeVolume = v;
            RefreshVolume();
        }, target, time).SetRealTime();
        if (callback != null) tween.OnComplete(() => callback());
        return tween;
    }

    /// Music gets an extra factor of MusicRefreshFactor here and only here: a play starts at
    /// `volume` × the music setting, and refreshing (settings applied, a fade) brings it to 0.7 of that.
    public void RefreshVolume()
    {
        if (audioSource == null || !audioSource.IsAlive) return;
        GameSetting? setting = GameManager.instance?.gameSetting;
        audioSource.Volume = audioType == AudioType.Music
            ? runtimeVolume * volume * (float)(setting?.musicVolume ?? DefaultVolume) * AudioManager.MusicRefreshFactor
            : runtimeVolume * volume * (float)(setting?.soundVolume ?? DefaultVolume);
    }

    /// Paused while the game is paused; resumed when it plays again; nothing on the title.
    public void RefreshPauseState()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || audioSource == null || !audioSource.IsAlive) return;
        switch (gm.currentGameState)
        {
            case GameState.Pause:
                audioSource.Pause();
                break;
            case GameState.Gaming:
                if (isPlaying) audioSource.Resume();
                break;
        }
    }

    /// One frame of the current play: the time played and whether the play has reached its end.
    public void OnUpdate()
    {
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return;
        playTimer += pauseOnGamePause ? runtime.Clock.ScaledFrameDelta : runtime.Clock.UnscaledDeltaTime;
        if (loopType == AudioLoopType.NonLoop)
        {
            float length = audioClip?.Length ?? 0f;
            isPlayDone = playTimer >= length / speed;
        }
        if (customStopTime > 0f) isPlayDone = playTimer >= customStopTime;
    }

    /// Starts the play on `source`: called by the audio manager.
    public void InvokePlayByManager(AudioSource source)
    {
        AudioManager? manager = Manager();
        if (manager == null) return;
        isPlayDone = false;
        playTimer = 0f;
        manager.playingAudios.Add(this);
        audioSource = source;
        if (audioClips.Length > 0) audioClip = Expand.GetRandom(audioClips, false) ?? audioClip;
        GameSetting? setting = GameManager.instance?.gameSetting;
        double channel = audioType == AudioType.Music ? setting?.musicVolume ?? DefaultVolume : setting?.soundVolume ?? DefaultVolume;
        source.Clip = audioClip;
        source.Volume = volume * (float)channel;
        source.Pitch = speed;
        source.Loop = loopType == AudioLoopType.Loop;
        source.Time = customStartTime;
        source.Pan = stereo;
        source.Play();
        isPlaying = true;
    }

    /// Starts the play now, unless the game is not running, there is no clip or the group
    /// refuses it. A running play is ended at once first.
    public void DoPay()
    {
        AudioManager? manager = Manager();
        if (manager == null || !HaveClip()) return;
        if (audioObjectGroup != null && audioObjectGroup.IsAlive && !audioObjectGroup.CanPlay(this)) return;
        if (isPlaying)
        {
            foreach (AudioObject child in childAudioObjects) child?.Stop();
            manager.SetAudioDone(this);
        }
        runtimeVolume = 1f;
        manager.Play(this);
        if (pauseOnGamePause)
        {
            GameManager gm = GameManager.instance!;
            pauseHandler ??= RefreshPauseState;
            gm.OnGameStateChange -= pauseHandler;
            gm.OnGameStateChange += pauseHandler;
            pauseSubscribedTo = gm;
            RefreshPauseState();
        }
    }

    /// The play has ended: the pause handling leaves the game's state event.
    public void OnDone()
    {
        if (pauseSubscribedTo != null && pauseHandler != null) pauseSubscribedTo.OnGameStateChange -= pauseHandler;
        pauseSubscribedTo = null;
    }

    /// Ends a running fade-out without its completion; the manager calls it when a play ends.
    internal void CancelFade()
    {
        if (fadeTween != null && fadeTween.IsActive) fadeTween.Kill();
        fadeTween = null;
    }

    private const double DefaultVolume = 0.7;

    private void StartDelayed(float seconds)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        gm.RunSequence(PlayLater(seconds));
    }

    private IEnumerator PlayLater(float seconds)
    {
        yield return pauseOnGamePause ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
        DoPay();
    }

    /// The audio manager while the game runs; none before start-up or after the end.
    private static AudioManager? Manager()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || GameHost.Current?.Platform.IsPlaying == false) return null;
        return gm.audioManager;
    }
}
