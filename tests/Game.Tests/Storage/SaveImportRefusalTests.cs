/*
 * Checks what ImportData leaves behind when a step of it fails, and what it backs up when it
 * succeeds. The tests store one value under "keep", import an object holding only "levelData",
 * then compare the return value, the log lines, the backup folder and the stored data. A test that
 * must prove what reached storage calls folder.Init again, which reloads the store instead of
 * trusting its memory.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// Imports that cannot be made safely: what the store refuses, what it keeps, what it says.
public sealed class SaveImportRefusalTests : IDisposable
{
    private readonly SaveTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static JsonObject Incoming => new() { ["levelData"] = new JsonObject { ["n"] = 7 } };

    private string BackupFolder => Path.Combine(folder.Folder, SaveManager.ImportBackupFolder);

    [Fact]
    public void Without_a_backup_nothing_is_replaced()
    {
        folder.Init();
        SaveManager.Save("keep", "k", 1);
        SaveManager.Flush();
        // A file where the backup folder goes: the export before the wipe cannot be written.
        File.WriteAllText(BackupFolder, "in the way");

        Assert.False(SaveManager.ImportData(Incoming));

        Assert.True(folder.Logged(LogKind.Error, "导入失败：无法备份现有存档，存档未改动"));
        // The reload makes the next checks read storage: a wipe that had already happened would
        // show up here as a missing "keep".
        folder.Init();
        Assert.Equal(["keep"], SaveManager.allFileName);
        Assert.Equal(1, SaveManager.Load("keep", "k").ToInt());
        Assert.Null(SaveManager.Load("levelData", "n"));
    }

    [Fact]
    public void An_import_whose_writes_fail_says_so_and_leaves_the_old_data_in_the_backup()
    {
        folder.Init();
        SaveManager.Save("keep", "k", 1);
        SaveManager.Flush();
        // The failure is limited to paths containing "levelData", so the backup export still
        // succeeds and the import gets as far as its own writes.
        using var disk = new FailingSaveFiles { FailOnly = path => path.Contains("levelData", StringComparison.Ordinal) };
        disk.Failure = () => new IOException("No space left on device", 28);

        Assert.False(SaveManager.ImportData(Incoming));

        Assert.True(folder.Logged(LogKind.Error, "导入失败：有文件未能写入，备份在 " + BackupFolder));
        Assert.False(folder.Logged(LogKind.Log, "导入成功！"));
        string backup = Assert.Single(Directory.GetFiles(BackupFolder, "*.scsavedata"));
        Assert.Equal(1, JsonText.Parse(File.ReadAllText(backup))!["keep"]!["k"].ToInt());
    }

    [Fact]
    public void A_whole_import_keeps_a_backup_of_what_it_replaced()
    {
        folder.Init();
        // No Flush follows, so the backup checked below must also hold a save that may still be
        // queued.
        SaveManager.Save("keep", "k", 1);

        Assert.True(SaveManager.ImportData(Incoming));

        Assert.True(folder.Logged(LogKind.Log, "导入成功！"));
        string backup = Assert.Single(Directory.GetFiles(BackupFolder, "*.scsavedata"));
        Assert.True(folder.Logged(LogKind.Log, "导入前备份：" + BackupFolder + "/"));
        Assert.Equal(1, JsonText.Parse(File.ReadAllText(backup))!["keep"]!["k"].ToInt());
        folder.Init();
        Assert.Equal(["levelData"], SaveManager.allFileName);
        Assert.Equal(7, SaveManager.Load("levelData", "n").ToInt());
    }
}
