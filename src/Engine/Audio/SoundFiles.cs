using System.Collections.Concurrent;
using Cellbound.Engine.Assets;

namespace Cellbound.Engine.Audio;

/// Serves audio clips from the sound definitions in the content folder: the asset path
/// "sounds/jump" (or "sounds/jump.json") is synthesised from content/sounds/jump.json on first load.
public sealed class SoundFiles : IAssetProvider
{
    public const string Folder = "sounds/";

    // Synthesising a piece of music takes a good part of a second, and every runtime of the
    // process (a restarted host, each test's game) asks for the same files again. A clip is
    // immutable, so one made from the same text is shared; one made with complaints is made
    // again, so its faults are reported again.
    private static readonly ConcurrentDictionary<(string File, string Text), AudioClip> Made = new();

    private readonly ContentFiles content;

    public SoundFiles(ContentFiles content) => this.content = content;

    public bool CanLoad(string path, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) && FileOf(path) is string file && content.Exists(file);

    public object? Load(string path, Type type)
    {
        string? file = FileOf(path);
        if (file == null) return null;
        string? text = content.ReadText(file);
        if (text == null) return null;
        if (Made.TryGetValue((file, text), out AudioClip? made)) return made;
        AudioClip clip = SoundSynth.Parse(AssetPath.NameOf(file), text, out bool clean);
        if (clean) Made[(file, text)] = clip;
        return clip;
    }

    /// The names of every sound definition, sorted.
    public IReadOnlyList<string> Names() =>
        content.List(Folder.TrimEnd('/'), "*.json").Select(AssetPath.NameOf).ToArray();

    private static string? FileOf(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal) || !AssetPath.IsSafe(path)) return null;
        return path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json";
    }
}
