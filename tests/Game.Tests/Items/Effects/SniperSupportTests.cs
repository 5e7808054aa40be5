/*
 * Checks the sniper support at two levels: the panel's timer text and crosshair step are called
 * directly with plain numbers, while the shooting tests use the item in a room prepared by Scene.
 * A use opens the scope panel and puts three aiming buffs on the player, and the panel then fires
 * through Shoot, which returns whether a shot went off. The scope closes after the fifth shot or
 * when the item is pressed again, and the buffs go with it. Frames are stepped after a use before
 * the panel is read.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Effects;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Effects;

/// The sniper support and its scope, in a room with one walker.
public sealed class SniperSupportTests
{
    /// <summary>
    /// Digits are cut off, not rounded: 9.99 reads "09:9" and not "10:0", and 0.05 has no full
    /// tenth yet. Negative and NaN times both fall to "00:0".
    /// </summary>
    [Theory]
    [InlineData(14.37f, "14:3")]
    [InlineData(10.0f, "10:0")]
    [InlineData(9.99f, "09:9")]
    [InlineData(5.9f, "05:9")]
    [InlineData(0.05f, "00:0")]
    [InlineData(-0.01f, "00:0")]
    [InlineData(float.NaN, "00:0")]
    public void The_time_left_reads_whole_seconds_and_tenths_and_never_below_zero(float time, string text) =>
        Assert.Equal(text, SniperShootingPanel.GetTimer(time));

    [Theory]
    // Against the right edge: more right input is dropped, up still moves.
    [InlineData(830f, 0f, 1f, 1f, 830f, 5f)]
    // Against the right edge, left input moves back in.
    [InlineData(830f, 0f, -1f, 0f, 825f, 0f)]
    // At the bottom edge, down is dropped and sideways moves.
    [InlineData(0f, -410f, 1f, -1f, 5f, -410f)]
    // Inside, both axes move.
    [InlineData(0f, 0f, -1f, 1f, -5f, 5f)]
    public void The_crosshair_stops_at_the_edge_band_one_axis_at_a_time(float x, float y, float h, float v, float toX, float toY)
    {
        var panel = new SceneObject("Scope").AddComponent<SniperShootingPanel>();
        // The limits in the data come from half the panel less half the crosshair: 1920 / 2 - 130
        // = 830 and 1080 / 2 - 130 = 410. Full input on one axis moves 5 units a step.
        panel.panelSize = new Vector2(1920f, 1080f);
        panel.aimHalfSize = new Vector2(130f, 130f);
        Assert.Equal(new Vector2(toX, toY), panel.Step(new Vector2(x, y), h, v));
    }

    private sealed class Scene : IDisposable
    {
        public readonly EventRoomFixture f;
        public readonly ActorBase enemy;
        public readonly Tool_Active_SniperSupport sniper;

        public Scene()
        {
            f = new EventRoomFixture(RoomFunctionType.Normal, (RoomTemplatePaths.PlaceholderEnemy, "[{\"pos\":[-3.0,0.0]}]"));
            f.Enter();
            enemy = f.Content.GetGroupActors(ActorGroup.Enemy).Single();
            // Enough life to outlast five shots of 40, so the target stays in place for the whole
            // test.
            enemy.actorValue.maxHp = enemy.actorValue.currentHp = 1000f;
            // A second hurt-box over the first: the enemy is still hit once a shot.
            var second = new SceneObject("HitBox2", enemy.Transform) { Layer = LayerManager.ActorLayer, Tag = "ActorHit" };
            second.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            BoxCollider box = second.AddComponent<BoxCollider>();
            box.Size = new Vector2(1f, 1f);
            box.IsTrigger = true;
            second.AddComponent<ActorHitCollider>().Init(enemy);
            // The box is made after the room has built the enemy, so it is entered in the enemy's
            // list by hand.
            enemy.actorHitColliders.Add(second.GetComponent<ActorHitCollider>()!);
            f.player.playerToolManager.AddTool(f.gm.toolManager.allItemsDic["SniperSupport"], false, false, null, true);
            f.road.Frames(2);
            sniper = Assert.IsType<Tool_Active_SniperSupport>(f.player.activeTool);
            f.player.playerValue.damage = 10f;
            f.player.playerValue.currentPower = 10d;
        }

        /// <summary>
        /// Gives null for a panel that is held but closed as well as for a missing one, so callers
        /// can treat null as "not aiming".
        /// </summary>
        public SniperShootingPanel? Scope() =>
            f.gm.uimanager.GetUIPanel<SniperShootingPanel>(SniperShootingPanel.PanelName) is SniperShootingPanel p && p.IsOpen ? p : null;

        /// <summary>
        /// Counts only buffs under this item's tag, so a buff of the same name from another source
        /// does not change the sum.
        /// </summary>
        public int AimingBuffs() => Tool_Active_SniperSupport.AimingBuffs.Sum(n => f.player.GetBuffsByNameAndTag(n, Tool_Active_SniperSupport.BuffTag).Count);

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Five_shots_each_hit_the_enemy_once_for_damage_times_the_ratio_then_the_scope_closes_and_the_player_is_free()
    {
        using var s = new Scene();
        s.sniper.Input(true);
        s.sniper.Input(false);
        s.f.road.Frames(3);
        SniperShootingPanel scope = s.Scope()!;
        Assert.Equal(3, s.AimingBuffs());
        // A use while aiming (another item firing this one) adds nothing.
        s.sniper.OnUseTool();
        Assert.Equal(3, s.AimingBuffs());
        int shots = 0;
        var lives = new List<float>();
        // Six presses for five shots: the last one finds the scope closed and leaves the enemy's
        // life at 800.
        for (int press = 0; press < 6; press++)
        {
            // Longer than the shot interval, so no press is refused for coming too early.
            s.f.Seconds(0.6f);
            // The crosshair over the enemy, through the game camera.
            Vector3 v = s.f.gm.cameraController.camera!.WorldToViewportPoint(new Vector3(s.enemy.GetCenterPosition(), 0f));
            // Viewport coordinates run from 0 to 1, while the crosshair is measured from the
            // panel's centre. The middle of the view gives 0.5 * 1920 - 960 = 0.
            Vector2 aim = new Vector2(v.X, v.Y) * scope.panelSize - scope.panelSize / 2f;
            if (scope.IsOpen && scope.Shoot(aim)) shots++;
            lives.Add(s.enemy.actorValue.currentHp);
        }
        Assert.Equal(5, shots);
        // Damage 10 at a ratio of 4 takes 40 a shot. Counting both hurt-boxes would take 80.
        Assert.Equal(new[] { 960f, 920f, 880f, 840f, 800f, 800f }, lives);
        Assert.Null(s.Scope());
        Assert.Equal(0, s.AimingBuffs());
        Assert.False(s.sniper.shooting);
    }

    [Fact]
    public void Presses_closer_than_the_interval_fire_once_and_the_wait_carries_over_to_the_next_use()
    {
        using var s = new Scene();
        s.sniper.OnUseTool();
        s.f.road.Frames(3);
        SniperShootingPanel scope = s.Scope()!;
        s.f.Seconds(0.6f);
        Assert.True(scope.Shoot(Vector2.Zero));
        s.f.Seconds(0.3f);
        Assert.False(scope.Shoot(Vector2.Zero));
        // The refused press uses up nothing: five less the one real shot is 4.
        Assert.Equal(4, scope.shootCount);
        // Ended early by a second press: the player is free, the next use starts with five again.
        s.sniper.Input(true);
        s.sniper.Input(false);
        s.f.road.Frames(2);
        // A press through Input while aiming ends the use, whereas calling OnUseTool while aiming
        // changes nothing, as the test above shows.
        Assert.Null(s.Scope());
        Assert.Equal(0, s.AimingBuffs());
        s.sniper.OnUseTool();
        s.f.road.Frames(3);
        Assert.Equal(5, s.Scope()!.shootCount);
    }
}
