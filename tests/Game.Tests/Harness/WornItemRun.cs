using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;

namespace Cellbound.Game.Tests.Harness;

/// A main-level run (headless) with the first character, for the items worn on the player:
/// the game in a data folder of its own, every log line kept, items gained through the real
/// inventory and frames advancing the real loop.
public abstract class WornItemRun : IDisposable
{
    public const float Frame = MainRun.Frame;

    private readonly string folder;
    protected readonly List<(LogKind Kind, string Text)> log = new();
    protected readonly GameHost host;
    protected readonly GameManager gm;
    protected readonly PlayerActor player;

    /// `folderTag` names the data folder, so a folder left behind says whose it was.
    protected WornItemRun(string folderTag)
    {
        folder = Path.Combine(Path.GetTempPath(), "cellbound-" + folderTag + "-" + Guid.NewGuid().ToString("N"));
        Log.OnEntry += Record;
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        gm = GameManager.instance!;
        // The first character, with its body points to wear items on.
        gm.playerActorId = 1;
        MainRun.NewGame(host);
        player = gm.playerActors[0];
    }

    public void Dispose()
    {
        Log.OnEntry -= Record;
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    // Log lines may come from the advert and loading threads as well.
    private void Record(LogKind kind, string text, string stack)
    {
        lock (log) log.Add((kind, text));
    }

    protected List<string> Logged(LogKind kind)
    {
        lock (log) return log.Where(e => e.Kind == kind).Select(e => e.Text).ToList();
    }

    protected List<string> Errors => Logged(LogKind.Error);

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) host.Frame(Frame);
    }

    /// Game seconds since the run started.
    protected float Now => (float)host.Runtime.Clock.GameTime;

    /// Runs frames until `seconds` of game time have passed from now.
    protected void RunFor(float seconds)
    {
        float from = Now;
        for (int i = 0; i < 100_000 && Now - from < seconds - 1e-4f; i++) host.Frame(Frame);
    }

    protected void Key(Key key, bool down) => host.Runtime.Input.FeedKey(key, down);

    protected PlayerValue Stats => player.playerValue;

    /// Gains the item through the inventory (restored from `restored` when given) and waits for
    /// its worn object to start the effect.
    protected virtual PlayerToolObject Gain(string id, JsonNode? restored = null)
    {
        ToolConfigBase tool = gm.toolManager.allItemsDic[id];
        PlayerToolObject owned = player.playerToolManager.AddTool(tool, false, restored != null, restored, true);
        for (int i = 0; i < 30 && owned.toolObjectBases.Count == 0; i++) host.Frame(Frame);
        Assert.True(owned.toolObjectBases.Count > 0, id + " did not start: " + string.Join(" | ", Errors));
        return owned;
    }
}
