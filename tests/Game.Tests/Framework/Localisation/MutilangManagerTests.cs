/*
 * Checks how MutilangManager turns a key into text: nested references, numbered arguments, missing
 * and circular keys, broken tables and a change of language. The constructor first runs the game
 * to its title screen, then loads Table as "cn", so a test reads this small table unless it calls
 * Init again. The manager's state is static and would outlive a test, which is why Dispose clears
 * its cache. Errors are looked for in the log texts that GameRoad collects.
 */
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Localisation;

public class MutilangManagerTests : IDisposable
{
    /// <summary>
    /// The rows cover one edge each: "self" and the "ping"/"pong" pair form loops, "number" holds
    /// JSON numbers instead of strings, "cnOnly" has no "en" text, and the second "K" row must lose
    /// to the first.
    /// </summary>
    private const string Table = """
    [
      { "key": "K", "cn": "X", "en": "x" },
      { "key": "nest", "cn": "A/*K*/B", "en": "a/*K*/b" },
      { "key": "anywhere", "cn": "K and /*K*/", "en": "K" },
      { "key": "deep", "cn": "[/*nest*/]", "en": "[]" },
      { "key": "args", "cn": "{0}+{1}={2}", "en": "{0}" },
      { "key": "self", "cn": "me/*self*/", "en": "" },
      { "key": "ping", "cn": "p/*pong*/", "en": "" },
      { "key": "pong", "cn": "q/*ping*/", "en": "" },
      { "key": "number", "cn": 12, "en": 12 },
      { "key": "cnOnly", "cn": "只有中文" },
      { "key": "K", "cn": "second", "en": "second" }
    ]
    """;

    private readonly GameRoad road = new();

    public MutilangManagerTests()
    {
        road.RunToTitle();
        MutilangManager.Init(Table, "cn");
    }

    public void Dispose()
    {
        MutilangManager.ClearCache();
        road.Dispose();
    }

    /// <summary>
    /// In "anywhere" the bare K is replaced as well as the marked one, giving "X and X". "deep"
    /// resolves through two levels: "nest" becomes "AXB", then the brackets close around it.
    /// </summary>
    [Theory]
    [InlineData("nest", "AXB")]
    [InlineData("anywhere", "X and X")]
    [InlineData("deep", "[AXB]")]
    [InlineData("args", "{0}+{1}={2}")]
    [InlineData("number", "12")]
    [InlineData("", "")]
    [InlineData("K", "X")]
    public void Lookups_resolve_nested_keys_anywhere_and_leave_placeholders_without_arguments(string key, string expected) =>
        Assert.Equal(expected, MutilangManager.GetMuti(key));

    [Fact]
    public void Arguments_fill_the_placeholders() =>
        Assert.Equal("1+2=3", MutilangManager.GetMuti("args", "1", "2", "3"));

    [Fact]
    public void A_missing_key_shows_itself_and_logs_the_error_line()
    {
        Assert.Equal("nothing", MutilangManager.GetMuti("nothing"));
        Assert.Contains("不存在的key[nothing]", road.Texts);
    }

    /// <summary>
    /// A key met again while it is still being resolved stays as its bare name. "ping" gives "p"
    /// plus "pong", which gives "q" plus "ping" again, hence "pqping".
    /// </summary>
    [Theory]
    [InlineData("self", "meself")]
    [InlineData("ping", "pqping")]
    public void A_key_that_refers_to_itself_is_left_unresolved_and_logged(string key, string expected)
    {
        Assert.Equal(expected, MutilangManager.GetMuti(key));
        Assert.Contains(road.Texts, t => t.Contains("refers back", StringComparison.Ordinal));
    }

    /// <summary>
    /// The inserted text "grow!" contains the key itself, so replacing inside text already put in
    /// would add further exclamation marks. Two markers must give exactly "grow!grow!".
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4096)]
    public void A_key_named_many_times_is_put_in_once_at_each_place_even_when_its_text_holds_the_key(int times)
    {
        string many = string.Concat(Enumerable.Repeat("/*grow*/", times));
        MutilangManager.Init("[{\"key\":\"grow\",\"cn\":\"grow!\"},{\"key\":\"many\",\"cn\":\"" + many + "\"}]", "cn");
        Assert.Equal(string.Concat(Enumerable.Repeat("grow!", times)), MutilangManager.GetMuti("many"));
    }

    [Fact]
    public void Rows_without_the_language_are_skipped_and_a_repeated_key_keeps_its_first_row()
    {
        MutilangManager.Init(Table, "en");
        Assert.Equal("cnOnly", MutilangManager.GetMuti("cnOnly"));
        Assert.Equal("x", MutilangManager.GetMuti("K"));
        Assert.Contains(road.Texts, t => t.Contains("repeats the key [K]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case is valid JSON but an object where the table needs an array of rows.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"key\": \"K\"}")]
    public void A_malformed_table_is_logged_and_every_key_shows_as_itself(string table)
    {
        MutilangManager.Init(table, "cn");
        Assert.Equal("K", MutilangManager.GetMuti("K"));
        Assert.Contains(road.Texts, t => t.StartsWith("localisation table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_change_reloads_the_table_from_the_settings()
    {
        GameManager gm = road.Manager;
        gm.usefulAssets.langAsset = Table;
        gm.gameSetting.language = "en";
        MutilangManager.ClearCache();
        MutilangManager.Init();
        Assert.Equal("axb", MutilangManager.GetMuti("nest"));
        gm.gameSetting.language = "cn";
        // No Init follows this clearing, so the lookup itself has to load the table again, now
        // with the language set to "cn".
        MutilangManager.ClearCache();
        Assert.Equal("AXB", MutilangManager.GetMuti("nest"));
    }
}
