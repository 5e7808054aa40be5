using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The start room's item machine opened in a real window: its three items side by side, then
/// the detail page of one.
public sealed class FirstRoomRewardWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_machine_shows_three_items_and_the_detail_of_the_one_chosen()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound reward panel window test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        window.Frames(30);
        GameManager gm = window.Game;
        StartRoom_ToolMachine machine = gm.currentRoomContent!.itemKey2Object.Values
            .Select(o => o.GetComponent<StartRoom_ToolMachine>()).Single(m => m != null)!;
        Assert.Equal("Working", machine.anim!.CurrentStateName);
        machine.OnInteract(gm.playerActors[0]);
        window.Frames(30);
        PngReader slots = window.Screenshot("slots", output);
        // Three item pictures across the middle of the dialogue, each on its own dark cell.
        // Light pixels inside each cell (the focus frame is outside the counted square).
        int[] lit = new[] { -1, 0, 1 }.Select(i => Pixels.Count(slots, 640 + i * 208 - 40, 270, 640 + i * 208 + 40, 350,
            (r, g, b) => Math.Max(r, Math.Max(g, b)) > 120)).ToArray();
        output.WriteLine("light pixels per slot: " + string.Join(", ", lit));
        Assert.All(lit, n => Assert.True(n > 100, "a slot shows no item picture: " + string.Join(", ", lit)));

        FirstRoomRewardPanel panel = gm.uimanager.GetUIPanel<FirstRoomRewardPanel>(FirstRoomRewardPanel.PanelName)!;
        panel.OnClickTools(panel.toolParentTrans!.GetChild(1).SceneObject.GetComponent<Cellbound.Game.Items.Panels.ToolIconUI>()!);
        window.Frames(40);
        Assert.Equal(FirstRoomRewardPanel.ShowPageType.Page_2, panel.lastShowType);
        PngReader detail = window.Screenshot("detail", output);
        // The detail page's big icon at its top left, the name in gold beside it.
        int icon = Pixels.Count(detail, 260, 140, 420, 300, (r, g, b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 90);
        int gold = Pixels.Count(detail, 440, 140, 900, 200, (r, g, b) => r > 220 && g > 170 && b < 160);
        output.WriteLine("detail icon " + icon + ", gold name " + gold);
        Assert.True(icon > 100 && gold > 20);
    }
}
