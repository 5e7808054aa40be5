/*
 * Drives the static SaveManager through saves, loads, deletes, exports, imports and restarts, and
 * checks both its state in memory and the copies it leaves on storage. A file is kept as up to
 * four rotating copies, _First to _Forth, each with a time stamp, and the copies of AllFileName
 * list the file names. Tests save through the manager or plant copies with WriteCopy, Stamped and
 * WriteIndex, then call folder.Init, which serves as a restart because it loads from storage
 * again. Saves are queued, so a test calls Flush before it looks for their copies in the folder.
 * The manager's clock and events outlive a test, so what a test replaces or subscribes has to be
 * put back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

public sealed class SaveManagerTests : IDisposable
{
    private readonly SaveTestFolder folder = new();

    public void Dispose()
    {
        // Clock is static, so a frozen or shifted clock left by one test would stamp the saves of
        // the tests after it.
        SaveManager.Clock = () => DateTime.Now;
        folder.Dispose();
    }

    /// <summary>
    /// Plants a copy behind the manager's back, so it has an effect only at the next folder.Init.
    /// The storage name is the file name plus its slot, as in "f_First", and is appended directly
    /// to FileFolder. The folder is created first because a test may plant copies before the store
    /// has ever run.
    /// </summary>
    private void WriteCopy(string storageName, string text)
    {
        Directory.CreateDirectory(folder.FileFolder);
        File.WriteAllText(folder.FileFolder + storageName, text);
    }

    /// <summary>
    /// Builds the text of one copy by hand: Stamped(2, 1) gives
    /// {"v":2,"TimeStamp_Irreplaceable":1}. The invariant culture keeps a fractional stamp valid
    /// JSON on a machine whose culture writes a decimal comma.
    /// </summary>
    private static string Stamped(int v, double stamp) =>
        "{\"v\":" + v.ToString(CultureInfo.InvariantCulture) + ",\"TimeStamp_Irreplaceable\":" + stamp.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>
    /// Writes the _First copy of the index with stamp 1. The names are member keys with null
    /// values, and each brings its own trailing comma, so the stamp member can follow any number of
    /// names, including none.
    /// </summary>
    private void WriteIndex(params string[] names) =>
        WriteCopy("AllFileName_First", "{" + string.Concat(names.Select(n => "\"" + n + "\":null,")) + "\"TimeStamp_Irreplaceable\":1}");

    /// <summary>
    /// The pointer in saveFileNumSuffixes names the slot the next write goes to, so after one write
    /// to _First it reads _Second for the index and for the file alike. The index carries a stamp
    /// member of its own, which is why it has two keys for one file.
    /// </summary>
    [Fact]
    public void First_save_writes_the_index_then_the_file_at_First_and_both_pointers_move_on()
    {
        folder.Init();
        Assert.Empty(SaveManager.allFileName);

        SaveManager.Save("setting", "data", 1);
        SaveManager.Flush();

        JsonObject index = (JsonObject)JsonText.Parse(folder.Copy("AllFileName_First"))!;
        Assert.Equal(["setting", "TimeStamp_Irreplaceable"], index.Select(m => m.Key));
        Assert.Null(index["setting"]);
        JsonObject file = (JsonObject)JsonText.Parse(folder.Copy("setting_First"))!;
        Assert.Equal(1, file["data"].ToInt());
        Assert.True(file["TimeStamp_Irreplaceable"].ToDouble() > 0);
        Assert.Equal(SaveFileNumSuffix._Second, SaveManager.saveFileNumSuffixes["AllFileName"]);
        Assert.Equal(SaveFileNumSuffix._Second, SaveManager.saveFileNumSuffixes["setting"]);
    }

    /// <summary>
    /// A reload leaves a file's pointer on the slot it was loaded from, but sets the index's
    /// pointer one slot past its newest copy. The save of 2 therefore replaces the 1 in
    /// setting_First and the save of 3 goes to setting_Second. The name is already listed, so
    /// neither save writes the index and AllFileName_Second does not appear.
    /// </summary>
    [Fact]
    public void After_a_restart_the_file_overwrites_its_newest_copy_while_the_index_moves_on()
    {
        folder.Init();
        SaveManager.Save("setting", "data", 1);

        folder.Init();
        Assert.Equal(SaveFileNumSuffix._Second, SaveManager.saveFileNumSuffixes["AllFileName"]);
        Assert.Equal(SaveFileNumSuffix._First, SaveManager.saveFileNumSuffixes["setting"]);

        SaveManager.Save("setting", "data", 2);
        SaveManager.Save("setting", "data", 3);
        SaveManager.Flush();
        Assert.Equal(2, JsonText.Parse(folder.Copy("setting_First"))!["data"].ToInt());
        Assert.Equal(3, JsonText.Parse(folder.Copy("setting_Second"))!["data"].ToInt());
        Assert.False(File.Exists(folder.FileFolder + "AllFileName_Second"));
    }

    /// <summary>
    /// Saves 1 to 4 fill _First to _Forth and save 5 wraps round to replace save 1 in _First. That
    /// leaves 5, 2, 3 and 4 in slot order, with the pointer on _Second.
    /// </summary>
    [Fact]
    public void Saves_rotate_through_the_four_slots()
    {
        folder.Init();
        for (int i = 1; i <= 5; i++) SaveManager.Save("levelData", "n", i);
        SaveManager.Flush();
        Assert.Equal(5, JsonText.Parse(folder.Copy("levelData_First"))!["n"].ToInt());
        Assert.Equal(2, JsonText.Parse(folder.Copy("levelData_Second"))!["n"].ToInt());
        Assert.Equal(4, JsonText.Parse(folder.Copy("levelData_Forth"))!["n"].ToInt());
        Assert.Equal(SaveFileNumSuffix._Second, SaveManager.saveFileNumSuffixes["levelData"]);
    }

    [Fact]
    public void Many_quick_saves_reload_as_the_last_one()
    {
        // Saves within the same clock tick still rank in order, across the wrap from _Forth to _First.
        folder.Init();
        // Eleven writes go round the four slots almost three times: _Forth ends with save 8, and
        // _First, _Second and _Third with 9, 10 and 11. The newest copy is thus neither in the
        // first slot nor in the last, and only the stamps can point to it.
        for (int i = 1; i <= 11; i++) SaveManager.Save("levelData", "n", i);
        folder.Init();
        Assert.Equal(11, SaveManager.Load("levelData", "n").ToInt());
    }

    /// <summary>
    /// The four numbers are the stamps of slots _First to _Forth, and -1 leaves that slot without a
    /// copy. In the first row 9 is the highest stamp and stands in slots 1 and 2, so slot 2 wins.
    /// In the fourth row slots 0 and 2 tie at 7 with gaps between them, and slot 2 wins again.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 9, 3, 2)]
    [InlineData(1, 2, 3, 4, 3)]
    [InlineData(4, 3, 2, 1, 0)]
    [InlineData(7, -1, 7, -1, 2)]
    [InlineData(-1, -1, -1, 8, 3)]
    public void The_highest_stamp_wins_and_the_later_slot_among_equals(double s0, double s1, double s2, double s3, int expectedSlot)
    {
        double[] stamps = [s0, s1, s2, s3];
        WriteIndex("f");
        for (int slot = 0; slot < 4; slot++)
            if (stamps[slot] >= 0) WriteCopy("f" + (SaveFileNumSuffix)slot, Stamped(slot, stamps[slot]));

        folder.Init();

        Assert.Equal(expectedSlot, SaveManager.Load("f", "v").ToInt());
        Assert.Equal((SaveFileNumSuffix)expectedSlot, SaveManager.saveFileNumSuffixes["f"]);
    }

    /// <summary>
    /// Both second copies are cut off in the middle, so they cannot be parsed and their stamps do
    /// not count. The index and the file each fall back to _First, and each raises usingOldFile
    /// once, which makes the two notices. The fallback is logged as an error for the file but as a
    /// plain log line for the index.
    /// </summary>
    [Fact]
    public void An_unreadable_newer_copy_falls_back_to_the_older_one()
    {
        int oldNotices = 0;
        Action count = () => oldNotices++;
        SaveManager.usingOldFile += count;
        try
        {
            WriteCopy("AllFileName_First", "{\"f\":null,\"TimeStamp_Irreplaceable\":1}");
            WriteCopy("AllFileName_Second", "{\"f\":nu");
            WriteCopy("f_First", Stamped(1, 1));
            WriteCopy("f_Second", "{\"v\":2,\"TimeStamp_Irr");

            folder.Init();

            Assert.Equal(1, SaveManager.Load("f", "v").ToInt());
            Assert.Equal(2, oldNotices);
            Assert.True(folder.Logged(LogKind.Error, "f数据使用了旧数据"));
            Assert.True(folder.Logged(LogKind.Log, "AllFileName数据使用了旧数据"));
            Assert.True(folder.Logged(LogKind.Error, "存档错误 fileName + save  "));
        }
        finally
        {
            // The event is static, so a handler left subscribed would go on counting notices
            // raised in other tests.
            SaveManager.usingOldFile -= count;
        }
    }

    /// <summary>
    /// Text that parses but is not an object, such as an array or a string, counts as unreadable
    /// just like broken JSON. Two bad copies of one file raise dataCrash once, not once per copy,
    /// and the sound file "g" still loads beside it.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void A_file_with_only_unreadable_copies_is_missing_and_saves_start_again(string bad)
    {
        int crashes = 0;
        Action count = () => crashes++;
        SaveManager.dataCrash += count;
        try
        {
            WriteIndex("f", "g");
            WriteCopy("f_First", bad);
            WriteCopy("f_Second", bad);
            WriteCopy("g_First", Stamped(1, 1));

            folder.Init();

            Assert.Null(SaveManager.Load("f", "v"));
            Assert.Equal(1, SaveManager.Load("g", "v").ToInt());
            Assert.Equal(1, crashes);
            Assert.True(folder.Logged(LogKind.Error, "f数据已经崩溃"));

            // The lost file keeps its place in the store: a save under the same name must work and
            // must win at the next load over whatever is left of the bad copies.
            SaveManager.Save("f", "v", 7);
            folder.Init();
            Assert.Equal(7, SaveManager.Load("f", "v").ToInt());
        }
        finally
        {
            SaveManager.dataCrash -= count;
        }
    }

    /// <summary>
    /// The same empty text is judged differently by kind. For the index it is a copy that cannot be
    /// read, so the index is reported as crashed. For a listed file it counts as no copy, so the
    /// log says the body does not exist, and no crash is reported.
    /// </summary>
    [Fact]
    public void An_empty_text_is_no_copy_for_a_file_but_a_present_one_for_the_index()
    {
        WriteCopy("AllFileName_First", "");
        folder.Init();
        Assert.Empty(SaveManager.allFileName);
        Assert.True(folder.Logged(LogKind.Error, "AllFileName数据已经崩溃"));

        WriteIndex("f");
        WriteCopy("f_First", "");
        folder.Init();
        Assert.Null(SaveManager.Load("f", "v"));
        Assert.True(folder.Logged(LogKind.Error, "f存档正文不存在  置空"));
        Assert.False(folder.Logged(LogKind.Error, "f数据已经崩溃"));
    }

    /// <summary>
    /// The index names "f" but no copy of it exists, the state left when the index was written and
    /// the file was not. The name stays listed, the first save goes to _First, and that save must
    /// not list the name a second time.
    /// </summary>
    [Fact]
    public void A_listed_file_whose_first_save_never_landed_is_logged_and_treated_as_new()
    {
        WriteIndex("f");
        folder.Init();
        Assert.True(folder.Logged(LogKind.Error, "f存档正文不存在  置空"));
        Assert.Equal(["f"], SaveManager.allFileName);

        SaveManager.Save("f", "v", 1);
        SaveManager.Flush();
        Assert.True(File.Exists(folder.FileFolder + "f_First"));
        Assert.Equal(["f"], SaveManager.allFileName);
    }

    /// <summary>
    /// Names in the index become parts of storage paths, so a name with path separators is dropped
    /// while the valid "ok" beside it still loads. Stamp 1 beats 0.5, so _First is the index copy
    /// in use and its bad name is the one reported.
    /// </summary>
    [Fact]
    public void An_index_naming_a_path_is_ignored()
    {
        WriteCopy("AllFileName_First", "{\"../../evil\":null,\"ok\":null,\"TimeStamp_Irreplaceable\":1}");
        WriteCopy("AllFileName_Second", "{\"../../older\":null,\"ok\":null,\"TimeStamp_Irreplaceable\":0.5}");
        WriteCopy("ok_First", Stamped(3, 1));
        folder.Init();
        Assert.Equal(["ok"], SaveManager.allFileName);
        Assert.Equal(3, SaveManager.Load("ok", "v").ToInt());
        // Said for the copy in use only.
        Assert.Single(folder.Lines, l => l.kind == LogKind.Error && l.text == "AllFileName 含有不可用的文件名 \"../../evil\"，已忽略");
        Assert.False(folder.Logged(LogKind.Error, "../../older"));
    }

    /// Every index copy lists the files known when it was written; each file is listed once
    /// and the stamp member is no file.
    [Fact]
    public void Files_listed_by_several_index_copies_are_listed_once()
    {
        // The newer copy, with stamp 2, adds "g" to the older list, as happens when a second file
        // is first saved. The older copy holds nothing the newer lacks, so this is a normal start
        // and must log no error or warning.
        WriteCopy("AllFileName_First", "{\"f\":null,\"TimeStamp_Irreplaceable\":1}");
        WriteCopy("AllFileName_Second", "{\"f\":null,\"g\":null,\"TimeStamp_Irreplaceable\":2}");
        WriteCopy("f_First", Stamped(1, 1));
        WriteCopy("g_First", Stamped(2, 1));

        folder.Init();

        Assert.Equal(["f", "g"], SaveManager.allFileName);
        Assert.DoesNotContain(folder.Lines, l => l.kind is LogKind.Error or LogKind.Warning);
    }

    /// A newest index copy may lack a file an older copy lists (an import, a damaged copy put
    /// right by hand): while the file has copies it is loaded, and the index is written whole
    /// again so the next start need not look further.
    [Fact]
    public void A_file_only_an_older_index_copy_lists_is_loaded_and_the_index_written_again()
    {
        // The newest copy is _Second, with stamp 2, and it lacks "g". The names of both copies are
        // joined, and the completed index goes to _Third, the slot after the newest, so both older
        // copies survive the repair.
        WriteCopy("AllFileName_First", "{\"f\":null,\"g\":null,\"TimeStamp_Irreplaceable\":1}");
        WriteCopy("AllFileName_Second", "{\"f\":null,\"TimeStamp_Irreplaceable\":2}");
        WriteCopy("f_First", Stamped(1, 1));
        WriteCopy("g_First", Stamped(2, 1));

        folder.Init();
        SaveManager.Flush();

        Assert.Equal(["f", "g"], SaveManager.allFileName);
        Assert.Equal(2, SaveManager.Load("g", "v").ToInt());
        JsonObject written = (JsonObject)JsonText.Parse(folder.Copy("AllFileName_Third"))!;
        Assert.Equal(["f", "g"], written.Select(m => m.Key).Where(k => k != SaveManager.timeStamp_Irreplaceable));
    }

    /// <summary>
    /// Besides paths and the empty name, two plain words are refused because the store uses them
    /// itself: AllFileName is the name of the index, and TimeStamp_Irreplaceable is the stamp's
    /// key, which is skipped when the index is read as a list of files. The refusal throws as well
    /// as logs, and it comes before the name is listed.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("AllFileName")]
    [InlineData("TimeStamp_Irreplaceable")]
    public void Saving_under_a_name_that_is_no_plain_file_name_is_refused(string file)
    {
        folder.Init();
        var refused = Assert.Throws<ArgumentException>(() => SaveManager.Save(file, "k", 1));
        Assert.Empty(SaveManager.allFileName);
        Assert.Contains("'" + file + "'", refused.Message, StringComparison.Ordinal);
        Assert.True(folder.Logged(LogKind.Error, "存档错误 不可用的文件名 \"" + file + "\""));
    }

    /// <summary>
    /// Load hands out the node held in allFileMessage, not a copy, so a caller that changes it
    /// changes the store's memory. A missing file, a missing member and a member saved as null give
    /// the same null, so Load cannot tell them apart.
    /// </summary>
    [Fact]
    public void Load_gives_the_stored_node_and_nothing_for_missing_or_null_members()
    {
        folder.Init();
        SaveManager.Save("ActorMessage", "lastSelectedActor", 2);
        SaveManager.Save("ActorMessage", "gone", null);

        Assert.Same(SaveManager.Load("ActorMessage", "lastSelectedActor"), SaveManager.allFileMessage["ActorMessage"]["lastSelectedActor"]);
        Assert.Null(SaveManager.Load("ActorMessage", "absent"));
        Assert.Null(SaveManager.Load("nofile", "absent"));
        Assert.Null(SaveManager.LoadObject<Progress>("ActorMessage", "gone"));
        Assert.Null(SaveManager.LoadObject<Progress>("nofile", "x"));
    }

    /// <summary>
    /// Record used for the round trip. Its data is in public fields, not properties, so SaveObject
    /// and LoadObject have to carry fields.
    /// </summary>
    public sealed class Progress
    {
        public string key = "";
        public int triggerValue;
        public bool passThrough;
    }

    /// <summary>
    /// The second Init drops the state in memory, so the record must come back from the text on
    /// storage. The non-ASCII key and value also check that the encoding survives the trip.
    /// </summary>
    [Fact]
    public void Records_round_trip_through_a_restart()
    {
        folder.Init();
        SaveManager.SaveObject("TaskDynamicData", "解锁Player2", new Progress { key = "解锁Player2", triggerValue = 3, passThrough = true });
        folder.Init();
        Progress? read = SaveManager.LoadObject<Progress>("TaskDynamicData", "解锁Player2");
        Assert.NotNull(read);
        Assert.Equal(("解锁Player2", 3, true), (read.key, read.triggerValue, read.passThrough));
    }

    /// <summary>
    /// A JsonNode can have one parent only, and adding it to a second tree throws. Saving a node
    /// that was loaded from another file therefore works only because the store puts a copy in the
    /// second tree.
    /// </summary>
    [Fact]
    public void A_node_from_another_tree_is_stored_as_a_copy()
    {
        folder.Init();
        SaveManager.Save("a", "x", new JsonObject { ["n"] = 1 });
        JsonNode shared = SaveManager.Load("a", "x")!;
        SaveManager.Save("b", "y", shared);
        Assert.NotSame(shared, SaveManager.Load("b", "y"));
        Assert.Equal(1, SaveManager.Load("b", "y")!["n"].ToInt());
    }

    /// <summary>
    /// Three saves put copies in three slots, and the folder is inspected without a Flush, so
    /// DeleteFile must have removed them, queued writes included, by the time it returns. The
    /// pointer is reset too: the later save goes to _First and not to _Forth. The name is listed
    /// again at the end, after "setting".
    /// </summary>
    [Fact]
    public void DeleteFile_removes_every_copy_and_a_later_save_starts_again_at_First()
    {
        folder.Init();
        for (int i = 0; i < 3; i++) SaveManager.Save("levelData", "n", i);
        SaveManager.Save("setting", "data", 1);

        SaveManager.DeleteFile("levelData");
        Assert.Equal(["setting"], SaveManager.allFileName);
        Assert.False(Directory.EnumerateFiles(folder.FileFolder, "levelData*").Any());

        SaveManager.Save("levelData", "n", 9);
        SaveManager.Flush();
        Assert.Equal(["setting", "levelData"], SaveManager.allFileName);
        Assert.Equal(["levelData_First"], Directory.EnumerateFiles(folder.FileFolder, "levelData*").Select(Path.GetFileName));

        SaveManager.DeleteFile("nothing");
        Assert.True(folder.Logged(LogKind.Log, "存档中没有nothing文件"));
    }

    /// <summary>
    /// The wipe comes straight after 200 saves to ten files, with no Flush between, so writes may
    /// still be waiting. A queued write that ran after the wipe would bring old data back, and the
    /// Flush that follows gives it the chance to show.
    /// </summary>
    [Fact]
    public void A_wipe_drops_writes_still_queued_from_before_it()
    {
        folder.Init();
        for (int i = 0; i < 200; i++) SaveManager.Save("f" + (i % 10).ToString(CultureInfo.InvariantCulture), "n", i);
        SaveManager.DeleteLocalData();
        SaveManager.Flush();

        Assert.True(folder.Logged(LogKind.Log, "清除数据成功!!!"));
        // Either outcome of a wipe is accepted here: the folder is gone, or it is there and empty.
        Assert.False(Directory.Exists(folder.FileFolder) && Directory.EnumerateFiles(folder.FileFolder).Any());
        folder.Init();
        Assert.Empty(SaveManager.allFileName);
    }

    /// <summary>
    /// No Flush is made before the export, yet it has to hold 49, the last of the 50 values. The
    /// exported objects are separate from the store's own, so a later save cannot alter an export,
    /// and the index is left out of it.
    /// </summary>
    [Fact]
    public void Export_sees_saves_still_queued_and_holds_copies()
    {
        folder.Init();
        for (int i = 0; i < 50; i++) SaveManager.Save("levelData", "n", i);
        JsonObject exported = SaveManager.ExportData();
        Assert.Equal(49, exported["levelData"]!["n"].ToInt());
        Assert.NotSame(SaveManager.allFileMessage["levelData"], exported["levelData"]);
        Assert.False(exported.ContainsKey("AllFileName"));
    }

    /// <summary>
    /// Members are saved one after another, so _First holds only "a", and "b" is present by the
    /// later copies. The incoming stamp is a member as well and accounts for the third write, but
    /// its value 5 is replaced by the store's own stamp. One new file means one write of the index,
    /// hence no AllFileName_Second.
    /// </summary>
    [Fact]
    public void Import_replaces_everything_writing_each_file_once_per_member()
    {
        folder.Init();
        SaveManager.Save("old", "k", 1);

        var data = (JsonObject)JsonText.Parse("{\"setting\":{\"a\":1,\"b\":\"two\",\"TimeStamp_Irreplaceable\":5}}")!;
        Assert.True(SaveManager.ImportData(data));

        Assert.True(folder.Logged(LogKind.Log, "导入成功！"));
        Assert.Equal(["setting"], SaveManager.allFileName);
        Assert.Equal(1, JsonText.Parse(folder.Copy("setting_First"))!["a"].ToInt());
        Assert.Equal("two", JsonText.Parse(folder.Copy("setting_Third"))!["b"].ToStr());
        Assert.True(File.Exists(folder.FileFolder + "AllFileName_First"));
        Assert.False(File.Exists(folder.FileFolder + "AllFileName_Second"));
        Assert.False(File.Exists(folder.FileFolder + "old_First"));
        Assert.True(SaveManager.Load("setting", "TimeStamp_Irreplaceable").ToDouble() > 5);

        // The data it replaced was exported first.
        string backup = Assert.Single(Directory.GetFiles(folder.Folder + "/ImportBackup", "*.scsavedata"));
        Assert.Equal(1, JsonText.Parse(File.ReadAllText(backup))!["old"]!["k"].ToInt());
    }

    /// Ten members make ten writes of the file: the four slots keep writes 9, 10, 7 and 8. Six
    /// new files make six writes of the index: its slots keep writes 5, 6, 3 and 4.
    [Fact]
    public void An_import_leaves_the_copies_a_write_per_member_and_per_new_file_would()
    {
        folder.Init();
        var data = new JsonObject { ["big"] = new JsonObject() };
        // Members are added one per write, so the copy left by write n holds n of them, and
        // counting members tells which write a slot kept.
        for (int i = 0; i < 10; i++) ((JsonObject)data["big"]!)["k" + i] = i;
        for (int f = 0; f < 5; f++) data["f" + f] = new JsonObject { ["a"] = f };

        Assert.True(SaveManager.ImportData(data));

        // The stamp is left out of the count, since every copy carries it and it would shift the
        // numbers by one.
        int Members(string copy) => ((JsonObject)JsonText.Parse(folder.Copy(copy))!).Count(m => m.Key != SaveManager.timeStamp_Irreplaceable);
        Assert.Equal([9, 10, 7, 8], new[] { "_First", "_Second", "_Third", "_Forth" }.Select(slot => Members("big" + slot)));
        Assert.Equal([5, 6, 3, 4], new[] { "_First", "_Second", "_Third", "_Forth" }.Select(slot => Members("AllFileName" + slot)));
        // Ten writes are two full rounds and two more, and six are one round and two more, so both
        // pointers end on _Third.
        Assert.Equal(SaveFileNumSuffix._Third, SaveManager.saveFileNumSuffixes["big"]);
        Assert.Equal(SaveFileNumSuffix._Third, SaveManager.saveFileNumSuffixes["AllFileName"]);
    }

    /// <summary>
    /// The expected count is the 20,000 members plus the stamp the store adds. It is checked after
    /// a reload, so it counts what was written to storage.
    /// </summary>
    [Fact]
    public void A_file_of_twenty_thousand_members_imports_whole()
    {
        folder.Init();
        var big = new JsonObject();
        for (int i = 0; i < 20_000; i++) big["k" + i] = i;

        Assert.True(SaveManager.ImportData(new JsonObject { ["a"] = big }));

        folder.Init();
        Assert.Equal(19_999, SaveManager.Load("a", "k19999").ToInt());
        Assert.Equal(20_001, SaveManager.allFileMessage["a"].Count);
    }

    /// <summary>
    /// The whole import is checked before anything is changed: in the first two rows the valid "ok"
    /// comes first and still must not be stored. A value that is not an object is refused, and so
    /// is a bad name whose object is empty, as "a b" with its space shows.
    /// </summary>
    [Theory]
    [InlineData("{\"ok\":{\"a\":1},\"../../x\":{\"a\":1}}", "导入失败：文件名不可用 \"../../x\"，存档未改动")]
    [InlineData("{\"ok\":{\"a\":1},\"bad\":5}", "导入失败：bad 不是对象，存档未改动")]
    [InlineData("{\"AllFileName\":{\"a\":1}}", "导入失败：文件名不可用 \"AllFileName\"，存档未改动")]
    [InlineData("{\"a b\":{}}", "导入失败：文件名不可用 \"a b\"，存档未改动")]
    public void An_import_that_does_not_check_out_changes_nothing(string json, string why)
    {
        folder.Init();
        SaveManager.Save("keep", "k", 1);

        Assert.False(SaveManager.ImportData((JsonObject)JsonText.Parse(json)!));

        folder.Init();
        Assert.Equal(["keep"], SaveManager.allFileName);
        Assert.Equal(1, SaveManager.Load("keep", "k").ToInt());
        Assert.False(File.Exists(folder.Folder + "/x"));
        Assert.False(folder.Logged(LogKind.Log, "导入成功！"));
        Assert.True(folder.Logged(LogKind.Error, why));
        // Refused before the backup: no export was made of data that was never at risk.
        Assert.False(Directory.Exists(Path.Combine(folder.Folder, SaveManager.ImportBackupFolder)));
    }

    /// <summary>
    /// Given a path, ImportData throws on text that cannot be parsed, where the object overload
    /// reports refused content by returning false. A caller using paths has to handle both.
    /// ThrowsAny also accepts types derived from FormatException.
    /// </summary>
    [Fact]
    public void An_unreadable_import_file_is_reported_and_changes_nothing()
    {
        folder.Init();
        SaveManager.Save("keep", "k", 1);
        string path = Path.Combine(folder.Folder, "bad.scsavedata");
        File.WriteAllText(path, "{\"keep\":");

        Assert.ThrowsAny<FormatException>(() => SaveManager.ImportData(path));
        Assert.True(folder.Logged(LogKind.Error, path + " 路径的文件有问题！"));
        Assert.Equal(1, SaveManager.Load("keep", "k").ToInt());
    }

    /// <summary>
    /// ExportData takes a folder and returns the full path of the file it made, which can be passed
    /// to ImportData as it is. The wipe in between ensures that the values read at the end come
    /// from the export and not from memory.
    /// </summary>
    [Fact]
    public void An_export_file_imports_back()
    {
        folder.Init();
        SaveManager.Save("setting", "data", new JsonObject { ["musicVolume"] = 0.5 });
        SaveManager.Save("Collection", "钥匙", 3);
        string path = SaveManager.ExportData(folder.Folder);
        Assert.EndsWith(".scsavedata", path, StringComparison.Ordinal);
        Assert.True(folder.Logged(LogKind.Log, "路径：" + folder.Folder + "数据：{"));
        Assert.True(folder.Logged(LogKind.Log, "导出成功！"));

        SaveManager.DeleteLocalData();
        Assert.True(SaveManager.ImportData(path));
        Assert.True(folder.Logged(LogKind.Log, "路径：" + path + "数据：" + File.ReadAllText(path)));
        Assert.Equal(0.5, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble());
        Assert.Equal(3, SaveManager.Load("Collection", "钥匙").ToInt());
    }

    /// <summary>
    /// The stem comes from the culture's own date and time format, so the test fixes en-US to get a
    /// known text. There 15:04:05 on 2 January is written with slashes, colons, a space and PM, and
    /// those separators turn into dots. The previous culture is restored because the setting stays
    /// with the thread.
    /// </summary>
    [Fact]
    public void The_export_name_is_the_local_date_and_time_with_separators_as_dots()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("1.2.2025.3.04.05.PM", SaveManager.ExportFileStem(new DateTime(2025, 1, 2, 15, 4, 5)));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Of the channels tried, "steam" gets files and "tap" gets preferences. The match is
    /// case-sensitive: "Steam" with a capital falls to preferences, so a change in spelling would
    /// move a player's saves to another back end.
    /// </summary>
    [Fact]
    public void The_channel_chooses_the_back_end()
    {
        folder.Init("steam");
        Assert.IsType<FileSavingMethod>(SaveManager.saveMethod);
        Assert.True(folder.Logged(LogKind.Log, "使用文件保存"));
        folder.Init("tap");
        Assert.IsType<PreferenceSaveMethod>(SaveManager.saveMethod);
        Assert.Equal(SavingMethod.Preferences, SaveManager.MethodForChannel("Steam"));
    }

    /// <summary>
    /// The two keys set before Init belong to other parts of the game and share the same
    /// preferences. The wipe must therefore remove the store's keys by name instead of clearing
    /// everything. Two saves to gameMessage fill _First and _Second, and the reload has to pick the
    /// second, 3.
    /// </summary>
    [Fact]
    public void The_preference_back_end_keeps_copies_under_their_storage_names_and_wipes_only_its_own()
    {
        folder.Platform.Preferences.SetInt("IsAgreePrivacyPolicy", 1);
        folder.Platform.Preferences.SetString("loginId", "abc");
        folder.Init("googleplay");
        SaveManager.Save("setting", "data", 1);
        SaveManager.Save("gameMessage", "SignIn", 2);
        SaveManager.Save("gameMessage", "SignIn", 3);

        Assert.True(folder.Platform.Preferences.HasKey("setting_First"));
        Assert.True(folder.Platform.Preferences.HasKey("gameMessage_Second"));
        folder.Init("googleplay");
        Assert.Equal(3, SaveManager.Load("gameMessage", "SignIn").ToInt());

        SaveManager.DeleteLocalData();

        // Checks each of the four slots of both files and of the index, including slots that were
        // not written, so no key of the store can be left unnoticed.
        foreach (string name in new[] { "setting", "gameMessage", "AllFileName" })
            foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
                Assert.False(folder.Platform.Preferences.HasKey(name + suffix));
        Assert.Equal(1, folder.Platform.Preferences.GetInt("IsAgreePrivacyPolicy"));
        Assert.Equal("abc", folder.Platform.Preferences.GetString("loginId"));
    }

    /// Stamps are compared with the ones old saves carry: milliseconds from 1970-01-01 08:00 of
    /// the clock reading, with no time-zone conversion.
    [Theory]
    [InlineData(1970, 1, 1, 8, 0, 0, 0.0)]
    [InlineData(2026, 1, 1, 8, 0, 0, 1767225600000.0)]
    [InlineData(2026, 1, 1, 0, 0, 0, 1767196800000.0)]
    public void A_stamp_counts_milliseconds_from_1970_at_eight(int year, int month, int day, int hour, int minute, int second, double stamp)
    {
        // The first row is the zero point itself. In the last two rows midnight lies eight hours
        // before 08:00, which is 28,800,000 ms less.
        Assert.Equal(stamp, SaveManager.GetTimeStamp(new DateTime(year, month, day, hour, minute, second)));
        // 5000 ticks of 100 ns are half a millisecond: the stamp keeps the fraction and is not
        // rounded to whole milliseconds.
        Assert.Equal(stamp + 0.5, SaveManager.GetTimeStamp(new DateTime(year, month, day, hour, minute, second).AddTicks(5000)));
    }

    /// A clock put back (by the player, or by a time server) must not let copies written before
    /// outrank the saves made after, in the same session or after a restart.
    [Theory]
    [InlineData(60_000.0, false)]
    [InlineData(60_000.0, true)]
    [InlineData(6 * 3_600_000.0, false)]
    [InlineData(6 * 3_600_000.0, true)]
    public void Saves_made_after_the_clock_was_put_back_still_win(double backMilliseconds, bool restart)
    {
        var start = new DateTime(2026, 6, 1, 12, 0, 0);
        SaveManager.Clock = () => start;
        folder.Init();
        // Four saves fill the four slots with stamps from the later clock, so no empty or older
        // slot is left to make the choice easy.
        for (int i = 1; i <= 4; i++) SaveManager.Save("setting", "data", i);
        SaveManager.Clock = () => start.AddMilliseconds(-backMilliseconds);
        // Without a restart the next saves go to _First and _Second. After one, the pointer rests
        // on the loaded _Forth, so save 5 replaces save 4 there and save 6 goes to _First. In both
        // cases the new stamps must rise above those already stored, whatever the clock reads.
        if (restart) folder.Init();

        SaveManager.Save("setting", "data", 5);
        SaveManager.Save("setting", "data", 6);
        folder.Init();

        Assert.Equal(6, SaveManager.Load("setting", "data").ToInt());
        Assert.Empty(SaveManager.Damages);
    }

    /// Whoever listens to the store's notices (the panel that tells the player) must not stop
    /// the start: the older copy is still loaded and the fault is logged.
    [Fact]
    public void A_listener_that_fails_on_a_notice_does_not_stop_the_load()
    {
        // The same delegate is added to both events and kept in a variable, so the finally block
        // can remove exactly what was added.
        Action failing = () => throw new InvalidOperationException("listener broke");
        SaveManager.usingOldFile += failing;
        SaveManager.dataCrash += failing;
        try
        {
            // "f" has a sound older copy and raises usingOldFile, while "g" has none and raises
            // dataCrash. That makes two failing calls, and so two log lines with the listener's
            // message.
            WriteIndex("f", "g");
            WriteCopy("f_First", Stamped(1, 1));
            WriteCopy("f_Second", "{\"v\":2,");
            WriteCopy("g_First", "{broken");

            folder.Init();

            Assert.Equal(1, SaveManager.Load("f", "v").ToInt());
            // Damages is filled although both listeners threw, so code that reads it after the
            // start does not depend on the events.
            Assert.Equal([new SaveDamage("f", SaveDamageKind.OlderCopyUsed, true), new SaveDamage("g", SaveDamageKind.Lost, true)], SaveManager.Damages);
            Assert.Equal(2, folder.Lines.Count(l => l.text.Contains("listener broke", StringComparison.Ordinal)));
            Assert.True(folder.Logged(LogKind.Error, "存档 f_Second 已损坏，已另存为 f_Second.corrupt"));
        }
        finally
        {
            SaveManager.usingOldFile -= failing;
            SaveManager.dataCrash -= failing;
        }
    }

    /// An index whose only copy is damaged, in a folder holding no other file, leaves nothing
    /// to write again: the damaged copy is set aside and no empty index is written in its place.
    [Fact]
    public void A_damaged_index_of_an_empty_store_is_set_aside_and_not_written_again()
    {
        // No other file is planted, so there are no names from which the index could be rebuilt.
        WriteCopy("AllFileName_First", "{\"setting\":nu");

        folder.Init();
        SaveManager.Flush();

        Assert.Empty(SaveManager.allFileName);
        // The single name left shows both halves: the damaged copy no longer stands under its slot
        // name, and Flush brought out no new index.
        Assert.Equal(["AllFileName_First.corrupt"], Directory.GetFiles(folder.FileFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The null arguments are rejected with ArgumentNullException and not through the log and a
    /// false result. The cast in the last line selects the JsonObject overload, because a bare null
    /// would fit the path overload too.
    /// </summary>
    [Fact]
    public void Start_up_and_import_refuse_what_is_missing_at_once()
    {
        Assert.Throws<ArgumentNullException>(() => SaveManager.Init(null!, folder.Platform));
        Assert.Throws<ArgumentNullException>(() => SaveManager.Init("steam", null!));
        folder.Init();
        Assert.Throws<ArgumentNullException>(() => SaveManager.ImportData((JsonObject)null!));
    }

    /// <summary>
    /// Load is checked before the restart for the state in memory, and the list after it for
    /// storage. The last check covers the index: a name left in it without copies would be logged
    /// as a missing body.
    /// </summary>
    [Fact]
    public void A_deleted_file_stays_deleted_after_a_restart()
    {
        folder.Init();
        SaveManager.Save("setting", "data", 1);
        for (int i = 0; i < 3; i++) SaveManager.Save("levelData", "n", i);

        SaveManager.DeleteFile("levelData");
        Assert.Null(SaveManager.Load("levelData", "n"));
        SaveManager.Flush();
        folder.Init();

        Assert.Equal(["setting"], SaveManager.allFileName);
        Assert.False(folder.Logged(LogKind.Error, "levelData存档正文不存在"));
    }

    /// A file whose every copy was damaged is still listed; deleting it takes it out of the index.
    [Fact]
    public void A_listed_file_that_could_not_be_loaded_can_be_deleted()
    {
        WriteIndex("f", "g");
        WriteCopy("f_First", "{broken");
        WriteCopy("g_First", Stamped(1, 1));
        folder.Init();
        Assert.Equal(["f", "g"], SaveManager.allFileName);

        SaveManager.DeleteFile("f");
        SaveManager.Flush();
        folder.Init();

        Assert.Equal(["g"], SaveManager.allFileName);
        Assert.Empty(SaveManager.Damages);
    }

    /// <summary>
    /// The one save wrote the index once, which put its pointer on _Second. A needless rewrite
    /// would add a copy to the folder and move the pointer, so the two checks would both show it.
    /// </summary>
    [Fact]
    public void Deleting_a_file_the_store_does_not_have_writes_nothing()
    {
        folder.Init();
        SaveManager.Save("keep", "k", 1);
        SaveManager.Flush();
        string[] before = Directory.GetFiles(folder.FileFolder).Order().ToArray();

        SaveManager.DeleteFile("nothing");
        SaveManager.Flush();

        Assert.Equal(before, Directory.GetFiles(folder.FileFolder).Order());
        Assert.Equal(SaveFileNumSuffix._Second, SaveManager.saveFileNumSuffixes["AllFileName"]);
    }

    /// <summary>
    /// DeleteLocalData must clear memory as well as storage. If the old object for "setting"
    /// survived, the next save would add "other" beside the old "data" and write both back.
    /// </summary>
    [Fact]
    public void After_a_wipe_nothing_of_the_old_data_is_read_in_the_same_session()
    {
        folder.Init();
        SaveManager.Save("setting", "data", 1);

        SaveManager.DeleteLocalData();

        Assert.Null(SaveManager.Load("setting", "data"));
        Assert.Empty(SaveManager.allFileName);
        Assert.Empty(SaveManager.ExportAll().names);
        SaveManager.Save("setting", "other", 2);
        Assert.Equal(["other", "TimeStamp_Irreplaceable"], SaveManager.allFileMessage["setting"].Select(m => m.Key));
    }

    /// Exports within the same second share one name: the later replaces the earlier. The text
    /// is UTF-8 without a byte-order mark, as the copies are.
    [Fact]
    public void Exports_in_one_second_replace_each_other_and_carry_no_byte_order_mark()
    {
        folder.Init();
        string exports = Path.Combine(folder.Folder, "exports");
        var paths = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            SaveManager.Save("Collection", "钥匙", i);
            paths.Add(SaveManager.ExportData(exports));
        }

        // Six exports that landed in six different seconds would have replaced nothing, so the
        // test fails with this message instead of passing without having tested the case.
        Assert.True(paths.Distinct().Count() < paths.Count, "six exports spread over six seconds");
        byte[] last = File.ReadAllBytes(paths[^1]);
        // 0xEF is the first byte of the UTF-8 byte-order mark, while an export starts with an
        // opening brace.
        Assert.NotEqual(0xEF, last[0]);
        Assert.Equal(5, JsonText.Parse(System.Text.Encoding.UTF8.GetString(last))!["Collection"]!["钥匙"].ToInt());
        // A leftover .tmp file would mean that an export ended without finishing its replacement.
        Assert.Empty(Directory.GetFiles(exports, "*.tmp"));
    }

    /// Empty file objects in an import make no file; they must not keep the index of the files
    /// that are made from being written.
    [Fact]
    public void An_import_with_empty_files_still_lists_the_files_it_makes()
    {
        folder.Init();
        var data = new JsonObject { ["a"] = new JsonObject { ["k"] = 1 } };
        // The four empty objects match the number of slots. If they were counted as new files, the
        // index would seem to need five writes, and the one that matters, for "a", would fall
        // outside the last four.
        for (int i = 0; i < 4; i++) data["empty" + i] = new JsonObject();

        Assert.True(SaveManager.ImportData(data));
        folder.Init();

        Assert.Equal(["a"], SaveManager.allFileName);
        Assert.Equal(1, SaveManager.Load("a", "k").ToInt());
    }

    /// Saves made within one reading of the clock still rank in the order made, across the
    /// wrap from the last slot to the first.
    [Fact]
    public void Saves_within_one_clock_reading_rank_in_order_across_the_wrap()
    {
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        // The clock is frozen, so its reading alone would give the five saves equal stamps. Among
        // equals the later slot wins, which would load save 4 from _Forth and not save 5 from
        // _First. The store must therefore raise the stamp from one save to the next.
        SaveManager.Clock = () => now;
        folder.Init();
        for (int i = 1; i <= 5; i++) SaveManager.Save("levelData", "n", i);

        folder.Init();

        Assert.Equal(5, SaveManager.Load("levelData", "n").ToInt());
    }

    /// A reload while writes wait for a retry sees what is on storage; the log says so, naming
    /// how many wait and why.
    [Fact]
    public void A_reload_while_writes_wait_for_a_retry_says_how_many()
    {
        // No Failure is set yet, so the first save reaches storage and gives the reload a copy to
        // find.
        using var disk = new FailingSaveFiles();
        folder.Init();
        SaveManager.Save("keep", "k", 1);
        SaveManager.Flush();
        Assert.DoesNotContain(folder.Lines, l => l.kind == LogKind.Warning);
        disk.Failure = () => new IOException("No space left on device", 28);
        // "keep" is already listed, so this save writes the file and not the index. That is why
        // exactly one write is waiting when the store reloads.
        SaveManager.Save("keep", "k", 2);
        SaveManager.Flush();

        folder.Init();
        // The failure is lifted after the reload, so the store loaded while the second save had
        // still not landed, and the value it holds is 1.
        disk.Failure = null;

        Assert.True(folder.Logged(LogKind.Warning, "save store reloads while 1 failed writes wait for a retry (DiskFull); it sees what is on storage"));
        Assert.Equal(1, SaveManager.Load("keep", "k").ToInt());
    }
}
