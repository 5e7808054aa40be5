/*
 * Turns the program's arguments into a checked set of options. TryParse walks the list once,
 * splits off an inline value and fills a CommandLine through a switch; TakeValue supplies the
 * value of an option that needs one and moves the index past it, and Fail ends parsing at the
 * first mistake. The caller gets the object only when the whole line was accepted. ResolveChannel
 * is called afterwards on that object and settles which channel record applies, with the
 * environment variable's value passed in as an argument.
 */
using System.Globalization;

namespace Cellbound.Desktop;

/// The options the desktop program was started with. Parsing never touches the window library,
/// so it can be checked (and `--help` answered) on a machine without a display.
public sealed class CommandLine
{
    /// <summary>
    /// Options, value ranges and channel names are repeated here by hand, so a change to the switch
    /// in TryParse has to be made here too.
    /// </summary>
    public const string Usage =
        "Usage: Cellbound [options]\n" +
        "\n" +
        "Options:\n" +
        "  --frames N         quit after N frames (N >= 1)\n" +
        "  --screenshot FILE  write the last frame as a PNG (at quit when --frames is not given)\n" +
        "  --headless         no window: run the same frame loop without drawing\n" +
        "  --data-dir DIR     keep saves, preferences and the log in DIR instead of the per-user folder\n" +
        "  --seed N           fix the seed of new runs\n" +
        "  --script FILE      feed recorded input from FILE\n" +
        "  --channel NAME     the store the build behaves as: steam (default), adonly, purchasing,\n" +
        "                     china (the game platform's login) or china-publisher (the publisher's login)\n" +
        "  --service-url URL  base address of the save, ranking, order, holiday and login services\n" +
        "                     (plain http only to this machine, e.g. http://127.0.0.1:8765)\n" +
        "  --time-server HOST[:PORT]  the network clock's time server\n" +
        "  --dev              developer mode: the cheat panel's keypad (code from CELLBOUND_CHEAT_CODE)\n" +
        "                     on the title and pause menu, and the console (F12)\n" +
        "  --help             show this text\n" +
        "\n" +
        "Options take their value as the next argument or after '=' (--frames=200).\n" +
        "The environment variable CELLBOUND_DATA_DIR also sets the data folder; --data-dir wins.\n" +
        "The environment variable CELLBOUND_CHANNEL also sets the channel; --channel wins.\n" +
        "CELLBOUND_SERVICE_URL and CELLBOUND_TIME_SERVER (with CELLBOUND_TIME_PORT) do the same for\n" +
        "--service-url and --time-server.\n";

    /// The environment variable that names the channel when --channel is not given.
    public const string ChannelVariable = "CELLBOUND_CHANNEL";

    /// Null runs until the window closes or the game quits.
    public int? Frames { get; private set; }
    /// <summary>
    /// Kept as typed; parsing does not test whether the file can be written.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Null when not given, so that 0 and negative numbers remain usable seeds.
    /// </summary>
    public int? Seed { get; private set; }
    public string? ScriptPath { get; private set; }

    /// The channel's name as given (checked against the known ones); null when not given.
    public string? Channel { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool Dev { get; private set; }
    public string? ServiceUrl { get; private set; }
    public string? TimeServerHost { get; private set; }
    /// <summary>
    /// Set only from a HOST:PORT value; a bare host does not touch it.
    /// </summary>
    public int? TimeServerPort { get; private set; }

    /// Parses `args`; on failure `error` says what was wrong in one line and `options` is null.
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine? options, out string? error)
    {
        var parsed = new CommandLine();
        options = null;
        error = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so --script=a=b.txt gives the name --script and the value
            // a=b.txt. The name must have something after its two dashes: in --=x the sign is at
            // index 2, nothing is split and the argument ends as an unknown option.
            int equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            switch (name)
            {
                // Parsing goes on after this flag, so a later mistake still fails the whole line
                // even with --help given.
                case "--help" or "-h" or "-?":
                    if (inlineValue != null) return Fail(out error, name + " takes no value");
                    parsed.ShowHelp = true;
                    break;
                case "--dev":
                    if (inlineValue != null) return Fail(out error, name + " takes no value");
                    parsed.Dev = true;
                    break;
                case "--headless":
                    if (inlineValue != null) return Fail(out error, name + " takes no value");
                    parsed.Headless = true;
                    break;
                case "--frames":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    // NumberStyles.None accepts digits alone, so a sign or a space is refused, as
                    // is a number beyond int such as 3000000000. 0 parses and is caught by the
                    // second test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, "--frames needs a whole number of frames of at least 1, not '" + value + "'");
                    parsed.Frames = frames;
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    // A leading minus is allowed: --seed -7 works because TakeValue refuses only a
                    // next argument that starts with two dashes.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number between "
                            + int.MinValue.ToString(CultureInfo.InvariantCulture) + " and "
                            + int.MaxValue.ToString(CultureInfo.InvariantCulture) + ", not '" + value + "'");
                    parsed.Seed = seed;
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    parsed.ScreenshotPath = value;
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    parsed.DataDirectory = value;
                    break;
                }
                case "--channel":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    // The lookup only checks the name; ResolveChannel repeats it later and relies
                    // on this check for a result that is not null.
                    if (Game.Services.Network.ChannelConfig.ByName(value) == null)
                        return Fail(out error, "--channel needs one of steam, adonly, purchasing, china or china-publisher, not '" + value + "'");
                    parsed.Channel = value;
                    break;
                }
                case "--script":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    parsed.ScriptPath = value;
                    break;
                }
                case "--service-url":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    if (!Engine.Platform.ServiceAddress.IsAllowed(value, out string reason))
                        return Fail(out error, "--service-url '" + value + "' is refused: " + reason);
                    parsed.ServiceUrl = value;
                    break;
                }
                case "--time-server":
                {
                    if (!TakeValue(args, ref i, name, inlineValue, out string value, out error)) return false;
                    // The last colon separates the port: for timehost:123 it is at index 8, giving
                    // the host timehost and port 123. A colon at index 0 is not split off, so :123
                    // goes whole to the host check below, which refuses it.
                    int colon = value.LastIndexOf(':');
                    string host = colon > 0 ? value[..colon] : value;
                    if (colon > 0)
                    {
                        // A colon with nothing after it fails here too, since empty text does not
                        // parse.
                        if (!int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
                            return Fail(out error, "--time-server needs HOST or HOST:PORT with a port from 1 to 65535, not '" + value + "'");
                        parsed.TimeServerPort = port;
                    }
                    if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
                        return Fail(out error, "--time-server needs a host name or address, not '" + value + "'");
                    parsed.TimeServerHost = host;
                    break;
                }
                default:
                    return Fail(out error, arg.StartsWith('-')
                        ? "unknown option '" + arg + "'"
                        : "unexpected argument '" + arg + "' (options start with --)");
            }
        }

        // Nothing is drawn without a window, so there would be no picture to write.
        if (parsed.Headless && parsed.ScreenshotPath != null)
            return Fail(out error, "--screenshot needs a window and cannot be combined with --headless");

        // Assigned last, so options stays null on each path that fails.
        options = parsed;
        return true;
    }

    /// <summary>
    /// Gives an option its value: the inline one if present, else the next argument. The index
    /// belongs to the caller's loop and moves only when an argument is used up: for --frames 200
    /// --dev it goes from 0 to 1, and the loop continues at --dev. On false, error holds the
    /// message to show.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string? error)
    {
        error = null;
        if (inlineValue != null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            // Reached at the end of the list or when another option follows, as in --screenshot
            // --dev. A value that starts with two dashes can still be given inline, as in
            // --screenshot=--a.png.
            value = "";
            error = name + " needs a value";
            return false;
        }
        // Catches --data-dir= and blank quoted text; the trimming is only for the test, and the
        // value is returned with its spaces.
        if (value.Trim().Length == 0)
        {
            error = name + " needs a non-empty value";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the error and leave in one return statement.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }

    /// The channel record the program runs as: the option's, else the environment variable's,
    /// else the desktop store's. A variable naming no channel is reported through `problem` and
    /// falls back to the desktop store, so a stray setting never stops the game.
    public Game.Services.Network.ChannelConfig ResolveChannel(string? variable, out string? problem)
    {
        problem = null;
        if (Channel != null) return Game.Services.Network.ChannelConfig.ByName(Channel)!;
        // An unset, empty or blank variable counts as no choice and is not reported as a problem.
        if (string.IsNullOrWhiteSpace(variable)) return Game.Services.Network.ChannelConfig.Steam();
        Game.Services.Network.ChannelConfig? named = Game.Services.Network.ChannelConfig.ByName(variable);
        if (named != null) return named;
        // Only this path sets problem; a channel is still returned, so the caller can show the
        // text and carry on.
        problem = ChannelVariable + "='" + variable + "' names no channel (steam, adonly, purchasing, china or china-publisher); the game runs as steam";
        return Game.Services.Network.ChannelConfig.Steam();
    }
}
