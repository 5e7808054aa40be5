/*
 * Measures on-screen rectangles to check that the item message hides neither the interaction
 * prompt nor the thing it describes. Each test puts the player beside a thing, lets 40 frames pass
 * so that prompt and message appear, then reads both through PromptOf and MessageOf and compares
 * them with the thing's screen position. Both run at two window sizes, since the layout may differ
 * between them.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Tests.Levels.Shop;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Shop;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// The item message a player reads while standing at a thing keeps clear of what they act on:
/// the prompt with its key, and the thing itself. At a shop's counter and at an item on the floor.
public sealed class HudClearanceWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by both tests, so each window size is measured in the same generated level.
    /// </summary>
    private const int Seed = 424242;

    /// <summary>
    /// Screen rectangle of the first player's prompt. It is checked to be showing first, because a
    /// hidden prompt's rectangle would make the overlap test meaningless.
    /// </summary>
    private static UiRect PromptOf(GameWindow window)
    {
        ActorUIbase prompt = window.Game.playerActors[0].GetUI(InputPanel.InteractionOnUntouchName)!;
        Assert.True(prompt.SceneObject.ActiveInHierarchy, "no prompt shows");
        return prompt.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
    }

    /// <summary>
    /// Screen rectangle of the plate behind the item message, read only while a message is showing.
    /// </summary>
    private static UiRect MessageOf(GameWindow window)
    {
        PlayerValuePanel hud = window.Game.uimanager.GetUIPanel<PlayerValuePanel>("PlayerValuePanel")!;
        Assert.True(hud.isShowingToolMessage, "no item message shows");
        return hud.messagePlate!.ScreenRect();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a ending at
    /// X 100 and b starting at 100, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_the_counter_the_good_s_card_stands_over_its_price_and_buy_prompt(int width, int height)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.OpenSized("Cellbound shop card window test", width, height, seed: Seed);
        window.EnterFirstRoom();
        ShopWindowTests.WalkToShop(window);
        // Passing true includes inactive objects in the search, so the store is found even if its
        // branch is switched off.
        StoreUniversal counter = window.Game.currentRoomContent!.contentRoot!.GetComponentInChildren<Store>(true)!.store!;
        PlayerActor player = window.Game.playerActors[0];
        StoreGood good = counter.storeGoods[1];
        Vector3 at = good.Transform.Position;
        // Stands the player 0.9 units below the second good, near enough for its prompt and card
        // to show.
        player.Transform.Position = new Vector3(at.X, at.Y - 0.9f, 0f);
        window.Frames(40);

        window.Screenshot("shop-card-" + width + "x" + height, output);
        UiRect prompt = PromptOf(window), card = MessageOf(window);
        Vector2 goodOnScreen = window.ToScreen(new Vector2(at.X, at.Y));
        Assert.False(Overlap(card, prompt), "the card " + card + " covers the prompt " + prompt);
        // Screen Y grows downwards, so the card's lower edge must have a smaller Y than the good:
        // an edge at 300 clears a good at 340, while one at 340 fails.
        Assert.True(card.YMax < goodOnScreen.Y, "the card " + card + " covers the good at " + goodOnScreen);
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_an_item_on_the_floor_its_message_stands_over_the_pick_up_prompt(int width, int height)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.OpenSized("Cellbound pick up window test", width, height, seed: Seed);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        PlayerActor player = gm.playerActors[0];
        SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(PlayerToolManager.toolGoodPath)!;
        // Placed 0.4 units above the player, who is thus in reach without walking.
        ToolGood item = SceneObject.Instantiate(template, player.Transform.Position + new Vector3(0f, 0.4f, 0f), Quaternion.Identity).GetComponent<ToolGood>()!;
        item.Init("LuckyCoin");
        // Hands the item to the current room as an object created during play.
        gm.currentRoomContent!.AddRunTimeCreatObj(item.SceneObject, false);
        window.Frames(40);

        window.Screenshot("pick-up-" + width + "x" + height, output);
        UiRect prompt = PromptOf(window), message = MessageOf(window);
        Vector2 itemOnScreen = window.ToScreen(new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        Assert.False(Overlap(message, prompt), "the message " + message + " covers the prompt " + prompt);
        // Compared with the item's position, a single point, and not with the outline of its
        // sprite.
        Assert.True(message.YMax < itemOnScreen.Y, "the message " + message + " covers the item at " + itemOnScreen);
    }
}
