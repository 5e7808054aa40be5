/*
 * Checks the shipped behaviour trees in two ways. The first test loads the JSON files listed under
 * trees through the runtime's asset loader and fails on a null or invalid asset, or on a logged
 * warning or error that mentions trees/. The other two spawn a prefab and a player in the fixture
 * world, step it by hand, and check that the warning comes before the shot or the charge. The
 * fixture belongs to the test instance and is disposed after it.
 */
using System.Numerics;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Enemies.Trees;

/// The shipped trees as data, and what the shooter and the boss show while they fight.
public sealed class EnemyTreeContentTests : IDisposable
{
    private const string Shooter = "Assets/ZUDezodovi/Prefab/Enemy/喷射团.prefab";
    private const string Boss = "Assets/ZUDezodovi/Prefab/Boss/黏液母核.prefab";

    private readonly EnemyTaskFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_shipped_tree_reads_without_a_fault()
    {
        IReadOnlyList<string> files = ContentFiles.Locate().List("trees", "*.json");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            // The loader is given the path without its extension, so a listed name ending in
            // x.json is loaded as x.
            string path = file[..^".json".Length];
            TreeAsset? asset = world.Road.Host.Runtime.Assets.Load<TreeAsset>(path);
            Assert.NotNull(asset);
            Assert.True(asset.IsValid, file);
        }
        // The faulty entries are joined into one string so that a failure prints them all instead
        // of a bare count.
        string faults = string.Join("\n", world.Road.Entries.Where(e => e.Kind is Engine.Diagnostics.LogKind.Error or Engine.Diagnostics.LogKind.Warning
            && e.Text.Contains("trees/", StringComparison.Ordinal)).Select(e => e.Text));
        Assert.True(faults.Length == 0, faults);
    }

    /// <summary>
    /// The patrol check asks for the bar while it is hidden, so the search has to find it on an
    /// inactive object.
    /// </summary>
    private static bool BarShown(ActorBase enemy) => enemy.GetComponentInChildren<EnemyLifeBar>(true)!.SceneObject.ActiveSelf;

    [Fact]
    public void The_shooter_keeps_its_bar_hidden_on_patrol_and_warns_before_it_fires()
    {
        ActorBase shooter = world.Spawn(Shooter, new Vector2(4f, 0.5f));
        world.Frames(30);
        Assert.False(BarShown(shooter), "no bar while patrolling");
        Assert.Null(shooter.GetUI(EnemyWarningPanel.PanelName));

        GunBehaviour gun = shooter.gunBehaviours[0];
        int fired = 0;
        // Counting starts before the player appears, so the first shot cannot be missed.
        gun.OnBulletCreated += _ => fired++;
        world.Player(-3f);
        world.Seconds(0.2f);
        Assert.True(BarShown(shooter), "the bar shows once it has seen the player");
        var panel = Assert.IsType<EnemyWarningPanel>(shooter.GetUI(EnemyWarningPanel.PanelName));
        Assert.Equal(1, panel.playCount);
        Assert.Equal(0, fired);   // the mark comes before the shot

        world.Seconds(0.6f);
        Assert.Equal(1, fired);

        // The wind-up makes each round last longer than the mark's own pause, so every shot is warned.
        world.Seconds(5.6f);
        // By now 0.2 + 0.6 + 5.6 = 6.4 seconds have passed since the player appeared, with three
        // shots and three marks.
        Assert.Equal(3, fired);
        Assert.Equal(3, panel.playCount);
    }

    [Fact]
    public void The_boss_raises_its_mark_and_sounds_the_alarm_before_it_charges()
    {
        world.Player(-6f);
        ActorBase boss = world.Spawn(Boss, new Vector2(4f, 0.5f));
        BehaviourTree tree = EnemyTaskFixture.TreeOf(boss);
        AudioObject alarm = tree.GetVariable<AudioObject>("alarm")!;
        Assert.NotNull(alarm.audioClip);

        // Above half life it alternates volley and charge, so a charge comes within two rounds.
        bool warned = false, charged = false;
        float startX = boss.Transform.Position.X;
        for (int i = 0; i < 600 && !charged; i++)
        {
            world.Frames(1);
            if (alarm.isPlaying && !warned)
            {
                // This check comes before the distance check below. A charge without an alarm ends
                // the loop with warned still false, and the test fails.
                warned = true;
                Assert.True(MathF.Abs(boss.Transform.Position.X - startX) < 0.5f, "still standing while it warns");
            }
            if (MathF.Abs(boss.Transform.Position.X - startX) > 2f) charged = true;
        }
        Assert.True(warned, "the alarm sounded");
        Assert.True(charged, "then it charged");
        Assert.True(boss.GetUI(EnemyWarningPanel.PanelName) is EnemyWarningPanel { playCount: > 0 }, "the mark was raised");
    }
}
