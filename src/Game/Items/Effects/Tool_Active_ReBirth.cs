using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Items.Effects;

/// Rebirth: never used by the button. It waits for the player's death, brings the player back
/// with a little life after a short break, and is used up.
public class Tool_Active_ReBirth : ToolObjectBase
{
    public const string BreakState = "Break";

    /// Life given back at the revival.
    public const float ReviveHeal = 5f;

    /// Take the delay from the "Break" clip; otherwise `invokeTime` seconds.
    public bool useBreakAnimTime;
    public float invokeTime;
    public Animator? anim;
    public AudioObject? rebirthAudio;

    private PlayerActor? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        hooked = player;
        player.OnDie += ReBirth;
    }

    public void ReBirth(ActorBase actor)
    {
        if (playerActor == null || playerActor.isReBirthOnGoing) return;
        Log.Info("rebirth tool");
        playerActor.isReBirthOnGoing = true;
        anim?.PlayFromStart(BreakState);
        if (useBreakAnimTime) invokeTime = Expand.GetClipLength(anim, BreakState);
        StartSequence(Revive());
    }

    private IEnumerator Revive()
    {
        yield return Wait.Seconds(invokeTime);
        ReBirthCallBack();
    }

    public void ReBirthCallBack()
    {
        PlayerActor? player = playerActor;
        if (player == null) return;
        Log.Info("end rebirth tool");
        // A revival starts from empty life, never from the debt an extra-damage blow leaves, and
        // a heal block (the diet helmet) must not leave the revived player at no life.
        if (player.actorValue.currentHp < 0f) player.lifeSystem.SetHP(0f);
        player.lifeSystem.AddHP(ReviveHeal);
        if (player.actorValue.currentHp <= 0f) player.lifeSystem.Player9_RobotAddHP(ReviveHeal);
        player.isReBirthOnGoing = false;
        Unhook();
        if (playerToolObject != null) player.playerToolManager.RemoveTool(playerToolObject);
        player.Rebirth();
        rebirthAudio?.Play();
    }

    private void Unhook()
    {
        if (hooked != null) hooked.OnDie -= ReBirth;
        hooked = null;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        Unhook();
    }
}
