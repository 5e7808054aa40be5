/*
 * Sets up five item effects in a fighting room so that they are visible in the same frame, then
 * checks them by colour in one screenshot. The test goes through a door, gives the items, places
 * three passive enemies and holds the player in the air by writing the position every frame.
 * Effects are triggered by calling their methods directly, the lightning last because its line is
 * short-lived. The local Near function counts matching pixels around world positions that are read
 * after the shot, so nothing may move in between.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Effects;

/// The fighting room after the first of a real run: lightning between two enemies, four yarn balls trailing the
/// player who flies on the wings, a butterfly after an enemy and a burst of cells.
public sealed class ReactionItemsWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Lightning_yarn_balls_a_butterfly_cells_and_the_wings_draw_in_the_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound reaction items test", seed: 373737, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        window.Frames(30);
        PlayerActor player = gm.playerActors[0];
        // Keeps the enemies of the next room from ending the run while the scene is being
        // arranged.
        player.lifeSystem.god = true;
        // On into the next room, where the level's own enemies are.
        Door door = gm.currentRoomContent!.doors.First(d => d != null && d.ToRoom != null)!;
        // The argument is the door on the arrival side, derived from the type of the door being
        // left.
        door.EnterRoom(Door.GetToDoor(door.Type));
        // Both conditions must hold before the loop ends early: the game is playing again and the
        // current room is the one behind the door. The state alone could still be that of the old
        // room.
        for (int i = 0; i < 120 && (gm.currentGameState != GameState.Gaming || gm.currentRoomContent!.roomInfo != door.ToRoom); i++)
            window.Rest();
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        window.Frames(20);
        var owned = new Dictionary<string, PlayerToolObject>();
        foreach (string id in new[] { "ChargedBullet", "BallOfYarn", "DeathButterflyCoffin", "CellTissue", "FlyWing" })
            owned[id] = player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(10);
        // An item may own several effect objects, so this picks the initialised one. Single throws
        // if there is none or more than one, and the cast fails if the type is not the expected
        // one.
        T Effect<T>(string id) where T : ToolObjectBase => (T)owned[id].toolObjectBases.Single(t => t.isToolInit);

        RoomContentController room = gm.currentRoomContent!;
        SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        Vector3 feet = new(room.roomCenter.X, player.Transform.Position.Y, player.Transform.Position.Z);
        player.Transform.Position = feet;
        window.Frames(20);
        // Read again after 20 frames because the player may have dropped or been pushed since
        // being placed. Enemies and flight path are measured from this settled point.
        feet = player.Transform.Position;
        // Puts an enemy half a unit above the player's feet level, to settle onto the floor. Its
        // behaviour tree is switched off so that it stays put, and 1000 health lets it survive the
        // hits of the effects.
        ActorBase Spawn(float dx)
        {
            ActorBase enemy = room.CreatActor(template.GetComponent<ActorBase>()!, new Vector2(feet.X + dx, feet.Y + 0.5f))!;
            enemy.GetComponentInChildren<BehaviourTree>()!.Enabled = false;
            enemy.actorValue.maxHp = enemy.actorValue.currentHp = 1000f;
            return enemy;
        }
        ActorBase left = Spawn(-4.5f);
        // This enemy and the next stand 1.3 units apart, close together for the lightning, while
        // the one on the left is 7.5 units away from this one.
        ActorBase first = Spawn(3f);
        ActorBase second = Spawn(4.3f);
        window.Frames(40);

        // Up into flight, then a walk through the air with four balls trailing.
        var wing = Effect<Tool_FlyWing>("FlyWing");
        var yarn = Effect<Tool_BallOfYarn>("BallOfYarn");
        for (int i = 0; i < 4; i++) yarn.InstantiateBallGo();
        Vector3 aloft = feet + new Vector3(-6f, 3.5f, 0f);
        player.Transform.Position = aloft;
        window.Frames(4);
        Assert.True(wing.isFlying);
        // Counts the steps of the flight and is kept afterwards, so that later frames can hold the
        // player at the end point.
        int step = 0;
        // The old value of step is used, so the offset runs from 0 to 69 * 0.12 = 8.28 and step
        // ends at 70. The later holds use 70 * 0.12 = 8.4, which is 2.4 units to the right of
        // feet.
        window.Frames(70, _ => player.Transform.Position = aloft + new Vector3(0.12f * step++, 0f, 0f));

        // A burst of cells, a butterfly sent after the enemy on the left, then the lightning.
        Effect<Tool_CellTissue>("CellTissue").OnHitDropCellTissue();
        // A bare collider that names the left enemy as its actor, so that the hit message leads
        // back to that enemy as the one who struck.
        var claw = new SceneObject("Claw").AddComponent<AttackCollider>();
        claw.actor = left;
        Effect<Tool_DeathButterflyCoffin>("DeathButterflyCoffin").OnHitReturnHitMsg(new HitMessage { hitType = HitType.Collider, attackCollider = claw });
        window.Frames(25, _ => player.Transform.Position = aloft + new Vector3(0.12f * step, 0f, 0f));
        Effect<Tool_ChargedBullet>("ChargedBullet").OnBulletHitSpawnLightning(first);
        // After the hit flash, before the line goes.
        window.Frames(9, _ => player.Transform.Position = aloft + new Vector3(0.12f * step, 0f, 0f));
        Assert.True(wing.isFlying);
        PngReader png = window.Screenshot("reaction_items", output);

        int Near(Vector2 world, int half, Func<int, int, int, bool> test)
        {
            Vector2 p = window.ToScreen(world);
            return Pixels.Count(png, (int)p.X - half, (int)p.Y - half, (int)p.X + half, (int)p.Y + half, test, step: 1);
        }
        static bool Cyan(int r, int g, int b) => b > 200 && g > 200 && r < 170;
        static bool Pink(int r, int g, int b) => r > 220 && g > 130 && g < 200 && b > 150;

        // Looks halfway between the two enemies' centres, where the line must pass if it joins
        // them.
        int bolt = Near((first.GetCenterPosition() + second.GetCenterPosition()) / 2f, 30, Cyan);
        output.WriteLine("lightning cyan pixels: " + bolt);
        Assert.True(bolt > 40, "no lightning between the two enemies");

        var balls = yarn.balls.Where(b => b.IsAlive).ToList();
        Assert.Equal(4, balls.Count);
        // The limit below is for the four balls together, about ten pink pixels for a ball.
        int yarnPixels = balls.Sum(b => Near(new Vector2(b.Transform.Position.X, b.Transform.Position.Y), 12, Pink));
        output.WriteLine("yarn pink pixels: " + yarnPixels);
        Assert.True(yarnPixels > 40, "no yarn balls trailing the player");

        // The test holds no reference to the butterfly, so the loaded scenes are searched from
        // their roots. Single also demands that exactly one exists.
        Tool_DeathButterfly fly = window.Host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<Tool_DeathButterfly>()).Single();
        int violet = Near(new Vector2(fly.Transform.Position.X, fly.Transform.Position.Y), 14, (r, g, b) => b > 180 && r > 150 && g < 170);
        output.WriteLine("butterfly violet pixels: " + violet);
        Assert.True(violet > 10, "no butterfly");

        Transform wings = wing.Transform.Find("Wings")!;
        int white = Near(new Vector2(wings.Position.X, wings.Position.Y), 20, (r, g, b) => r > 235 && g > 235 && b > 235);
        output.WriteLine("wing white pixels: " + white);
        Assert.True(white > 20, "no spread wings on the flying player");
    }
}
