namespace Cellbound.Engine.Audio;

/// A sequenced line of a sound: one token per step, separated by spaces. A token is a note name
/// with its octave ("C4", "F#3", "Bb5"), "-" to hold the note before it one more step, or "." for
/// a rest. Every note is played with this track's instrument settings.
public sealed class SoundTrack
{
    public string wave = "square";
    public float duty = 0.5f;
    public float volume = 0.5f;
    public float attack = 0.005f;
    public float decay = 0.08f;
    public float sustain = 0.6f;
    public float release = 0.04f;
    /// Part of each note's steps that it is held, 0..1; the rest is its release.
    public float gate = 0.85f;
    public float vibrato;
    public float vibratoRate = 5f;
    /// Semitones added to every note of the track.
    public int transpose;
    /// Semitones each note sweeps by over its held part (−24 turns a low note into a kick drum).
    public float slide;
    public string notes = "";
    public int seed = 1;
}
