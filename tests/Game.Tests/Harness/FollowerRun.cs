/*
 * Drives a started game in fixed steps, so that a test can give the first character a follower
 * item and watch it at work. The constructor either begins a new game or, with `newGame` false,
 * leaves that out so that Continue can load the run saved in the same folder. Gain, Stand and
 * Enemy work on the player or the current room, so one of those two has to come first. Log lines
 * gather all the while, and the errors among them explain a wait that fails.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;

namespace Cellbound.Game.Tests.Harness;

/// A main-level run headless, with the first character, stepped one physics step a frame, for
/// followers gained through the real inventory.
internal sealed class FollowerRun : IDisposable
{
    public const float Step = 0.02f;
    public readonly string Folder;
    public readonly GameHost Host;
    public readonly GameManager Gm;
    public readonly List<(LogKind Kind, string Text)> Lines = new();

    /// Leaves the data folder for a later run to continue from.
    public bool KeepFolder;

    public FollowerRun(string? folder = null, bool newGame = true)
    {
        // Hooked before the host starts, so that errors during start-up are caught too.
        Log.OnEntry += Record;
        GameManager.isShowFirstScreen = true;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "cellbound-followers-" + Guid.NewGuid().ToString("N"));
        Host = MainRun.Start(Folder);
        Gm = GameManager.instance!;
        Gm.playerActorId = 1;
        if (newGame) MainRun.NewGame(Host);
    }

    private void Record(LogKind kind, string text, string stack)
    {
        lock (Lines) Lines.Add((kind, text));
    }

    public List<string> Errors
    {
        // The list is copied under the lock that Record takes, so a caller can walk it while more
        // lines arrive.
        get { lock (Lines) return Lines.Where(e => e.Kind is LogKind.Error or LogKind.Exception).Select(e => e.Text).ToList(); }
    }

    public PlayerActor Player => Gm.playerActors[0];
    public EntourageManager Chains => Player.entourageManager;
    public float Now => (float)Host.Runtime.Clock.GameTime;

    /// Continues the saved run from the title and waits for its room.
    public void Continue()
    {
        Gm.LoadGameByTitle();
        // At most 600 steps of 0.02 s, 12 seconds of game time. State, room and loading flag must
        // all agree after the same frame.
        for (int i = 0; i < 600; i++)
        {
            Host.Frame(Step);
            if (Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel) return;
        }
        throw new InvalidOperationException("the continued room never started: " + string.Join(" | ", Errors));
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame(Step);
    }

    /// <summary>
    /// Rounds to whole steps: 0.5 s gives 25, and less than half a step gives none.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// Gains the item and waits for its follower to start.
    public T Gain<T>(string id, JsonNode? restored = null) where T : ToolObjectBase
    {
        ToolConfigBase tool = Gm.toolManager.allItemsDic[id];
        PlayerToolObject owned = Player.playerToolManager.AddTool(tool, false, restored != null, restored, true);
        // Allows 30 steps (0.6 s) for the tool object to appear; none is run if AddTool has
        // already made it.
        for (int i = 0; i < 30 && owned.toolObjectBases.Count == 0; i++) Host.Frame(Step);
        Assert.True(owned.toolObjectBases.Count > 0, id + " did not start: " + string.Join(" | ", Errors));
        return Assert.IsAssignableFrom<T>(owned.toolObjectBases[0]);
    }

    public PlayerToolObject Owned(string id) => Player.playerToolManager.toolList.First(t => t.toolConfig.id == id);

    /// Puts the player down at rest.
    public void Stand(Vector2 at)
    {
        // Z is kept, and the velocity is cleared so that earlier motion does not carry on from the
        // new place.
        Player.Transform.Position = new Vector3(at, Player.Transform.Position.Z);
        if (Player.body != null) Player.body.Velocity = Vector2.Zero;
    }

    /// A still enemy with one hurt-box, registered with the current room.
    public ActorBase Enemy(Vector2 at, float maxHp = 1000f)
    {
        var root = new SceneObject("TestEnemy");
        root.Transform.Position = new Vector3(at, 0f);
        ActorBase actor = root.AddComponent<ActorBase>();
        actor.group = ActorGroup.Enemy;
        actor.actorType = ActorType.Enemy;
        actor.render = root.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", root.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
        BoxCollider box = hurt.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = Vector2.One;
        hurt.AddComponent<ActorHitCollider>();
        actor.actorValue.maxHp = maxHp;
        // Init runs once group, renderer, hurt-box and maxHp are set, so that it finds them in
        // place.
        actor.Init();
        Gm.currentRoomContent!.AddActor(actor);
        return actor;
    }

    public void Dispose()
    {
        // Unhooked first, so lines logged by the shutdown are not recorded. The folder is deleted
        // even when the caller named it, unless KeepFolder is set; an IOException leaves it behind
        // without failing the test.
        Log.OnEntry -= Record;
        Host.Dispose();
        if (KeepFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
