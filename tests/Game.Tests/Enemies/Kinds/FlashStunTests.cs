/*
 * Checks the stun that a trooper's flash puts on a player, which is made of three separate buffs
 * carrying one common tag. The constructor sets a floor, a trooper and a player, and the tests
 * then call the trooper's flash method directly at a chosen point, so no gun has to fire. StunOf
 * reads back the live buffs by name and tag. The last test hands hit messages straight to the
 * player's callback to see which of them end the stun.
 */
using System.Numerics;
using Cellbound.Game.Enemies.Kinds;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Kinds;

/// The special troop's flash on a bare player: its stun, its renewal, and the hits that end it.
public sealed class FlashStunTests : IDisposable
{
    /// <summary>
    /// The stun counts as present only when all three are there, so the tests loop over this list.
    /// </summary>
    private static readonly string[] Stun = [BuffNames.cantMoveBuff, BuffNames.disableAnimBuff, BuffNames.cantShootBuff];

    private readonly EnemyRoom world = new(new Vector2(30f, 14f), new Vector2(0f, 5f));
    private readonly SpecialTroop troop;
    private readonly PlayerActor player;

    public FlashStunTests()
    {
        world.Block(-14, -1, 14, -1);
        ActorBase trooper = world.Still(RosterPaths.Troop, new Vector2(-8f, 0.5f));
        troop = trooper.GetComponent<SpecialTroop>()!;
        player = world.Player(new Vector2(0f, 0.5f));
        world.Road.Frames(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Only the point matters to these tests: the bullet carries default values and merely marks
    /// where the flash goes off.
    /// </summary>
    private void FlashAt(Vector2 at) => troop.InstantiateFlashObj(new BulletBehaviour(new BulletValue(), at, Vector2.UnitX));

    /// <summary>
    /// A buff of the same name from another source has a different tag or no custom data and is
    /// left out, as is one already marked dead but perhaps still in the list.
    /// </summary>
    private List<BuffBase> StunOf(string name) =>
        player.GetBuffsByName(name).Where(b => b.customData?.buffTag == SpecialTroop.Tag && !b.thisBuffIsDie).ToList();

    [Fact]
    public void A_player_with_several_hurt_boxes_in_reach_is_stunned_once()
    {
        // The extra boxes are children of the player with the layer and tag of a hurt box, so one
        // flash can meet several colliders of the same actor. A stun given per collider would
        // leave more than one buff of a name.
        for (int i = 0; i < 2; i++)
        {
            var extra = new SceneObject("HitBox" + i, player.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
            BoxCollider box = extra.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = Vector2.One;
            extra.AddComponent<ActorHitCollider>();
        }
        world.Road.Frames(1);
        FlashAt(new Vector2(1f, 0.5f));
        foreach (string name in Stun) Assert.Single(StunOf(name));
        // No frame has run since the flash, so the time is still the full value and can be
        // compared exactly.
        Assert.Equal(troop.cantMoveTime, StunOf(BuffNames.cantMoveBuff)[0].time);
    }

    [Fact]
    public void Out_of_reach_no_stun()
    {
        // Four units from the player, against one unit or less in the tests that expect a stun.
        FlashAt(new Vector2(4f, 0.5f));
        foreach (string name in Stun) Assert.Empty(StunOf(name));
    }

    [Fact]
    public void A_second_flash_renews_only_the_stillness()
    {
        FlashAt(new Vector2(0.5f, 0.5f));
        // Sixty frames take about a second off the running buffs. After the second flash the
        // stillness is back at its full time, while the other two must still show that second
        // missing, within 0.1.
        world.Road.Frames(60);
        FlashAt(new Vector2(0.5f, 0.5f));
        Assert.Equal(troop.cantMoveTime, StunOf(BuffNames.cantMoveBuff)[0].time, 3);
        foreach (string name in new[] { BuffNames.disableAnimBuff, BuffNames.cantShootBuff })
            Assert.InRange(StunOf(name)[0].time, troop.cantMoveTime - 1.1f, troop.cantMoveTime - 0.9f);
        foreach (string name in Stun) Assert.Single(StunOf(name));
    }

    public enum Blow { Blast, FlashBullet, OtherBullet, Touch }

    /// (what hits the stunned player, whether the stun survives it)
    [Theory]
    [InlineData(Blow.Blast, true)]
    [InlineData(Blow.FlashBullet, true)]
    [InlineData(Blow.OtherBullet, false)]
    [InlineData(Blow.Touch, false)]
    public void Only_blasts_and_flashes_leave_the_stun_alone(Blow blow, bool stays)
    {
        FlashAt(new Vector2(0.5f, 0.5f));
        var message = new HitMessage { actor = player, damage = 1f };
        switch (blow)
        {
            // Blast and Touch build the same attack collider; the BombEffect on its object is all
            // that tells them apart.
            case Blow.Blast:
            case Blow.Touch:
                var area = new SceneObject("Area");
                if (blow == Blow.Blast) area.AddComponent<BombEffect>();
                message.attackCollider = area.AddComponent<AttackCollider>();
                break;
            default:
                // The two bullets differ only in the name of the object that holds their gun, so
                // that name decides whether the stun survives.
                var gunObject = new SceneObject(blow == Blow.FlashBullet ? EnemyKindTemplates.FlashGunName : "Gun");
                GunBehaviour gun = gunObject.AddComponent<GunBehaviour>();
                message.bullet = new BulletBehaviour(new BulletValue { gunBehaviour = gun }, Vector2.Zero, Vector2.UnitX);
                break;
        }
        // Invoked directly, so neither a collision nor the rest of the damage path is needed. The
        // frame that follows lets the buffs react before they are counted.
        player.OnHitReturnHitMessage?.Invoke(message);
        world.Road.Frames(1);
        foreach (string name in Stun) Assert.Equal(stays ? 1 : 0, StunOf(name).Count);
    }
}
