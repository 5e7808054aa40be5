/*
 * Drives the file-backed save store against a folder on disk that SaveTestFolder supplies, with
 * the preference-backed store checked beside it where both must answer alike. Save only queues its
 * write, so a test that looks at the disk after saving calls SaveManager.Flush first, while bad
 * arguments must be refused inside the call itself. Files the store would not write itself, such
 * as damaged, oversized or marked ones, are put into the folder directly and then handed to Load
 * or SetAside.
 */
using System.Text;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

public sealed class FileSavingMethodTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// SaveTestFolder and Dispose runs once the case ends.
    /// </summary>
    private readonly SaveTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Quick_saves_of_one_name_end_with_the_last_text_as_UTF8_without_a_mark()
    {
        var back = new FileSavingMethod(folder.Folder);
        // The non-ASCII characters make a wrong encoding visible, and the number in the text tells
        // which of the hundred saves reached the disk last.
        for (int i = 0; i < 100; i++) back.Save("levelData_First", "{\"n\":\"第" + i + "关\"}");
        // Without this wait the file could still be missing or hold an earlier text when it is
        // read.
        SaveManager.Flush();

        byte[] bytes = File.ReadAllBytes(folder.FileFolder + "levelData_First");
        // The UTF-8 mark is EF BB BF, so 0xEF as the first byte would give it away; the text
        // itself starts with '{', which is 0x7B.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"n\":\"第99关\"}", Encoding.UTF8.GetString(bytes));
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "*.tmp"));
    }

    [Fact]
    public void A_byte_order_mark_is_honoured_on_read()
    {
        Directory.CreateDirectory(folder.FileFolder);
        // This encoding makes WriteAllText put the mark in front. Load has to strip it, or the
        // result would carry U+FEFF as an extra first character and the comparison would fail.
        File.WriteAllText(folder.FileFolder + "a_First", "{\"x\":\"é\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("{\"x\":\"é\"}", new FileSavingMethod(folder.Folder).Load("a_First"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_later_writes_still_land()
    {
        var back = new FileSavingMethod(folder.Folder);
        // A folder where the copy should be makes its write fail.
        Directory.CreateDirectory(folder.FileFolder + "blocked_First");
        back.Save("blocked_First", "x");
        // This save is queued after the one that fails, so it lands only if the failure does not
        // stop the writer.
        back.Save("fine_First", "y");
        SaveManager.Flush();

        // The failure surfaces in the log, as neither Save nor Flush throws it to the caller.
        Assert.Contains(folder.Lines, l => l.kind == LogKind.Error && l.text.Contains("blocked_First", StringComparison.Ordinal));
        Assert.Equal("y", folder.Copy("fine_First"));
    }

    [Fact]
    public void Loading_a_name_never_saved_gives_nothing_on_both_back_ends()
    {
        var files = new FileSavingMethod(folder.Folder);
        Assert.Null(files.Load("never_First"));
        // The folder exists although nothing was saved, so constructing the store or loading from
        // it is enough to create it.
        Assert.True(Directory.Exists(folder.FileFolder));
        Assert.Null(new PreferenceSaveMethod(folder.Platform.Preferences).Load("never_First"));
    }

    [Fact]
    public void Deleting_what_is_not_there_is_logged_and_wiping_a_missing_folder_does_nothing()
    {
        var files = new FileSavingMethod(folder.Folder);
        files.Delete("gone_First");
        Assert.True(folder.Logged(LogKind.Log, "gone_First文件不存在"));
        new PreferenceSaveMethod(folder.Platform.Preferences).Delete("gone_First");
        Assert.True(folder.Logged(LogKind.Log, "gone_First文件不存在"));

        // Without the recursive flag this call removes only an empty folder, so it also proves
        // that the refused deletion left nothing behind.
        Directory.Delete(folder.FileFolder);
        files.DeletAll();
        Assert.False(Directory.Exists(folder.FileFolder));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("sub/name")]
    [InlineData("sub\\name")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Storage_names_cannot_leave_the_save_folder(string name)
    {
        // All three operations must refuse the name in the call itself. The backslash case is
        // refused on each platform, although only Windows treats it as a separator.
        var files = new FileSavingMethod(folder.Folder);
        Assert.Throws<ArgumentException>(() => files.Save(name, "x"));
        Assert.Throws<ArgumentException>(() => files.Load(name));
        Assert.Throws<ArgumentException>(() => files.Delete(name));
    }

    /// <summary>
    /// ThrowsAny also accepts derived types, so null may be refused with ArgumentNullException and
    /// the empty text with plain ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_back_end_needs_a_data_folder(string? dataFolder)
    {
        // Without one the copies would go to "/File/" at the root of the disk.
        Assert.ThrowsAny<ArgumentException>(() => new FileSavingMethod(dataFolder!));
    }

    [Fact]
    public void A_missing_text_is_refused_at_once_and_not_on_the_writer()
    {
        var files = new FileSavingMethod(folder.Folder);
        Assert.Throws<ArgumentNullException>(() => files.Save("levelData_First", null!));
        // Flushing lets a write that was queued by mistake run before the two checks below look
        // for its traces.
        SaveManager.Flush();
        Assert.False(File.Exists(folder.FileFolder + "levelData_First"));
        Assert.Equal(0, SaveWriter.WaitingRetries);
    }

    /// <summary>
    /// The first value is added to the limit: 0 makes a file of exactly MaxCopyBytes, which is
    /// read, and 1 makes it one byte longer, which is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_copy_is_read_up_to_the_size_limit_and_refused_past_it(long over, bool read)
    {
        Directory.CreateDirectory(folder.FileFolder);
        string path = folder.FileFolder + "levelData_First";
        using (FileStream f = File.Create(path))
        {
            f.WriteByte((byte)'{');
            // Extending the length avoids building the content in memory. The length check below
            // counts on each added byte decoding to one character.
            f.SetLength(SaveManager.MaxCopyBytes + over);
        }
        var files = new FileSavingMethod(folder.Folder);

        if (read)
        {
            Assert.Equal(SaveManager.MaxCopyBytes, files.Load("levelData_First")!.Length);
            return;
        }
        var refused = Assert.Throws<SaveCopyTooLargeException>(() => files.Load("levelData_First"));
        // The line a player's log shows names the file, its size and the limit.
        Assert.Contains(Path.GetFullPath(path), refused.Message, StringComparison.Ordinal);
        // Only the case with one byte over gets here, so the reported size is the limit plus one.
        // Digits are formatted with the invariant culture to match on any machine.
        Assert.Contains((SaveManager.MaxCopyBytes + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes", refused.Message, StringComparison.Ordinal);
        Assert.Contains("over the " + SaveManager.MaxCopyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_set_aside_in_turn_keep_every_earlier_one_under_a_new_number()
    {
        var files = new FileSavingMethod(folder.Folder);
        Directory.CreateDirectory(folder.FileFolder);
        // A folder already under the first name is passed over like a file.
        Directory.CreateDirectory(folder.FileFolder + "setting_First.corrupt");
        var names = new List<string?>();
        for (int i = 1; i <= 3; i++)
        {
            File.WriteAllText(folder.FileFolder + "setting_First", "damaged " + i);
            names.Add(files.SetAside("setting_First"));
        }

        // The folder occupies the plain .corrupt name, so numbering starts at 2 and goes up by one
        // for each copy set aside.
        Assert.Equal(["setting_First.2.corrupt", "setting_First.3.corrupt", "setting_First.4.corrupt"], names);
        for (int i = 1; i <= 3; i++) Assert.Equal("damaged " + i, File.ReadAllText(folder.FileFolder + names[i - 1]));
        Assert.False(File.Exists(folder.FileFolder + "setting_First"));
        // The third round moved the last copy away, so there is nothing left to set aside and the
        // answer is null rather than an exception.
        Assert.Null(files.SetAside("setting_First"));
    }

    [Fact]
    public void Wiping_removes_the_folder_with_everything_in_it()
    {
        var files = new FileSavingMethod(folder.Folder);
        files.Save("levelData_First", "{}");
        SaveManager.Flush();
        // Nested folders and files the store never wrote make sure that wiping is recursive and
        // not limited to saved names.
        Directory.CreateDirectory(folder.FileFolder + "left/over");
        File.WriteAllText(folder.FileFolder + "left/over/stray", "x");
        File.WriteAllText(folder.FileFolder + "left/stray", "x");

        files.DeletAll();

        Assert.False(Directory.Exists(folder.FileFolder));
        Assert.Null(files.Load("levelData_First"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    public void A_refused_storage_name_is_named_in_the_refusal(string name)
    {
        var refused = Assert.Throws<ArgumentException>(() => new FileSavingMethod(folder.Folder).Load(name));
        Assert.Contains("'" + name + "'", refused.Message, StringComparison.Ordinal);
        Assert.Contains("plain storage name", refused.Message, StringComparison.Ordinal);
    }
}
