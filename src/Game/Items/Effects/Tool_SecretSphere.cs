using Cellbound.Game.Actors;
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

    private void OnPlayerHit()
    {
        Unhook();
        playerActor?.playerToolManager.RemoveToolByID(SphereId);
    }

    private void OnNewLevel()
    {
        Unhook();
        PlayerToolManager? inventory = playerActor?.playerToolManager;
        if (inventory == null || !inventory.IsHaveTool(SphereId)) return;
        inventory.RemoveToolByID(SphereId);
        ToolConfigBase? guard = GameManager.instance?.toolManager.GetToolById(GuardSphereId);
        if (guard != null) inventory.AddTool(guard, true, false, null, true);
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
