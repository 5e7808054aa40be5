using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Framework;

/// The game as a host sees it: one runtime with the game's scenes registered and its platform
/// services, advanced one frame at a time by the desktop window or a headless loop.
public sealed class GameHost : IDisposable
{
    public const string StartupScene = "Startup";

    private FileLogSink? fileLog;

    /// The running host; game code reaches the platform through it.
    public static GameHost? Current { get; private set; }

    public Runtime Runtime { get; }
    public PlatformServices Platform { get; }
    public GameOptions Options { get; }

    /// The authored content folder beside the program.
    public ContentFiles Content { get; }

    /// The build's channel record.
    public ChannelConfig Channel { get; }

    private GameHost(GameOptions options)
    {
        Options = options;
        Channel = options.Channel ?? ChannelConfig.Steam();
        string dataFolder = DataFolder.Resolve(GameOptions.ProductName, options.DataDirectory);
        fileLog = new FileLogSink(Path.Combine(dataFolder, "log.txt"), keepPrevious: true);
        Log.AddSink(fileLog);
        Platform = new PlatformServices(dataFolder);
        Runtime = new Runtime();
        Current = this;
        Content = ContentFiles.Locate();
        Runtime.Assets.AddProvider(new SoundFiles(Content));
        Runtime.Assets.AddProvider(new AnimationFiles(Content));
        Runtime.Assets.AddProvider(new Cellbound.Engine.Rendering.SpriteProvider(Content));
        Runtime.Scenes.Register(StartupScene, _ =>
        {
            GameStartup startup = new SceneObject("GameStartup").AddComponent<GameStartup>();
            startup.channel = Channel;
        });
        Runtime.Scenes.Register(GameStartup.LevelSceneName, scene => LevelSceneBuilder.Build(scene, this));
    }

    /// Makes the runtime and loads the start-up scene.
    public static GameHost Start(GameOptions options)
    {
        var host = new GameHost(options);
        Log.Info(GameOptions.ProductName + " started, data in " + host.Platform.DataFolder);
        host.Runtime.Scenes.Load(StartupScene);
        Services.OnlineConfig.OnlineConfigHost.Install(host);
        Services.Dev.DevTools.Install(host);
        return host;
    }

    public bool QuitRequested => Platform.QuitRequested;

    public void Frame(float realDeltaSeconds)
    {
        Runtime.RunFrame(realDeltaSeconds);
        // After the first frame, so that compiling ahead never delays the first picture.
        Startup.CodeWarmup.Start();
    }

    /// The quit notices, then the preferences are flushed.
    public void Dispose()
    {
        Runtime.NotifyQuit();
        ThreadManager.Dispose();
        Platform.Preferences.Save();
        Runtime.Dispose();
        if (Current == this) Current = null;
        if (fileLog != null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
            fileLog = null;
        }
    }
}
