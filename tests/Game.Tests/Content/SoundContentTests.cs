/*
 * Renders the shipped sound definitions to samples and measures them, and checks the themes and
 * characters that name them. Render is the way to a clip for all the tests and keeps one per name,
 * so the order in which they run does not matter. The theories take one case per name, either from
 * the constants of GameSounds or from the shipped files. For loudness, FamilyOf sorts a sound by
 * its name's prefix, Levels measures it, and the result is held against Bands and, in the last
 * test, against the other sounds.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Levels.Themes;

namespace Cellbound.Game.Tests.Content;

/// The shipped sounds as data: every sound the game names is a file, every theme has looping
/// music of its own and the title another, each character a voice of its own, every loop is its
/// pattern to the sample, and each family of sounds sits in its loudness band with the music
/// under the effects.
public class SoundContentTests
{
    private static readonly ContentFiles Content = ContentFiles.Locate();
    private static readonly SoundFiles Files = new(Content);

    // Rendering a piece of music takes a while; each is rendered once for the whole class.
    private static readonly ConcurrentDictionary<string, AudioClip> Rendered = new();

    /// <summary>
    /// A clip is stored only when the factory returns, so a sound that fails to render is tried
    /// again, and fails again, in each test that asks for it.
    /// </summary>
    private static AudioClip Render(string name) => Rendered.GetOrAdd(name, n =>
    {
        var complaints = new List<string>();
        // Anything above a plain log entry counts as a complaint, so a sound must parse without
        // warnings too.
        void Collect(LogKind kind, string text, string _) { if (kind != LogKind.Log) lock (complaints) complaints.Add(text); }
        Log.OnEntry += Collect;
        try
        {
            AudioClip clip = SoundSynth.Parse(n, Content.ReadText(SoundFiles.Folder + n + ".json")!);
            Assert.True(complaints.Count == 0, n + ": " + string.Join("; ", complaints));
            return clip;
        }
        finally { Log.OnEntry -= Collect; }
    });

    /// <summary>
    /// Themes and characters may give a sound with its folder, while Files.Names gives bare names;
    /// a name without the folder passes through unchanged.
    /// </summary>
    private static string NameOf(string path) => path.StartsWith(SoundFiles.Folder, StringComparison.Ordinal) ? path[SoundFiles.Folder.Length..] : path;

    /// The sound names the game's code gives (the name constants of GameSounds).
    public static TheoryData<string> NamedByTheGame()
    {
        // Reflection finds the constants, so a new sound constant is tested without a change here.
        // A string constant that is only the start of a name must end in "Prefix", or it is taken
        // for a sound and looked up as a file.
        var data = new TheoryData<string>();
        foreach (FieldInfo f in typeof(GameSounds).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
                data.Add((string)f.GetRawConstantValue()!);
        return data;
    }

    public static TheoryData<string> Shipped() => new(Files.Names());

    private static List<Theme> Themes() =>
        Content.List(Theme.ContentFolder, "*.json").Select(f => Theme.Load(Content, AssetPath.NameOf(f))!).ToList();

    private static List<CharacterRecord> Characters() =>
        Content.List("characters", "player*.json").Select(f => JsonRecord.Deserialize<CharacterRecord>(Content.ReadText(f)!)).ToList();

    [Theory]
    [MemberData(nameof(NamedByTheGame))]
    public void Every_sound_the_game_names_is_a_shipped_file(string name)
    {
        Assert.Contains(name, Files.Names());
        // This holds both ways: a name with the music prefix must loop, and a name without it must
        // not.
        Assert.Equal(name.StartsWith(GameSounds.MusicPrefix, StringComparison.Ordinal), Render(name).LoopsSeamlessly);
    }

    [Fact]
    public void Every_theme_plays_looping_music_of_its_own_and_the_title_another()
    {
        List<Theme> themes = Themes();
        Assert.True(themes.Count >= 6, "only " + themes.Count + " themes");
        // The title's music is entered first, so a theme that borrows it fails like one that
        // borrows from another theme.
        var owners = new Dictionary<string, string> { [GameSounds.TitleMusic] = "the title" };
        foreach (Theme theme in themes)
        {
            string music = NameOf(theme.backGroundMusic);
            Assert.True(Files.Names().Contains(music), theme.name + " names the music \"" + theme.backGroundMusic + "\", which does not exist");
            Assert.True(music.StartsWith(GameSounds.MusicPrefix, StringComparison.Ordinal) && Render(music).LoopsSeamlessly, theme.name + ": " + music + " is not looping music");
            Assert.True(owners.TryAdd(music, theme.name), theme.name + " shares " + music + " with " + owners.GetValueOrDefault(music));
        }
    }

    [Fact]
    public void Each_character_has_a_short_voice_of_its_own()
    {
        List<CharacterRecord> characters = Characters();
        // The count is exact, so adding or removing a player file means changing this number.
        Assert.Equal(9, characters.Count);
        var owners = new Dictionary<string, int>();
        foreach (CharacterRecord c in characters)
        {
            string voice = NameOf(c.voice);
            Assert.True(Files.Names().Contains(voice), "character " + c.actorId + " has no voice file \"" + c.voice + "\"");
            Assert.True(voice.StartsWith(GameSounds.VoicePrefix, StringComparison.Ordinal), "character " + c.actorId + "'s voice " + voice + " is not a voice");
            Assert.True(owners.TryAdd(voice, c.actorId), "characters " + owners.GetValueOrDefault(voice) + " and " + c.actorId + " share " + voice);
            Assert.InRange(Render(voice).Length, 0.1f, 0.5f);
        }
    }

    /// Every line of a piece of music runs the whole pattern (a short one would fall silent for
    /// the rest of each loop), and the clip is that pattern to the sample.
    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_loop_is_its_pattern_long_in_every_line(string name)
    {
        SoundDefinition definition = JsonRecord.Deserialize<SoundDefinition>(Content.ReadText(SoundFiles.Folder + name + ".json")!);
        // Sounds that do not loop pass here without being measured.
        if (!definition.loop) return;
        // Splitting on null means any whitespace, and empty entries are dropped, so notes may be
        // lined up with extra spaces or line breaks without adding steps.
        int[] steps = definition.tracks.Select(t => t.notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length).ToArray();
        Assert.True(steps.Distinct().Count() == 1, name + ": its lines have " + string.Join(", ", steps) + " steps");
        // A bar is four beats: at 4 steps per beat it has 16 steps, so 64 steps pass and 60 do
        // not.
        int bar = 4 * definition.stepsPerBeat;
        Assert.True(steps[0] % bar == 0, name + ": " + steps[0] + " steps is not a whole number of bars");
        // Steps over steps per beat give beats, and 60 over the tempo gives seconds per beat. With
        // 64 steps, 4 per beat, tempo 120 and 44100 samples a second, that is 16 beats, 8 seconds
        // and 352800 samples.
        double samples = steps[0] * 60.0 * definition.sampleRate / (definition.tempo * definition.stepsPerBeat);
        Assert.Equal((int)Math.Round(samples), Render(name).SampleCount);
    }

    private enum Family { Music, Menu, Voice, Effect }

    /// <summary>
    /// A name with none of the three prefixes counts as an effect and is judged by the effect band.
    /// </summary>
    private static Family FamilyOf(string name) =>
        name.StartsWith(GameSounds.MusicPrefix, StringComparison.Ordinal) ? Family.Music
        : name.StartsWith(GameSounds.MenuPrefix, StringComparison.Ordinal) ? Family.Menu
        : name.StartsWith(GameSounds.VoicePrefix, StringComparison.Ordinal) ? Family.Voice
        : Family.Effect;

    /// Peak, and loudness: the RMS over the whole loop for music (a bed under everything), over
    /// the loudest 50 ms for the rest (how loud a short sound strikes, whatever its tail).
    private static (float peak, float loudness) Levels(string name)
    {
        AudioClip clip = Render(name);
        float peak = clip.Samples.Max(MathF.Abs);
        if (FamilyOf(name) == Family.Music) return (peak, Rms(clip.Samples, 0, clip.SampleCount));
        // A twentieth of the sample rate is 50 ms, 2205 samples at 44100; a shorter clip is
        // measured as a single window.
        int window = Math.Min(clip.SampleCount, clip.SampleRate / 20);
        float loudest = 0f;
        // The window moves on by half its length, so a hit cut in two by one window's edge lies
        // inside the next one.
        for (int at = 0; at + window <= clip.SampleCount; at += window / 2) loudest = MathF.Max(loudest, Rms(clip.Samples, at, window));
        return (peak, loudest);
    }

    /// <summary>
    /// Squares are summed in double because a whole piece of music adds up very many small terms.
    /// The count must be above zero, as the sum is divided by it.
    /// </summary>
    private static float Rms(float[] samples, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Each family needs an entry, since the band is looked up by index. Music may reach 0.10 at
    /// most and an effect starts at 0.12, so the bands already keep the two apart; moving either
    /// limit across the other leaves only the last test to hold that order.
    /// </summary>
    private static readonly Dictionary<Family, (float minPeak, float maxPeak, float minLoud, float maxLoud)> Bands = new()
    {
        [Family.Music] = (0.3f, 0.5f, 0.04f, 0.10f),
        [Family.Effect] = (0.3f, 0.85f, 0.12f, 0.40f),
        [Family.Menu] = (0.15f, 0.45f, 0.04f, 0.22f),
        [Family.Voice] = (0.3f, 0.55f, 0.12f, 0.30f),
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_sound_sits_in_the_loudness_band_of_its_family(string name)
    {
        (float peak, float loud) = Levels(name);
        // Both limits of a band are allowed values.
        var band = Bands[FamilyOf(name)];
        Assert.True(peak >= band.minPeak && peak <= band.maxPeak, name + " peaks at " + peak.ToString("0.000") + ", outside " + band.minPeak + ".." + band.maxPeak);
        Assert.True(loud >= band.minLoud && loud <= band.maxLoud, name + " is " + loud.ToString("0.000") + " loud, outside " + band.minLoud + ".." + band.maxLoud);
    }

    [Fact]
    public void The_loudest_music_stays_under_the_quietest_effect()
    {
        // Levels measures music over its whole length and effects over their loudest window, so a
        // bed of music is compared with the strike of an effect. Menu sounds and voices are
        // measured too but not compared.
        var levels = Files.Names().ToDictionary(n => n, n => Levels(n).loudness);
        var music = levels.Where(l => FamilyOf(l.Key) == Family.Music).MaxBy(l => l.Value);
        var effect = levels.Where(l => FamilyOf(l.Key) == Family.Effect).MinBy(l => l.Value);
        Assert.True(music.Value < effect.Value, music.Key + " (" + music.Value + ") is as loud as " + effect.Key + " (" + effect.Value + ")");
    }
}
