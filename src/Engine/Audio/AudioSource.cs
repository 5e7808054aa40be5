using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Audio;

/// Plays one clip at a time. Add one to a holder object for each sound that must be able to play
/// at once. Time runs in real seconds times the pitch: the game's time scale does not slow it,
/// and it pauses only when told (here, or through the listener).
///
/// Play starts from the current time (0 unless set, or left by a pause); calling it on a source
/// that plays or is paused starts again from 0. A clip that runs out stops the source and sets
/// its time back to 0, unless it loops.
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;
    private bool loop;
    private float time;
    private bool playing;
    private bool paused;
    private float delay;
    internal bool inList;

    /// Starts playing as soon as the object is live (music holders, ambient loops).
    public bool PlayOnEnable;

    /// Called when a clip that does not loop plays to its end (not on Stop).
    public event Action<AudioSource>? Finished;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (playing || paused) Stop();
            clip = value;
            time = 0f;
        }
    }

    public float Volume
    {
        get => volume;
        set { volume = Sanitize(value, 0f, 1f, 1f); RefreshDevice(); }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = Sanitize(value, MinPitch, MaxPitch, 1f); RefreshDevice(); }
    }

    /// −1 is fully left, 0 the middle, 1 fully right.
    public float Pan
    {
        get => pan;
        set { pan = Sanitize(value, -1f, 1f, 0f); RefreshDevice(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; RefreshDevice(); }
    }

    /// Seconds into the clip. Setting it while playing jumps there.
    public float Time
    {
        get => time;
        set
        {
            float length = ClipLength;
            time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length > 0f ? MathF.BitDecrement(length) : 0f);
            if (playing && !Delayed) AudioSystem.Device.Seek(this);
        }
    }

    /// True from Play until Stop, Pause or the end of a clip that does not loop; also while a
    /// delayed start waits and while the listener is paused.
    public bool IsPlaying => playing;

    public bool IsPaused => paused;

    /// Seconds; 0 without a clip.
    public float ClipLength => clip?.Length ?? 0f;

    internal bool WantsListing => playing;
    internal bool Delayed => delay > 0f;

    public void Play() => PlayDelayed(0f);

    /// Starts after `seconds` of real time.
    public void PlayDelayed(float seconds)
    {
        if (clip == null)
        {
            Log.Warning("audio source on " + Name + " has no clip to play");
            return;
        }
        Runtime? runtime = SceneObject.Runtime;
        if (runtime == null || !IsActiveAndEnabled)
        {
            Log.Warning("audio source on " + Name + " cannot play while its object is inactive or disabled");
            return;
        }
        if (playing || paused)
        {
            if (playing && !Delayed) AudioSystem.Device.Stop(this);
            time = 0f;
        }
        playing = true;
        paused = false;
        delay = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        AudioSystem system = AudioSystem.For(runtime);
        system.List(this);
        if (!Delayed) Begin(system);
    }

    /// Silences the source and sets its time back to 0.
    public void Stop()
    {
        bool wasSounding = playing && !Delayed || paused;
        playing = false;
        paused = false;
        delay = 0f;
        time = 0f;
        if (wasSounding) AudioSystem.Device.Stop(this);
    }

    /// Holds the source at its time; Resume goes on from there.
    public void Pause()
    {
        if (!playing) return;
        playing = false;
        paused = true;
        if (!Delayed) AudioSystem.Device.Pause(this);
    }

    public void Resume()
    {
        if (!paused) return;
        Runtime? runtime = SceneObject.Runtime;
        if (runtime == null) return;
        paused = false;
        playing = true;
        AudioSystem system = AudioSystem.For(runtime);
        system.List(this);
        if (!Delayed && !system.Paused) AudioSystem.Device.Resume(this);
    }

    protected internal override void OnCreated()
    {
        // A copy of a playing source starts silent: its copied state belongs to the original.
        playing = false;
        paused = false;
        delay = 0f;
        inList = false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    internal void Advance(float dt)
    {
        if (Delayed)
        {
            delay -= dt;
            if (delay > 0f) return;
            dt = -delay;
            delay = 0f;
            Begin(AudioSystem.For(SceneObject.Runtime!));
        }
        float length = ClipLength;
        time += dt * pitch;
        if (time < length) return;
        if (loop && length > 0f)
        {
            time %= length;
            return;
        }
        playing = false;
        time = 0f;
        AudioSystem.Device.Finish(this);
        try { Finished?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "finish notice of " + this); }
    }

    private void Begin(AudioSystem system)
    {
        AudioSystem.Device.Start(this);
        if (system.Paused) AudioSystem.Device.Pause(this);
    }

    private void RefreshDevice()
    {
        if (playing && !Delayed || paused) AudioSystem.Device.Refresh(this);
    }

    private float Sanitize(float value, float min, float max, float fallback)
    {
        if (float.IsNaN(value))
        {
            Log.Error("audio source on " + Name + " was given NaN; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used");
            return fallback;
        }
        return Math.Clamp(value, min, max);
    }
}
