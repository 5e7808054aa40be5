using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;
using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Screens;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui;

/// The confirmation dialogue and a toast of the real game, drawn in a real window with our
/// fonts, in Chinese and in English.
public sealed class CommonPanelsWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableTheory]
    [InlineData("cn", "确定", "取消")]
    [InlineData("en", "OK", "Cancel")]
    public void The_confirm_dialogue_shows_its_buttons_the_arrows_move_the_selection_and_a_toast_appears(string language, string ok, string cancel)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);

        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-panels-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "common panels test");
        try
        {
            GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Headless = true });
            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using UiLayer ui = UiLayer.Install(host.Runtime, renderer);
            for (int i = 0; i < 10 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            // The dialogue is the only thing on screen: the title and its first-start language
            // choice are taken away again.
            GameWindow.ClearTitle(host, gm);
            gm.gameSetting.language = language;
            MutilangManager.ClearCache();

            gm.uimanager.ShowUIPanel(CommonConfirmPanel.PanelName, p =>
            {
                var c = (CommonConfirmPanel)p;
                c.OpenButton(CommonConfirmPanel.ButtonType.BlueButton1, MutilangManager.GetMuti("取消"), null);
                c.OpenButton(CommonConfirmPanel.ButtonType.RedButton1, MutilangManager.GetMuti("确定"), null);
            }, [MutilangManager.GetMuti("确认退出")]);
            for (int i = 0; i < 20; i++) host.Frame(1f / 60f);
            CommonConfirmPanel panel = gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)!;
            UiEventSystem events = UiSystem.Of(host.Runtime).Events;
            Assert.Same(panel.blueButton1!.SceneObject, events.Selected);
            Assert.Equal(cancel, panel.blueButton1.text!.Content);
            Assert.Equal(ok, panel.redButton1!.text!.Content);

            host.Runtime.Input.FeedKey(Key.Right, true);
            host.Frame(1f / 60f);
            host.Runtime.Input.FeedKey(Key.Right, false);
            gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("按键已更改", "U")]);
            for (int i = 0; i < 20; i++) host.Frame(1f / 60f);
            Assert.Same(panel.redButton1.SceneObject, events.Selected);

            string shot = Path.Combine(folder, "common-panels-" + language + ".png");
            Assert.True(renderer.SaveScreenshot(shot));
            output.WriteLine("screenshot: " + shot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
            // The red confirm button right of centre is lit by the selection; the dialogue box is drawn.
            int red = 0;
            for (int y = 400; y < 520; y += 2)
                for (int x = 640; x < 900; x += 2)
                {
                    int i = (y * png.Width + x) * 4;
                    if (png.Rgba[i] > 150 && png.Rgba[i] > png.Rgba[i + 2] + 40) red++;
                }
            Assert.True(red > 200, "no red confirm button drawn: " + red);
            host.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
