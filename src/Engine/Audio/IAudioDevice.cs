namespace Cellbound.Engine.Audio;

/// Where sources are heard. The engine keeps every source's state (time, playing, paused) itself
/// and tells the device what changed; a device only makes the sound, so a run without one
/// behaves exactly like a run with one.
public interface IAudioDevice
{
    /// False for the silent device.
    bool IsReady { get; }

    /// Begins the source's clip at its current time, with its volume, pitch, pan and loop.
    void Start(AudioSource source);

    /// Silences the source now.
    void Stop(AudioSource source);

    /// The clip ran out: let what is already queued finish, then silence the source.
    void Finish(AudioSource source);

    void Pause(AudioSource source);
    void Resume(AudioSource source);

    /// The source's time was set while it plays.
    void Seek(AudioSource source);

    /// Volume, pitch, pan or loop changed while it plays.
    void Refresh(AudioSource source);

    /// The listener's volume, 0..1.
    void SetMasterVolume(float volume);

    /// Once a frame, after the sources have advanced.
    void Update();
}
