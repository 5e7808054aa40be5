/*
 * Checks who can take a pickup, when it is refused, and what it gives: coins, keys, life, and a
 * sound. The constructor runs the game to its title, gives it an empty level record and adds one
 * player. Most tests then create a pickup with Make and call TriggerEnter on it directly, which
 * leaves out the physics; the last one drops a pickup on the player and lets the physics step
 * report the contact.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Devices;

public sealed class ResourceGoodTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;
    private readonly PlayerActor player;

    public ResourceGoodTests()
    {
        gm = road.RunToTitle();
        // A fresh record starts the coin and key counts at zero, so the tests can compare totals
        // directly.
        gm.levelSaveData = new LevelSaveData();
        road.Frames(180);
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        // The player is placed at (40, 40), far from the origin where Make puts its pickups, so
        // contact comes from the direct calls.
        player = SceneObject.Instantiate(template, new Vector3(40f, 40f, 0f), Quaternion.Identity).GetComponent<PlayerActor>()!;
        // Clearing the list first leaves this player as its sole entry.
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        player.Init();
        road.Frames(2);
    }

    public void Dispose() => road.Dispose();

    private ResourceGood Make(ResourceGood.ResourceType type)
    {
        ResourceGood good = SceneObject.Instantiate(gm.usefulAssets.resourceGoodTemplate!, new Vector3(0f, 0f, 0f), Quaternion.Identity).GetComponent<ResourceGood>()!;
        good.Init(type, null);
        return good;
    }

    private Collider Body => player.physicsColliderGo!.GetComponent<Collider>()!;

    [Theory]
    [InlineData(ResourceGood.ResourceType.Coin1, 1, 0)]
    [InlineData(ResourceGood.ResourceType.Coin2, 5, 0)]
    [InlineData(ResourceGood.ResourceType.Coin3, 10, 0)]
    [InlineData(ResourceGood.ResourceType.Key, 0, 1)]
    public void Coins_and_keys_count_once_in_the_run_record(ResourceGood.ResourceType type, int coins, int keys)
    {
        ResourceGood good = Make(type);
        good.TriggerEnter(Body);
        // The second contact must add nothing: a Coin2 leaves 5 in the record, not 10.
        good.TriggerEnter(Body);
        Assert.True(good.isTake);
        Assert.Equal(coins, gm.levelSaveData!.playerSaveData.coin);
        Assert.Equal(keys, gm.levelSaveData.playerSaveData.key);
    }

    [Theory]
    [InlineData(ResourceGood.ResourceType.Coin1, "pickup_coin")]
    [InlineData(ResourceGood.ResourceType.Coin3, "pickup_coin")]
    [InlineData(ResourceGood.ResourceType.Key, "pickup_key")]
    [InlineData(ResourceGood.ResourceType.littleLife, "pickup_heart")]
    [InlineData(ResourceGood.ResourceType.littleShield, "pickup_shield")]
    public void Taking_a_pickup_plays_the_sound_of_its_kind(ResourceGood.ResourceType type, string sound)
    {
        // Life is lowered first because a heart is refused at full life and would then play no
        // pickup sound.
        player.playerValue.currentHp = 1f;
        ResourceGood good = Make(type);
        good.TriggerEnter(Body);

        Assert.True(good.isTake);
        Assert.Contains(gm.audioManager.playingAudios, a => a.audioClip?.Name == sound);
        // Also rules out a second pickup sound playing next to the right one.
        Assert.DoesNotContain(gm.audioManager.playingAudios, a => a.audioClip?.Name is string n && n.StartsWith("pickup_") && n != sound);
    }

    [Fact]
    public void Only_the_players_body_collider_takes_a_pickup()
    {
        ResourceGood good = Make(ResourceGood.ResourceType.Coin1);
        // The search includes inactive children, and First throws if the player has no collider on
        // an object named HitBox.
        Collider hurtBox = player.SceneObject.GetComponentsInChildren<Collider>(true).First(c => c.SceneObject.Name == "HitBox");
        good.TriggerEnter(hurtBox);
        Assert.False(good.isTake);
        Assert.Equal("PhysicsCollider", Body.SceneObject.Name);
    }

    [Fact]
    public void A_heart_at_full_life_is_pushed_and_below_full_it_heals()
    {
        ResourceGood heart = Make(ResourceGood.ResourceType.Life);
        player.body!.Velocity = new Vector2(2f, 0f);
        heart.TriggerEnter(Body);
        Assert.False(heart.isTake);
        // The refused heart takes a share of the player's speed: 2 times PushShare, compared to
        // three decimals.
        Assert.Equal(2f * ResourceGood.PushShare, heart.rig!.Velocity.X, 3);

        player.actorValue.currentHp = 1f;
        heart.TriggerEnter(Body);
        Assert.True(heart.isTake);
        // From 1 the heart heals 5, to 6, capped at the maximum: with a maximum of 4 the result
        // would be 4.
        Assert.Equal(Math.Min(6f, player.actorValue.maxHp), player.actorValue.currentHp);
    }

    [Fact]
    public void Energy_is_refused_without_an_active_item_and_a_scattered_pickup_waits()
    {
        ResourceGood power = Make(ResourceGood.ResourceType.Power);
        // Energy is emptied first, so the refusal cannot come from a full store.
        player.playerValue.currentPower = 0;
        power.TriggerEnter(Body);
        Assert.False(power.isTake);

        ResourceGood coin = Make(ResourceGood.ResourceType.Coin1);
        coin.disableByTime(0.5f);
        coin.TriggerEnter(Body);
        Assert.False(coin.isTake);
        // The 40 frames must outlast the half second set above, or the second contact would be
        // refused as well.
        road.Frames(40);
        coin.TriggerEnter(Body);
        Assert.True(coin.isTake);
    }

    [Fact]
    public void A_pickup_dropped_on_the_player_is_taken_through_the_physics_step()
    {
        // Starts 0.3 above the player's position with no direct TriggerEnter call. Ten frames of
        // possible contact must still count the coin once, for 5.
        ResourceGood good = SceneObject.Instantiate(gm.usefulAssets.resourceGoodTemplate!, player.Transform.Position + new Vector3(0f, 0.3f, 0f), Quaternion.Identity).GetComponent<ResourceGood>()!;
        good.Init(ResourceGood.ResourceType.Coin2, null);
        road.Frames(10);
        Assert.True(good.isTake);
        Assert.Equal(5, gm.levelSaveData!.playerSaveData.coin);
    }
}
