/*
 * Plays a seeded run in a real window to check the shop's counter, its cash machine, the item
 * guide and the selling panel. The first two tests enter the first room and then use WalkToShop,
 * which finds a route over the map and goes through it door by door. The third stays in the first
 * room and opens its panels directly. Checks read the game's objects and, where colour matters,
 * count pixels in a screenshot.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels.Shop;

/// The shop of a run's first level in a real window, reached through the rooms on the way: its
/// counter with a good raised and priced in red for a player short of coins, the cash machine's
/// panel on an advert channel, the item guide over the pause menu and the selling panel.
public sealed class ShopWindowTests(ITestOutputHelper output)
{
    private const int Seed = 424242;

    /// <summary>
    /// Needs the first room to be in play already, since the search starts from the current room.
    /// Ends with the shop as the current room.
    /// </summary>
    internal static void WalkToShop(GameWindow window)
    {
        GameManager gm = window.Game;
        RoomInfo shop = gm.mapCreater.point2RoomDic.Values.Single(r => r.functionType == RoomFunctionType.Store);
        var queue = new Queue<RoomInfo>([gm.currentRoomContent!.roomInfo!]);
        // Maps each room reached to the one it was reached from, and the start to null. TryAdd
        // fails for a room already seen, so the breadth-first search visits it once and keeps its
        // shortest way back.
        var previous = new Dictionary<RoomInfo, RoomInfo?> { [queue.Peek()] = null };
        while (queue.Count > 0)
        {
            RoomInfo r = queue.Dequeue();
            foreach (RoomInfo? n in r.GetNeighborRoomArray())
                if (n != null && previous.TryAdd(n, r)) queue.Enqueue(n);
        }
        var path = new List<RoomInfo>();
        // Follows the links back from the shop and inserts each room at the front, which puts them
        // in walking order without the start. For A to B to the shop, the path is B, shop. A shop
        // that was not reached would throw on the lookup.
        for (RoomInfo? r = shop; r != null && r != gm.currentRoomContent!.roomInfo; r = previous[r]) path.Insert(0, r);
        PlayerActor player = gm.playerActors[0];
        foreach (RoomInfo next in path)
        {
            RoomContentController room = gm.currentRoomContent!;
            // Repeats with a few frames between rounds, so enemies that appear after the first
            // round are struck too, up to 100 rounds.
            for (int i = 0; i < 100 && room.GetGroupActors(ActorGroup.Enemy).Count > 0; i++)
            {
                // Works on a copy, because a hit can take an enemy out of the group during the
                // loop.
                foreach (ActorBase enemy in room.GetGroupActors(ActorGroup.Enemy).ToArray())
                    enemy.lifeSystem.Hit(new HitMessage { damage = 9999f, hitPoint = enemy.GetCenterPosition(), hitType = HitType.Bullet });
                window.Frames(3);
            }
            // Touches the door that leads to the next room with the player's own collider, as
            // walking into it would.
            room.doors.First(d => d != null && d.ToRoom == next)!.OnTrigger(player.actorHitColliders[0].collider!);
            // `room` was taken before the door was used, so this relies on the same controller
            // object taking on the next room. The wait ends only when play is on and loading is
            // over as well.
            for (int i = 0; i < 600 && !(gm.currentGameState == GameState.Gaming && room.roomInfo == next && !gm.isLoadingLevel); i++) window.Rest();
        }
        Assert.Same(shop, gm.currentRoomContent!.roomInfo);
        window.Frames(20);
    }

    private static Store ShopOf(GameWindow window) => window.Game.currentRoomContent!.contentRoot!.GetComponentInChildren<Store>(true)!;

    [SkippableFact]
    public void The_counter_raises_the_good_a_player_stands_at_and_prices_it_in_red_when_short_of_coins()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound shop window test", seed: Seed, withUi: true);
        window.EnterFirstRoom();
        WalkToShop(window);
        Store shop = ShopOf(window);
        StoreUniversal counter = shop.store!;
        PlayerActor player = window.Game.playerActors[0];
        // The test relies on the second good costing more than three coins.
        player.playerValue.money = 3;
        StoreGood good = counter.storeGoods[1];
        Vector3 at = good.Transform.Position;
        // Standing just below the good is what raises it; the frames that follow let it rise and
        // its colours settle.
        player.Transform.Position = new Vector3(at.X, at.Y - 0.9f, 0f);
        window.Frames(40);

        Assert.All(good.goodSprites.Where(d => d.Enabled), d => Assert.Equal(1f, d.Color.A, 2));
        Assert.All(good.goodSprites, d => Assert.Equal(StoreGood.CannotBuyColour.R, d.Color.R, 2));
        PngReader png = window.Screenshot("raised-red-price", output);
        // The raised good's price digits: red pixels just above its icon.
        Vector2 price = window.ToScreen(new Vector2(at.X, at.Y + ShopTemplates.GoodDigitHeight));
        // Counts strongly red pixels in a box 80 wide and 60 high, centred on the place where the
        // price is drawn.
        int red = Pixels.Count(png, (int)price.X - 40, (int)price.Y - 30, (int)price.X + 40, (int)price.Y + 30, (r, g, b) => r > 200 && g < 80 && b < 90);
        Assert.True(red > 10, "no red price above the good: " + red);
        // The other goods stand on the counter with their icons, their prices unseen.
        Assert.All(counter.storeGoods.Take(5), g => Assert.NotNull(g.goodIcon!.Sprite));

        // The same shop as a blood shop: its own counter, items only, from the right.
        shop.storeType = StoreType.BloodUpperLimit;
        // Sets the shop up again under its new type. The check below reads `shop.store` afresh,
        // not `counter`, which was taken before the change.
        shop.InitAsync();
        window.Frames(20);
        // Starting three short of the slot count leaves exactly the last three slots for goods.
        Assert.Equal(ShopTemplates.BloodSlots - 3, shop.store!.startIndex);
        window.Screenshot("blood-counter", output);
    }

    [SkippableFact]
    public void The_cash_machine_opens_its_two_offers_on_an_advert_channel()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound cash machine window test", seed: Seed, withUi: true);
        window.EnterFirstRoom();
        // Set before the walk, so the channel is in place by the time the shop's room is entered.
        window.Game.referenceVariables.channel = ChannelConfig.AdOnly();
        WalkToShop(window);
        Store_ATMMachine machine = window.Game.currentRoomContent!.contentRoot!.GetComponentInChildren<Store_ATMMachine>(true)!;
        Assert.True(machine.SceneObject.ActiveSelf);
        window.Screenshot("machine", output);
        machine.OnInteract(window.Game.playerActors[0]);
        window.Frames(20);
        StoreATMPanel panel = window.Game.uimanager.GetUIPanel<StoreATMPanel>(StoreATMPanel.PanelName)!;
        Assert.True(panel.page1Go!.ActiveSelf);
        PngReader png = window.Screenshot("offers", output);
        // The coin offer is a gold button left of the middle.
        int gold = Pixels.Count(png, 200, 250, 640, 450, (r, g, b) => r > 220 && g > 170 && b < 140);
        // The box searched holds 440 by 200, or 88000, pixels, so 2000 is a little over two
        // percent: enough for a button, too many for stray specks.
        Assert.True(gold > 2000, "no gold coin offer: " + gold);
        panel.OnClickGetCoin();
        window.Frames(10);
        window.Screenshot("advert-page", output);
    }

    [SkippableFact]
    public void The_item_guide_opens_over_the_pause_menu_and_the_selling_panel_lists_the_items()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound item guide window test", seed: Seed, withUi: true);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        PlayerActor player = gm.playerActors[0];
        // The order matters, because the guide is expected to list these three in the order they
        // were added.
        foreach (string id in new[] { "LuckyCoin", "CapacitorPack", "SharpTip" })
            player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(10);

        gm.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
        gm.ChangeGameState(GameState.Pause, true);
        window.Frames(10);
        gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!.ShowToolGuidePanel();
        window.Frames(30);
        ToolGuide guide = gm.uimanager.GetUIPanel<ToolGuide>(ToolGuide.PanelName)!;
        // The player may already own other items, so only the last three active cells are
        // compared. With five active cells, two are skipped.
        Assert.Equal(["LuckyCoin", "CapacitorPack", "SharpTip"], guide.cells.Where(c => c.active).Select(c => c.iconUI!.tool!.id).Skip(guide.cells.Count(c => c.active) - 3).ToArray());
        // Looks for a locked cell that has a picture, since the tint can only be seen on one of
        // those.
        ToolGuide_ItemCell locked = guide.cells.First(c => !c.active && c.iconUI!.image!.Sprite != null);
        Assert.Equal(Cellbound.Game.Ui.UiBuild.GuideLockedTint, locked.iconUI!.image!.Color);
        window.Screenshot("guide", output);
        guide.Close();
        gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!.Close();
        window.Frames(10);

        gm.uimanager.ShowUIPanel(SellOwnToolsPanel.PanelName, panel => (panel as SellOwnToolsPanel)?.SetSellPricePercentage(0.6f), []);
        window.Frames(30);
        SellOwnToolsPanel sell = gm.uimanager.GetUIPanel<SellOwnToolsPanel>(SellOwnToolsPanel.PanelName)!;
        sell.generatePlayerTools!.activeToolIcons.First(c => c.tool?.id == "CapacitorPack").OnClick();
        window.Frames(10);
        // The expected figure depends on the share of 0.6 set above and on the item's price, so a
        // change to either changes it.
        Assert.Contains("18", sell.txt_Ensure!.Content, StringComparison.Ordinal);
        window.Screenshot("selling", output);
    }
}
