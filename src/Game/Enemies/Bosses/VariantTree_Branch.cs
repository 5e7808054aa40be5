using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Enemies.Bosses;

/// A lashing branch: a player it touches is bound in place for a while (no steps, no poses),
/// with vines shown where they stood and the hint to shake the stick. Any hit from something
/// other than this branch frees them at once.
public sealed class VariantTree_Branch : Component, ITriggerHandler
{
    /// Seconds a binding lasts.
    public float bindTime = 5f;
    public AttackCollider? attackCollid;
    public SceneObject? bindingEfx;
    public readonly HashSet<PlayerActor> playerSet = new(ReferenceEqualityComparer.Instance);

    public const string BuffTag = "VariantTreeBranchBuff";
    public const string Hint = "摇杆左右";

    protected override void OnEnabled() => playerSet.Clear();

    public void OnTriggerEnter(Collider other)
    {
        // 1. Each player is caught once per branch.
        if (other.SceneObject.GetComponentInParent<ActorBase>() is not PlayerActor player || !playerSet.Add(player)) return;
        // 2. The vines, a run-time object of the room.
        SceneObject? picture = null;
        if (bindingEfx != null)
        {
            picture = SceneObject.Instantiate(bindingEfx);
            picture.GetComponent<VariantTree_BindingEfx>()?.Init(player);
            TaskWorld.AddRunTimeObject(picture);
        }
        // 3. The hint goes on the first player.
        if (GameManager.instance?.playerActors is { Count: > 0 } players)
            players[0].ShowUI(ShowIconPanel.PanelName, ui => (ui as ShowIconPanel)?.ShowIcon(Hint));
        // 4. Where the player stands; the vines stay there.
        if (picture != null) picture.Transform.Position = new System.Numerics.Vector3(player.GetCenterPosition(), picture.Transform.Position.Z);
        // 5. Bound already: the new vines go with the binding that holds the player.
        if (player.GetBuffByName(BuffNames.cantMoveBuff) is BuffBase holding)
        {
            if (picture != null) holding.OnDisableEvent += _ => Gone(picture);
            return;
        }
        // 6. Held still and frozen for the binding's time; the vines go with it.
        var bind = new BuffBase(BuffNames.cantMoveBuff) { timeType = BuffTimeType.Time, buffType = BuffType.Debuff, time = bindTime, customData = new BuffDataBase { buffTag = BuffTag } };
        bind.OnDisableEvent += _ => Gone(picture);
        var still = new BuffBase(BuffNames.disableAnimBuff) { timeType = BuffTimeType.Time, buffType = BuffType.Debuff, time = bindTime, customData = new BuffDataBase { buffTag = BuffTag } };
        player.AddBuff(bind, false);
        player.AddBuff(still, false);
        // 7. Freed by any other hit.
        void Release(HitMessage hit)
        {
            if (hit.attackCollider == attackCollid && attackCollid != null) return;
            player.RemoveBuff(bind);
            player.RemoveBuff(still);
            player.OnHitReturnHitMessageBeforeReduceHP -= Release;
            Gone(picture);
        }
        player.OnHitReturnHitMessageBeforeReduceHP += Release;
    }

    private static void Gone(SceneObject? picture)
    {
        if (picture != null && picture.IsAlive) SceneObject.Destroy(picture);
    }
}
