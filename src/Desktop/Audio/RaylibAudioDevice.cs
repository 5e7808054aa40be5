using Cellbound.Engine.Audio;
using Cellbound.Engine.Diagnostics;
using Raylib_cs;

namespace Cellbound.Desktop.Audio;

/// Plays the engine's sources on the sound card. Each playing source gets a mono float stream
/// that is fed from its clip a buffer at a time, once a frame; this gives every source its own
/// start time, loop, pause, volume, pitch and pan. Streams are kept in a pool per sample rate and
/// reused. Made only when the audio device opened; otherwise the engine keeps its silent device.
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// Frames per stream buffer: 46 ms at 44.1 kHz, two buffers a stream. Enough to cover a slow
    /// frame without a gap, short enough that a sound starts promptly.
    public const int BufferFrames = 2048;

    /// Silent buffers a finished sound is given before its stream is stopped, so the last real
    /// buffer plays to its end.
    private const int DrainBuffers = 2;

    private sealed class Voice
    {
        public AudioStream Stream;
        public int SampleRate;
        public AudioClip? Clip;
        public int Cursor;
        public bool Loop;
        public bool Finishing;
        public int SilentBuffersQueued;
    }

    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<Voice> pool = new();
    private readonly List<AudioSource> drained = new();
    private readonly float[] chunk = new float[BufferFrames];
    private bool disposed;

    private RaylibAudioDevice() => Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);

    /// The device, if the sound card is open (InitAudioDevice succeeded); else null.
    public static RaylibAudioDevice? TryCreate() => Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;

    public bool IsReady => !disposed;

    public void Start(AudioSource source)
    {
        if (disposed || source.Clip is not AudioClip clip) return;
        if (!voices.TryGetValue(source, out Voice? voice))
        {
            voice = Acquire(clip.SampleRate);
            if (voice == null) return;
            voices[source] = voice;
        }
        else Raylib.StopAudioStream(voice.Stream);
        voice.Clip = clip;
        voice.Cursor = Math.Clamp((int)(source.Time * clip.SampleRate), 0, clip.SampleCount);
        voice.Loop = source.Loop;
        voice.Finishing = false;
        voice.SilentBuffersQueued = 0;
        Apply(voice, source);
        // Both buffers are filled before the stream starts, so it begins with sound, not a gap.
        Feed(voice);
        Raylib.PlayAudioStream(voice.Stream);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out Voice? voice)) return;
        Raylib.StopAudioStream(voice.Stream);
        voice.Clip = null;
        pool.Add(voice);
    }

    public void Finish(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice? voice)) voice.Finishing = true;
    }

    public void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice? voice)) Raylib.PauseAudioStream(voice.Stream);
    }

    public void Resume(AudioSource source)
    {
        if (voices.TryGetValue(source, out Voice? voice)) Raylib.ResumeAudioStream(voice.Stream);
        else if (source.IsPlaying) Start(source);
    }

    public void Seek(AudioSource source)
    {
        // Already queued buffers still play; the jump is heard one buffer later at most.
        if (voices.TryGetValue(source, out Voice? voice) && voice.Clip != null)
            voice.Cursor = Math.Clamp((int)(source.Time * voice.Clip.SampleRate), 0, voice.Clip.SampleCount);
    }

    public void Refresh(AudioSource source)
    {
        if (!voices.TryGetValue(source, out Voice? voice)) return;
        voice.Loop = source.Loop;
        Apply(voice, source);
    }

    public void SetMasterVolume(float volume)
    {
        if (!disposed) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (disposed) return;
        foreach (var (source, voice) in voices)
        {
            Feed(voice);
            if (voice.Finishing && voice.SilentBuffersQueued >= DrainBuffers) drained.Add(source);
        }
        foreach (AudioSource source in drained) Stop(source);
        drained.Clear();
    }

    /// Whether the device has a stream sounding for the source (tests look at this).
    public bool IsSounding(AudioSource source) =>
        voices.TryGetValue(source, out Voice? voice) && Raylib.IsAudioStreamPlaying(voice.Stream);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (Voice voice in voices.Values) Raylib.UnloadAudioStream(voice.Stream);
        foreach (Voice voice in pool) Raylib.UnloadAudioStream(voice.Stream);
        voices.Clear();
        pool.Clear();
    }

    private Voice? Acquire(int sampleRate)
    {
        for (int i = pool.Count - 1; i >= 0; i--)
            if (pool[i].SampleRate == sampleRate)
            {
                Voice reused = pool[i];
                pool.RemoveAt(i);
                return reused;
            }
        AudioStream stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Error("could not open an audio stream at " + sampleRate + " Hz");
            return null;
        }
        return new Voice { Stream = stream, SampleRate = sampleRate };
    }

    private static void Apply(Voice voice, AudioSource source)
    {
        Raylib.SetAudioStreamVolume(voice.Stream, source.Volume);
        Raylib.SetAudioStreamPitch(voice.Stream, source.Pitch);
        // The library's pan runs from 1 (left) through 0.5 (middle) to 0 (right).
        Raylib.SetAudioStreamPan(voice.Stream, (1f - source.Pan) * 0.5f);
    }

    /// Fills every buffer the stream has finished with: the clip from the cursor, wrapping when
    /// it loops, silence after its end.
    private void Feed(Voice voice)
    {
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            AudioClip? clip = voice.Clip;
            float[] samples = clip?.Samples ?? [];
            int filled = 0;
            while (filled < BufferFrames && voice.Cursor < samples.Length)
            {
                int run = Math.Min(BufferFrames - filled, samples.Length - voice.Cursor);
                Array.Copy(samples, voice.Cursor, chunk, filled, run);
                filled += run;
                voice.Cursor += run;
                if (voice.Cursor >= samples.Length && voice.Loop && !voice.Finishing) voice.Cursor = 0;
            }
            if (filled == 0) voice.SilentBuffersQueued++;
            Array.Clear(chunk, filled, BufferFrames - filled);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(voice.Stream, data, BufferFrames);
        }
    }
}
