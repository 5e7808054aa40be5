/*
 * Brings about three item effects in the first room and finds them by colour in one screenshot.
 * Two passive enemies are placed on either side of the player: one is marked, the other killed to
 * leave its cloud. The player is then pinned in the air with no jumps left and the jump key held
 * until the boots fly. The local Near function counts matching pixels around the spots where the
 * effects belong.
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
using Cellbound.Game.Levels.Rooms;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Effects;

/// The first room of a real run: a toxic cloud where an enemy fell to the vicious virus, the
/// bounty mark over another enemy and the player flying on the rocket boots.
public sealed class RoomGunMovementItemsWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_virus_cloud_a_bounty_mark_and_the_boots_flame_draw_in_the_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound room and movement items test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        window.Frames(30);
        PlayerActor player = gm.playerActors[0];
        player.lifeSystem.god = true;
        var owned = new Dictionary<string, PlayerToolObject>();
        foreach (string id in new[] { "ViciousVirus", "RewardList", "RocketBoot" })
            owned[id] = player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(10);

        RoomContentController room = gm.currentRoomContent!;
        SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        Vector3 feet = player.Transform.Position;
        // The enemy's behaviour tree is switched off, so that it stays near the spot where the
        // checks will look.
        ActorBase Spawn(float dx)
        {
            ActorBase enemy = room.CreatActor(template.GetComponent<ActorBase>()!, new Vector2(feet.X + dx, feet.Y + 0.5f))!;
            enemy.GetComponentInChildren<BehaviourTree>()!.Enabled = false;
            return enemy;
        }
        ActorBase victim = Spawn(-3.5f);
        ActorBase bounty = Spawn(3.5f);
        window.Frames(40);
        ((Tool_RewardList)owned["RewardList"].toolObjectBases[0]).MakeBounty(bounty);
        // Taken before the kill, because the cloud is looked for here later and the enemy may be
        // gone by then.
        Vector2 fell = victim.GetCenterPosition();
        victim.lifeSystem.Die(new HitMessage { damage = 1000f });

        // Airborne with the jumps spent, the jump held: the boots thrust and the flame shows.
        var boots = (Tool_RocketBoot)owned["RocketBoot"].toolObjectBases.Single(t => t.isToolInit);
        var control = (PlayerController)player.actorContor!;
        Vector3 aloft = feet + new Vector3(0f, 3f, 0f);
        // The callback writes both values every frame, since landing could refill the jumps and
        // gravity would pull the player down. Without it the boots would not reach the inJump
        // state checked next.
        window.Frames(20, _ =>
        {
            control.canJumpCount = 0f;
            player.Transform.Position = aloft;
        });
        Assert.True(boots.inJump);
        // The key stays down until it is released at the end of the test, so the thrust is still
        // on when the screenshot is taken.
        window.Host.Runtime.Input.FeedKey(Cellbound.Engine.Input.Key.K, true);
        window.Frames(25, _ => player.Transform.Position = aloft);
        Assert.True(boots.anim!.IsInState(Tool_RocketBoot.FlyingState));
        PngReader png = window.Screenshot("room_items", output);

        int Near(Vector2 world, int half, Func<int, int, int, bool> test)
        {
            Vector2 p = window.ToScreen(world);
            return Pixels.Count(png, (int)p.X - half, (int)p.Y - half, (int)p.X + half, (int)p.Y + half, test, step: 1);
        }

        // Green must lead red by more than 30 and blue by more than 20, so grey and yellowish
        // pixels drop out: (90, 150, 100) counts, (130, 150, 100) does not.
        int green = Near(fell, 40, (r, g, b) => g > 120 && g > r + 30 && g > b + 20);
        output.WriteLine("cloud green pixels: " + green);
        Assert.True(green > 150, "no toxic cloud drawn where the enemy fell");

        // The mark is expected 0.75 + 0.4 = 1.15 units above the enemy's centre. The enemy is
        // still alive, so its present position can be used.
        Vector2 markAt = bounty.GetCenterPosition() + new Vector2(0f, 0.75f + 0.4f);
        int mark = Near(markAt, 40, (r, g, b) => r > 220 && g > 180 && b > 90 && b < 140);
        output.WriteLine("bounty mark gold pixels: " + mark);
        Assert.True(mark > 20, "no bounty mark over the marked enemy");

        Transform flame = boots.Transform.Find("Flame")!;
        // Checked before counting pixels, so that a flame that was never switched on is told apart
        // from one that is on but not drawn.
        Assert.True(flame.SceneObject.ActiveInHierarchy);
        int fire = Near(new Vector2(flame.Position.X, flame.Position.Y), 24, (r, g, b) => r > 220 && g > 110 && b < 140);
        output.WriteLine("boots flame pixels: " + fire);
        Assert.True(fire > 10, "no flame under the flying player");
        window.Host.Runtime.Input.FeedKey(Cellbound.Engine.Input.Key.K, false);
    }
}
