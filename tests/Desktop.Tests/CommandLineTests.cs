/*
 * Checks how CommandLine.TryParse turns an argument array into options or a refusal, and how the
 * parsed options then settle the channel. The contract held throughout is true with options to
 * read, or false with null options and an error text fit to show the user. Accepted input is
 * compared field by field; refused input is matched on a fragment of the message, so the wording
 * around it can change freely. The channel tests take one more step, from TryParse to
 * ResolveChannel. No state is shared, so the tests can run in any order.
 */
using Cellbound.Desktop;

namespace Cellbound.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// An empty array is a valid command line, not an error. Options that take a value stay null
    /// when not given, so code reading them must handle null.
    /// </summary>
    [Fact]
    public void No_arguments_run_a_window_until_it_closes()
    {
        Assert.True(CommandLine.TryParse([], out CommandLine? options, out string? error));
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.False(options.Headless);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.Seed);
        Assert.Null(options.ScriptPath);
        Assert.False(options.ShowHelp);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8765", "time.local", "time.local", null)]
    [InlineData("http://localhost:1/", "127.0.0.1:12300", "127.0.0.1", 12300)]
    [InlineData("https://saves.example.org/base", "[::1]:9", "[::1]", 9)]
    public void Service_and_time_server_addresses_are_read(string url, string timeArg, string host, int? port)
    {
        // Passing error as the assertion message makes a failing row show the parser's own reason.
        Assert.True(CommandLine.TryParse(["--service-url", url, "--time-server=" + timeArg], out CommandLine? options, out string? error), error);
        Assert.Equal(url, options!.ServiceUrl);
        Assert.Equal(host, options.TimeServerHost);
        Assert.Equal(port, options.TimeServerPort);
    }

    /// <summary>
    /// The seed of -42 matters in the separate spelling: it starts with a dash yet must be read as
    /// the value of --seed, not as an option.
    /// </summary>
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        string[] separate = ["--frames", "200", "--screenshot", "out/shot.png", "--data-dir", "/tmp/cb data", "--seed", "-42", "--script", "walk.json"];
        string[] joined = ["--frames=200", "--screenshot=out/shot.png", "--data-dir=/tmp/cb data", "--seed=-42", "--script=walk.json"];
        foreach (string[] args in new[] { separate, joined })
        {
            Assert.True(CommandLine.TryParse(args, out CommandLine? options, out string? error), error);
            Assert.Equal(200, options!.Frames);
            Assert.Equal("out/shot.png", options.ScreenshotPath);
            Assert.Equal("/tmp/cb data", options.DataDirectory);
            Assert.Equal(-42, options.Seed);
            Assert.Equal("walk.json", options.ScriptPath);
            Assert.False(options.Headless);
        }
    }

    /// <summary>
    /// The --frames 30 after the flag shows that the flag does not swallow the argument behind it.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--dev")]
    public void Flags_take_no_value(string flag)
    {
        Assert.True(CommandLine.TryParse([flag, "--frames", "30"], out CommandLine? options, out _));
        // One body serves all the rows: each comparison expects true only for its own flag, so a
        // flag that also set another would fail.
        Assert.Equal(flag == "--headless", options!.Headless);
        Assert.Equal(flag is "--help" or "-h", options.ShowHelp);
        Assert.Equal(flag == "--dev", options.Dev);
        Assert.Equal(30, options.Frames);

        // A value joined to a long flag is refused by that flag's rule, but "-h=yes" is reported
        // as an unknown option, hence the two expected texts.
        Assert.False(CommandLine.TryParse([flag + "=yes"], out options, out string? error));
        Assert.Null(options);
        Assert.Contains(flag.StartsWith("--", StringComparison.Ordinal) ? "takes no value" : "unknown option", error);
    }

    /// <summary>
    /// After --frames, "--headless" counts as a missing value, while "-5" is taken as the value and
    /// fails the range check. 2147483648 is one above the largest int, so it must be refused rather
    /// than wrap round. A blank value gets a different message from an absent one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-5" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--frames", "1.5" }, "'1.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "'99999999999'")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "2147483648" }, "'2147483648'")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a non-empty value")]
    [InlineData(new[] { "--script=" }, "--script needs a non-empty value")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "level1" }, "unexpected argument 'level1'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--service-url", "http://example.com" }, "plain http is only allowed to this machine")]
    [InlineData(new[] { "--service-url", "ftp://127.0.0.1" }, "only http and https")]
    [InlineData(new[] { "--service-url", "saves/here" }, "not an absolute address")]
    [InlineData(new[] { "--time-server", "127.0.0.1:0" }, "port from 1 to 65535")]
    [InlineData(new[] { "--time-server", "a b:123" }, "host name or address")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string expectedInError)
    {
        Assert.False(CommandLine.TryParse(args, out CommandLine? options, out string? error));
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expectedInError, error);
    }

    /// <summary>
    /// The last value wins, whether the two spellings are mixed, as for --frames, or the same, as
    /// for --seed.
    /// </summary>
    [Fact]
    public void A_later_value_overrides_an_earlier_one()
    {
        Assert.True(CommandLine.TryParse(["--frames", "10", "--frames=20", "--seed", "1", "--seed", "2"], out CommandLine? options, out _));
        Assert.Equal(20, options!.Frames);
        Assert.Equal(2, options.Seed);
    }

    /// <summary>
    /// This list is kept by hand: a new option is checked here only once it is added.
    /// </summary>
    [Fact]
    public void The_usage_text_names_every_option()
    {
        foreach (string option in new[] { "--frames", "--screenshot", "--headless", "--data-dir", "--seed", "--script", "--channel", "--help", "CELLBOUND_DATA_DIR", "CELLBOUND_CHANNEL" })
            Assert.Contains(option, CommandLine.Usage);
    }

    /// <summary>
    /// The option beats the variable: PURCHASING wins over "adonly", and its capitals do not
    /// matter. An unknown name in the variable falls back to Subscription and is reported as a
    /// problem, without stopping the start.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--channel", "adonly" }, null, Game.Services.Network.ChannelConfig.PayType.AdOnly, false)]
    [InlineData(new[] { "--channel=PURCHASING" }, "adonly", Game.Services.Network.ChannelConfig.PayType.PurchasingAndAd, false)]
    [InlineData(new string[0], "adonly", Game.Services.Network.ChannelConfig.PayType.AdOnly, false)]
    [InlineData(new string[0], null, Game.Services.Network.ChannelConfig.PayType.Subscription, false)]
    [InlineData(new string[0], "arcade", Game.Services.Network.ChannelConfig.PayType.Subscription, true)]
    public void The_channel_comes_from_the_option_then_the_variable_then_the_desktop_store(string[] args, string? variable, Game.Services.Network.ChannelConfig.PayType expected, bool reported)
    {
        // The variable's value is handed in as an argument, so the test need not change the
        // process environment.
        Assert.True(CommandLine.TryParse(args, out CommandLine? options, out _));
        Game.Services.Network.ChannelConfig channel = options!.ResolveChannel(variable, out string? problem);
        Assert.Equal(expected, channel.payType);
        Assert.Equal(reported, problem != null);
    }

    /// <summary>
    /// Unlike a bad variable, a bad name given as the option fails the parse itself, and the
    /// message repeats it.
    /// </summary>
    [Fact]
    public void An_unknown_channel_is_refused()
    {
        Assert.False(CommandLine.TryParse(["--channel", "arcade"], out _, out string? error));
        Assert.Contains("arcade", error);
    }

    [Theory]
    [InlineData("steam")]
    [InlineData("adonly")]
    [InlineData("purchasing")]
    [InlineData("china")]
    [InlineData("china-publisher")]
    public void Every_channel_the_option_accepts_is_named_in_the_help_and_in_the_refusal(string name)
    {
        Assert.True(CommandLine.TryParse(["--channel", name], out _, out _));
        // Separators become spaces so that the name must stand as a whole word; otherwise "china"
        // would be found inside "china-publisher".
        Assert.Contains(" " + name + " ", CommandLine.Usage.Replace(",", " ").Replace("(", " ").Replace("\n", " "));
        // A channel known to be refused is used here just to obtain the message that lists the
        // accepted names.
        CommandLine.TryParse(["--channel", "arcade"], out _, out string? error);
        Assert.Contains(" " + name + " ", error!.Replace(",", " "));
    }
}
