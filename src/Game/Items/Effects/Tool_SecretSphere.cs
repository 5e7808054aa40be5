using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The secret sphere is kept only while the player is unhurt: the first harmful hit breaks it;
/// reaching a new level with it turns it into the guard sphere.
public class Tool_SecretSphere : ToolObjectBase
{
    public const string SphereId = "SecretSphere";
    public const string GuardSphereId = "GuardSphere";

    private GameManager? hookedManager;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        player.OnHit += OnPlayerHit;
        hookedManager = GameManager.instance;
        if (hookedManager != null) hookedManager.OnEnterNewLevel += OnNewLevel;
    }

    /// The sphere's own item goes from inside this handler; the inventory stops the effect while
    /// player and record are intact, so the rest of the handler still runs safely.
    private void OnPlayerHit()
    {
        playerActor?.playerToolManager.RemoveToolByID(SphereId);
        Unhook();
    }

    private void OnNewLevel()
    {
        PlayerToolManager? inventory = playerActor?.playerToolManager;
        if (inventory == null || !inventory.IsHaveTool(SphereId))
        {
            Unhook();
            return;
        }
        // The catalogue answers an unknown id with a stand-in item; without the real guard sphere
        // the sphere is kept, still waiting, rather than traded for something else.
        ToolConfigBase? guard = null;
        if (GameManager.instance?.toolManager.allItemsDic.TryGetValue(GuardSphereId, out ToolConfigBase? found) == true) guard = found;
        if (guard == null)
        {
            Log.Error("道具不存在:" + GuardSphereId);
            return;
        }
        inventory.RemoveToolByID(SphereId);
        inventory.AddTool(guard, true, false, null, true);
        Unhook();
    }

    private void Unhook()
    {
        if (playerActor != null) playerActor.OnHit -= OnPlayerHit;
        if (hookedManager != null) hookedManager.OnEnterNewLevel -= OnNewLevel;
        hookedManager = null;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        Unhook();
    }
}
