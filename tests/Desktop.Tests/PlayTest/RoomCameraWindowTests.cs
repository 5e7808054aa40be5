using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Cameras;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Controls;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.PlayTest;

/// A keyboard player walks through a door of the first room and on to the far wall of the next:
/// the view stops at the wall instead of showing the dark beyond it.
public sealed class RoomCameraWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Past_a_door_the_view_stops_at_the_walls_of_the_next_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound room camera test", seed: 424242);
        window.EnterFirstRoom();
        window.Frames(30);
        Door door = window.Game.currentRoomContent!.doors.First(d => d != null && d.ToRoom != null)!;
        door.EnterRoom(Door.GetToDoor(door.Type));
        for (int i = 0; i < 120 && (window.Game.currentGameState != GameState.Gaming || window.Game.currentRoomContent!.roomInfo != door.ToRoom); i++)
            window.Rest();
        Assert.Equal(GameState.Gaming, window.Game.currentGameState);

        RoomContentController room = window.Game.currentRoomContent!;
        float halfView = window.Game.cameraController.sceneCamera!.OrthographicSize * Camera.ScreenAspect;
        foreach (float side in new[] { 1f, -1f })
        {
            // The player a step inside the wall on this side; the camera glides after him.
            Vector2 inside = room.roomCenter + new Vector2(side * (room.roomSize.X / 2f - 2f), 0f);
            PlayerActor player = window.Game.playerActors[0];
            if (player.actorMove != null) player.actorMove.SetPosition(new Vector3(inside, 0f));
            else player.Transform.Position = new Vector3(inside, 0f);
            window.Frames(90);
            float cameraX = window.Game.cameraController.cameraTrans!.Position.X;
            window.Screenshot(side > 0 ? "right-wall" : "left-wall", output);
            float beyond = MathF.Abs(cameraX - room.roomCenter.X) + halfView - room.roomSize.X / 2f;
            output.WriteLine("side " + side + ": camera x " + cameraX + ", view past the wall by " + beyond);
            Assert.True(beyond < 0.05f, "the view shows " + beyond + " units beyond the room's wall");
        }
    }
}
