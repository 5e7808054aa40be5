namespace Cellbound.Engine.Rendering;

/// All frames of one sprite file, packed into one texture so they draw in one batch.
/// Frames named "run.0", "run.1", ... form the sequence "run".
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> byName;

    /// The asset path of the sheet ("sprites/tiles/cave").
    public string Path { get; }
    public Texture Texture { get; }
    public IReadOnlyList<Sprite> Frames { get; }

    /// True for the stand-in of a file that could not be read.
    public bool IsPlaceholder { get; }

    public SpriteSheet(string path, Texture texture, IReadOnlyList<Sprite> frames, bool isPlaceholder = false)
    {
        Path = path;
        Texture = texture;
        Frames = frames;
        IsPlaceholder = isPlaceholder;
        byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (Sprite s in frames) byName[FrameName(s)] = s;
    }

    /// The frame's own name: the sprite's name without the sheet path.
    public string FrameName(Sprite sprite) =>
        sprite.Name.StartsWith(Path + "/", StringComparison.Ordinal) ? sprite.Name[(Path.Length + 1)..] : sprite.Name;

    public Sprite? Find(string frameName) => byName.GetValueOrDefault(frameName);

    /// The frames "name.0", "name.1", ... in order, up to the first missing number.
    public List<Sprite> Sequence(string name)
    {
        var list = new List<Sprite>();
        for (int i = 0; byName.TryGetValue(name + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture), out Sprite? s); i++)
            list.Add(s);
        return list;
    }
}
