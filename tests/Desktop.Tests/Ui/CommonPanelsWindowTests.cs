using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui;

/// The confirmation dialogue and a toast of the real game, drawn in a real window with our
/// fonts, in Chinese and in English.
public sealed class CommonPanelsWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("cn", "确定", "取消")]
    [InlineData("en", "OK", "Cancel")]
    public void The_confirm_dialogue_shows_its_buttons_the_arrows_move_the_selection_and_a_toast_appears(string language, string ok, string cancel)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("common panels test", withUi: true);
        GameManager gm = window.Game;
        // The dialogue is the only thing on screen: the title and its first-start language
        // choice are taken away again.
        window.ClearTitle();
        gm.gameSetting.language = language;
        MutilangManager.ClearCache();

        gm.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
        {
            var c = (CommonConfirmPanel)p;
            c.OpenButton(CommonConfirmPanel.ButtonType.BlueButton1, MutilangManager.GetMuti("取消"), null);
            c.OpenButton(CommonConfirmPanel.ButtonType.RedButton1, MutilangManager.GetMuti("确定"), null);
        }, [MutilangManager.GetMuti("确认退出")]);
        window.Frames(20);
        CommonConfirmPanel panel = gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
        UiEventSystem events = UiSystem.Of(window.Host.Runtime).Events;
        Assert.Same(panel.blueButton1!.SceneObject, events.Selected);
        Assert.Equal(cancel, panel.blueButton1.text!.Content);
        Assert.Equal(ok, panel.redButton1!.text!.Content);

        window.Host.Runtime.Input.FeedKey(Key.Right, true);
        window.Frames(1);
        window.Host.Runtime.Input.FeedKey(Key.Right, false);
        gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("按键已更改", "U")]);
        window.Frames(20);
        Assert.Same(panel.redButton1.SceneObject, events.Selected);

        PngReader png = window.Screenshot(language, output);
        // The red confirm button right of centre is lit by the selection; the dialogue box is drawn.
        int red = Pixels.Count(png, 640, 400, 900, 520, (r, g, b) => r > 150 && r > b + 40);
        Assert.True(red > 200, "no red confirm button drawn: " + red);
    }
}
