/*
 * Tests electric items by landing bullets with a chosen critical flag and zero damage, so that
 * lost health can be put down to the lightning or sparks alone. Random odds are raised to 100
 * where a slow has to occur. Results are read from the live spark objects, the enemy's buffs and
 * the player's stats, and items are removed partway to check what they leave behind.
 */
using System.Numerics;
using Cellbound.Engine.Randomness;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Items.Effects;

namespace Cellbound.Game.Tests.Items.Effects;

/// The charged bullet, the iron and the glove.
public partial class ReactionItemTests
{
    [Theory]
    [InlineData(1, 2, 1, false)]
    [InlineData(3, 2, 2, true)]
    [InlineData(3, 3, 3, true)]
    public void Lightning_links_distinct_enemies_up_to_its_count_and_a_lone_enemy_gets_one_spark_and_no_line(int enemies, int maxLinks, int sparks, bool line)
    {
        var charged = GainEffect<Tool_ChargedBullet>("ChargedBullet");
        charged.connectMaxCount = maxLinks;
        var foes = new List<ActorBase>();
        // Enemies stand 1.2 units apart, close enough to be linked. With three of them and a limit
        // of 2, the bullet's target and one neighbour are struck and the third keeps its health.
        for (int i = 0; i < enemies; i++) foes.Add(Enemy(Beside(4f + 1.2f * i, 3f)));
        Frames(2);
        float[] before = foes.Select(f => f.actorValue.currentHp).ToArray();

        BulletHit(foes[0], damage: 0f);
        List<Tool_ElectricSparkObject> made = Live<Tool_ElectricSparkObject>();
        Assert.Equal(sparks, made.Count);
        Assert.Equal(sparks, made.Select(s => s.targetActor).Distinct().Count());
        Assert.Equal(sparks, foes.Count(f => f.actorValue.currentHp == before[foes.IndexOf(f)] - charged.lightDamage));
        LineStrip? strip = Live<LineStrip>().SingleOrDefault(l => l.SceneObject.Name.StartsWith("LightningLine"));
        Assert.Equal(line, strip != null);
        // The line has one point per struck enemy, which is why a lone enemy gets none.
        if (strip != null) Assert.Equal(sparks, strip.PositionCount);
        Assert.Empty(charged.actorSet);

        // The line goes after a quarter second even when the item is gone; the sparks with their clip.
        player.playerToolManager.RemoveToolByID("ChargedBullet");
        RunFor(0.5f);
        Assert.DoesNotContain(Live<LineStrip>(), l => l.SceneObject.Name.StartsWith("LightningLine"));
        Assert.Empty(Live<Tool_ElectricSparkObject>());
        // No more lightning from a removed item.
        BulletHit(foes[0], damage: 0f);
        Assert.Empty(Live<Tool_ElectricSparkObject>());
    }

    [Fact]
    public void Glove_and_spark_slows_are_two_buffs_that_multiply_and_each_renews_its_own()
    {
        var glove = GainEffect<Tool_DiversionGlove>("DiversionGlove");
        glove.bulletReduceSpeedOdds = 100f;
        var iron = GainEffect<Tool_ElectricIron>("ElectricIron");
        iron.sparkDamage = 0f;
        // Set on the template so that sparks cloned from it carry the certain slow.
        iron.sparkTemplate!.GetComponent<Tool_ElectricSparkObject>()!.sparkReduceSpeedOdds = 100f;
        ActorBase foe = Enemy(Beside(4f, 3f));

        BulletHit(foe, crit: true, damage: 0f);
        List<BuffBase> slows = foe.GetBuffsByName(BuffNames.SpeedScaleBuff).FindAll(b => !b.thisBuffIsDie);
        Assert.Equal(2, slows.Count);
        Assert.Equal([ElectricSlow.BulletTag, ElectricSlow.SparkTag], slows.Select(b => b.customData!.buffTag).Order());
        float factor = slows.Aggregate(1f, (f, b) => f * b.customData!.commonFloat1);
        // The two slows multiply to 0.01 because they carry different tags and neither replaces
        // the other.
        Assert.Equal(0.01f, factor, 4);

        RunFor(0.6f);
        BulletHit(foe, crit: true, damage: 0f);
        slows = foe.GetBuffsByName(BuffNames.SpeedScaleBuff).FindAll(b => !b.thisBuffIsDie);
        Assert.Equal(2, slows.Count);
        // After 0.6 seconds an unrenewed one-second slow would have about 0.4 left. More than 0.9,
        // with the count still 2, shows that the old buffs were refreshed and not joined by new
        // ones.
        Assert.All(slows, b => Assert.True(b.time > 0.9f, "renewed to a second"));
    }

    [Fact]
    public void The_iron_adds_five_points_after_a_critical_without_stacking_and_a_normal_hit_ends_it()
    {
        var iron = GainEffect<Tool_ElectricIron>("ElectricIron");
        ActorBase foe = Enemy(Beside(4f, 3f));
        float baseRate = Stats.bulletBurstRate;
        float hp = foe.actorValue.currentHp;

        var seen = new List<float>();
        foreach (bool crit in new[] { true, true, false })
        {
            BulletHit(foe, crit, damage: 0f);
            // Records the bonus after each hit: 0.05, still 0.05 after a second critical, then 0
            // after the normal hit. Rounding lets the list be compared exactly.
            seen.Add(MathF.Round(Stats.bulletBurstRate - baseRate, 4));
        }
        Assert.Equal([0.05f, 0.05f, 0f], seen);
        // Two criticals made two sparks; the normal hit made none.
        Assert.Equal(hp - 2 * iron.sparkDamage, foe.actorValue.currentHp);

        // Raises the bonus again so that removal happens while it is active and has to take it
        // back.
        BulletHit(foe, crit: true, damage: 0f);
        player.playerToolManager.RemoveToolByID("ElectricIron");
        Assert.Equal(baseRate, Stats.bulletBurstRate, 4);
    }
}
