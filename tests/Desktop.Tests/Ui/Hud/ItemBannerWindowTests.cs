using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// A run in a real window: the player gains two items in the first room, the item banner
/// slides in with the first one's icon, name and typed description, the second follows, and
/// the pause menu then lists both; a click on one shows its details.
public sealed class ItemBannerWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Gained_items_show_the_banner_one_after_the_other_and_then_appear_in_the_pause_menu()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound item banner test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        try
        {
            window.EnterFirstRoom();
            window.Frames(30);

            // An item of our own with an icon the sprite sheets have and English texts (the
            // shipped font holds every ASCII letter), then one of the table's own items.
            var charm = new ToolConfigBase { id = "WindowTestLockpick", icon = "items/key" };
            gm.toolManager.allItemsDic[charm.id] = charm;
            MutilangManager.LangConfigDic ??= new Dictionary<string, string>();
            MutilangManager.LangConfigDic[charm.id + "_Name"] = "Brass Lockpick";
            MutilangManager.LangConfigDic[charm.id + "_Desc"] = "Opens one locked door or chest without spending a key, then snaps.";
            MutilangManager.LangConfigDic[charm.id + "_func"] = "One free unlock";
            ToolConfigBase second = gm.toolManager.allItems.First(t => !t.isHide && t.pendantTemplate.Length == 0);
            PlayerActor player = gm.playerActors[0];
            player.playerToolManager.AddTool(charm, true, false, null, true);
            player.playerToolManager.AddTool(second, true, false, null, true);

            GetToolTipPanel? banner = null;
            for (int i = 0; i < 120 && banner?.isLoadOver != true; i++)
            {
                window.Rest();
                banner = gm.uimanager.GetUIPanel<GetToolTipPanel>(GetToolTipPanel.PanelName);
            }
            Assert.True(banner?.isLoadOver == true, "the banner never came in");
            Assert.Equal(charm.id, banner!.tool!.id);
            // Typing takes a third of a second for this description; the hurried stay is half a
            // second. Halfway, the letters not yet typed are invisible.
            window.Frames(8);
            int typingLight = Pixels.Count(window.Screenshot("typing", output), 470, 120, 960, 210, (r, g, b) => r > 200 && g > 200 && b > 190);
            window.Frames(14);
            Assert.Equal(charm.GetDesc() + banner.prefix + banner.suffix, banner.tool_Desc!.Content);
            PngReader png = window.Screenshot("typed", output);
            // The banner sits at the top middle: a dark box with a gold edge and a gold name.
            int gold = Pixels.Count(png, 320, 60, 960, 220, (r, g, b) => r > 220 && g > 160 && g < 225 && b < 130);
            int dark = Pixels.Count(png, 320, 60, 960, 220, (r, g, b) => r < 40 && g < 40 && b > 20 && b < 70);
            int white = Pixels.Count(png, 470, 120, 960, 210, (r, g, b) => r > 200 && g > 200 && b > 190);
            output.WriteLine("banner pixels: gold " + gold + ", dark " + dark + ", light text " + white);
            Assert.True(gold > 150, "no gold edge or name");
            Assert.True(dark > 3000, "no banner box");
            Assert.True(white > 80, "no description text");
            output.WriteLine("light text pixels part way through typing: " + typingLight);
            Assert.InRange(typingLight, 1, white * 3 / 4);

            // The second banner follows the first.
            bool followed = false;
            for (int i = 0; i < 120 && !followed; i++)
            {
                window.Rest();
                followed = banner.isLoadOver && banner.tool?.id == second.id;
            }
            Assert.True(followed, "the second banner never came");
            window.Frames(30);
            window.Screenshot("second", output);

            // The pause menu lists the player's items.
            gm.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
            window.Frames(10);
            PauseMenu menu = gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
            Assert.Contains(menu.generatePlayerTools!.activeToolIcons, c => c.tool == charm);
            window.Screenshot("pause-menu", output);

            // A click on an item opens its details over the menu.
            menu.generatePlayerTools.activeToolIcons.First(c => c.tool == charm).SceneObject.GetComponentInChildren<Cellbound.Engine.Ui.Button>()!.OnClick.Invoke();
            window.Frames(20);
            ToolMessagePanel detail = gm.uimanager.GetUIPanel<ToolMessagePanel>(ToolMessagePanel.PanelName)!;
            Assert.True(detail.IsOpen);
            window.Screenshot("details", output);
            detail.Close();
            menu.Close();
            window.Frames(2);
        }
        finally
        {
            MutilangManager.LangConfigDic?.Remove("WindowTestLockpick_Name");
            MutilangManager.LangConfigDic?.Remove("WindowTestLockpick_Desc");
            MutilangManager.LangConfigDic?.Remove("WindowTestLockpick_func");
        }
    }
}
