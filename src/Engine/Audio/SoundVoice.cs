namespace Cellbound.Engine.Audio;

/// One synthesised note of a sound: an oscillator with a pitch sweep, an optional arpeggio and
/// vibrato, shaped by an attack-decay-sustain-release envelope. Times in seconds, pitch in hertz.
public sealed class SoundVoice
{
    /// "square", "triangle", "saw", "sine" or "noise".
    public string wave = "square";
    /// Square waves: the part of each cycle that is high, 0.05..0.95.
    public float duty = 0.5f;
    /// When the note starts within the sound.
    public float start;
    /// How long the note is held before its release.
    public float length = 0.1f;
    public float pitch = 440f;
    /// Pitch at the end of `length`; 0 keeps `pitch`. The sweep is even in musical steps, not hertz.
    public float pitchEnd;
    /// Semitone offsets stepped through in turn, every `arpeggioStep` seconds.
    public float[] arpeggio = [];
    public float arpeggioStep = 0.05f;
    /// Vibrato depth in semitones and rate in hertz.
    public float vibrato;
    public float vibratoRate = 6f;
    public float volume = 1f;
    public float attack = 0.005f;
    public float decay = 0.05f;
    /// Level held after the decay, 0..1 of the peak.
    public float sustain = 0.7f;
    public float release = 0.05f;
    /// Noise only: seeds the noise so a sound is the same every time it is made.
    public int seed = 1;
}
