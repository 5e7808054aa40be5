using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Items.Panels;

namespace Cellbound.Game.Items.Effects;

/// Sniper support: a far-off sniper the player aims through a scope. While aiming the player
/// stands still and cannot shoot; a few shots, each hitting every enemy in the crosshair's
/// circle, until they are spent, the time runs out or the item is pressed again.
public class Tool_Active_SniperSupport : ActiveToolClickBase
{
    public const string BuffTag = "SniperSupport";
    public static readonly string[] AimingBuffs = [BuffNames.cantMoveBuff, BuffNames.disableAnimBuff, BuffNames.cantShootBuff];

    /// Damage per enemy per shot before the active-item ratio.
    public float damage = 20f;

    /// Least seconds between two shots, shots per use, and seconds of aiming at most.
    public float interval = 0.5f;
    public int shootCount = 5;
    public float returnTime = 15f;
    public AudioObject? fireAudio;
    public bool shooting;
    public float shootingTimer;

    public override bool IsEffectRunning => shooting;

    public override void EndEffect() => ShootingEnd();

    public override void OnUseTool()
    {
        // Started a second time (by another item firing this one) it would stack a second set
        // of aiming buffs that the end removes only once.
        if (shooting || playerActor == null) return;
        shootingTimer = 0f;
        shooting = true;
        AddBuff(BuffNames.cantMoveBuff, BuffType.Debuff);
        AddBuff(BuffNames.disableAnimBuff, BuffType.Other);
        AddBuff(BuffNames.cantShootBuff, BuffType.Debuff);
        GameManager.instance?.uimanager.ShowUIPanel(SniperShootingPanel.PanelName, panel =>
        {
            if (panel is SniperShootingPanel scope) scope.SetParameters(this);
        });
    }

    private void AddBuff(string name, BuffType kind) =>
        playerActor?.AddBuff(new BuffBase(name)
        {
            timeType = BuffTimeType.Always,
            buffType = kind,
            customData = new BuffDataBase { buffTag = BuffTag },
        }, false);

    protected override void Tick()
    {
        base.Tick();
        if (!shooting) return;
        shootingTimer += SceneObject.Runtime?.Clock.DeltaTime ?? 0f;
        if (shootingTimer > returnTime) ShootingEnd();
    }

    /// Aiming is over: the player moves and shoots again (every aiming buff goes, however many
    /// were put on) and the scope closes.
    public void ShootingEnd()
    {
        shooting = false;
        shootingTimer = 0f;
        if (playerActor != null)
            foreach (string name in AimingBuffs)
                foreach (BuffBase buff in playerActor.GetBuffsByNameAndTag(name, BuffTag))
                    playerActor.RemoveBuff(buff);
        GameManager.instance?.uimanager.CloseUIByName(SniperShootingPanel.PanelName);
    }

    public override void OnRemove()
    {
        if (shooting) ShootingEnd();
        base.OnRemove();
    }
}
