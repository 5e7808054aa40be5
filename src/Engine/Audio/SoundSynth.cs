using System.Globalization;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace Cellbound.Engine.Audio;

/// Turns sound definitions into clips: simple oscillators (square, triangle, saw, sine, noise)
/// with pitch sweeps, arpeggios, vibrato and envelopes, mixed and levelled so every sample stays
/// within −1..1. Runs headless; the desktop only plays the result.
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// Longest clip the synthesiser makes, in seconds; a typing slip in a file cannot ask for an hour.
    public const float MaxClipSeconds = 60f;

    private const float MaxNoteSeconds = 10f;
    private const int MaxSteps = 4096;

    /// Reads a sound file's text. A file that is not a valid definition is reported and gives a
    /// short silent clip, so whatever plays it goes on.
    public static AudioClip Parse(string name, string json) => Parse(name, json, out _);

    /// As Parse; `clean` tells whether the file was made without a single complaint.
    public static AudioClip Parse(string name, string json, out bool clean)
    {
        SoundDefinition definition;
        try
        {
            definition = JsonRecord.Deserialize<SoundDefinition>(json);
        }
        catch (JsonRecordException e)
        {
            Log.Error("sound " + name + " is not a valid sound definition: " + e.Message);
            clean = false;
            return AudioClip.Silent(name);
        }
        return Render(name, definition, out clean);
    }

    /// Makes the clip. Numbers out of range are reported and clamped; unknown waves and notes are
    /// reported and replaced (a square wave, a rest).
    public static AudioClip Render(string name, SoundDefinition definition) => Render(name, definition, out _);

    public static AudioClip Render(string name, SoundDefinition definition, out bool clean)
    {
        var check = new Checker(name);
        int rate = (int)check.Clamp("sampleRate", definition.sampleRate, 8000, 96000);
        float master = check.Clamp("volume", definition.volume, 0f, 1f);
        float tempo = check.Clamp("tempo", definition.tempo, 20f, 400f);
        int stepsPerBeat = (int)check.Clamp("stepsPerBeat", definition.stepsPerBeat, 1, 16);
        float stepSeconds = 60f / tempo / stepsPerBeat;

        // Gather every note first: tracks become voices, so one renderer serves both.
        var notes = new List<SoundVoice>();
        foreach (SoundVoice voice in definition.voices ?? [])
            if (voice != null) notes.Add(check.Voice(voice, notes.Count));
        int patternSteps = 0;
        SoundTrack[] tracks = definition.tracks ?? [];
        for (int t = 0; t < tracks.Length; t++)
        {
            if (tracks[t] == null) continue;
            patternSteps = Math.Max(patternSteps, AddTrack(tracks[t], t, stepSeconds, notes, check));
        }

        float seconds;
        int sampleCount;
        if (definition.loop && patternSteps > 0)
        {
            // A loop is the pattern to the sample: worked out in whole steps, so it neither
            // gains a sample of silence nor loses one each time round.
            double exact = (double)patternSteps * 60.0 * rate / ((double)tempo * stepsPerBeat);
            sampleCount = (int)Math.Round(exact);
            seconds = (float)(exact / rate);
        }
        else
        {
            seconds = 0f;
            foreach (SoundVoice v in notes) seconds = MathF.Max(seconds, v.start + v.length + v.release);
            sampleCount = (int)MathF.Ceiling(seconds * rate);
        }
        if (seconds > MaxClipSeconds)
        {
            check.Error("lasts " + Format(seconds) + " s; it is cut to " + Format(MaxClipSeconds) + " s");
            seconds = MaxClipSeconds;
            sampleCount = (int)(MaxClipSeconds * rate);
        }
        if (notes.Count == 0) check.Error("has no voices and no notes");

        var samples = new float[Math.Max(1, sampleCount)];
        foreach (SoundVoice v in notes) RenderVoice(v, samples, rate, definition.loop);

        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        float gain = master * (peak > 1f ? 1f / peak : 1f);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
        clean = check.Complaints == 0;
        return new AudioClip(name, rate, samples, definition.loop);
    }

    /// The MIDI number of a note name ("A4" = 69, "C4" = 60, sharps "#", flats "b"), or false.
    public static bool TryParseNote(string token, out int midi)
    {
        midi = 0;
        if (token.Length < 2) return false;
        int semitone = char.ToUpperInvariant(token[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int at = 1;
        if (token[at] == '#') { semitone++; at++; }
        else if (token[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(token.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// Adds the track's notes as voices; returns the track's length in steps.
    private static int AddTrack(SoundTrack track, int index, float stepSeconds, List<SoundVoice> into, Checker check)
    {
        string where = "tracks[" + index.ToString(CultureInfo.InvariantCulture) + "]";
        string[] tokens = (track.notes ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length > MaxSteps)
        {
            check.Error(where + " has " + tokens.Length.ToString(CultureInfo.InvariantCulture) + " steps; only the first "
                + MaxSteps.ToString(CultureInfo.InvariantCulture) + " are played");
            Array.Resize(ref tokens, MaxSteps);
        }
        string wave = check.Wave(where, track.wave);
        float gate = check.Clamp(where + ".gate", track.gate, 0.05f, 1f);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token == "." || token == "-") continue;
            if (!TryParseNote(token, out int midi))
            {
                check.Error(where + " step " + (i + 1).ToString(CultureInfo.InvariantCulture) + ": \"" + token
                    + "\" is not a note, \"-\" or \".\"; it is played as a rest");
                continue;
            }
            int held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            into.Add(check.Voice(new SoundVoice
            {
                wave = wave,
                duty = track.duty,
                start = i * stepSeconds,
                length = held * stepSeconds * gate,
                pitch = NoteFrequency(midi + track.transpose),
                pitchEnd = track.slide == 0f ? 0f : NoteFrequency(midi + track.transpose + track.slide),
                volume = track.volume,
                attack = track.attack,
                decay = track.decay,
                sustain = track.sustain,
                release = track.release,
                vibrato = track.vibrato,
                vibratoRate = track.vibratoRate,
                seed = track.seed + i,
            }, into.Count, where));
        }
        return tokens.Length;
    }

    private static void RenderVoice(SoundVoice v, float[] into, int rate, bool wrap)
    {
        int first = (int)(v.start * rate);
        int count = (int)((v.length + v.release) * rate);
        if (!wrap) count = Math.Min(count, into.Length - first);
        if (count <= 0 || first >= into.Length) return;

        float sweepTo = v.pitchEnd > 0f ? v.pitchEnd : v.pitch;
        float sweepRatio = sweepTo / v.pitch;
        bool sweeps = sweepRatio != 1f;
        var arpeggio = new float[v.arpeggio.Length];
        for (int a = 0; a < arpeggio.Length; a++) arpeggio[a] = MathF.Pow(2f, v.arpeggio[a] / 12f);
        float releaseFrom = Envelope(v, v.length);
        uint noise = v.seed == 0 ? 1u : (uint)v.seed;
        float noiseValue = NextNoise(ref noise);
        int wave = v.wave switch { "triangle" => 1, "saw" => 2, "sine" => 3, "noise" => 4, _ => 0 };
        // A pulse spends unequal time high and low; taking its average out keeps a thin pulse
        // from pushing the whole mix to one side and thumping where its notes start and stop.
        float pulseCentre = 2f * v.duty - 1f;
        double phase = 0.0;
        float dt = 1f / rate;

        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            float level = t < v.length ? Envelope(v, t) : releaseFrom * (1f - (t - v.length) / MathF.Max(v.release, 1e-6f));
            if (level <= 0f && t >= v.length) break;

            float frequency = sweeps ? v.pitch * MathF.Pow(sweepRatio, MathF.Min(t / v.length, 1f)) : v.pitch;
            if (arpeggio.Length > 0) frequency *= arpeggio[(int)(t / v.arpeggioStep) % arpeggio.Length];
            if (v.vibrato != 0f) frequency *= MathF.Pow(2f, v.vibrato * MathF.Sin(2f * MathF.PI * v.vibratoRate * t) / 12f);

            double before = phase;
            phase += frequency * dt;
            float cycle = (float)(phase - Math.Floor(phase));
            float sample = wave switch
            {
                1 => 4f * MathF.Abs(cycle - 0.5f) - 1f,
                2 => 2f * cycle - 1f,
                3 => MathF.Sin(2f * MathF.PI * cycle),
                // Noise holds one random value per cycle, so its pitch sets how rough it sounds.
                4 => Math.Floor(phase) != Math.Floor(before) ? noiseValue = NextNoise(ref noise) : noiseValue,
                _ => (cycle < v.duty ? 1f : -1f) - pulseCentre,
            };

            int at = first + i;
            if (at >= into.Length) at %= into.Length;
            into[at] += sample * level * v.volume;
        }
    }

    /// Level while the note is held: up to 1 over the attack, down to the sustain over the decay.
    private static float Envelope(SoundVoice v, float t)
    {
        if (t < v.attack) return t / v.attack;
        t -= v.attack;
        if (t < v.decay) return 1f - (1f - v.sustain) * (t / v.decay);
        return v.sustain;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// Reports problems with the sound's name and the member at fault, once each, and gives the
    /// safe value to use instead.
    private sealed class Checker(string name)
    {
        public int Complaints { get; private set; }

        public void Error(string what)
        {
            Complaints++;
            Log.Error("sound " + name + " " + what);
        }

        public float Clamp(string field, float value, float min, float max)
        {
            if (float.IsNaN(value))
            {
                Error(field + " is not a number; " + Format(min) + " is used");
                return min;
            }
            if (value < min || value > max)
            {
                float safe = Math.Clamp(value, min, max);
                Error(field + " = " + Format(value) + " is outside " + Format(min) + ".." + Format(max) + "; " + Format(safe) + " is used");
                return safe;
            }
            return value;
        }

        public string Wave(string where, string? wave)
        {
            if (wave is "square" or "triangle" or "saw" or "sine" or "noise") return wave;
            Error(where + ".wave \"" + wave + "\" is unknown (square, triangle, saw, sine, noise); square is used");
            return "square";
        }

        /// A copy of the voice with every number in its safe range.
        public SoundVoice Voice(SoundVoice v, int index, string? where = null)
        {
            string at = where ?? "voices[" + index.ToString(CultureInfo.InvariantCulture) + "]";
            return new SoundVoice
            {
                wave = where == null ? Wave(at, v.wave) : v.wave,
                duty = Clamp(at + ".duty", v.duty, 0.05f, 0.95f),
                start = Clamp(at + ".start", v.start, 0f, MaxClipSeconds),
                length = Clamp(at + ".length", v.length, 0.001f, MaxNoteSeconds),
                pitch = Clamp(at + ".pitch", v.pitch, 10f, 20000f),
                pitchEnd = v.pitchEnd == 0f ? 0f : Clamp(at + ".pitchEnd", v.pitchEnd, 10f, 20000f),
                arpeggio = v.arpeggio ?? [],
                arpeggioStep = Clamp(at + ".arpeggioStep", v.arpeggioStep, 0.005f, MaxNoteSeconds),
                vibrato = Clamp(at + ".vibrato", v.vibrato, 0f, 12f),
                vibratoRate = Clamp(at + ".vibratoRate", v.vibratoRate, 0f, 100f),
                volume = Clamp(at + ".volume", v.volume, 0f, 4f),
                attack = Clamp(at + ".attack", v.attack, 0f, MaxNoteSeconds),
                decay = Clamp(at + ".decay", v.decay, 0f, MaxNoteSeconds),
                sustain = Clamp(at + ".sustain", v.sustain, 0f, 1f),
                release = Clamp(at + ".release", v.release, 0f, MaxNoteSeconds),
                seed = v.seed,
            };
        }
    }
}
