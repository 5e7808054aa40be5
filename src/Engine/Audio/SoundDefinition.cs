namespace Cellbound.Engine.Audio;

/// One sound file of content/sounds as read from JSON; see content/sounds/README.md for the format.
/// A sound is a set of voices (one-shot notes placed in time) and/or sequenced tracks (a melody,
/// a bass line, drums) that share one tempo.
public sealed class SoundDefinition
{
    public int sampleRate = SoundSynth.DefaultSampleRate;
    /// Overall loudness 0..1 applied after mixing.
    public float volume = 0.8f;
    /// Music: the clip is exactly the length of the pattern and tails wrap round to the start.
    public bool loop;
    /// Beats a minute, for tracks.
    public float tempo = 120f;
    /// Steps (note tokens) per beat, for tracks.
    public int stepsPerBeat = 4;
    public SoundVoice[] voices = [];
    public SoundTrack[] tracks = [];
}
