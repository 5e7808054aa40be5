using Cellbound.Engine.Assets;

namespace Cellbound.Fuzz;

/// The authored content beside the program: the tables the game ships are the seeds of the
/// content targets and the companions a decoder needs beside the table under test.
public static class ShippedContent
{
    private static readonly Lazy<ContentFiles> Files = new(ContentFiles.Locate);

    public static ContentFiles Content => Files.Value;

    public static string Text(string relative) =>
        Content.ReadText(relative) ?? throw new FileNotFoundException("the shipped content has no " + relative, relative);

    public static byte[] Bytes(string relative) =>
        Content.ReadBytes(relative) ?? throw new FileNotFoundException("the shipped content has no " + relative, relative);

    /// Every file of the folder matching the pattern, as bytes.
    public static IReadOnlyList<byte[]> All(string folder, string pattern)
    {
        IReadOnlyList<string> files = Content.List(folder, pattern);
        if (files.Count == 0) throw new FileNotFoundException("the shipped content has no " + folder + "/" + pattern);
        return files.Select(Bytes).ToList();
    }
}
