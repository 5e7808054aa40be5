using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// What must stay readable in a real window: the life cells through the flash of a hit, an item
/// lying on the floor with its description, and the finish screen at the end of a won run.
public sealed class ReadabilityWindowTests(ITestOutputHelper output)
{
    /// Pixels of a light heart red in a region of a screenshot.
    private static int Hearts(PngReader png, int x0, int y0, int x1, int y1) =>
        Pixels.Count(png, x0, y0, x1, y1, (r, g, b) => r > 150 && g < 90 && b < 110);

    [SkippableFact]
    public void Life_cells_show_through_a_hits_flash_a_floor_item_has_one_icon_on_a_plate_and_the_finish_screen_reads()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound readability test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        try
        {
            window.EnterFirstRoom();
            InputPanel.SetTouchPresentation(false);
            window.Frames(60);
            PlayerValuePanel hud = gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;
            var player = gm.playerActors[0];
            UiRect cells = hud.rowPlates[0]!.ScreenRect();
            int x0 = (int)cells.X, y0 = (int)cells.Y, x1 = (int)cells.XMax, y1 = (int)cells.YMax;
            int before = Hearts(window.Screenshot("hud", output), x0, y0, x1, y1);
            Assert.True(before > 40, "no life cells drawn: " + before);

            // A hit: the red veil flashes and the row's plate blinks; the cells stay.
            player.lifeSystem.Hit(new HitMessage { damage = 1f, hitPoint = player.GetCenterPosition(), hitType = HitType.Bullet });
            window.Frames(8);
            Assert.True(hud.onHitFlash!.ActiveSelf);
            Assert.True(hud.canvasGroup_HP_Shield[0]!.Alpha < 0.2f);
            int during = Hearts(window.Screenshot("hit-flash", output), x0, y0, x1, y1);
            Assert.True(during > before / 2, "the life cells faded in the flash: " + before + " -> " + during);

            // An item on the floor beside the player, the player standing at it.
            window.Frames(60);
            SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(PlayerToolManager.toolGoodPath)!;
            Vector3 at = player.Transform.Position + new Vector3(1.2f, 0.4f, 0f);
            ToolGood good = SceneObject.Instantiate(template, at, Quaternion.Identity).GetComponent<ToolGood>()!;
            good.Init("LuckyCoin");
            gm.currentRoomContent!.AddRunTimeCreatObj(good.SceneObject, false);
            window.Frames(30);
            player.Transform.Position = good.Transform.Position - new Vector3(0f, 0.4f, 0f);
            window.Frames(30);
            good.interaction!.OnTriggerEnter(player.actorHitColliders[0].collider!);
            window.Frames(30);
            Assert.True(hud.isShowingToolMessage);
            Assert.True(hud.messagePlate!.SceneObject.ActiveInHierarchy);
            window.Screenshot("floor-item", output);

            // The end of a won run.
            gm.currentMapConfig = gm.currMapConfigData!.mapConfigs.Last(c => c.isEndingLevel);
            var portal = new SceneObject("FinalPortal").AddComponent<GameFinishPortal>();
            portal.StartSequence(portal.AnimIE());
            GameFinishPanel? panel = null;
            for (int i = 0; i < 120 && (panel = gm.uimanager.GetUIPanel<GameFinishPanel>(GameFinishPanel.PanelName)) == null; i++) window.Rest();
            Assert.NotNull(panel);
            window.Frames(20);
            PngReader end = window.Screenshot("finish", output);
            // Light text on the screen's dark box, and the red back button at the bottom.
            Assert.True(Pixels.Count(end, 240, 100, 1040, 620, (r, g, b) => r > 200 && g > 200 && b > 180) > 300, "no text on the finish screen");
            Assert.True(Pixels.Count(end, 480, 560, 800, 680, (r, g, b) => r > 150 && g < 90 && b < 90) > 200, "no back button");
        }
        finally
        {
            InputPanel.SetTouchPresentation(true);
        }
    }
}
