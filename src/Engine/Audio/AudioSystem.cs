using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Audio;

/// The audio of one runtime: advances every playing source by real time (audio ignores the time
/// scale) and holds the listener's volume and pause. The device is shared by the whole process,
/// since there is one sound card; it is the silent device until the desktop installs its own.
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<Runtime, AudioSystem> Systems = new();
    private static IAudioDevice device = NullAudioDevice.Instance;

    private readonly Runtime runtime;
    private readonly List<AudioSource> listed = new();
    private static readonly Predicate<AudioSource> Unlisted = Unlist;
    private float volume = 1f;
    private bool paused;

    private AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Input, Advance);
    }

    public static IAudioDevice Device
    {
        get => device;
        set => device = value ?? NullAudioDevice.Instance;
    }

    public static AudioSystem For(Runtime runtime) => Systems.GetValue(runtime, r => new AudioSystem(r));

    /// The listener's loudness, 0..1, over every source.
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            device.SetMasterVolume(volume);
        }
    }

    /// Holds every playing source where it is until cleared. Sources keep reporting that they
    /// play; only their time stands still. Game pauses do not touch this unless the game says so.
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (AudioSource s in listed)
                if (s.IsPlaying && !s.Delayed)
                {
                    if (paused) device.Pause(s);
                    else device.Resume(s);
                }
        }
    }

    /// Sources playing or waiting for a delayed start, in the order they began.
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (AudioSource s in listed) if (s.WantsListing) n++;
            return n;
        }
    }

    internal void List(AudioSource source)
    {
        if (source.inList) return;
        source.inList = true;
        listed.Add(source);
    }

    private void Advance()
    {
        float dt = runtime.Clock.UnscaledDeltaTime;
        if (!paused)
        {
            // Sources started by a finish notice join at the end and wait for the next frame.
            int count = listed.Count;
            for (int i = 0; i < count; i++)
            {
                AudioSource s = listed[i];
                if (s.WantsListing) s.Advance(dt);
            }
        }
        listed.RemoveAll(Unlisted);
        device.Update();
    }

    private static bool Unlist(AudioSource source)
    {
        if (source.WantsListing) return false;
        source.inList = false;
        return true;
    }
}
