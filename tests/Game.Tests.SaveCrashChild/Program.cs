using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Platform;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.SaveCrashChild;

/// Saves a stream of states on the file back end until it is killed. Arguments: the data
/// folder, the first state number, a random seed. It prints, each line ending in ";":
/// "ready;" once loaded, "q FILE N;" before queuing state N of FILE, and "d FILE N;" once state
/// N of FILE is known to be on storage. A state is one key "s" holding {"a":N,"b":N,"p":text},
/// where the text's length and content follow from N, so a torn or mixed copy shows.
public static class Program
{
    public const int FileCount = 4;

    public static string Payload(long n) => new((char)('a' + (int)(n % 26)), (int)(n % 700) + 10);

    /// The first argument that makes the child save once into a data folder (the second
    /// argument) where the copy cannot be written, print "failing TROUBLE;" and return from
    /// Main while the write waits for its retry.
    public const string QuitWhileFailing = "--quit-while-failing";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == QuitWhileFailing) return EndWhileFailing(args[1]);
        string dataFolder = args[0];
        long next = long.Parse(args[1], CultureInfo.InvariantCulture);
        var random = new Random(int.Parse(args[2], CultureInfo.InvariantCulture));

        SaveManager.Init("steam", new PlatformServices(dataFolder));
        Console.Out.Write("ready;\n");

        var queued = new long[FileCount];
        Array.Fill(queued, -1);
        while (true)
        {
            int f = random.Next(FileCount);
            string file = "crash" + f.ToString(CultureInfo.InvariantCulture);
            long n = next++;
            Console.Out.Write("q " + file + " " + n.ToString(CultureInfo.InvariantCulture) + ";\n");
            SaveManager.Save(file, "s", new JsonObject { ["a"] = n, ["b"] = n, ["p"] = Payload(n) });
            queued[f] = n;

            if (random.Next(4) == 0)
            {
                SaveManager.Flush();
                for (int i = 0; i < FileCount; i++)
                    if (queued[i] >= 0) Console.Out.Write("d crash" + i.ToString(CultureInfo.InvariantCulture) + " " + queued[i].ToString(CultureInfo.InvariantCulture) + ";\n");
            }
        }
    }

    private static int EndWhileFailing(string dataFolder)
    {
        // A folder where the temporary copy would go makes every try fail.
        Directory.CreateDirectory(Path.Combine(dataFolder, "File", "blocked_First.tmp"));
        SaveManager.Init("steam", new PlatformServices(dataFolder));
        SaveManager.Save("blocked", "s", 1);
        SaveManager.Flush();
        Console.Out.Write("failing " + SaveManager.WriteTrouble + ";\n");
        return 0;
    }
}
