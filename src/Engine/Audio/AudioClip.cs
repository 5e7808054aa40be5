namespace Cellbound.Engine.Audio;

/// A sound held as mono float samples in −1..1, made by the synthesiser (there are no recorded
/// sounds). The samples are shared by every source that plays the clip; do not change them.
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// Whether the clip was authored to repeat seamlessly (music); sources still decide with their own loop flag.
    public bool LoopsSeamlessly { get; }

    public AudioClip(string name, int sampleRate, float[] samples, bool loopsSeamlessly = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        LoopsSeamlessly = loopsSeamlessly;
    }

    public int SampleCount => Samples.Length;

    /// Seconds.
    public float Length => (float)Samples.Length / SampleRate;

    /// A tenth of a second of silence: what a broken sound file plays instead.
    public static AudioClip Silent(string name, int sampleRate = SoundSynth.DefaultSampleRate) =>
        new(name, sampleRate, new float[sampleRate / 10]);

    public override string ToString() => Name;
}
