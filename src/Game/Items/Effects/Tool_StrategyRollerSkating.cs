using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The roller skates: every turn gives a burst of speed for `duration` seconds. Turns during a
/// burst are not counted, so a player who ends a burst facing the other way gets the next one
/// at once.
public class Tool_StrategyRollerSkating : ToolEffectBase
{
    public const string SpeedUpState = "SpeedUp";
    public const string NullState = "NULL";

    /// Percent faster.
    public float speedBuff = 30f;

    /// Seconds a burst lasts.
    public float duration = 1f;

    /// The sparks at the wheels.
    public Animator? anim;

    public int lastDir, nextDir;
    public float lastAddSpeedTime;
    public bool adding;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        lastDir = Facing(player.Transform);
        adding = false;
    }

    /// 1 facing right, −1 facing left (the body turned half round).
    public static int Facing(Transform t) => MathF.Abs(t.EulerAngles.Y) < 1f ? 1 : -1;

    protected override void EffectTick()
    {
        PlayerActor player = playerActor!;
        nextDir = Facing(player.Transform);
        float now = EffectClock.Now;
        if (nextDir != lastDir && !adding)
        {
            lastAddSpeedTime = now;
            adding = true;
            player.playerValue.ChangeValueTemporary("moveSpeed", speedBuff / 100f + 1f, ChangeValueTemporaryType.multipl, this);
            anim?.Play(SpeedUpState);
            lastDir = nextDir;
        }
        if (adding && now > lastAddSpeedTime + duration)
        {
            player.playerValue.RevertValueTemporaty(this, true);
            anim?.Play(NullState);
            adding = false;
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        adding = false;
    }
}
