/*
 * Opens a seeded window through the shared harness, enters the first room and checks its tiles,
 * its doors and the colours of a screenshot.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels.Rooms;

/// The first room of a new run in a real window: walls, doors and the player.
public sealed class RoomWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_new_run_shows_its_first_room_with_walls_doors_and_the_player()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound room window test", seed: 424242);
        window.EnterFirstRoom();
        window.Frames(90);
        RoomContentController room = window.Game.currentRoomContent!;
        Assert.NotEmpty(room.tilePositonDic);
        Assert.Contains(room.doors, d => d != null);

        PngReader png = window.Screenshot("first-room", output);
        var colours = new HashSet<int>();
        // Reads one pixel in seven, as each takes four bytes, and packs its colour without alpha.
        // More than eight different values are needed, so a blank picture fails.
        for (int i = 0; i < png.Rgba.Length; i += 4 * 7) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colours.Count > 8, "the room picture is nearly one colour: " + colours.Count);
    }
}
