using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Effects;

/// The active items' devices in a room with an enemy, in a real window: both transport doors,
/// a TNT charge, a wind wall, a force field and a bomb stuck to the enemy; then the same room
/// greyed by the vanity fracture.
public sealed class ActiveItemWindowTests(ITestOutputHelper output)
{
    private static T Gain<T>(GameWindow window, PlayerActor player, string id) where T : ActiveToolBase
    {
        GameManager gm = window.Game;
        PlayerToolObject owned = player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, false);
        window.Frames(2);
        player.playerValue.currentPower = player.playerValue.maxPower;
        return Assert.IsAssignableFrom<T>(owned.toolObjectBases[0]);
    }

    private static void Press(ActiveToolBase item)
    {
        item.Input(true);
        item.Input(false);
    }

    /// Share of the sampled pixels whose colour channels differ by more than `spread`.
    private static double Coloured(PngReader png, int spread)
    {
        int coloured = 0, all = 0;
        for (int i = 0; i < png.Rgba.Length; i += 4 * 7)
        {
            int r = png.Rgba[i], g = png.Rgba[i + 1], b = png.Rgba[i + 2];
            all++;
            if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > spread) coloured++;
        }
        return (double)coloured / all;
    }

    [SkippableFact]
    public void The_devices_stand_in_the_room_and_the_vanity_fracture_greys_it()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound active item window test", seed: 424242);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        RoomContentController room = gm.currentRoomContent!;
        PlayerActor player = gm.playerActors[0];
        player.Transform.EulerAngles = Vector3.Zero;
        Vector3 start = player.Transform.Position;
        void Stand(float dx)
        {
            player.actorMove!.SetPosition(start + new Vector3(dx, 0f, 0f));
            player.body!.Velocity = Vector2.Zero;
            window.Frames(3);
        }

        // A charge and a field, the wall in front; the doors come last, as a new active item
        // takes its doors away with the old one.
        Stand(-1f);
        Press(Gain<Tool_Active_TNT>(window, player, "TNT"));
        Stand(1.5f);
        player.actorMove!.isOnGround = true;
        Press(Gain<Tool_Active_HormoneForceField>(window, player, "HormoneForceField"));
        Stand(0f);
        Press(Gain<Tool_Active_WindWall>(window, player, "WindWall"));

        // An enemy beyond the wall with a bomb stuck to it.
        SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        ActorBase enemy = room.CreatActor(template.GetComponent<ActorBase>()!, new Vector2(start.X + 4f, start.Y + 0.5f))!;
        foreach (BehaviourTree tree in enemy.SceneObject.GetComponentsInChildren<BehaviourTree>(true)) tree.Enabled = false;
        enemy.actorValue.currentHp = enemy.actorValue.maxHp = 1000f;
        Tool_Active_ImpactBomb bomb = Gain<Tool_Active_ImpactBomb>(window, player, "ImpactBomb");
        SceneObject thrown = SceneObject.Instantiate(bomb.bombGo!, new Vector3(enemy.GetCenterPosition(), 0f), Quaternion.Identity);
        Tool_Active_ImpactBombObject stuck = thrown.GetComponent<Tool_Active_ImpactBombObject>()!;
        stuck.Arm(bomb);
        stuck.bombWaitTime = 60f;
        thrown.SetActive(true);
        window.Frames(1);
        stuck.OnTriggerEnter(enemy.actorHitColliders[0].collider!);
        enemy.lifeSystem.lastHitTime = -1000f;
        enemy.lifeSystem.Hit(new Game.Actors.Combat.HitMessage { damage = 1f, hitType = Game.Actors.Combat.HitType.Buff });
        Tool_Active_DoubleTransportDoor doors = Gain<Tool_Active_DoubleTransportDoor>(window, player, "DoubleTransportDoor");
        Stand(-2.5f);
        Press(doors);
        Stand(5.5f);
        Press(doors);
        Stand(-0.5f);
        window.Frames(20);

        Assert.True(doors.blueGo!.IsAlive && doors.orangeGo!.IsAlive);
        Assert.Equal(1, stuck.attackCount);
        PngReader devices = window.Screenshot("devices", output);

        // Worn beside the doors' item rather than in its place, so the doors stay.
        var vanity = new SceneObject("VanityFracture", player.Transform).AddComponent<Tool_Active_VanityFracture>();
        vanity.mode = ActiveToolCatalogue.UseMode.Toggle;
        vanity.Init(player, new PlayerToolObject(gm.toolManager.allItemsDic["VanityFracture"]));
        Press(vanity);
        window.Frames(10);
        Assert.True(vanity.staying);
        PngReader grey = window.Screenshot("grey", output);
        double before = Coloured(devices, 24), after = Coloured(grey, 24);
        output.WriteLine("coloured share before " + before + ", after " + after);
        Assert.True(after < before / 2, "the picture did not turn grey: " + before + " -> " + after);
    }
}
