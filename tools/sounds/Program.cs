using System.Globalization;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Diagnostics;

// Renders sound definitions to 16-bit mono WAV files, so they can be heard or measured with other
// tools (sox, an editor), and prints each one's length, peak and loudness.
//
//   dotnet run --project tools/sounds -- OUT_FOLDER [NAME ...]
//
// Without names every file of content/sounds is rendered. A looping sound is written twice over
// as NAME.twice.wav too, so a seam at the loop point can be heard (or looked for).

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run --project tools/sounds -- OUT_FOLDER [NAME ...]");
    return args.Length == 0 ? 2 : 0;
}

string folder = args[0];
Directory.CreateDirectory(folder);
ContentFiles content = ContentFiles.Locate();
var files = new SoundFiles(content);
IReadOnlyList<string> names = args.Length > 1 ? args[1..] : files.Names();
int failures = 0;
Log.OnEntry += (kind, text, _) =>
{
    if (kind == LogKind.Log) return;
    Console.Error.WriteLine(kind + ": " + text);
    failures++;
};

Console.WriteLine($"{"sound",-22} {"seconds",8} {"samples",9} {"peak",6} {"rms",6} {"loud",6} {"ms",6}  loop");
foreach (string name in names)
{
    string? text = content.ReadText(SoundFiles.Folder + name + ".json");
    if (text == null)
    {
        Console.Error.WriteLine("no sound " + name);
        failures++;
        continue;
    }
    var watch = System.Diagnostics.Stopwatch.StartNew();
    AudioClip clip = SoundSynth.Parse(name, text);
    long ms = watch.ElapsedMilliseconds;
    WriteWav(Path.Combine(folder, name + ".wav"), clip.Samples, clip.SampleRate);
    if (clip.LoopsSeamlessly) WriteWav(Path.Combine(folder, name + ".twice.wav"), [.. clip.Samples, .. clip.Samples], clip.SampleRate);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-22} {clip.Length,8:0.000} {clip.SampleCount,9} {Peak(clip.Samples),6:0.000} {Rms(clip.Samples, 0, clip.SampleCount),6:0.000} {LoudestRms(clip),6:0.000} {ms,6}  {(clip.LoopsSeamlessly ? "yes" : "")}"));
}
return failures == 0 ? 0 : 1;

static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(MathF.Abs);

static float Rms(float[] samples, int from, int count)
{
    double sum = 0;
    for (int i = from; i < from + count; i++) sum += samples[i] * (double)samples[i];
    return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
}

// The loudness of the loudest 50 ms: how loud a short effect sounds, whatever its tail.
static float LoudestRms(AudioClip clip)
{
    int window = Math.Min(clip.SampleCount, clip.SampleRate / 20);
    float loudest = 0f;
    for (int at = 0; at + window <= clip.SampleCount; at += window / 2)
        loudest = MathF.Max(loudest, Rms(clip.Samples, at, window));
    return loudest;
}

static void WriteWav(string path, float[] samples, int rate)
{
    using var writer = new BinaryWriter(File.Create(path));
    int bytes = samples.Length * 2;
    writer.Write("RIFF"u8);
    writer.Write(36 + bytes);
    writer.Write("WAVE"u8);
    writer.Write("fmt "u8);
    writer.Write(16);
    writer.Write((short)1);      // PCM
    writer.Write((short)1);      // mono
    writer.Write(rate);
    writer.Write(rate * 2);      // bytes a second
    writer.Write((short)2);      // bytes a frame
    writer.Write((short)16);     // bits a sample
    writer.Write("data"u8);
    writer.Write(bytes);
    foreach (float s in samples) writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
}
