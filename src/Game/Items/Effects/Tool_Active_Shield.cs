using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// Shield: arms a parry that cancels the next hit, once. Arming it again while armed spends
/// energy and changes nothing.
public class Tool_Active_Shield : ActiveToolClickBase
{
    public const string IdleState = "Idle";
    public const string BrokenState = "Broken";

    public Animator? anim;
    public ParryMessage? parryMessage;
    private bool listening;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        anim ??= GetComponent<Animator>();
        parryMessage = new ParryMessage(true, 1f, ParryMessage.ParryDamageType.AllDamage);
    }

    public bool IsArmed => playerActor != null && parryMessage != null && playerActor.lifeSystem.parrys.Contains(parryMessage);

    public override void OnUseTool()
    {
        if (playerActor == null || parryMessage == null) return;
        if (!listening)
        {
            parryMessage.OnSuccess += UseTool;
            listening = true;
        }
        playerActor.lifeSystem.AddParry(parryMessage);
        anim?.Play(IdleState);
    }

    /// The armed parry cancelled a hit (the life system drops the used record itself).
    public void UseTool(HitMessage hit)
    {
        anim?.Play(BrokenState);
        if (hit.hitDir != Vector2.Zero) playerActor?.actorMove?.BeatBack(hit.hitDir, hit.beatBackSpeed, 0f);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (parryMessage == null) return;
        if (listening) parryMessage.OnSuccess -= UseTool;
        listening = false;
        playerActor?.lifeSystem.RemoveParry(parryMessage);
    }
}
