using Cellbound.Engine.Assets;

namespace Cellbound.Engine.Audio;

/// Serves audio clips from the sound definitions in the content folder: the asset path
/// "sounds/jump" (or "sounds/jump.json") is synthesised from content/sounds/jump.json on first load.
public sealed class SoundFiles : IAssetProvider
{
    public const string Folder = "sounds/";

    private readonly ContentFiles content;

    public SoundFiles(ContentFiles content) => this.content = content;

    public bool CanLoad(string path, Type type) =>
        type.IsAssignableFrom(typeof(AudioClip)) && FileOf(path) is string file && content.Exists(file);

    public object? Load(string path, Type type)
    {
        string? file = FileOf(path);
        if (file == null) return null;
        string? text = content.ReadText(file);
        return text == null ? null : SoundSynth.Parse(AssetPath.NameOf(file), text);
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
