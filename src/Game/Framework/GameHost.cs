using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;

namespace Cellbound.Game.Framework;

/// The game as a host sees it: one runtime with the game's scenes registered and its platform
/// services, advanced one frame at a time by the desktop window or a headless loop.
public sealed class GameHost : IDisposable
{
    public const string StartupScene = "Startup";

    private FileLogSink? fileLog;

    public Runtime Runtime { get; }
    public PlatformServices Platform { get; }
    public GameOptions Options { get; }

    private GameHost(GameOptions options)
    {
        Options = options;
        string dataFolder = DataFolder.Resolve(GameOptions.ProductName, options.DataDirectory);
        fileLog = new FileLogSink(Path.Combine(dataFolder, "log.txt"));
        Log.AddSink(fileLog);
        Platform = new PlatformServices(dataFolder);
        Runtime = new Runtime();
        Runtime.Scenes.Register(StartupScene, _ => { });
    }

    /// Makes the runtime and loads the start-up scene.
    public static GameHost Start(GameOptions options)
    {
        var host = new GameHost(options);
        host.Runtime.Scenes.Load(StartupScene);
        Log.Info(GameOptions.ProductName + " started, data in " + host.Platform.DataFolder);
        return host;
    }

    public bool QuitRequested => Platform.QuitRequested;

    public void Frame(float realDeltaSeconds) => Runtime.RunFrame(realDeltaSeconds);

    /// The quit notices, then the preferences are flushed.
    public void Dispose()
    {
        Runtime.NotifyQuit();
        Platform.Preferences.Save();
        Runtime.Dispose();
        if (fileLog != null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
            fileLog = null;
        }
    }
}
