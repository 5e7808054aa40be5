/*
 * Tests the ice boss and his beetles in a BossArena with the boss's behaviour tree switched off.
 * King spawns him that way, which leaves his other components running: the wind keeps its own
 * clock, the entourage manager tracks summons and the bullet manager tracks icicles. The tests
 * drive those directly, or let time pass, and then read their lists or the player's buffs and
 * stats. The last test takes its spawn height from the shipped behaviour tree, so it follows
 * changes to that content.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// The frost king's gusts, summons and icicles, and his beetles' chill, in a boss room.
public sealed class FrostKingTests : IDisposable
{
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    private ActorBase King()
    {
        ActorBase king = arena.Boss(RosterPaths.FrostKing, 13f);
        // Still, before its tree's first tick could raise an icicle or call a beetle.
        BossArena.TreeOf(king).Enabled = false;
        arena.Road.Frames(1);
        return king;
    }

    [Fact]
    public void Gusts_come_at_five_and_seventeen_seconds_and_blow_two_seconds_each()
    {
        PlayerActor player = arena.GodPlayer(-5f);
        MoveNoInertiaHaveGravity mover = player.SceneObject.AddComponent<MoveNoInertiaHaveGravity>();
        // The mover is added after the player is made, so it is assigned by hand for the gust to
        // find. A gust shows as an entry in its conveyor table.
        player.actorMove = mover;
        ActorBase king = King();
        IceKing_RoomWind wind = king.GetComponent<IceKing_RoomWind>()!;

        var starts = new List<float>();
        var lengths = new List<float>();
        bool was = false;
        // Starts at one frame, since King has already run one after the spawn.
        float t = 1f / 60f, began = 0f;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            arena.Road.Frames(1);
            t += 1f / 60f;
            // The wind is itself the key, so its entry being there means that this gust is pushing
            // now. The frame it appears marks a start and the frame it goes marks an end.
            bool pushed = mover.changeConveyorSpeedTemporaryDic.ContainsKey(wind);
            if (pushed && !was) { starts.Add(t); began = t; }
            if (!pushed && was) lengths.Add(t - began);
            was = pushed;
        }
        // In 20 s there is room for exactly two gusts, at about 5 and 17. The second is over by
        // about 19, so its length is recorded too.
        Assert.Equal(2, starts.Count);
        Assert.InRange(starts[0], 4.9f, 5.2f);
        Assert.InRange(starts[1], 16.9f, 17.3f);
        Assert.All(lengths, l => Assert.InRange(l, 1.95f, 2.1f));
    }

    [Fact]
    public void The_kings_death_stops_a_gust_at_once()
    {
        PlayerActor player = arena.GodPlayer(-5f);
        MoveNoInertiaHaveGravity mover = player.SceneObject.AddComponent<MoveNoInertiaHaveGravity>();
        player.actorMove = mover;
        ActorBase king = King();
        IceKing_RoomWind wind = king.GetComponent<IceKing_RoomWind>()!;
        // 5.6 s lies inside the first gust, which blows from about 5 to 7.
        arena.Seconds(5.6f);
        Assert.True(mover.changeConveyorSpeedTemporaryDic.ContainsKey(wind));
        TaskWorld.Kill(king);
        // No frame runs after the kill, so the push has to be taken back by the death itself, not
        // by a later update.
        Assert.False(mover.changeConveyorSpeedTemporaryDic.ContainsKey(wind));
    }

    [Fact]
    public void The_kings_death_takes_the_summons_still_listed_and_leaves_the_earlier_dead_alone()
    {
        ActorBase king = King();
        IceKing_EntourageManager court = king.GetComponent<IceKing_EntourageManager>()!;
        var summons = new List<ActorBase>();
        for (int i = 0; i < 3; i++)
        {
            ActorBase s = arena.World.Still(RosterPaths.FrostBeetle, new Vector2(-6f + 3f * i, -7.5f));
            // Summons made by the test are not known to the king until they are entered here.
            court.AddEntourageAmount(s);
            summons.Add(s);
        }
        TaskWorld.Kill(summons[0]);
        // The first death takes that beetle off the list and lowers the count from 3 to 2 while
        // the king still lives.
        Assert.Equal(2f, court.currEntourageAmount);
        Assert.DoesNotContain(summons[0], court.createdActor);

        TaskWorld.Kill(king);
        Assert.True(summons[1].lifeSystem.isDie && summons[2].lifeSystem.isDie);
        // Frozen after the king's death: the list keeps the two it killed.
        Assert.Equal(2, court.createdActor.Count);
    }

    [Fact]
    public void A_beetles_parry_chills_the_hitter_once_and_a_second_parry_only_renews_the_chill()
    {
        PlayerActor player = arena.GodPlayer(-5f);
        ActorBase beetle = arena.World.Still(RosterPaths.FrostBeetle, new Vector2(0f, -7.5f));
        beetle.actorValue.maxHp = beetle.actorValue.currentHp = 50f;
        // The bullet carries its gun and the gun its actor, and this chain is how the beetle finds
        // whom to chill.
        GunBehaviour gun = new SceneObject("PlayerGun").AddComponent<GunBehaviour>();
        gun.actor = player;
        var bullet = new BulletBehaviour(new BulletValue { actorGroup = ActorGroup.Player, damage = 5f, gunBehaviour = gun }, Vector2.Zero, Vector2.UnitX);
        // Taken before any chill, as the values that the later checks multiply and finally expect
        // back.
        float speed = player.playerValue.moveSpeed, rate = player.playerValue.shootRate;

        void Hit() => beetle.lifeSystem.Hit(new HitMessage { damage = 5f, hitPoint = beetle.GetCenterPosition(), hitType = HitType.Bullet, bullet = bullet });

        Hit();
        arena.Road.Frames(1);
        // The parry lets only 2 of the 5 damage through, so 50 becomes 48.
        Assert.Equal(48f, beetle.actorValue.currentHp, 3);
        BuffBase chill = Assert.Single(player.buffList, b => b.name == IceStoneInsect.BuffName);
        Assert.Equal(speed * 0.7f, player.playerValue.moveSpeed, 3);
        // The chill slows movement to 0.7 and raises shootRate to 1.3 times its value.
        Assert.Equal(rate * 1.3f, player.playerValue.shootRate, 3);

        // After a second, about half of the two-second chill is gone, so a renewal can be told
        // from a chill that simply ran on.
        arena.Seconds(1f);
        Hit();
        arena.Road.Frames(1);
        // It must be the same buff object with its time back near 2 s. A second chill on top would
        // make the speed 0.49 of the start value instead of 0.7.
        Assert.Same(chill, Assert.Single(player.buffList, b => b.name == IceStoneInsect.BuffName));
        Assert.InRange(chill.time, 1.9f, 2f);
        Assert.Equal(speed * 0.7f, player.playerValue.moveSpeed, 3);

        // When the chill runs out the stats come back.
        arena.Seconds(2.2f);
        // 2.2 s outlasts the renewed two seconds, so both stats must be back at their first
        // values.
        Assert.DoesNotContain(player.buffList, b => b.name == IceStoneInsect.BuffName);
        Assert.Equal(speed, player.playerValue.moveSpeed, 3);
        Assert.Equal(rate, player.playerValue.shootRate, 3);
    }

    [Fact]
    public void Dropping_lets_fall_the_icicles_under_the_ceiling_and_keeps_the_one_still_rising()
    {
        ActorBase king = King();
        SteelThornBossBulletManager manager = king.GetComponent<SteelThornBossBulletManager>()!;
        SceneObject template = arena.Road.Host.Runtime.Assets.Load<SceneObject>(IceKingTemplates.Icicle)!;
        SceneObject Icicle(float x) => SceneObject.Instantiate(template, new Vector3(x, -7f, 0f), Quaternion.Identity);

        // These two get 2.5 s to rise to the ceiling, while the third is made afterwards and gets
        // a single frame.
        Icicle(-4f);
        Icicle(0f);
        arena.Seconds(2.5f);
        SteelThornBossBullet low = Icicle(4f).GetComponent<SteelThornBossBullet>()!;
        arena.Road.Frames(1);
        // An icicle is on the manager's list from its first frame, so the one still rising is
        // counted too.
        Assert.Equal(3, manager.bullets.Count);

        manager.Drop();
        arena.Road.Frames(1);
        // The dropped icicles leave the list at once, and the one still rising stays on it, alive.
        Assert.Same(low, Assert.Single(manager.bullets));
        Assert.True(low.IsAlive);
    }

    /// How far above the player's feet the king's tree makes an icicle (its spread aside).
    private static float IcicleHeightOverFeet()
    {
        // Reads the height from the shipped behaviour tree instead of repeating the number here,
        // so a change to the content is tested as well.
        var tree = (JsonObject)JsonText.Parse(ContentFiles.Locate().ReadText("trees/frost_king.json")!)!;
        // Walks the whole JSON depth first, giving each object before whatever lies inside it.
        // Plain values and nulls give nothing.
        static IEnumerable<JsonObject> Nodes(JsonNode? node) => node switch
        {
            JsonObject o => new[] { o }.Concat(o.SelectMany(kv => Nodes(kv.Value))),
            JsonArray a => a.SelectMany(Nodes),
            _ => [],
        };
        // Exactly one AddVector node may work on the variable "spot". A second one, or none, fails
        // here, so the wrong height is not picked up unnoticed.
        JsonObject spot = Assert.Single(Nodes(tree["root"]), n => n.Get("type").ToStr() == "AddVector" && n.Get("fields").Get("vector2").Get("var").ToStr() == "spot");
        return spot.Get("fields").Get("addY").ToFloat();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void An_icicle_made_over_a_player_standing_still_rises_clear_of_him(float spread)
    {
        // A player of the real one's size, feet on the floor, hurt-box over the feet.
        PlayerActor player = arena.World.Player(new Vector2(0f, -8.5f));
        // The hurt-box is centred 0.45 up and 0.9 tall, so it reaches from the player's origin to
        // 0.9 above it, and 0.3 to each side.
        SceneObject hurt = player.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == "HitBox");
        hurt.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        hurt.GetComponent<Cellbound.Engine.Physics.BoxCollider>()!.Size = new Vector2(0.6f, 0.9f);
        // The king is there with his tree off, so the maker placed below is the only source of
        // icicles.
        King();
        // This player is not made immune as in the other tests, so a touch would show as lost
        // life.
        float life = player.actorValue.currentHp;
        SceneObject maker = arena.Road.Host.Runtime.Assets.Load<SceneObject>(IceKingTemplates.IcicleMaker)!;
        // The spread moves the maker sideways only: at 0.3 it stands over the edge of the
        // hurt-box, at 0 over its middle. Its height is counted from the player's own y of -8.5.
        SceneObject.Instantiate(maker, new Vector3(spread, -8.5f + IcicleHeightOverFeet(), 0f), Quaternion.Identity);
        arena.Seconds(1.5f);
        Assert.Equal(life, player.actorValue.currentHp);
    }
}
