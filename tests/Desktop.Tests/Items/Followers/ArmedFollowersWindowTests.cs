/*
 * Sets up one staged fight and checks that each armed follower plays its part in it. The followers
 * are granted first, then the player is moved so they spread out, then the launcher turns shield
 * into floating guns, and last an enemy and an enemy ball are placed. Frames are run between these
 * steps because followers, targets and animations react over time. The end state is read from the
 * live objects, and a screenshot then confirms that the shield is really drawn.
 */
using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Followers;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Assets;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Followers;

/// The fighting fliers of a real run in a real window, against a real enemy: the patched
/// fighter firing, the marker's beam on the enemy, the shield drone's shield up against an
/// enemy ball, and two floating guns sent out by the launcher.
public sealed class ArmedFollowersWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Keys into the tool dictionary; an id missing there makes the indexer throw before any
    /// follower is checked.
    /// </summary>
    private static readonly string[] Followers = { "DefectTransformAircraft", "RWSupportAircraft", "RemoteAutoDefense" };

    [SkippableFact]
    public void A_gun_flier_fires_the_beam_holds_an_enemy_the_shield_stands_and_floating_guns_are_out()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound armed followers test", seed: 515151, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        PlayerActor player = gm.playerActors[0];
        // Set before the fight so that the enemy and its ball can't end the run midway.
        player.lifeSystem.god = true;
        foreach (string id in Followers)
            player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        player.playerToolManager.AddTool(gm.toolManager.allItemsDic["FloatingGunLauncher"], false, false, null, true);
        window.Frames(20);
        // The player moves on in a few hops and the chain strings out behind.
        for (int i = 0; i < 3; i++)
        {
            // Three hops of 1.5 units put the player 4.5 units left of where it started.
            player.Transform.Position += new Vector3(-1.5f, 0f, 0f);
            window.Frames(20);
        }

        // Two shield points become two floating guns.
        var launcher = (Tool_Active_FloatingGunLauncher)player.activeTool!;
        player.lifeSystem.SetShield(2f);
        // Power is filled up so that the launcher's use does not hinge on what the run has charged
        // so far.
        player.playerValue.currentPower = player.playerValue.maxPower;
        // The tool gets a press followed by a release, both before the next frame runs.
        launcher.Input(true);
        launcher.Input(false);
        window.Frames(60);

        // A real enemy, standing still, up and to the right.
        RoomContentController room = gm.currentRoomContent!;
        // Takes the first record that is not a boss, so the enemy depends on the order of the
        // shipped content.
        EnemyRecord record = EnemyTemplates.Read(ContentFiles.Locate()).First(r => !r.boss);
        SceneObject template = window.Host.Runtime.Assets.Load<SceneObject>(record.path)!;
        ActorBase enemy = room.CreatActor(template.GetComponent<ActorBase>()!, player.GetCenterPosition() + new Vector2(4f, 0.5f))!;
        // With its behaviour tree off the enemy makes no decisions, which keeps it near the spot
        // the beam and the picture expect.
        enemy.GetComponentInChildren<BehaviourTree>()!.Enabled = false;
        // Current and maximum health are raised together; the large pool keeps the enemy alive as
        // a target through the volley.
        enemy.actorValue.maxHp = enemy.actorValue.currentHp = 10000f;
        window.Frames(30);

        EntourageManager chains = player.entourageManager;
        // Single throws unless exactly one such follower is in the list, so these lookups also
        // check that each item made one flier.
        var fighter = chains.entourage_FlyList.OfType<Entourage_Fly_DefectTransformAircraft>().Single();
        var marker = chains.entourage_FlyList.OfType<Entourage_Fly_RWSupportAircraft>().Single();
        var drone = chains.entourage_FlyList.OfType<Entourage_Fly_RemoteAutoDefense>().Single();
        Assert.Equal(2, chains.entourage_FlyList.OfType<Entourage_Fly_FloatingGun>().Count());

        // An enemy ball towards the drone, and the fighter's volley.
        BulletValue ball = player.gunBehaviours[0].bulletValue;
        ball.actorGroup = ActorGroup.Enemy;
        ball.speed = 1f;
        ball.gunBehaviour = null;
        // Starts 2 units right of the drone and 0.5 above it, flying left towards it.
        gm.CreatBullet(ball, new Vector2(drone.Transform.Position.X, drone.Transform.Position.Y) + new Vector2(2f, 0.5f), -Vector2.UnitX);
        window.Frames(8);
        // Fired 8 frames after the ball and 4 before the checks, so the volley is still in flight
        // when its bullets are counted.
        fighter.gun!.Shoot();
        window.Frames(4);

        Assert.Same(enemy, marker.targetEnemy);
        Assert.True(marker.linkSprite!.Size.X > 1f, "the beam is not stretched");
        Assert.True(drone.working, "the shield is not up");
        Assert.NotEmpty(fighter.gun.GetBulletBehaviours());
        foreach (Entourage_Fly fly in chains.entourage_FlyList)
            output.WriteLine(fly.GetType().Name + " at " + window.ToScreen(new Vector2(fly.Transform.Position.X, fly.Transform.Position.Y)));
        output.WriteLine("player at " + window.ToScreen(player.GetCenterPosition()) + ", enemy at " + window.ToScreen(enemy.GetCenterPosition()));
        PngReader shot = window.Screenshot("fight", output);
        Vector2 at = window.ToScreen(new Vector2(drone.Transform.Position.X, drone.Transform.Position.Y));
        // Samples every second pixel in a 240 by 240 square centred on the drone and counts light
        // blue ones: strong blue, fair green, limited red.
        int ring = Pixels.Count(shot, (int)at.X - 120, (int)at.Y - 120, (int)at.X + 120, (int)at.Y + 120, (r, g, b) => b > 200 && g > 150 && r < 170, step: 2);
        output.WriteLine("shield pixels " + ring);
        Assert.True(ring > 20, "the shield is not drawn");
    }
}
