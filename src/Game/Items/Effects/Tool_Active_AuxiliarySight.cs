using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The auxiliary sight (worn, not used): after `chargeTime` seconds without the end of a volley,
/// the next volley has a higher critical chance; the end of any volley ends the boost and starts
/// the charge again. A boost that was on when the run was saved is on again after a continue.
public class Tool_Active_AuxiliarySight : ToolObjectBase
{
    public const string BoostKey = "AS_AddBulletBurstRate";
    public const float BoostCritical = 0.2f;

    /// Seconds of charge; set by the worn object.
    public float chargeTime;

    /// The boost is on.
    public bool changeProp;

    private PlayerGunHooks? hooks;
    private Sequence? charge;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        changeProp = false;
        if (ItemSaveData.GetBool(playerTool, BoostKey)) BoostOn();
        else StartCharge();
        hooks = new PlayerGunHooks(g => g.OnFireEndEvent += OnShootEnd, g => g.OnFireEndEvent -= OnShootEnd);
        hooks.Hook(player);
    }

    private void BoostOn()
    {
        if (playerActor == null || playerToolObject == null) return;
        playerActor.playerValue.ChangeValueTemporary("bulletBurstRate", BoostCritical, ChangeValueTemporaryType.add, this);
        changeProp = true;
        ItemSaveData.Set(playerToolObject, BoostKey, true);
    }

    private void StartCharge()
    {
        StopSequence(charge);
        charge = StartSequence(Charge());
    }

    private IEnumerator Charge()
    {
        yield return Wait.Seconds(chargeTime);
        charge = null;
        BoostOn();
    }

    /// The end of a volley of any held gun.
    public void OnShootEnd()
    {
        if (!isToolInit) return;
        StopSequence(charge);
        charge = null;
        if (changeProp)
        {
            changeProp = false;
            playerActor?.playerValue.RevertValueTemporaty(this, true);
            if (playerToolObject != null) ItemSaveData.Set(playerToolObject, BoostKey, false);
        }
        StartCharge();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        StopSequence(charge);
        charge = null;
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        hooks?.Unhook();
    }
}
