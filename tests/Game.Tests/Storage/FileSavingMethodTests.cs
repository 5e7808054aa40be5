using System.Text;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

public sealed class FileSavingMethodTests : IDisposable
{
    private readonly SaveTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Quick_saves_of_one_name_end_with_the_last_text_as_UTF8_without_a_mark()
    {
        var back = new FileSavingMethod(folder.Folder);
        for (int i = 0; i < 100; i++) back.Save("levelData_First", "{\"n\":\"第" + i + "关\"}");
        SaveManager.Flush();

        byte[] bytes = File.ReadAllBytes(folder.FileFolder + "levelData_First");
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"n\":\"第99关\"}", Encoding.UTF8.GetString(bytes));
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "*.tmp"));
    }

    [Fact]
    public void A_byte_order_mark_is_honoured_on_read()
    {
        Directory.CreateDirectory(folder.FileFolder);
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
        back.Save("fine_First", "y");
        SaveManager.Flush();

        Assert.Contains(folder.Lines, l => l.kind == LogKind.Error && l.text.Contains("blocked_First", StringComparison.Ordinal));
        Assert.Equal("y", folder.Copy("fine_First"));
    }

    [Fact]
    public void Loading_a_name_never_saved_gives_nothing_on_both_back_ends()
    {
        var files = new FileSavingMethod(folder.Folder);
        Assert.Null(files.Load("never_First"));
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
        var files = new FileSavingMethod(folder.Folder);
        Assert.Throws<ArgumentException>(() => files.Save(name, "x"));
        Assert.Throws<ArgumentException>(() => files.Load(name));
        Assert.Throws<ArgumentException>(() => files.Delete(name));
    }
}
