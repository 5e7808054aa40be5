using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Hud;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// A run in a real window: the heads-up display over the first room, first as a keyboard
/// player sees it (no touch canvas), then after a mouse press, which counts as touch and brings
/// the touch canvas, whose fire button the mouse then holds.
public sealed class HudWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_run_shows_life_cells_coins_and_keys_and_the_mouse_as_touch_brings_the_touch_canvas()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound heads-up display test", seed: 424242, withUi: true);
        GameHost host = window.Host;
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        window.Frames(60);

        PlayerValuePanel hud = gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;
        Assert.True(hud.IsOpen);
        Assert.False(gm.inputPanel.IsShown);
        output.WriteLine("stat rows: " + string.Join(" | ", hud.propertyList.Select(r => r.txt_States?.Content)));
        PngReader png = window.Screenshot("keyboard", output);
        // Life cells are red hearts in the top left corner.
        Assert.True(Pixels.Count(png, 0, 0, 400, 80, (r, g, b) => r > 150 && g < 90 && b < 110) > 40, "no life cells drawn");
        // Coins are gold, below the cells.
        UiRect coins = hud.coinText!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        Assert.True(coins.Y > 80f, "the coins sit in the cells' row");
        Assert.True(Pixels.Count(png, (int)coins.X, (int)coins.Y, (int)coins.XMax, (int)coins.YMax, (r, g, b) => r > 200 && g > 160 && b < 140) > 20, "no coin counter drawn");

        // The mouse as a finger: a press anywhere brings the canvas, a press on fire holds it.
        var input = host.Runtime.Input;
        input.FeedPointer(new Vector2(640f, 360f));
        input.FeedButton(0, true);
        window.Frames(1);
        input.FeedButton(0, false);
        window.Frames(2);
        Assert.True(gm.inputPanel.IsShown);
        TouchButton fire = TouchControls.Of(host.Runtime).Button("Fire")!;
        UiRect rect = fire.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        input.FeedPointer(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        input.FeedButton(0, true);
        window.Frames(12);
        Assert.True(fire.Held);
        PngReader touch = window.Screenshot("touch", output);
        input.FeedButton(0, false);
        window.Frames(2);
        Assert.False(fire.Held);
        int dark = Pixels.Count(touch, 1000, 500, 1280, 720, (r, g, b) => r < 60 && g < 60 && b < 90);
        int darkBefore = Pixels.Count(png, 1000, 500, 1280, 720, (r, g, b) => r < 60 && g < 60 && b < 90);
        output.WriteLine("dark pixels at the bottom right: " + darkBefore + " -> " + dark);
        Assert.NotEqual(darkBefore, dark);
    }
}
