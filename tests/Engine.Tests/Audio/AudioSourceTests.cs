/*
 * Plays AudioSource components through frames of a fixed length and checks the time and state they
 * report. xUnit builds the class anew for each test, so each has its own runtime, holder and clip;
 * Source adds a component to the holder, Frames advances the runtime, and Dispose ends it. The
 * device and the listener's pause are static, so they outlast a test.
 */
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;

namespace Cellbound.Engine.Tests.Audio;

/// Without a sound card the silent device is in use; sources must still keep their time and state.
public class AudioSourceTests : IDisposable
{
    private readonly Runtime runtime = new();
    /// <summary>
    /// Never handed the runtime, though that runtime's frames advance its sources; field
    /// initialisers run in text order, so the runtime exists first.
    /// </summary>
    private readonly SceneObject holder = new("holder");
    /// <summary>
    /// 1000 samples at 1000 a second make one second, the length the wrap and run-out tests count
    /// on.
    /// </summary>
    private readonly AudioClip oneSecond = new("tone", 1000, new float[1000]);

    public AudioSourceTests() => AudioSystem.Device = NullAudioDevice.Instance;

    public void Dispose() => runtime.Dispose();

    private AudioSource Source(bool loop = false)
    {
        AudioSource s = holder.AddComponent<AudioSource>();
        s.Clip = oneSecond;
        s.Loop = loop;
        return s;
    }

    private void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++) runtime.RunFrame(seconds);
    }

    [Fact]
    public void Time_runs_in_real_seconds_even_at_time_scale_zero()
    {
        AudioSource s = Source();
        runtime.Clock.TimeScale = 0f;
        s.Play();
        Frames(4, 0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.4f, s.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_time_and_resume_goes_on_from_it()
    {
        AudioSource s = Source();
        s.Play();
        Frames(3, 0.1f);
        s.Pause();
        Frames(5, 0.1f);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.3f, s.Time, 3);
        s.Resume();
        Frames(2, 0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void A_looping_source_wraps_and_keeps_playing()
    {
        AudioSource s = Source(loop: true);
        s.Play();
        Frames(13, 0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
    }

    /// <summary>
    /// The clip ends around frame 10; the frames after that would show a repeated event. Time goes
    /// back to 0 and does not rest at the clip's end.
    /// </summary>
    [Fact]
    public void A_clip_that_runs_out_stops_the_source_and_says_so_once()
    {
        AudioSource s = Source();
        int finished = 0;
        s.Finished += _ => finished++;
        s.Play();
        Frames(12, 0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// 0.5 s at the start plus two frames of 0.1 s at double pitch: 0.5 + 0.4 = 0.9. Play keeps a
    /// time set beforehand on a source that is not playing.
    /// </summary>
    [Fact]
    public void A_start_time_and_pitch_shape_the_time()
    {
        AudioSource s = Source();
        s.Time = 0.5f;
        s.Pitch = 2f;
        s.Play();
        Frames(2, 0.1f);
        Assert.Equal(0.9f, s.Time, 3);
    }

    /// <summary>
    /// Three frames make 0.3 s; the 0.05 s beyond the delay goes into the clip and is not lost to
    /// the frame boundary.
    /// </summary>
    [Fact]
    public void A_delayed_start_counts_as_playing_and_begins_after_the_delay()
    {
        AudioSource s = Source();
        s.PlayDelayed(0.25f);
        Frames(2, 0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Frames(1, 0.1f);
        Assert.Equal(0.05f, s.Time, 3);
    }

    [Fact]
    public void The_listener_pause_freezes_time_but_sources_still_report_playing()
    {
        AudioSource s = Source();
        s.Play();
        Frames(2, 0.1f);
        // Unlike Pause on a source, this leaves IsPlaying true. It is static, so the test turns it
        // off again.
        AudioListener.Paused = true;
        Frames(3, 0.1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 3);
        AudioListener.Paused = false;
        Frames(1, 0.1f);
        Assert.Equal(0.3f, s.Time, 3);
    }

    [Fact]
    public void Deactivating_the_holder_stops_its_sources()
    {
        AudioSource a = Source(), b = Source(loop: true);
        b.Clip = new AudioClip("other", 1000, new float[500]);
        a.Play();
        b.Play();
        holder.SetActive(false);
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, AudioSystem.For(runtime).PlayingCount);
    }

    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    public void Pan_is_kept_within_left_and_right(float given, float kept)
    {
        AudioSource s = Source();
        s.Pan = given;
        Assert.Equal(kept, s.Pan);
    }

    /// <summary>
    /// The result is 0.1, not 0.5: Play on a source already playing drops the time reached.
    /// </summary>
    [Fact]
    public void Playing_again_starts_over_from_the_beginning()
    {
        AudioSource s = Source();
        s.Play();
        Frames(4, 0.1f);
        s.Play();
        Frames(1, 0.1f);
        Assert.Equal(0.1f, s.Time, 3);
        Assert.Equal(1f, s.ClipLength);
    }
}
