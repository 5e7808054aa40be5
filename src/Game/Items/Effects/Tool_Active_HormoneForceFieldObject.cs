using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The placed force field. Its own player inside it shoots and moves faster; stepping out ends
/// both, and so does the field going away with the player still inside (a room change, a door
/// jump), which sends no exit notice.
public class Tool_Active_HormoneForceFieldObject : Component, ITriggerHandler
{
    public const string CoverState = "播放罩子动画";

    public Tool_Active_HormoneForceField? tools;
    public SpriteRenderer? render;
    public Animator? anim;
    public object? addAttackSpeedObj, addMoveSpeedObj;

    /// Copied from the item when placed.
    public float addAttackSpeed = 20f, addMoveSpeed = 20f;
    public PlayerActor? player;

    /// The player is inside and sped up.
    public bool boosting;

    public void Init(Tool_Active_HormoneForceField owner)
    {
        tools = owner;
        addAttackSpeed = owner.addAttackSpeed;
        addMoveSpeed = owner.addMoveSpeed;
        player = owner.playerActor;
        // Made per placed field: a copy of the template must not share its owners.
        addAttackSpeedObj = new object();
        addMoveSpeedObj = new object();
    }

    protected override void OnStarted() => anim?.Play(CoverState);

    private bool IsOwnPlayer(Collider other) =>
        player != null && other.SceneObject.GetComponent<ActorHitCollider>()?.actor == player;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsOwnPlayer(other) || player == null || addAttackSpeedObj == null || addMoveSpeedObj == null) return;
        player.playerValue.ChangeValueTemporary("shootRate", 1f / (1f + addAttackSpeed / 100f), ChangeValueTemporaryType.multipl, addAttackSpeedObj);
        player.playerValue.ChangeValueTemporary("moveSpeed", 1f + addMoveSpeed / 100f, ChangeValueTemporaryType.multipl, addMoveSpeedObj);
        boosting = true;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (IsOwnPlayer(other)) Revert();
    }

    private void Revert()
    {
        boosting = false;
        if (player == null) return;
        if (addAttackSpeedObj != null) player.playerValue.RevertValueTemporaty(addAttackSpeedObj, true);
        if (addMoveSpeedObj != null) player.playerValue.RevertValueTemporaty(addMoveSpeedObj, true);
    }

    protected override void OnDestroyed() => Revert();
}
