using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Items.Effects;

/// Hormone force field: places a field where the player stands; inside it the player shoots and
/// moves faster. Only from the ground, and one field a room.
public class Tool_Active_HormoneForceField : ActiveToolClickBase
{
    /// The field stands this far above the player's centre, units.
    public const float Lift = 0.5f;

    /// Percent faster shooting and moving inside the field.
    public float addAttackSpeed = 20f;
    public float addMoveSpeed = 20f;

    /// The field template, a switched-off child of the item.
    public SceneObject? fieldTemplate;
    public bool existsField;

    private GameManager? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        fieldTemplate?.SetActive(false);
        hooked = GameManager.instance;
        if (hooked != null) hooked.OnEnterRoom += OnEnterRoom;
    }

    public override bool CanUseTool() => playerActor?.actorMove != null && playerActor.actorMove.isOnGround && !existsField;

    public override void OnUseTool()
    {
        if (fieldTemplate == null || playerActor == null) return;
        Vector2 at = playerActor.GetCenterPosition() + new Vector2(0f, Lift);
        SceneObject made = SceneObject.Instantiate(fieldTemplate, new Vector3(at, 0f), Quaternion.Identity);
        made.GetComponent<Tool_Active_HormoneForceFieldObject>()?.Init(this);
        made.SetActive(true);
        ActiveToolPlacing.Register(made);
        existsField = true;
    }

    public void OnEnterRoom() => existsField = false;

    public override void OnRemove()
    {
        base.OnRemove();
        if (hooked != null) hooked.OnEnterRoom -= OnEnterRoom;
        hooked = null;
    }
}
