/*
 * Ends the run from a portal that LevelPortal.Show sets out on an ending level. OnCreated labels
 * it and ties its interaction button to OnClickFinish, which asks for confirmation. Confirming
 * starts AnimIE, which moves the players to the portal, waits out the closing, opens the end panel
 * and reports the level as ended.
 */
using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Services.Statistics;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.Devices;

/// The final portal of the last level: after a confirmation it draws the players in and opens
/// the end-of-run panel.
public class GameFinishPortal : Component
{
    /// Seconds the players glide to the portal (real time).
    public const float DrawInSeconds = 0.2f;

    /// Seconds of the closing when the animator has no "CloseDoor" clip.
    public const float DefaultCloseSeconds = 0.5f;

    public AudioObject? enterAudio;
    public Transform? playerPoint;
    public Animator? anim;
    public WorldText? txt_Header;
    public GameSceneInteraction? gameSceneInteraction;

    protected override void OnCreated()
    {
        if (txt_Header != null) txt_Header.Text = MutilangManager.GetMuti("最终关卡传送门_结束通关");
        gameSceneInteraction?.interactionButtonClick.AddListener(_ => OnClickFinish());
    }

    public void OnClickFinish()
    {
        GameManager.instance?.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, panel =>
        {
            // The handlers are attached once the panel is handed to this callback; a panel of
            // another type is left untouched, so nothing can start the ending from it.
            if (panel is not CommonConfirmPanel confirm) return;
            confirm.OpenConfirm(MutilangManager.GetMuti("确定"), () => StartSequence(AnimIE()));
            confirm.OpenCancel(MutilangManager.GetMuti("取消"), null);
            confirm.closeOnCancel = true;
        }, [MutilangManager.GetMuti("最终关卡传送门_弹窗确认")]);
    }

    public IEnumerator AnimIE()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) yield break;
        // With no playerPoint the players gather at the portal's own position.
        Transform target = playerPoint ?? Transform;
        foreach (Actors.Player.PlayerActor player in gm.playerActors)
        {
            player.Transform.SetParent(target);
            player.Transform.Position = target.Position;
        }
        yield return Wait.RealSeconds(DrawInSeconds);
        enterAudio?.Play();
        // The default gives way only to a listed clip named "CloseDoor": a 1.2 s clip makes the
        // wait 1.2 s, otherwise it stays 0.5 s. The end panel opens after this wait, so the
        // closing is seen first.
        float close = DefaultCloseSeconds;
        if (anim?.Controller != null)
        {
            anim.Play("CloseDoor");
            foreach (AnimationClip clip in anim.Clips)
                if (clip.Name == "CloseDoor") close = clip.Length;
        }
        yield return Wait.Seconds(close);
        gm.uimanager.ShowUIPanel("GameFinishPanel", null, []);
        // The invariant culture keeps the reported level name the same whatever the player's
        // locale.
        StatisticalSdkManager.EndLevel("MainLevel_" + gm.level.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
    }
}
