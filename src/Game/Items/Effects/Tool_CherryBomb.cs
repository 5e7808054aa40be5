using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// The cherry bomb: every landing from a real jump (one that cleared a unit of height) drops
/// three little bombs that burst after a fuse or on an enemy.
public class Tool_CherryBomb : ToolEffectBase
{
    public int miniBombCount = 3;

    /// Fuse seconds.
    public float bombTime = 5f;

    public float radius = 1.5f;
    public float damage = 3f;

    /// The bomb (an inactive child of the worn object).
    public SceneObject? bombTemplate;

    public bool inJump;
    public int layerMask;
    public ActorMoveBase? playerMove;
    public EnvironmentChecker? checker;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        layerMask = GameManager.instance?.layerManager.Ground ?? 0;
        playerMove = player.actorMove;
        checker = player.environmentChecker;
        inJump = false;
    }

    protected override void EffectTick()
    {
        if (playerMove == null) return;
        if (!playerMove.isOnGround && !inJump && !(checker?.DownHaveThing(layerMask, 1f, -1f) ?? true)) inJump = true;
        if (!inJump || !playerMove.isOnGround) return;
        inJump = false;
        if (bombTemplate == null) return;
        Vector2 at = playerActor!.GetCenterPosition();
        for (int i = 0; i < miniBombCount; i++)
        {
            SceneObject made = SceneObject.Instantiate(bombTemplate, new Vector3(at, bombTemplate.Transform.Position.Z), Quaternion.Identity);
            made.GetComponent<Tool_CherryBombObject>()!.bombTool = this;
            made.SetActive(true);
        }
    }
}
