/*
 * Shows one line of text over the level for two seconds in all, then removes its own panel. Build
 * lays out the objects and fills the two fields that Show and the fade use, both of which tolerate
 * null. Show writes the text and starts FadeAway, which holds, fades and ends in Close. The timing
 * runs on real time, so a change of game speed does not stretch it.
 */
using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Levels.Devices;

namespace Cellbound.Game.Ui.Screens;

/// The banner that names the level and its theme as the level begins; it fades after a
/// moment and is made afresh for every level.
public sealed class LevelNamePanel : UIPanelBase
{
    public const string PanelName = "LevelNamePanel";
    public override int DrawLayer => HudLayer;
    public const string ThemeNameKeyPrefix = "ThemeName_";

    /// Seconds of real time the banner stays, then takes to fade.
    public const float HoldSeconds = 1.5f;
    public const float FadeSeconds = 0.5f;

    public Text? levelName;
    public CanvasGroup? cg;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        string level = gm?.currentMapConfig?.name ?? "";
        string theme = gm?.themeNameOrg ?? "";
        // With no game manager or map config the names are empty, and the bare prefixes are looked
        // up.
        if (levelName != null)
            levelName.Content = MutilangManager.GetMuti(LevelPortal.LevelNameKeyPrefix + level) + " " + MutilangManager.GetMuti(ThemeNameKeyPrefix + theme);
        if (cg != null) cg.Alpha = 1f;
        StartSequence(FadeAway());
    }

    private IEnumerator FadeAway()
    {
        yield return Wait.RealSeconds(HoldSeconds);
        if (cg != null)
        {
            CanvasGroup group = cg;
            // The tween runs beside this sequence; tagging it with the panel lets Close kill it.
            Tween.Float(1f, 0f, FadeSeconds, a => group.Alpha = a).SetRealTime().SetTarget(this);
        }
        // Waits out the fade, since closing at once would cut it off.
        yield return Wait.RealSeconds(FadeSeconds);
        Close();
    }

    /// <summary>
    /// Kills the fade first, as an early close may find it still running, then has the manager
    /// destroy the panel by name.
    /// </summary>
    public override void Close()
    {
        if (haveClosed) return;
        Tween.Kill(this);
        OnClose();
        GameManager.instance?.uimanager.DestroyUI(PanelName);
    }

    public static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        LevelNamePanel panel = root.AddComponent<LevelNamePanel>();
        panel.playCommonOpenCloseAudio = false;
        panel.cg = root.AddComponent<CanvasGroup>();
        // The banner spans the screen's width, so it must let clicks through.
        panel.cg.BlocksPointer = false;
        // Across the middle of the screen, clear of the life row, the counters and the corner map.
        RectTransform band = UiRects.Centred(root.Transform, "Banner", new Vector2(1920f, 150f), Vector2.Zero);
        UiRects.Fill(band, UiBuild.HudBacking, raycast: false);
        // Anchored to the top edge and reaching 3 units down, this makes a thin gold rule.
        UiRects.Fill(UiRects.Rect(band.Transform, "Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -3f), Vector2.Zero), UiBuild.Gold, raycast: false);
        UiRects.Fill(UiRects.Rect(band.Transform, "Bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 3f)), UiBuild.Gold, raycast: false);
        panel.levelName = UiBuild.Label(band.Transform, "Text", "", UiBuild.HeadingTextSize);
        panel.levelName.Color = UiBuild.Gold;
    }
}
