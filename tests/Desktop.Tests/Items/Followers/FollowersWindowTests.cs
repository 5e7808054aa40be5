using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Followers;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items.Followers;

/// Followers of a real run in a real window: the drone, the crystal and the ram above the
/// player, a cowboy and a supply cart walking behind; then an enemy close by that the crystal
/// and the ram go for.
public sealed class FollowersWindowTests(ITestOutputHelper output)
{
    private static readonly string[] Followers = { "AutoCollectSupport", "BlackCrystal", "OldImpactAircraft", "CowBoy", "SupplyCivilStation" };

    [SkippableFact]
    public void The_flying_chain_and_the_walkers_follow_and_go_for_an_enemy()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound followers test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        window.EnterFirstRoom();
        PlayerActor player = gm.playerActors[0];
        foreach (string id in Followers)
            player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
        window.Frames(10);
        EntourageManager chains = player.entourageManager;
        Assert.Equal(3, chains.entourage_FlyList.Count);
        Assert.Equal(2, chains.entourage_GroundList.Count);

        // The player moves on in a few hops and the chains string out behind.
        for (int i = 0; i < 3; i++)
        {
            player.Transform.Position += new Vector3(2f, 0f, 0f);
            window.Frames(20);
        }
        PngReader chain = window.Screenshot("chain", output);
        foreach (Entourage_Fly fly in chains.entourage_FlyList)
        {
            Vector2 at = window.ToScreen(new Vector2(fly.Transform.Position.X, fly.Transform.Position.Y));
            int drawn = Pixels.Count(chain, (int)at.X - 14, (int)at.Y - 14, (int)at.X + 14, (int)at.Y + 14, (r, g, b) => r < 40 && g < 45 && b < 60, step: 1);
            output.WriteLine(fly.GetType().Name + " at " + at + ": " + drawn + " outline pixels");
            Assert.True(drawn > 10, fly.GetType().Name + " not drawn");
        }
        foreach (Entourage_Ground walker in chains.entourage_GroundList)
            Assert.True(walker.isOnGround, walker.GetType().Name + " is not on the ground");

        // An enemy above the player's head: the crystal flies into it and the ram rushes.
        var root = new SceneObject("TestEnemy");
        root.Transform.Position = new Vector3(player.GetCenterPosition() + new Vector2(-2f, 2.5f), 0f);
        ActorBase enemy = root.AddComponent<ActorBase>();
        enemy.group = ActorGroup.Enemy;
        enemy.actorType = ActorType.Enemy;
        enemy.render = root.AddComponent<ActorRenderer>();
        var hurt = new SceneObject("HitBox", root.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
        BoxCollider box = hurt.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = Vector2.One;
        hurt.AddComponent<ActorHitCollider>();
        enemy.actorValue.maxHp = 10000f;
        gm.currentRoomContent!.AddActor(enemy);
        window.Frames(20);
        var crystal = chains.entourage_FlyList.OfType<Entourage_Fly_BlackCrystal>().Single();
        Assert.True(crystal.IsSeparated);
        window.Screenshot("attack", output);
        window.Frames(60);
        Assert.True(enemy.actorValue.currentHp < enemy.actorValue.maxHp, "the crystal's touch did no harm");
    }
}
