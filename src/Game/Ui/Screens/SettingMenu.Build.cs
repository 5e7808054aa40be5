/*
 * Builds the settings screen's widget tree in code and stores each control in the SettingMenu
 * field through which the rest of the class reaches it. Show fills those controls from the
 * GameSetting record, Relink links them for keys and pad, and Close reads them back into the
 * record. What ties the two halves together is the order of the toggles in each group, because
 * Show and Close work by index and never by label.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// The screen's widgets: sound and controls on the left, the picture on the right, the other
/// option screens below them, and the save button at the bottom.
public sealed partial class SettingMenu
{
    /// Canvas units of the dialogue and of a column.
    private static readonly Vector2 FrameSize = new(1780f, 1010f);
    /// <summary>
    /// The content is 1780 - 2 × 50 = 1680 units wide, so two columns of 820 leave a gap of 40
    /// between them.
    /// </summary>
    private const float ColumnWidth = 820f;
    /// <summary>
    /// Both the heading's lower edge and the content's upper edge use this, so a larger value makes
    /// the heading taller and the columns shorter by the same amount.
    /// </summary>
    private const float ColumnTop = 120f;

    /// <summary>
    /// Has to run before the first Show, which adds the slider and toggle handlers on the first
    /// opening only and skips any control that is still null.
    /// </summary>
    public static void Build(SceneObject root)
    {
        SettingMenu panel = UiBuild.DimmedScreen<SettingMenu>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", FrameSize);
        RectTransform head = UiRects.Rect(box.Transform, "Heading", new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -ColumnTop), new Vector2(-40f, -20f));
        StandInPanel.Localised(head.Transform, "Text", "设置", UiBuild.HeadingTextSize);

        RectTransform content = UiRects.Rect(box.Transform, "Content", Vector2.Zero, Vector2.One, new Vector2(50f, 130f), new Vector2(-50f, -ColumnTop));
        panel.contect = content;
        RectTransform left = UiRects.Rect(content.Transform, "Left", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(ColumnWidth, 0f));
        RectTransform right = UiRects.Rect(content.Transform, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(-ColumnWidth, 0f), Vector2.Zero);

        // Sound and controls.
        RectTransform area = SettingRows.Row(left.Transform, "Music", "设置_音乐", 0, out _);
        panel.backGroundMusic = SettingRows.Slider(area, out panel.musicPercent);
        area = SettingRows.Row(left.Transform, "Sound", "设置_音效", 1, out _);
        panel.soundEffect = SettingRows.Slider(area, out panel.soundPercent);
        area = SettingRows.Row(left.Transform, "Voice", "设置_角色语音", 2, out _);
        // In each on/off group the "on" toggle comes first: Show selects index 0 for true, and
        // Close stores whether toggle 0 is on.
        panel.actorVoiceToggles = SettingRows.Toggles(area, "设置_开", "设置_关");
        area = SettingRows.Row(left.Transform, "Shoot", "设置_射击方式", 3, out _);
        // The index is cast straight to ShootType and back, so these three must keep the order of
        // the enum's values.
        panel.shootTypeToggles = SettingRows.Toggles(area, "设置_手动射击", "设置_自动射击", "设置_智能射击");
        area = SettingRows.Row(left.Transform, "Move", "设置_移动方式", 4, out _);
        // The first toggle must stay the d-pad, since its state hides the sensitivity row through
        // SetJumpDownSliderState.
        panel.leftJoyType = SettingRows.Toggles(area, "设置_方向键", "设置_浮动摇杆", "设置_固定摇杆");
        area = SettingRows.Row(left.Transform, "Sensitivity", "设置_下跳灵敏度", 5, out _);
        // SetJumpDownSliderState hides the object two parents above this slider, so its depth
        // under the row matters. The scale is inverted: a slider at half stores 0.9 - 0.5 × 0.5 =
        // 0.65, and Show turns that back into (0.9 - 0.65) × 2 = 0.5.
        panel.jumpDownSensitivity = SettingRows.Slider(area, out panel.sensitivityPercent);
        area = SettingRows.Row(left.Transform, "EasyDrop", "设置_轻松下跳", 6, out _);
        panel.easyJumpToggles = SettingRows.Toggles(area, "设置_开", "设置_关");
        area = SettingRows.Row(left.Transform, "Shake", "设置_震动", 7, out _);
        panel.deviceShakeToggles = SettingRows.Toggles(area, "设置_开", "设置_关");

        // The picture.
        area = SettingRows.Row(right.Transform, "Resolution", "设置_分辨率", 0, out _);
        // Indexes 0, 1 and 2 stand for 1080, 720 and 480 in both Show and Close, so a new choice
        // needs a case in each.
        panel.resolutionToggles = SettingRows.Toggles(area, "1080P", "720P", "480P");
        area = SettingRows.Row(right.Transform, "FrameRate", "设置_帧率", 1, out _);
        panel.frameRateToggles = SettingRows.Toggles(area, "设置_60帧", "设置_30帧");
        area = SettingRows.Row(right.Transform, "FullScreen", "设置_全屏", 2, out _);
        panel.fullScreenToggles = SettingRows.Toggles(area, "设置_开", "设置_关");
        area = SettingRows.Row(right.Transform, "Effects", "设置_镜头特效", 3, out _);
        panel.openEffectToggles = SettingRows.Toggles(area, "设置_开", "设置_关");
        area = SettingRows.Row(right.Transform, "ScreenEffects", "设置_画面特效", 4, out _);
        panel.openScreenEffectToggles = SettingRows.Toggles(area, "设置_开", "设置_关");

        // The other option screens, one row of three.
        RectTransform more = UiRects.Rect(right.Transform, "More", new Vector2(0f, 1f), Vector2.One,
            new Vector2(0f, -6f * SettingRows.RowHeight - 20f), new Vector2(0f, -5f * SettingRows.RowHeight - 4f));
        // Three buttons of 260 and two gaps of 20 come to 820, exactly the column's width, so a
        // wider button or a fourth one would not fit.
        HorizontalLayoutGroup moreLayout = more.SceneObject.AddComponent<HorizontalLayoutGroup>();
        moreLayout.Spacing = 20f;
        moreLayout.ChildAlignment = TextAnchor.MiddleCenter;
        Button touch = StandInPanel.MakeButton(more.Transform, "设置_触屏布局", UiBuild.BlueColour, 260f, 84f);
        // The string is matched in OnUiCommand, where an unknown command does nothing, so a
        // misspelt one leaves the button dead without an error.
        touch.OnClick.AddPersistent(panel, "touch");
        Button language = StandInPanel.MakeButton(more.Transform, "设置_语言", UiBuild.BlueColour, 260f, 84f);
        language.OnClick.AddPersistent(panel, "language");
        Button keys = StandInPanel.MakeButton(more.Transform, "设置_按键", UiBuild.BlueColour, 260f, 84f);
        keys.OnClick.AddPersistent(panel, "keys");

        // The account, on channels with a login.
        RectTransform account = SettingRows.Row(right.Transform, "Account", "设置_账号", 7, out SceneObject accountRow);
        panel.accountRow = accountRow;
        RectTransform idArea = UiRects.Rect(account.Transform, "Id", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-270f, 0f));
        panel.loginID = UiBuild.Label(idArea.Transform, "Text", "", SettingRows.ChipTextSize, TextAnchor.MiddleLeft);
        RectTransform outArea = UiRects.Rect(account.Transform, "LogOut", new Vector2(1f, 0f), Vector2.One, new Vector2(-260f, 0f), Vector2.Zero);
        // It gets no command here; Show adds the log-out listener, and only when the channel needs
        // a login.
        panel.quitLogIn_Bullton = StandInPanel.MakeButton(outArea.Transform, "设置_退出登录", UiBuild.RedColour, 260f, 72f);
        // Starts hidden until Show decides, and Relink leaves controls in inactive rows out of the
        // key links.
        accountRow.SetActive(false);

        // Save and leave.
        RectTransform bottom = UiRects.Rect(box.Transform, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(40f, 24f), new Vector2(-40f, 120f));
        panel.save_Button = StandInPanel.MakeButton(bottom.Transform, "设置_保存并返回", UiBuild.RedColour, 420f, 92f);
        panel.save_Button.OnClick.AddPersistent(panel, "save");

        panel.touchLayoutButton = touch;
        panel.languageButton = language;
        panel.keysButton = keys;
        panel.defaultSelected = panel.backGroundMusic;
    }
}
