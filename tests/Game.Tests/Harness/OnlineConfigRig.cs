/*
 * Sets up the online config module for one test and takes it down again. The constructor clears
 * the module's static state, starts log capture, loads an empty scene and puts the entry component
 * on an object. A test may then call WithPeer to serve local documents, and Start to initialise
 * the module and pump frames until it is ready. Dispose undoes the setup, so a rig should be
 * disposed before the next one is built, because the module's statics are shared by the process.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.OnlineConfig;
using Cellbound.LocalServices;
using OnlineConfigMng;
using OnlineConfigMng.NetworkTime;

namespace Cellbound.Game.Tests.Harness;

/// A bare runtime with the module's entry on an object, a fresh data folder, the log lines
/// written meanwhile and, on request, the local peer serving the documents of content/.
internal sealed class OnlineConfigRig : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "cellbound-online-" + Guid.NewGuid().ToString("N"));
    public readonly PlatformServices Platform;
    public readonly InterfaceToOnlineConfigMng Entry;
    public readonly List<(LogKind Kind, string Text)> Lines = [];
    /// <summary>
    /// Null until WithPeer is called; Dispose accepts either case.
    /// </summary>
    public LocalServicePeer? Peer { get; private set; }

    public OnlineConfigRig(string version = "0.9.0")
    {
        ResetModule();
        Platform = new PlatformServices(Folder) { Version = version };
        // Subscribed before the scene loads, so lines logged during the load and by the entry are
        // recorded too.
        Log.OnEntry += Record;
        Runtime.Scenes.Register("OnlineConfigTest", _ => { });
        Runtime.Scenes.Load("OnlineConfigTest");
        Entry = new SceneObject("OnlineConfig").AddComponent<InterfaceToOnlineConfigMng>();
        Entry.platform = Platform;
    }

    /// Starts the peer and points the three addresses at it.
    public LocalServicePeer WithPeer()
    {
        var content = Engine.Assets.ContentFiles.Locate();
        Peer = new LocalServicePeer
        {
            OnlineConfigFolder = Path.Combine(content.Root, "online-config"),
            SpriteFolder = Path.Combine(content.Root, "sprites"),
        };
        Entry.onlineVersionURL = Peer.BaseUrl + "/online-config/version.json";
        Entry.multiAppRecommendURL = Peer.BaseUrl + "/online-config/apps.json";
        Entry.gameNoticeURL = Peer.BaseUrl + "/online-config/notices.json";
        return Peer;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(0.02f);
    }

    /// Runs frames until `done` holds or about five seconds of wall time have passed.
    public void RunUntil(Func<bool> done)
    {
        // The limit is wall time, not frames: with a 5 ms sleep per pass, five seconds allow at
        // most about 1000 frames, or 20 seconds of game time.
        DateTime end = DateTime.UtcNow.AddSeconds(5);
        while (!done() && DateTime.UtcNow < end)
        {
            Runtime.RunFrame(0.02f);
            Thread.Sleep(5);
        }
        // Asked once more after the loop, so a condition met by the last frame still passes.
        Assert.True(done(), "the module did not get there in time");
    }

    /// Init, then frames until the manager is ready.
    public OnlineConfigManager Start(string language = "en")
    {
        Entry.Init("desktop", language);
        RunUntil(() => Entry.initState == InitState.InitFinish);
        return Entry.onlineConfigManager!;
    }

    public bool Logged(LogKind kind, string text)
    {
        // Lines is its own lock, shared with Record, so a line logged from another thread cannot
        // change the list during the search.
        lock (Lines) return Lines.Any(l => l.Kind == kind && l.Text.Contains(text, StringComparison.Ordinal));
    }

    public bool AnyLogContains(string text)
    {
        lock (Lines) return Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    private void Record(LogKind kind, string text, string stack)
    {
        lock (Lines) Lines.Add((kind, text));
    }

    private static void ResetModule()
    {
        OnlineConfigManager.instance = null;
        NetworkTime_Plugins.ResetInstance();
        NetworkTime_Plugins.Exchange = null;
        NetworkTime_Plugins.DefaultServer = "";
        NetworkTime_Plugins.DefaultServer2 = "";
    }

    public void Dispose()
    {
        // Log.OnEntry outlives the rig; left subscribed, it would keep the rig alive and go on
        // recording later tests' lines.
        Log.OnEntry -= Record;
        ResetModule();
        Peer?.Dispose();
        Runtime.Dispose();
        // Deleted last, after the peer and runtime are disposed; the rig never creates the folder
        // itself, hence the check.
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
