/*
 * Checks the shipped font against the texts in the content folder, and the parser that reads it.
 * The coverage test takes each text apart into code points and collects those without a glyph, so
 * one failure lists them all. The other tests cover the font's size, ASCII range and licence, a
 * face cut out of a collection, and input that must be refused.
 */
using System.Text;
using Cellbound.Desktop.Fonts;
using Cellbound.Desktop.Tests.Harness;

namespace Cellbound.Desktop.Tests.Ui;

/// The font in content/fonts must hold every character our texts show, so Chinese renders on a
/// machine with no CJK fonts of its own. Texts are every .json and .txt file in content/ (the
/// font's own folder aside): a new table placed there joins this check by being there. When it
/// fails, run tools/fonts/make-subset.sh and commit the font it writes.
public class ShippedFontTests
{
    private static string ContentRoot() =>
        Path.Combine(DesktopProgram.RepositoryRoot() ?? throw new InvalidOperationException("not inside a checkout"), "content");

    /// <summary>
    /// Separators are turned to forward slashes first, so the prefix test for fonts/ holds on
    /// Windows too. The query is lazy: each enumeration walks the disk again.
    /// </summary>
    public static IEnumerable<string> TextFiles(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(p => p.EndsWith(".json", StringComparison.Ordinal) || p.EndsWith(".txt", StringComparison.Ordinal))
            .Where(p => !Path.GetRelativePath(root, p).Replace('\\', '/').StartsWith("fonts/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    [Fact]
    public void Every_character_of_every_content_text_is_in_the_shipped_font()
    {
        string root = ContentRoot();
        FontFile font = FontFile.Parse(File.ReadAllBytes(Path.Combine(root, "fonts", "cellbound-ui.otf")), "shipped font");
        var missing = new List<string>();
        foreach (string file in TextFiles(root))
        {
            // A fresh set for each file: a character missing from two files is reported twice,
            // once under each name.
            var seen = new HashSet<int>();
            foreach (Rune rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                int cp = rune.Value;
                // Control characters such as newline and the byte order mark need no glyph. Add
                // returns false on a repeat, so a code point is looked up once a file.
                if (cp < 32 || cp == 0xFEFF || !seen.Add(cp) || font.HasGlyph(cp)) continue;
                missing.Add(Path.GetRelativePath(root, file) + ": '" + rune + "' U+" + cp.ToString("X4"));
            }
        }
        Assert.True(missing.Count == 0, "not in content/fonts/cellbound-ui.otf (run tools/fonts/make-subset.sh):\n" + string.Join("\n", missing));
        // With no files found the missing list would be empty too, and the check above would pass
        // without testing anything.
        Assert.True(TextFiles(root).Any(), "no content texts found under " + root);
    }

    [Fact]
    public void The_shipped_font_is_small_covers_ascii_and_has_its_licence_beside_it()
    {
        string root = ContentRoot();
        string path = Path.Combine(root, "fonts", "cellbound-ui.otf");
        Assert.True(new FileInfo(path).Length < 2_000_000);
        FontFile font = FontFile.Parse(File.ReadAllBytes(path), "shipped font");
        // 95 values from 32 run to 126, space to tilde.
        Assert.All(Enumerable.Range(32, 95), c => Assert.True(font.HasGlyph(c), "no glyph for '" + (char)c + "'"));
        Assert.True(font.Advance('金') > font.Advance('i'));
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(root, "fonts", "OFL.txt")));
    }

    [SkippableFact]
    public void A_face_taken_out_of_a_collection_reads_as_a_font_of_its_own()
    {
        const string collection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        Skip.IfNot(File.Exists(collection), "needs fonts-noto-cjk");
        byte[] bytes = File.ReadAllBytes(collection);
        FontFile face = FontFile.Parse(bytes, collection, face: 2);
        Assert.True(face.HasGlyph('中'));
        Assert.True(face.IsCff);
        FontFile again = FontFile.Parse(face.Standalone, "extracted");
        Assert.Equal(face.Codepoints.Count, again.Codepoints.Count);
        Assert.Equal(face.Advance('A'), again.Advance('A'));
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so an index error from reading past the end of
    /// short input fails the case.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 9, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0x68, 0x65, 0x61, 0x64 })]
    public void Bytes_that_are_no_font_are_refused_with_a_format_error(byte[] bytes) =>
        Assert.Throws<FormatException>(() => FontFile.Parse(bytes, "junk"));
}
