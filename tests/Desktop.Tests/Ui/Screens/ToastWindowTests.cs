/*
 * Starts the game in a real window, opens the sign-in calendar, raises a toast over it and
 * compares the two screen rectangles before searching the screenshot for the toast's pixels. The
 * frames run between steps give each call time to take effect before the next one depends on it.
 * The window closes with the test, which is skipped when the display check returns a reason.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// A toast shown over the sign-in calendar (the claim failing offline says so): it sits above
/// the calendar's heading, never on it.
public sealed class ToastWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_toast_over_the_sign_in_calendar_leaves_its_heading_readable()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("toast test", withUi: true);
        GameManager gm = window.Game;
        window.Frames(5);
        gm.uimanager.DestroyUI("LanguagePanel");
        window.Frames(40);
        window.Host.Runtime.FindComponent<SignInButton>()!.OnClickSignIn();
        window.Frames(20);
        SignInPanel calendar = gm.uimanager.GetUIPanel<SignInPanel>(SignInPanel.PanelName)!;
        Assert.True(calendar.IsOpen);
        gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti("网络异常")]);
        window.Frames(20);
        PngReader png = window.Screenshot("sign-in", output);

        TextTipPanel tips = gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName)!;
        // Single throws unless exactly one toast is active, so a second visible tip fails the test
        // here rather than being measured by chance.
        UiRect toast = tips.items.Single(i => i.SceneObject.ActiveSelf).SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        SceneObject heading = calendar.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: false).Single(r => r.SceneObject.Name == "Heading").SceneObject;
        UiRect title = heading.GetComponent<RectTransform>()!.ScreenRect();
        output.WriteLine("toast " + toast + ", heading " + title);
        // Y grows downwards, so the toast's lower edge may touch the heading's top but not pass
        // it.
        Assert.True(toast.YMax <= title.Y, "the toast (" + toast + ") covers the heading (" + title + ")");
        // The toast is drawn where it was placed: its dark plate in the top band.
        int plate = Pixels.Count(png, (int)toast.X + 10, (int)toast.Y + 4, (int)toast.XMax - 10, (int)toast.Y + 10, (r, g, b) => r < 40 && g < 40 && b < 60);
        Assert.True(plate > 100, "no toast plate drawn at the top: " + plate);
    }
}
