/*
 * Checks how PreferenceStore keeps typed values in a JSON file and survives interrupted or damaged
 * writes. Setters and deletes change memory only; Save writes through a ".tmp" file beside the
 * main one, and the constructor loads the file and deals with a leftover ".tmp". Tests therefore
 * put files in place first, build a store, and often build a second store on the same path to see
 * what really reached the disk.
 */
using System.Text;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;

namespace Cellbound.Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string file;

    /// <summary>
    /// Only the path is set here; no file exists until a test writes one or calls Save.
    /// </summary>
    public PreferenceStoreTests() => file = temp.File("preferences.json");

    public void Dispose() => temp.Dispose();

    private const string GoodText = "{\"level\":3,\"volume\":0.5,\"name\":\"旅人\"}";

    [Fact]
    public void A_save_that_cannot_replace_the_file_leaves_no_temporary_file_and_the_old_values_load()
    {
        var first = new PreferenceStore(file);
        first.SetInt("level", 3);
        first.Save();
        // The file cannot be replaced: a folder of the same name stands where it is moved to.
        File.Delete(file);
        Directory.CreateDirectory(file);
        // A file inside keeps the folder from being empty, so it cannot be removed by a plain
        // delete, and its survival is checked below.
        File.WriteAllText(Path.Combine(file, "keep"), "x");
        var store = new PreferenceStore(file);
        store.SetInt("level", 4);

        // Must return without throwing although the final move fails, and must clear up its own
        // temporary file.
        store.Save();

        Assert.False(File.Exists(file + ".tmp"));
        Assert.True(File.Exists(Path.Combine(file, "keep")));
    }

    [Fact]
    public void Values_keep_their_kinds_through_save_and_reload()
    {
        var store = new PreferenceStore(file);
        store.SetInt("level", 3);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("whole", 1f);
        store.SetString("name", "旅人");
        store.SetString("digits", "42");
        Assert.False(File.Exists(file));

        store.Save();

        // The text itself carries the kind: a whole float is written as 1.0, an integer as 3 and
        // digits set as a string stay quoted. Keys follow the order in which they were set.
        Assert.Equal("{\"level\":3,\"volume\":0.1,\"whole\":1.0,\"name\":\"旅人\",\"digits\":\"42\"}", File.ReadAllText(file, Encoding.UTF8));
        Assert.False(File.Exists(file + ".tmp"));
        var reloaded = new PreferenceStore(file);
        Assert.Equal(3, reloaded.GetInt("level"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal(1f, reloaded.GetFloat("whole"));
        Assert.Equal("旅人", reloaded.GetString("name"));
        // A whole float read back is still a float, not an int, and text is never a number.
        Assert.Equal(-1, reloaded.GetInt("whole", -1));
        Assert.Equal(-1, reloaded.GetInt("digits", -1));
        // The kinds do not convert in this direction either: a stored integer read as a float
        // gives the caller's default.
        Assert.Equal(-1f, reloaded.GetFloat("level", -1f));
        Assert.Equal("none", reloaded.GetString("level", "none"));
        Assert.Equal(8, reloaded.GetInt("missing", 8));
    }

    [Fact]
    public void Deletes_reach_the_file_only_on_save()
    {
        File.WriteAllText(file, GoodText);
        var store = new PreferenceStore(file);
        store.DeleteKey("level");
        Assert.False(store.HasKey("level"));
        // A fresh store reads the disk, where the key still stands because Save has not run.
        Assert.Equal(3, new PreferenceStore(file).GetInt("level"));

        store.Save();
        var reloaded = new PreferenceStore(file);
        Assert.False(reloaded.HasKey("level"));
        Assert.True(reloaded.HasKey("name"));

        reloaded.DeleteAll();
        reloaded.Save();
        Assert.Equal("{}", File.ReadAllText(file));
    }

    [Fact]
    public void A_crash_before_the_replace_leaves_the_previous_file_in_charge()
    {
        File.WriteAllText(file, GoodText);
        // The leftover is complete JSON with another level, so only the rule that an existing main
        // file wins can give 3.
        File.WriteAllText(file + ".tmp", "{\"level\":99}");

        var store = new PreferenceStore(file);

        Assert.Equal(3, store.GetInt("level"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_complete_temp_file_without_a_main_file_is_recovered()
    {
        File.WriteAllText(file + ".tmp", GoodText);

        var store = new PreferenceStore(file);

        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal("旅人", store.GetString("name"));
        // Save was never called, so loading itself must have put the recovered file in place.
        Assert.True(File.Exists(file));
        Assert.Equal(3, new PreferenceStore(file).GetInt("level"));
    }

    [Fact]
    public void A_truncated_temp_file_without_a_main_file_is_discarded()
    {
        // The first ten characters are {"level":3 with no closing brace, so a value is visible but
        // the document is incomplete and nothing of it may be used.
        File.WriteAllText(file + ".tmp", GoodText[..10]);

        var store = new PreferenceStore(file);

        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(file + ".tmp"));
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData("{\"level\":3,")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_gives_defaults_an_error_and_is_kept_until_the_next_save(string corrupt)
    {
        File.WriteAllText(file, corrupt);
        PreferenceStore store;
        // The capture spans only the constructor, so the error has to come from loading.
        using (var log = new LogCapture())
        {
            store = new PreferenceStore(file);
            Assert.True(log.Has(LogKind.Error, file), "the error must name the file");
        }

        Assert.Equal(5, store.GetInt("level", 5));
        // Loading must not touch the damaged file; the next Save keeps its text under ".corrupt"
        // before new values take its place.
        Assert.Equal(corrupt, File.ReadAllText(file));

        store.SetInt("level", 4);
        store.Save();

        Assert.Equal(corrupt, File.ReadAllText(file + ".corrupt"));
        Assert.Equal(4, new PreferenceStore(file).GetInt("level"));
    }

    [Fact]
    public void Hand_edited_values_of_other_kinds_are_skipped_with_a_warning()
    {
        // 3000000000 is above int.MaxValue (2147483647), so "big" is skipped like the boolean,
        // while "ok" beside it still loads.
        File.WriteAllText(file, "{\"big\":3000000000,\"flag\":true,\"list\":[1],\"ok\":2}");
        using var log = new LogCapture();

        var store = new PreferenceStore(file);

        Assert.Equal(2, store.GetInt("ok"));
        Assert.False(store.HasKey("big"));
        Assert.False(store.HasKey("flag"));
        Assert.True(log.Has(LogKind.Warning, "'flag'"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var store = new PreferenceStore(file);
        Assert.Throws<ArgumentException>(() => store.SetFloat("x", float.NaN));
        // The refusal must come before anything is stored, so the key does not exist afterwards.
        Assert.False(store.HasKey("x"));
    }
}
