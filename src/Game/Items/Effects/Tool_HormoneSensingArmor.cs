using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Hormone-sensing armour: each successful parry makes the player run and fire faster for a
/// while. The boost ends when its timer reaches or passes zero (a timer landing exactly on zero
/// ends it too, whatever the frame time).
public class Tool_HormoneSensingArmor : ToolEffectBase
{
    /// Percent faster running.
    public float addMoveSpeed = 30f;

    /// Percent shorter time between shots.
    public float addShootRate = 30f;

    public float lastingTime = 2f;

    /// Owner tokens of the two changes. Made in Init: a worn copy is made without running the
    /// constructor, so tokens made there would be the template's, shared by every copy.
    public object moveSpeedObj = new();
    public object shootRateObj = new();
    public float lastingTimer;
    public bool revert;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        moveSpeedObj = new object();
        shootRateObj = new object();
        player.OnParrySuccess += OnParry;
    }

    private void OnParry(HitMessage hit)
    {
        PlayerValue? value = playerActor?.playerValue;
        if (value == null) return;
        value.ChangeValueTemporary("moveSpeed", addMoveSpeed / 100f + 1f, ChangeValueTemporaryType.multipl, moveSpeedObj);
        value.ChangeValueTemporary("shootRate", 1f - addShootRate / 100f, ChangeValueTemporaryType.multipl, shootRateObj);
        revert = false;
        lastingTimer = lastingTime;
    }

    protected override void EffectTick() => Step(Runtime.Current?.Clock.DeltaTime ?? 0f);

    /// One frame of the boost's clock.
    public void Step(float frameTime)
    {
        if (lastingTimer > 0f) lastingTimer -= frameTime;
        if (lastingTimer <= 0f && !revert)
        {
            Revert();
            revert = true;
        }
    }

    private void Revert()
    {
        PlayerValue? value = playerActor?.playerValue;
        value?.RevertValueTemporaty(moveSpeedObj, true);
        value?.RevertValueTemporaty(shootRateObj, true);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnParrySuccess -= OnParry;
        Revert();
    }
}
