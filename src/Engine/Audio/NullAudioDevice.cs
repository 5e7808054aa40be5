namespace Cellbound.Engine.Audio;

/// The device when there is no sound card (or no window): every call does nothing.
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    private NullAudioDevice() { }

    public bool IsReady => false;
    public void Start(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Finish(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Seek(AudioSource source) { }
    public void Refresh(AudioSource source) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}
