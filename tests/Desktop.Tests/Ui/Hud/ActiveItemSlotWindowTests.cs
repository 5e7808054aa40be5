/*
 * Plays a pickup from start to end: enter the first room, drop an active item at the player's
 * feet, press the interaction key, then look at the slot on the heads-up display. The item is
 * given only through the key press, so the display has to follow the same path as in play. A fixed
 * seed keeps the room the same from run to run.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.EventRooms;
using Cellbound.Game.Ui.Hud;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// An active item lying on the floor of the first room, picked up by a keyboard player with the
/// interaction key: its slot and icon show on the heads-up display at once, with no reload.
public sealed class ActiveItemSlotWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void An_active_item_picked_up_from_the_floor_shows_its_slot_at_once()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound active item test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        window.Frames(30);
        PlayerActor player = gm.playerActors[0];
        PlayerValuePanel hud = gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;
        // The slot must start empty, or the wait below would end at once on an item the player
        // already had.
        Assert.Null(player.activeTool);

        // Takes the first active item that names an icon; one without an icon could not satisfy
        // the sprite check at the end.
        ToolConfigBase item = gm.toolManager.allItemsDic.Values.First(t => t.toolReplaceType == ToolReplaceType.ActiveTool && t.icon.Length > 0);
        EventRoomItemBase.DropTool(item.id, new Vector2(player.Transform.Position.X, player.Transform.Position.Y));
        window.Frames(60);
        window.Screenshot("before-pickup", output);
        window.Play("1 tap E");
        bool taken = false;
        // Steps one frame at a time and stops once the item is held, giving up after 240 frames.
        for (int i = 0; i < 240 && !taken; i++)
        {
            window.Frames(1);
            taken = player.activeTool != null;
        }
        Assert.True(taken, "the item was not picked up");
        window.Frames(60);
        window.Screenshot("after-pickup", output);
        Assert.True(hud.playerToolImageGo!.ActiveInHierarchy, "no slot for the active item");
        Assert.True(hud.playerToolImage is { Enabled: true, Sprite: not null }, "the slot shows no icon");
    }
}
