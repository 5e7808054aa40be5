/*
 * Reads the options, starts the peer and, for an SNTP port above 0, the time server, then blocks
 * until Ctrl+C. An unknown option returns 2 before either is started.
 */
using System.Globalization;
using Cellbound.LocalServices;

// dotnet run --project tools/LocalServices -- [--port N] [--data DIR] [--auto-login ACCOUNT] [--holiday yyyyMMdd]... [--sntp-port N]
int port = 8765;
string? data = null;
string? autoLogin = null;
var holidays = new List<string>();
int sntpPort = 0;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own index, so a value is not read again as an option. When none follows,
    // the index stays put and the error names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        // NumberStyles.None takes digits only, so "-1" throws.
        case "--port": port = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
        case "--data": data = Next(); break;
        case "--auto-login": autoLogin = Next(); break;
        case "--holiday": holidays.Add(Next()); break;
        case "--sntp-port": sntpPort = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("unknown option '" + args[i] + "'; see tools/LocalServices/README.md");
            return 2;
    }
}
using var peer = new LocalServicePeer(port, data) { AutoLogin = autoLogin };
foreach (string d in holidays) peer.Holidays.Add(d);
using SntpResponder? sntp = sntpPort > 0 ? new SntpResponder(sntpPort) : null;
if (sntp != null) Console.WriteLine("Time server on 127.0.0.1:" + sntp.Port.ToString(CultureInfo.InvariantCulture) + " (use --time-server 127.0.0.1:" + sntp.Port.ToString(CultureInfo.InvariantCulture) + ").");
Console.WriteLine("Local services on " + peer.BaseUrl + " (accounts: " + string.Join(", ", peer.Accounts.Select(a => a.Name)) + "). Ctrl+C stops.");
var stop = new ManualResetEventSlim();
// Cancelling the default kill lets the program run on to its end, where the `using` variables are
// disposed.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
stop.Wait();
return 0;
