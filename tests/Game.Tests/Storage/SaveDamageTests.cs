/*
 * Damages stored save copies and checks what SaveManager recovers from them at the next start. A
 * typical test saves through SaveManager, calls Flush so that the copies are on storage,
 * overwrites one or more of them, and calls Init again to stand for a restart. It then checks
 * which copy won, what was logged and what was set aside under a ".corrupt" name. SaveManager is
 * static, so its clock, events and damage list outlive a single test and have to be put back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Storage;

/// Damaged copies on storage, and what of the player's data survives them.
public sealed class SaveDamageTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so each case
    /// works with its own SaveTestFolder.
    /// </summary>
    private readonly SaveTestFolder folder = new();

    public void Dispose()
    {
        // The clock is a static that some tests replace. It is restored first, so that a failure
        // while removing the folder cannot leave a false time for later tests.
        SaveManager.Clock = () => DateTime.Now;
        folder.Dispose();
    }

    /// <summary>
    /// Called again within a test, this acts as a restart: SaveManager reads the copies from
    /// storage anew. Flush has to come first, or saves still queued may not be there to read.
    /// </summary>
    private void Init() => SaveManager.Init("steam", folder.Platform, SaveRecords.Game);

    /// <summary>
    /// The name is appended without a separator, so FileFolder has to end with one.
    /// </summary>
    private string PathOf(string storageName) => folder.FileFolder + storageName;

    /// <summary>
    /// Uses the real time and not SaveManager.Clock, so the stamps built from it do not follow a
    /// clock that a test has replaced.
    /// </summary>
    private static double Now => SaveManager.GetTimeStamp(DateTime.Now);

    /// <summary>
    /// The round-trip format keeps the full precision of a stamp, and the invariant culture keeps
    /// the decimal point that JSON needs.
    /// </summary>
    private static string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    /// A run as the game leaves it: settings first, then a run record saved three times, so the
    /// index has a copy that lists only "setting" and a newer one that lists both.
    private void MakeRun()
    {
        Init();
        SaveManager.Save("setting", "data", new JsonObject { ["language"] = "en" });
        // Each save goes to a different slot, leaving three copies of levelData with seeds 1, 2
        // and 3. Tests that spoil the newest copy therefore expect seed 2 back.
        for (int seed = 1; seed <= 3; seed++) SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = seed });
        SaveManager.Flush();
    }

    /// The stored copy of a name with the highest stamp.
    private string NewestCopy(string name) =>
        Enum.GetNames<SaveFileNumSuffix>().Select(s => name + s).Where(n => File.Exists(PathOf(n)))
            .MaxBy(n => JsonText.Parse(File.ReadAllText(PathOf(n)))![SaveManager.timeStamp_Irreplaceable].ToDouble())!;

    public static TheoryData<string> Damages => ["garbage", "half", "empty", "absurd stamp", "stamp as text", "huge"];

    /// What a damaged copy of `text` looks like on storage.
    private static byte[] Damaged(string damage, string text) => damage switch
    {
        "garbage" => new Random(47).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 4096),
        "half" => System.Text.Encoding.UTF8.GetBytes(text[..(text.Length / 2)]),
        "empty" => [],
        "absurd stamp" => System.Text.Encoding.UTF8.GetBytes(WithStamp(text, "1e300")),
        "stamp as text" => System.Text.Encoding.UTF8.GetBytes(WithStamp(text, "\"soon\"")),
        "huge" => System.Text.Encoding.UTF8.GetBytes(WithStamp(text, "1" + new string(' ', (int)SaveManager.MaxCopyBytes))),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>
    /// Replaces the stamp with raw JSON text, so that forms such as 1e300 or a number followed by a
    /// long run of blanks reach the file exactly as given. For {"data":5} and 1e300 the result is
    /// {"data":5,"TimeStamp_Irreplaceable":1e300}.
    /// </summary>
    private static string WithStamp(string text, string stampJson)
    {
        var obj = (JsonObject)JsonText.Parse(text)!;
        obj.Remove(SaveManager.timeStamp_Irreplaceable);
        string body = JsonText.Write(obj);
        // The closing brace is cut off and added again after the stamp. The comma depends on
        // members being left, since an object that held nothing but its stamp would otherwise
        // begin with one.
        return body[..^1] + (obj.Count > 0 ? "," : "") + "\"" + SaveManager.timeStamp_Irreplaceable + "\":" + stampJson + "}";
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_run_survives_a_damage_to_the_newest_index_copy(string damage)
    {
        MakeRun();
        // The name is looked up before the damage is done, because NewestCopy has to parse the
        // stamp of each copy.
        string newest = NewestCopy(SaveManager.allFileNameStr);
        File.WriteAllBytes(PathOf(newest), Damaged(damage, File.ReadAllText(PathOf(newest))));

        Init();

        // The older index copy lists only "setting", so falling back to it alone would lose the
        // run. It has to be found by its own copies on storage.
        Assert.Equal(3, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        Assert.Equal("en", SaveManager.Load("setting", "data")!["language"]!.GetValue<string>());
        // Written whole again, so the next start need not repair it.
        SaveManager.Flush();
        Init();
        Assert.Contains("levelData", SaveManager.allFileName);
        // Damages is checked after a second start, so an entry here would mean that the index had
        // not been repaired by the first.
        Assert.DoesNotContain(SaveManager.Damages, d => d.file == SaveManager.allFileNameStr);
    }

    [Fact]
    public void With_every_index_copy_damaged_the_known_files_still_load()
    {
        MakeRun();
        foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
            if (File.Exists(PathOf("AllFileName" + suffix))) File.WriteAllText(PathOf("AllFileName" + suffix), "{\"setting\":nu");

        Init();

        // Sorting makes the check independent of the order in which the names were found;
        // reversed, "setting" comes before "levelData".
        Assert.Equal(["setting", "levelData"], SaveManager.allFileName.Order().Reverse());
        Assert.Equal(3, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        Assert.Equal("en", SaveManager.Load("setting", "data")!["language"]!.GetValue<string>());
        Assert.True(folder.Logged(LogKind.Warning, "AllFileName 未列出 levelData，但存档中有它的副本，照样读取"));

        // The index was written whole again: a start that knows no file names by heart (an
        // older build, a tool) finds both from the index alone.
        SaveManager.Flush();
        SaveManager.Init("steam", folder.Platform, SaveRecords.None);
        Assert.Equal(["setting", "levelData"], SaveManager.allFileName.Order().Reverse());
        Assert.Empty(SaveManager.Damages);
    }

    [Fact]
    public void A_file_deleted_since_an_older_index_copy_stays_deleted()
    {
        MakeRun();
        // The index copies written by MakeRun still list levelData. Joining the names of all index
        // copies would bring the deleted file back, so the newest copy has to decide.
        SaveManager.DeleteFile("levelData");
        SaveManager.Save("other", "v", 1);
        SaveManager.Flush();

        Init();

        Assert.DoesNotContain("levelData", SaveManager.allFileName);
        // Besides the name being gone, the start must not log an error about a missing body, which
        // would mean that it had still looked for the file.
        Assert.False(folder.Logged(LogKind.Error, "levelData存档正文不存在"));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_newest_copy_is_set_aside_and_the_older_one_is_used(string damage)
    {
        MakeRun();
        string newest = NewestCopy("levelData");
        byte[] bad = Damaged(damage, File.ReadAllText(PathOf(newest)));
        File.WriteAllBytes(PathOf(newest), bad);
        var told = new List<SaveDamage>();
        // The handler reads the last entry of Damages, so SaveManager must add the entry before it
        // raises the event.
        Action listen = () => told.Add(SaveManager.Damages[^1]);
        SaveManager.usingOldFile += listen;
        try
        {
            Init();
        }
        finally
        {
            // The event is static, so a handler left attached would go on filling this test's list
            // during later tests.
            SaveManager.usingOldFile -= listen;
        }

        Assert.Equal(2, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        // An empty text is no copy at all for a file: passed over without a word.
        if (damage == "empty")
        {
            Assert.Empty(told);
            return;
        }
        // Comparing the whole list also proves that the event was raised once, not once per copy
        // or per load.
        Assert.Equal([new SaveDamage("levelData", SaveDamageKind.OlderCopyUsed, true)], told);
        // The log says a copy of the run was damaged; where the copy could be read at all, it
        // names the copy and what is wrong with it.
        Assert.True(folder.Logged(LogKind.Error, damage is "garbage" or "half" or "huge" ? "存档错误 fileName + save  " : "存档错误 fileName + save  " + newest + " "), damage);
        Assert.False(File.Exists(PathOf(newest)));
        // The damaged copy is moved, not rewritten: its old name is gone and the bytes under the
        // new name are the same.
        Assert.Equal(bad, File.ReadAllBytes(PathOf(newest + ".corrupt")));

        // From now on the newest save wins again: nothing absurd is left to outrank it.
        SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = 9 });
        SaveManager.Flush();
        Init();
        Assert.Equal(9, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        Assert.Empty(SaveManager.Damages);
    }

    /// <summary>
    /// FUTURE and NEWER are replaced at run time, since attribute arguments must be constants.
    /// NEWER is one second ahead, so in those rows the stamp is plausible and only the data has the
    /// wrong type. The row with volume 0.5 is the reverse: good data with a stamp too far ahead.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":5,\"TimeStamp_Irreplaceable\":1e300}")]
    [InlineData("{\"data\":\"loud\",\"TimeStamp_Irreplaceable\":FUTURE}")]
    [InlineData("{\"data\":{\"musicVolume\":0.5},\"TimeStamp_Irreplaceable\":FUTURE}")]
    [InlineData("{\"data\":{\"musicVolume\":\"loud\"},\"TimeStamp_Irreplaceable\":NEWER}")]
    [InlineData("{\"data\":[1],\"TimeStamp_Irreplaceable\":NEWER}")]
    public void A_valid_but_absurd_settings_copy_never_wins(string absurd)
    {
        Init();
        SaveManager.Save("setting", "data", new JsonObject { ["musicVolume"] = 0.25 });
        SaveManager.Flush();
        string future = Number(Now + 2 * SaveManager.StampLeewayMilliseconds);
        // The single save above went to the _First slot, so the forged copy in _Second stands
        // beside a good one with volume 0.25.
        File.WriteAllText(PathOf("setting_Second"), absurd
            .Replace("FUTURE", future, StringComparison.Ordinal)
            .Replace("NEWER", Number(Now + 1000), StringComparison.Ordinal));

        Init();

        Assert.Equal(0.25, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble());
        Assert.True(File.Exists(PathOf("setting_Second.corrupt")));
        Assert.True(folder.Logged(LogKind.Error, "setting数据使用了旧数据"));
        // The copy set aside is named, and a stamp from the future says so with its value.
        Assert.True(folder.Logged(LogKind.Error, "存档错误 fileName + save  setting_Second "));
        // Only one row contains "0.5", and its stamp is its sole fault, so the exact reason and
        // value can be expected in the log. The other rows may be refused for their data.
        if (absurd.Contains("0.5", StringComparison.Ordinal))
            Assert.True(folder.Logged(LogKind.Error, "存档错误 fileName + save  setting_Second has a " + SaveManager.timeStamp_Irreplaceable
                + " more than a day ahead of the clock (" + future + ")"));
    }

    /// Saves made with the clock right, read after it was put back three days: every copy is
    /// ahead of the clock, so it is the clock that is wrong. Nothing is set aside, the newest
    /// copy is used, and a save made now wins at the next start.
    [Fact]
    public void A_clock_set_back_more_than_a_day_keeps_every_save()
    {
        Init();
        for (int i = 1; i <= 3; i++)
        {
            SaveManager.Save("setting", "data", new JsonObject { ["musicVolume"] = 0.1 * i });
            SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = i });
            // Flushing in each round puts that round on storage before the next one is saved.
            SaveManager.Flush();
        }
        // The time is taken once, so the replaced clock stands still. Three days is well past the
        // leeway of one day.
        DateTime back = DateTime.Now.AddDays(-3);
        SaveManager.Clock = () => back;

        Init();

        // Compared to six decimals because 0.1 * 3 is not exactly 0.3 in binary.
        Assert.Equal(0.3, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble(), 6);
        Assert.Equal(3, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        Assert.Empty(Directory.GetFiles(folder.FileFolder, "*.corrupt"));
        Assert.Empty(SaveManager.Damages);
        Assert.True(folder.Logged(LogKind.Error, "Every copy of setting is more than a day ahead of the clock: the clock was set back, so the newest copy is used"));

        // By the clock alone this save would be stamped three days before the stored ones and lose
        // to them. It must win all the same, so its stamp has to outrank the copies already read.
        SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = 4 });
        SaveManager.Flush();
        Init();
        Assert.Equal(4, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        Assert.Equal(0.3, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble(), 6);
    }

    [Fact]
    public void A_stamp_a_little_ahead_of_the_clock_still_wins()
    {
        Init();
        SaveManager.Save("setting", "data", new JsonObject { ["musicVolume"] = 0.25 });
        SaveManager.Flush();
        // Half the leeway ahead is accepted, while the absurd settings test uses twice the leeway
        // and expects a refusal. The two bracket the limit.
        File.WriteAllText(PathOf("setting_Second"),
            "{\"data\":{\"musicVolume\":0.5},\"TimeStamp_Irreplaceable\":" + Number(Now + SaveManager.StampLeewayMilliseconds / 2) + "}");

        Init();

        Assert.Equal(0.5, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble());
        Assert.Empty(SaveManager.Damages);
    }

    [Fact]
    public void A_run_that_cannot_be_read_is_kept_aside_when_a_new_one_is_saved()
    {
        MakeRun();
        var before = new Dictionary<string, string>();
        // Spoils each copy that exists and records its text under the name it should have once set
        // aside.
        foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
        {
            string name = "levelData" + suffix;
            if (!File.Exists(PathOf(name))) continue;
            // This is well-formed JSON, but it has no stamp and its seed is a text, so the copy
            // must be refused for its content and not its syntax.
            File.WriteAllText(PathOf(name), "{\"data\":{\"RandomSeed\":\"x\"}}");
            before[name + ".corrupt"] = File.ReadAllText(PathOf(name));
        }
        int crashes = 0;
        Action count = () => crashes++;
        SaveManager.dataCrash += count;
        try
        {
            Init();
        }
        finally
        {
            SaveManager.dataCrash -= count;
        }
        // Three copies are unusable, but the loss is announced once for the file.
        Assert.Equal(1, crashes);
        Assert.Null(SaveManager.Load("levelData", "data"));
        Assert.Contains(new SaveDamage("levelData", SaveDamageKind.Lost, true), SaveManager.Damages);

        // Six saves are more than the file has slots, so a damaged copy left under its slot name
        // would be overwritten by now.
        for (int seed = 10; seed < 16; seed++) SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = seed });
        SaveManager.Flush();

        // Without this count the loop below would pass even if no copy had been found and spoiled.
        Assert.Equal(3, before.Count);
        foreach ((string name, string text) in before) Assert.Equal(text, File.ReadAllText(PathOf(name)));
    }

    [Fact]
    public void A_second_damage_of_one_slot_keeps_both_damaged_copies()
    {
        MakeRun();
        string newest = NewestCopy("levelData");
        // The two damages use different texts, so the final check can tell which of them was kept.
        File.WriteAllText(PathOf(newest), "{first");
        Init();
        SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = 4 });
        SaveManager.Flush();
        string again = NewestCopy("levelData");
        File.WriteAllText(PathOf(again), "{second");
        Init();

        // The texts are compared and the names are not, so the second copy may take any free name
        // that ends in ".corrupt". Had it reused the first one's name, a single text would remain.
        string[] kept = Directory.GetFiles(folder.FileFolder, "*.corrupt").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{first", "{second"], kept);
    }

    [Fact]
    public void A_copy_over_the_size_limit_is_refused_without_reading_it()
    {
        MakeRun();
        string newest = NewestCopy("levelData");
        // SetLength gives the file its size without writing the content, one byte over the limit,
        // so this also marks the exact edge.
        using (var huge = new FileStream(PathOf(newest), FileMode.Create)) huge.SetLength(SaveManager.MaxCopyBytes + 1);

        Init();

        Assert.Equal(2, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        Assert.Contains(folder.Lines, l => l.kind == LogKind.Error && l.text.Contains(newest, StringComparison.Ordinal)
            && l.text.Contains("over the " + SaveManager.MaxCopyBytes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // The oversized copy is set aside whole, not cut down to the limit.
        Assert.Equal(SaveManager.MaxCopyBytes + 1, new FileInfo(PathOf(newest + ".corrupt")).Length);
    }

    [Fact]
    public void The_preference_back_end_refuses_an_oversized_copy_and_keeps_it_aside()
    {
        // The empty name selects the preference back end, where copies are stored as strings under
        // their slot names and not as files.
        folder.Init("");
        SaveManager.Save("f", "v", 1);
        SaveManager.Save("f", "v", 2);
        // The text is valid JSON with a stamp only five seconds ahead, so its size is the one
        // reason to refuse it.
        string huge = "{\"v\":3,\"pad\":\"" + new string('x', (int)SaveManager.MaxCopyBytes) + "\",\"TimeStamp_Irreplaceable\":" + Number(Now + 5000) + "}";
        folder.Platform.Preferences.SetString("f_Second", huge);

        folder.Init("");

        // The second save, with value 2, was overwritten by the huge text, so the copy with value
        // 1 is what remains.
        Assert.Equal(1, SaveManager.Load("f", "v").ToInt());
        Assert.Equal(huge, folder.Platform.Preferences.GetString("f_Second.corrupt", ""));
        Assert.False(folder.Platform.Preferences.HasKey("f_Second"));
    }

    [Fact]
    public void A_slot_that_is_a_folder_passes_its_writes_to_the_next_slot()
    {
        MakeRun();
        // The next save of the run goes to _Forth, then _First.
        Directory.CreateDirectory(PathOf("levelData_Forth"));
        SaveManager.Save("levelData", "data", new JsonObject { ["RandomSeed"] = 4 });
        Assert.True(SaveManager.FinishWrites(10_000));

        Init();
        Assert.Equal(4, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        // Reads the slot directly: _First held seed 1 from MakeRun, so 4 shows that the write
        // moved on to this slot.
        Assert.Equal(4, JsonText.Parse(File.ReadAllText(PathOf("levelData_First")))!["data"]!["RandomSeed"].ToInt());
        // A write that succeeded in another slot must not leave a trouble behind for the player to
        // be told about.
        Assert.Equal(SaveTrouble.None, SaveManager.WriteTrouble);
    }

    [Fact]
    public void A_stamp_from_a_forged_late_clock_does_not_outrank_later_saves_at_the_true_time()
    {
        Init();
        SaveManager.Clock = () => new DateTime(2106, 3, 1, 12, 0, 0);
        SaveManager.Save("setting", "data", new JsonObject { ["musicVolume"] = 0.1 });
        SaveManager.Flush();
        SaveManager.Clock = () => DateTime.Now;

        // The only copy: kept and used (a clock put back cannot be told from a late one).
        Init();
        // The stamp is decades ahead, but there is no other copy to compare it with, so it is used
        // and not set aside.
        Assert.Equal(0.1, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble());
        Assert.False(File.Exists(PathOf("setting_First.corrupt")));
        // A save at the true time wins from then on.
        SaveManager.Save("setting", "data", new JsonObject { ["musicVolume"] = 0.7 });
        SaveManager.Flush();
        Init();
        // The later save was made at a time far below the stored stamp. It wins only if its own
        // stamp is raised above the one that was loaded.
        Assert.Equal(0.7, SaveManager.Load("setting", "data")!["musicVolume"].ToDouble());
    }
}
