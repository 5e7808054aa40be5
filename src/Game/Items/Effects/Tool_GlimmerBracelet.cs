using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The glimmer bracelet drains the player by 1 HP every half second from full HP down to 1, then
/// gives 1 back every 8 seconds until HP is full again, and so on. It never takes the last point:
/// at 1 HP or less it only restores.
public class Tool_GlimmerBracelet : ToolEffectBase
{
    public float reduceHPTime = 0.5f;
    public float addHPTime = 8f;
    public float lastTime;
    public bool addingHP;
    public PlayerValue? value;

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0d);

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lastTime = Now;
        value = player.playerValue;
        addingHP = value.currentHp < value.maxHp || value.currentHp <= 1f;
        player.OnHPChange += OnHPChange;
    }

    private void OnHPChange()
    {
        if (value == null) return;
        // Low HP wins over full HP, so a maximum of 1 means restoring, never draining.
        if (value.currentHp <= 1f) addingHP = true;
        else if (value.currentHp >= value.maxHp) addingHP = false;
    }

    protected override void EffectTick()
    {
        PlayerActor player = playerActor!;
        if (value == null) return;
        float now = Now;
        if (addingHP)
        {
            if (now - lastTime <= addHPTime) return;
            player.lifeSystem.AddHP(1f);
            lastTime = now;
            return;
        }
        if (now - lastTime <= reduceHPTime) return;
        lastTime = now;
        if (value.currentHp <= 1f)
        {
            addingHP = true;
            return;
        }
        player.lifeSystem.SetHP(MathF.Max(1f, value.currentHp - 1f));
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (playerActor != null) playerActor.OnHPChange -= OnHPChange;
    }
}
