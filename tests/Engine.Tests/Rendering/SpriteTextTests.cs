/*
 * Checks the text format for sprites from parser to asset loading. The first tests hand strings to
 * SpriteText.Parse, which returns a sheet, or null with errors that carry file and line. The later
 * ones go through SpriteProvider and the runtime's asset store, using a temporary folder for a
 * broken file and the located content folder for real ones. The last test ties the shipped files
 * to the sheet, sequence and tile names it lists, so renaming a frame there means changing it here
 * too.
 */
using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tests.Platform;

namespace Cellbound.Engine.Tests.Rendering;

public class SpriteTextTests
{
    /// <summary>
    /// The dot needs no palette entry and gives a clear pixel. The first frame takes the file's
    /// pivot, while the second sets its own after its frame line.
    /// </summary>
    private const string Good = """
        # a two-frame test sprite
        size 3 2
        pivot 0.5 0
        ppu 8
        palette
        r #ff0000
        g #00ff0080
        frame blink.0
        r.g
        ggr
        frame blink.1
        pivot 0 1
        ...
        rrr
        """;

    [Fact]
    public void A_good_file_gives_metrics_pixels_and_sequences()
    {
        var errors = new List<SpriteTextError>();
        SpriteSheet? sheet = SpriteText.Parse(Good, "t.sprite", "sprites/t", errors);

        Assert.Empty(errors);
        Assert.NotNull(sheet);
        // A frame's full name is the sheet path plus its name in the file, and a sequence gathers
        // the numbered frames that share the part before the dot.
        Assert.Equal(["sprites/t/blink.0", "sprites/t/blink.1"], sheet!.Sequence("blink").Select(s => s.Name));
        Sprite first = sheet.Frames[0];
        Assert.Equal(new PixelRect(0, 0, 3, 2), first.Rect);
        Assert.Equal(new Vector2(0.5f, 0f), first.Pivot);
        Assert.Equal(new Vector2(3f / 8f, 2f / 8f), first.Size);
        Assert.Equal(new Vector2(0f, 1f), sheet.Frames[1].Pivot);
        // Frames share one texture with a pixel of space between them.
        Assert.Same(first.Texture, sheet.Frames[1].Texture);
        // The first frame fills columns 0 to 2 and column 3 is the gap, so the second starts at 4.
        Assert.Equal(4, sheet.Frames[1].Rect.X);
        Assert.Equal(Color.FromBytes(255, 0, 0), first.Texture.GetPixel(0, 0));
        Assert.Equal(Color.Clear, first.Texture.GetPixel(1, 0));
        // Row 1 is the second line of the frame, so y counts downward from the top row. Alpha 80
        // in hex is 128.
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), first.Texture.GetPixel(0, 1));
    }

    /// <summary>
    /// Each case gives the text, the expected line counted from 1, and a fragment of the message. A
    /// row or palette fault points at its own line, a frame with too few rows at its frame line,
    /// and a repeated name at the second definition.
    /// </summary>
    [Theory]
    [InlineData("size 3 2\nframe a\nr..\n...", 3, "'r' at column 1 is not in the palette")]
    [InlineData("size 3 2\nframe a\n....\n...", 3, "row is 4 pixels wide; the size says 3")]
    [InlineData("size 3 2\nframe a\n...", 2, "frame 'a' has 1 rows; the size says 2")]
    [InlineData("size 3 2\npalette\nk #12345\nframe a\n...\n...", 3, "is not a colour")]
    [InlineData("size 3 2\npalette\nk #123456\nk #654321\nframe a\n...\n...", 4, "defined twice")]
    [InlineData("size 3 2\nframe a\n...\n...\nframe a\n...\n...", 5, "frame 'a' is defined twice")]
    [InlineData("size three 2\nframe a\n...\n...", 1, "size needs a width and a height")]
    [InlineData("size 3 2\nscale 2\nframe a\n...\n...", 2, "unknown line 'scale 2'")]
    [InlineData("size 3 2\npivot 2 0\nframe a\n...\n...", 2, "pivot needs two numbers from 0 to 1")]
    [InlineData("frame a\n...", 1, "no 'size W H' line")]
    [InlineData("size 3 2\n# nothing else", 2, "no frames")]
    public void Faults_are_reported_with_file_and_line(string text, int line, string message)
    {
        var errors = new List<SpriteTextError>();
        SpriteSheet? sheet = SpriteText.Parse(text, "content/sprites/bad.sprite", "sprites/bad", errors);

        Assert.Null(sheet);
        // Other errors may accompany the expected one, but exactly one may match the fragment.
        SpriteTextError error = Assert.Single(errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(line, error.Line);
        Assert.StartsWith("content/sprites/bad.sprite:" + line + ": ", error.ToString());
    }

    [Fact]
    public void A_broken_file_loads_as_the_placeholder_and_logs_where_it_is_broken()
    {
        // A fresh GUID in the name keeps parallel or earlier runs from sharing the folder.
        string root = Path.Combine(Path.GetTempPath(), "cellbound-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        try
        {
            File.WriteAllText(Path.Combine(root, "sprites", "crate.sprite"), "size 2 2\nframe shut\nxx\n..\n");
            using var runtime = new Runtime();
            runtime.Assets.AddProvider(new SpriteProvider(new ContentFiles(root)));
            using var log = new LogCapture();

            Sprite? sprite = runtime.Assets.Load<Sprite>("sprites/crate/shut");

            Assert.NotNull(sprite);
            // A sheet that fails to parse still yields a sprite, so the caller gets something to
            // draw and the log holds the reason. The logged path starts at content/, not at the
            // temporary root.
            Assert.True(sprite!.IsPlaceholder);
            Assert.True(log.Has(LogKind.Error, "content/sprites/crate.sprite:3: 'x' at column 1 is not in the palette"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Sprites_load_by_sheet_and_frame_path_and_unknown_frames_are_refused()
    {
        using var runtime = new Runtime();
        var provider = new SpriteProvider(ContentFiles.Locate());
        runtime.Assets.AddProvider(provider);
        using var log = new LogCapture();

        Sprite? run2 = runtime.Assets.Load<Sprite>("sprites/player1/run.2");
        SpriteSheet? sheet = runtime.Assets.Load<SpriteSheet>("sprites/player1");

        Assert.Equal("sprites/player1/run.2", run2?.Name);
        // Both loads must come from one parsed sheet, or the two sprites would be equal in content
        // but different objects.
        Assert.Same(sheet!.Find("run.2"), run2);
        // Unlike a broken file, a missing frame in a good sheet gives null and no placeholder.
        Assert.Null(runtime.Assets.Load<Sprite>("sprites/player1/swim.0"));
        Assert.True(log.Has(LogKind.Error, "no frame 'swim.0'"));
    }

    [Fact]
    public void Every_shipped_sprite_file_reads_cleanly_and_has_the_frames_the_game_draws()
    {
        var files = ContentFiles.Locate();
        var provider = new SpriteProvider(files);
        var faults = new List<string>();
        // Faults from all the sheets are gathered before the assertion, so one run lists them
        // together instead of stopping at the first bad file.
        foreach (string path in provider.ListSheets())
        {
            var errors = new List<SpriteTextError>();
            SpriteText.Parse(files.ReadText(path + SpriteProvider.Extension)!, path, path, errors);
            faults.AddRange(errors.Select(e => e.ToString()));
        }
        Assert.Empty(faults);

        (string sheet, string sequence, int frames)[] needed =
        [
            ("sprites/player1", "idle", 2), ("sprites/player1", "run", 4), ("sprites/player1", "jump", 2),
            ("sprites/slime", "idle", 2), ("sprites/bat", "fly", 2), ("sprites/boss", "idle", 2),
            ("sprites/items", "coin", 4), ("sprites/effects", "flash", 2), ("sprites/effects", "explosion", 4),
        ];
        // The counts are exact: adding a frame to one of these sequences fails the test as surely
        // as losing one.
        foreach (var (sheet, sequence, frames) in needed)
            Assert.Equal(frames, provider.GetSheet(sheet)!.Sequence(sequence).Count);
        // Both themes must offer the same three tile names.
        foreach (string theme in new[] { "sprites/tiles/dungeon", "sprites/tiles/forest" })
            foreach (string tile in new[] { "ground", "platform", "wall" })
                Assert.NotNull(provider.GetSheet(theme)!.Find(tile));
        // The path is passed as the assertion message, so a failure names the sprite that is
        // missing.
        foreach (string single in new[] { "sprites/door/closed", "sprites/door/open", "sprites/chest/closed", "sprites/chest/open", "sprites/items/heart", "sprites/items/key", "sprites/items/bullet" })
            Assert.True(provider.CanLoad(single, typeof(Sprite)), single);
    }
}
