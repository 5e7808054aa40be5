using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels.Devices;

/// A shipped trap room in a real window: its fire vents burn and a laser turret fires at the
/// player standing beside it.
public sealed class TrapRoomWindowTests(ITestOutputHelper output)
{
    private const string TrapRoom = "普通_陷阱_激光井_3.txt";

    /// The flame's orange and yellow, also under the red tint of a hit.
    private static bool Flame(int r, int g, int b) => r > 200 && g > 70 && b < 150;

    /// The beam's light core, whatever tint the screen has while the player is hit.
    private static bool Beam(int r, int g, int b) => r + g + b > 560;

    private static Vector2 DeviceRoomPoint(FixedLaserGun turret, float dx, float dy) =>
        new(turret.Transform.Position.X + dx, turret.Transform.Position.Y + dy);

    [SkippableFact]
    public void The_vents_burn_and_the_turret_fires_at_the_player()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound trap room window test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        // The room right of the start becomes the trap room, its enemies left out so that only
        // the traps move.
        RoomInfo start = gm.currentRoomContent!.roomInfo!;
        RoomInfo next = start.GetNeighborRoomArray().First(r => r != null && r.functionType == RoomFunctionType.Normal)!;
        var template = (JsonObject)gm.roomDataManager.allMapDic[TrapRoom].DeepClone();
        var content = (JsonObject)template["content"]!;
        foreach (string enemy in content.Select(p => p.Key).Where(k => k.Contains("/Enemy/", StringComparison.Ordinal)).ToArray()) content.Remove(enemy);
        next.roomData = template;
        gm.EnterRoom(new EnterRoomMessage { info = next, bornDoor = DoorType.NULL, showFade = false });
        for (int i = 0; i < 300 && !(gm.currentRoomContent!.roomInfo == next && gm.currentGameState == GameState.Gaming); i++) window.Rest();
        Assert.Equal(GameState.Gaming, gm.currentGameState);

        RoomContentController room = gm.currentRoomContent!;
        FireTrap[] vents = room.traps.Select(t => t.GetComponent<FireTrap>()).OfType<FireTrap>().ToArray();
        FixedLaserGun turret = room.traps.Select(t => t.GetComponent<FixedLaserGun>()).OfType<FixedLaserGun>()
            .OrderBy(t => t.Transform.Position.Y).First();
        // The floor turrets aim upward: the player hangs in a jump above and beside one, held
        // there while the camera comes to rest on him.
        PlayerActor player = gm.playerActors[0];
        // Beside it on the floor first, outside its cone, while the camera settles.
        Vector2 feet = new(turret.Transform.Position.X + 1f, turret.Transform.Position.Y - 0.5f);
        void Hold(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                player.actorMove!.SetPosition(new Vector3(feet, 0f));
                window.Frames(1);
            }
        }
        Hold(90);
        foreach (FireTrap vent in vents)
        {
            vent.timer = 0f;
            vent.currentState = FireTrapState.idle;
        }
        Hold(3);
        Assert.False(turret.shooting);
        PngReader calm = window.Screenshot("calm", output);
        feet += new Vector2(0f, 2f);
        // Between the barrel and the player, where only the beam is light.
        Vector2 low = window.ToScreen(DeviceRoomPoint(turret, 0.1f, 0.5f)), high = window.ToScreen(DeviceRoomPoint(turret, 0.8f, 1.3f));
        int beamBefore = Pixels.Count(calm, (int)low.X, (int)high.Y, (int)high.X, (int)low.Y, Beam, 1);

        // Every vent a moment before its flame; the turret's shot after its warning.
        foreach (FireTrap vent in vents)
        {
            vent.timer = vent.cirTime + FireTrap.WarnSeconds - 0.01f;
            vent.currentState = FireTrapState.ready;
        }
        for (int i = 0; i < 120 && !(turret.shooting && turret.gunAnim!.CurrentStateName == "Shoot"); i++) Hold(1);
        Hold(6);
        Assert.Equal("Shoot", turret.gunAnim!.CurrentStateName);
        Assert.All(vents, v => Assert.Equal(FireTrapState.fire, v.currentState));
        PngReader firing = window.Screenshot("burning-and-firing", output);
        int beamAfter = Pixels.Count(firing, (int)low.X, (int)high.Y, (int)high.X, (int)low.Y, Beam, 1);
        output.WriteLine("beam pixels before " + beamBefore + ", while firing " + beamAfter);
        Assert.True(beamAfter > beamBefore + 15);

        // Over every vent on screen, the flame's warm light where the vent was dark.
        int before = 0, after = 0;
        foreach (FireTrap vent in vents)
        {
            Vector2 at = window.ToScreen(new Vector2(vent.Transform.Position.X, vent.Transform.Position.Y + 0.8f));
            if (at.X < 0f || at.X > GameWindow.Width || at.Y < 0f || at.Y > GameWindow.Height) continue;
            before += Pixels.Count(calm, (int)at.X - 24, (int)at.Y - 50, (int)at.X + 24, (int)at.Y + 40, Flame, 1);
            after += Pixels.Count(firing, (int)at.X - 24, (int)at.Y - 50, (int)at.X + 24, (int)at.Y + 40, Flame, 1);
        }
        output.WriteLine("flame pixels over the vents before " + before + ", burning " + after);
        Assert.True(after > before + 150);
    }
}
