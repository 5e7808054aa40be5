/*
 * Checks the way from a JSON sound definition to an AudioClip. SoundFiles lists and loads the
 * files of a content root, SoundSynth.Parse turns their text into a clip, and SoundSynth.Render
 * does so from a definition built in code, mostly at 8000 samples a second to keep the sums short.
 * Faults are read from the log: a test subscribes to the static Log.OnEntry and unsubscribes in a
 * finally block, or its collector would go on receiving entries from later tests.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Static because ShippedSounds, which xUnit calls to list the cases before a test instance
    /// exists, reads it.
    /// </summary>
    private static readonly ContentFiles Content = ContentFiles.Locate();

    public static TheoryData<string> ShippedSounds() =>
        new(new SoundFiles(Content).Names());

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void Every_shipped_sound_is_audible_bounded_and_made_without_complaint(string name)
    {
        var errors = new List<string>();
        // Warnings count here as well as errors. Parse is called on the file's text and not
        // through SoundFiles.Load, whose clips are kept for the process: a clip made earlier would
        // bring no messages with it.
        void Collect(LogKind kind, string text, string _) { if (kind != LogKind.Log) errors.Add(text); }
        Log.OnEntry += Collect;
        AudioClip clip;
        try { clip = SoundSynth.Parse(name, Content.ReadText("sounds/" + name + ".json")!); }
        finally { Log.OnEntry -= Collect; }

        Assert.Empty(errors);
        Assert.InRange(clip.Length, 0.02f, SoundSynth.MaxClipSeconds);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // The bounds above would also let a silent clip through; this asks for a peak over a tenth
        // of full scale.
        Assert.True(peak > 0.1f, name + " peaks at only " + peak);
    }

    /// <summary>
    /// Names gives bare names, without the "sounds/" folder or the ".json" ending. Further sounds
    /// may exist; a missing one fails.
    /// </summary>
    [Fact]
    public void The_shipped_sounds_include_every_sound_the_game_plays()
    {
        IReadOnlyList<string> names = new SoundFiles(Content).Names();
        foreach (string needed in new[] { "jump", "gun_default", "enemy_hit", "pickup_coin", "door_open", "explosion", "ui_confirm", "music_title", "enemy_alert" })
            Assert.Contains(needed, names);
    }

    [Fact]
    public void A_sound_file_is_made_once_for_the_process_but_a_faulty_one_is_made_and_reported_each_time()
    {
        // A root of its own for each run, so that clips kept for the process under other paths
        // cannot answer for these files.
        string root = Path.Combine(Path.GetTempPath(), "cellbound-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllText(Path.Combine(root, "sounds", "beep.json"), "{\"voices\": [{\"length\": 0.05}]}");
        File.WriteAllText(Path.Combine(root, "sounds", "bad.json"), "{\"voices\": [{\"wave\": \"kazoo\"}]}");
        var errors = new List<string>();
        void Collect(LogKind kind, string text, string _) { if (kind == LogKind.Error) errors.Add(text); }
        Log.OnEntry += Collect;
        try
        {
            // Two runtimes' providers over the same files.
            var first = new SoundFiles(new ContentFiles(root));
            var second = new SoundFiles(new ContentFiles(root));
            object? beep = first.Load("sounds/beep", typeof(AudioClip));
            Assert.Same(beep, second.Load("sounds/beep", typeof(AudioClip)));
            // The unknown wave still yields a clip, but that clip is not kept: two loads give two
            // objects and two log entries.
            Assert.NotSame(first.Load("sounds/bad", typeof(AudioClip)), second.Load("sounds/bad", typeof(AudioClip)));
            Assert.Equal(2, errors.Count(e => e.Contains("kazoo")));

            // A file changed on disk is made afresh.
            File.WriteAllText(Path.Combine(root, "sounds", "beep.json"), "{\"voices\": [{\"length\": 0.08}]}");
            // Asked of the second provider, so the kept clip is replaced for both. The file gives
            // 0.08 s; the defaults of the fields it leaves out carry the clip past 0.1 s.
            var longer = (AudioClip)second.Load("sounds/beep", typeof(AudioClip))!;
            Assert.NotSame(beep, longer);
            Assert.True(longer.Length > 0.1f);
        }
        finally
        {
            Log.OnEntry -= Collect;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The start counts too: 0.05 + 0.1 + 0.05 = 0.2 s. The first 0.05 s is 400 samples.
    /// </summary>
    [Fact]
    public void A_voice_lasts_its_length_plus_its_release()
    {
        var clip = SoundSynth.Render("beep", new SoundDefinition
        {
            sampleRate = 8000,
            voices = [new SoundVoice { start = 0.05f, length = 0.1f, release = 0.05f }],
        });
        Assert.Equal(1600, clip.SampleCount); // 0.2 s at 8 kHz
        Assert.All(clip.Samples.Take(400), s => Assert.Equal(0f, s)); // silent until the start
    }

    /// <summary>
    /// The first three steps are rests, so a sound in the first 800 samples (0.1 s) can come only
    /// from the last note's 0.2 s release, carried round to the start.
    /// </summary>
    [Fact]
    public void A_music_loop_is_exactly_its_pattern_long_and_tails_wrap_to_the_start()
    {
        var clip = SoundSynth.Render("loop", new SoundDefinition
        {
            sampleRate = 8000,
            loop = true,
            tempo = 120f,
            stepsPerBeat = 2,
            // Four eighth-note steps at 120 bpm: 1 s. The last note's release runs past the end.
            tracks = [new SoundTrack { notes = ". . . A4", gate = 1f, release = 0.2f }],
        });
        Assert.Equal(8000, clip.SampleCount);
        Assert.True(clip.LoopsSeamlessly);
        Assert.Contains(clip.Samples.Take(800), s => s != 0f);
    }

    /// <summary>
    /// The expected count is steps * 60 / (tempo * stepsPerBeat) * rate. At 138 bpm that is 64 *
    /// 9586.9565 = 613565.2, so 613565; rounding each step to 9587 first would give 613568, and the
    /// loop would drift from its tempo.
    /// </summary>
    [Theory]
    [InlineData(120f, 2, 4, 8000, 8000)]        // whole samples a step
    [InlineData(126f, 4, 128, 44100, 672000)]   // 5250 samples a step
    [InlineData(138f, 2, 64, 44100, 613565)]    // 9586.96 samples a step: the pattern, rounded once
    [InlineData(147f, 4, 128, 44100, 576000)]
    public void A_loop_is_its_pattern_to_the_sample(float tempo, int stepsPerBeat, int steps, int rate, int expected)
    {
        var clip = SoundSynth.Render("loop", new SoundDefinition
        {
            sampleRate = rate,
            loop = true,
            tempo = tempo,
            stepsPerBeat = stepsPerBeat,
            tracks = [new SoundTrack { notes = "C4 " + string.Join(" ", Enumerable.Repeat(".", steps - 1)) }],
        });
        Assert.Equal(expected, clip.SampleCount);
    }

    /// <summary>
    /// The envelope is flat, and 250 Hz at 8000 samples a second is 32 samples a cycle, so 0.4 s
    /// holds 100 whole cycles and no partial one tilts the average. An uncentred pulse between -1
    /// and 1 with a duty of 0.125 would average -0.75.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_held_pulse_of_any_width_swings_about_zero(float duty)
    {
        // A thin pulse that sat on one side would push the mix off centre and thump where it
        // starts and stops.
        var clip = SoundSynth.Render("pulse", new SoundDefinition
        {
            sampleRate = 8000,
            volume = 1f,
            voices = [new SoundVoice { wave = "square", duty = duty, pitch = 250f, length = 0.4f, attack = 0f, decay = 0f, sustain = 1f, release = 0f }],
        });
        Assert.InRange(clip.Samples.Average(), -0.01, 0.01);
        // The limits differ because a centred thin pulse is lopsided: high for an eighth of its
        // cycle, it reaches seven times as far above zero as below.
        Assert.True(clip.Samples.Max() > 0.5f && clip.Samples.Min() < -0.1f);
    }

    [Fact]
    public void Loud_voices_are_levelled_into_range()
    {
        var loud = new SoundVoice { length = 0.1f, volume = 4f, sustain = 1f };
        var clip = SoundSynth.Render("loud", new SoundDefinition { sampleRate = 8000, volume = 1f, voices = [loud, loud, loud] });
        // The lower bound rules out a mix turned down further than the range needs.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.99f, 1f);
    }

    /// <summary>
    /// MIDI numbers, twelve to the octave with C4 at 60: F#3 is 48 + 6 = 54, and Bb5 is 72 + 11 - 1
    /// = 82.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    public void Note_names_give_their_pitch(string token, int midi)
    {
        Assert.True(SoundSynth.TryParseNote(token, out int parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// One log entry must hold both the sound's name and the detail. Steps are counted from 1, so
    /// H9, the second token, is "step 2". Even text that is not JSON gives a clip with samples, so
    /// a caller need not handle a missing one.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not a valid sound definition")]
    [InlineData("{\"voices\": [{\"wave\": \"kazoo\"}]}", "kazoo")]
    [InlineData("{\"tracks\": [{\"notes\": \"C4 H9 .\"}]}", "step 2")]
    [InlineData("{\"voices\": [{\"pitch\": -5}]}", "pitch")]
    public void Faults_in_a_file_are_reported_by_sound_name_and_still_give_a_clip(string json, string mentioned)
    {
        var errors = new List<string>();
        void Collect(LogKind kind, string text, string _) { if (kind == LogKind.Error) errors.Add(text); }
        Log.OnEntry += Collect;
        AudioClip clip;
        try { clip = SoundSynth.Parse("broken", json); }
        finally { Log.OnEntry -= Collect; }

        Assert.Contains(errors, e => e.Contains("broken") && e.Contains(mentioned));
        Assert.True(clip.SampleCount > 0);
        Assert.All(clip.Samples, s => Assert.True(MathF.Abs(s) <= 1f));
    }
}
