/*
 * Checks the game manager's central duties: game state and time scale, the pass over live bullets,
 * sequences and timers, minute and play-time counts, map configurations and the render volume.
 * Each case gets its own game, run to the title by the constructor and ended by Dispose. The tests
 * change state or add bullets through the manager and then run frames, since bullets, sequences
 * and counters advance only within a frame. Game time stops while paused and real time does not,
 * and many cases rest on that difference.
 */
using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework;

public class GameManagerTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public GameManagerTests() => gm = road.RunToTitle();

    public void Dispose() => road.Dispose();

    /// A bullet whose step does what the test says.
    private sealed class ScriptedBullet(string name, List<string> steps, Action<ScriptedBullet>? step = null)
        : BulletBehaviour(default, Vector2.Zero, Vector2.UnitX)
    {
        public readonly string name = name;
        public int systemEnds;

        public override void OnUpdate()
        {
            // Recorded before the scripted action, so a bullet that dies in its own step still
            // shows as having had it.
            steps.Add(name);
            step?.Invoke(this);
        }

        public override void BulletDie(bool isSystemDestroy)
        {
            // Counted before the base method takes over, and only for system removals, so a second
            // removal of the same bullet would show as 2.
            if (isSystemDestroy) systemEnds++;
            base.BulletDie(isSystemDestroy);
        }
    }

    /// <summary>
    /// Puts the bullet straight into the manager's list instead of going through CreatBullet, so
    /// the test controls its type and its place in the order.
    /// </summary>
    private ScriptedBullet Add(string name, List<string> steps, Action<ScriptedBullet>? step = null)
    {
        var bullet = new ScriptedBullet(name, steps, step);
        gm.allBullet.Add(bullet);
        return bullet;
    }

    [Theory]
    [InlineData(GameState.Pause, 0f, 1)]
    [InlineData(GameState.Gaming, 1f, 1)]
    [InlineData(GameState.Title, 1f, 0)]
    public void Changing_state_sets_the_time_scale_and_raises_only_on_a_real_change(GameState state, float scale, int raises)
    {
        // The game is already on the title, so the Title row asks for the present state and must
        // raise nothing, while Pause and Gaming raise once.
        int raised = 0;
        gm.OnGameStateChange += () => raised++;
        gm.ChangeGameState(state, true);
        Assert.Equal(scale, road.Host.Runtime.Clock.TimeScale);
        Assert.Equal(raises, raised);
        Assert.True(gm.needHideInputWhenChangeGameState);

        // Repeating the state raises nothing, but the hide-input flag is still stored. It must be
        // written even when the state stays the same.
        gm.ChangeGameState(state, false);
        Assert.Equal(raises, raised);
        Assert.False(gm.needHideInputWhenChangeGameState);
    }

    [Fact]
    public void Pausing_stops_game_time_sequences_but_not_real_time_ones()
    {
        bool gameDone = false, realDone = false;
        IEnumerator Game() { yield return Wait.Seconds(0.5f); gameDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.5f); realDone = true; }
        gm.ChangeGameState(GameState.Pause, false);
        gm.RunSequence(Game());
        gm.RunSequence(Real());
        // Enough frames for half a second of real time. The game-time wait makes no progress
        // because the time scale is 0.
        road.Frames(60);
        Assert.True(realDone);
        Assert.False(gameDone);

        // The paused sequence is kept, not dropped, and completes once game time runs again.
        gm.ChangeGameState(GameState.Gaming, false);
        road.Frames(60);
        Assert.True(gameDone);
    }

    [Fact]
    public void A_bullet_that_dies_in_its_own_step_does_not_make_the_next_miss_its_step()
    {
        var steps = new List<string>();
        // A removes itself while the manager walks the list. B then moves into A's place, and a
        // walk by plain index would step over it.
        Add("A", steps, b => b.BulletDie(false));
        Add("B", steps);
        Add("C", steps);
        road.Frames(1);
        Assert.Equal(["A", "B", "C"], steps);
        Assert.Equal(["B", "C"], gm.allBullet.Cast<ScriptedBullet>().Select(b => b.name));
    }

    [Fact]
    public void A_bullet_that_kills_another_removes_it_at_once_without_skipping_the_rest()
    {
        var steps = new List<string>();
        // Declared before the bullets exist so that B's action can name C, which is added after B.
        ScriptedBullet? a = null;
        ScriptedBullet? c = null;
        a = Add("A", steps);
        Add("B", steps, _ => { a!.BulletDie(false); c!.BulletDie(false); });
        c = Add("C", steps);
        Add("D", steps);
        road.Frames(1);
        // B removes one bullet before it and one after it. A has already stepped; C has not and
        // must not step once dead; D must still get its turn although the list shrank by two.
        Assert.Equal(["A", "B", "D"], steps);
        Assert.Equal(["B", "D"], gm.allBullet.Cast<ScriptedBullet>().Select(b => b.name));
    }

    [Fact]
    public void A_child_bullet_made_during_the_pass_is_advanced_once_in_the_same_frame()
    {
        var steps = new List<string>();
        bool made = false;
        Add("parent", steps, _ =>
        {
            // Without this guard each step of the parent would add another child.
            if (made) return;
            made = true;
            Add("child", steps);
        });
        road.Frames(1);
        // The child lands at the end of the list and the same pass reaches it, so it does not wait
        // a frame; nor is it stepped twice.
        Assert.Equal(["parent", "child"], steps);
    }

    [Fact]
    public void CreatBullet_copies_the_template_lists_and_announces_the_bullet()
    {
        var template = new BulletValue { damage = 3, speed = 10 };
        BulletBehaviour? announced = null;
        gm.OnCreateBullet += b => announced = b;
        BulletBehaviour bullet = gm.CreatBullet(template, new Vector2(1, 2), Vector2.UnitX);
        // Changed after creation to show that the bullet has its own values: it must still report
        // 3.
        template.damage = 99;

        Assert.Same(bullet, announced);
        Assert.Contains(bullet, gm.allBullet);
        Assert.Equal(3, bullet.bulletValue.damage);
        Assert.Equal(new Vector2(1, 2), bullet.startPosition);
    }

    [Fact]
    public void RemoveAllBullet_ends_each_bullet_once_as_a_system_removal_and_empties_the_list()
    {
        var steps = new List<string>();
        ScriptedBullet[] bullets = [Add("A", steps), Add("B", steps)];
        gm.RemoveAllBullet();
        Assert.Empty(gm.allBullet);
        Assert.All(bullets, b => Assert.Equal(1, b.systemEnds));

        // A second clearing finds nothing, and reporting the end of a bullet no longer listed must
        // be harmless, as late notices can come after a clearing.
        gm.RemoveAllBullet();
        gm.OnDestroyBullet(bullets[0]);
        Assert.Empty(gm.allBullet);
    }

    [Fact]
    public void The_every_minute_event_fires_on_the_first_playing_frame_then_every_sixty_game_seconds()
    {
        int minutes = 0;
        gm.OnEveryMinuteEvent += () => minutes++;
        road.Frames(10);
        Assert.Equal(0, minutes);

        gm.ChangeGameState(GameState.Gaming, false);
        // The first frame of play fires at once, so the count starts at 1 and not after a minute.
        road.Frames(1);
        Assert.Equal(1, minutes);
        road.Frames(236, 0.25f);   // 59 s of game time
        Assert.Equal(1, minutes);

        gm.ChangeGameState(GameState.Pause, false);
        // Ten minutes of real time while paused add nothing to the minute.
        road.Frames(600, 1f);
        Assert.Equal(1, minutes);

        gm.ChangeGameState(GameState.Gaming, false);
        // Two more game seconds take the 59 past 60, so the second event comes. It also shows that
        // the time gathered before the pause was kept.
        road.Frames(8, 0.25f);
        Assert.Equal(2, minutes);
    }

    [Fact]
    public void Play_time_counts_real_seconds_while_playing_only()
    {
        // Play time is stored in the level save, so one must exist before the frames run.
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        road.Frames(3, 1f);
        Assert.Equal(3, gm.levelSaveData.playTime, 3);

        gm.ChangeGameState(GameState.Pause, false);
        road.Frames(3, 1f);
        Assert.Equal(3, gm.levelSaveData.playTime, 3);
    }

    [Fact]
    public void Configuration_sets_and_names()
    {
        var tutorial = new MapConfigSet { mapConfigs = [new MapConfig { name = "T1" }, new MapConfig { name = "T2" }] };
        var main = new MapConfigSet { mapConfigs = [new MapConfig { name = "M1" }] };
        // Emptied first so that the two sets below are the only ones to be found.
        gm.usefulAssets.mapConfigData.Clear();
        gm.usefulAssets.mapConfigData.Add(new MapConfigType2Object { mapConfigDataType = MapConfigDataType.Tutorial, mapConfigSet = tutorial });
        gm.usefulAssets.mapConfigData.Add(new MapConfigType2Object { mapConfigDataType = MapConfigDataType.MainLevel, mapConfigSet = main });

        gm.SetCurrMapConfigData(MapConfigDataType.Tutorial);
        // No set is listed for Report, so the call must leave the tutorial set current rather than
        // clear it.
        gm.SetCurrMapConfigData(MapConfigDataType.Report);
        Assert.Same(tutorial, gm.currMapConfigData);

        Assert.Same(tutorial.mapConfigs[1], gm.GetMapConfigByName("T2"));
        Assert.Null(gm.GetMapConfigByName("nope"));
        // The lookup is built once, from the set current at its first use.
        gm.SetCurrMapConfigData(MapConfigDataType.MainLevel);
        // M1 is in the set that is now current, but the lookup still holds only T1 and T2. Code
        // that switches sets cannot count on this method to follow.
        Assert.Null(gm.GetMapConfigByName("M1"));

        gm.levelSaveData = new LevelSaveData();
        // Assigning the current configuration also writes its name to the level save, so the save
        // has to be there first.
        gm.currentMapConfig = main.mapConfigs[0];
        Assert.Equal("M1", gm.levelSaveData.levelConfigName);
    }

    [Fact]
    public void BeforeSetVolume_sees_the_volume_before_its_profile_is_replaced()
    {
        var profile = new VolumeProfile("night");
        // Starts as a non-null value so that the null seen below proves the handler ran, and ran
        // while the volume had no profile yet.
        VolumeProfile? seen = new VolumeProfile("sentinel");
        gm.BeforeSetVolume += v => seen = v.profile;
        gm.SetRenderVolume(profile);
        Assert.Null(seen);
        Assert.Same(profile, gm.referenceVariables.volume.profile);
    }

    [Fact]
    public void Timers_follow_the_pause_in_game_time_but_not_in_real_time()
    {
        int game = 0, real = 0;
        TimerManager.SetTimer(new TimerHandler(0.5f, () => game++, unscaledTime: false));
        TimerManager.SetTimer(new TimerHandler(0.5f, () => real++, unscaledTime: true));
        gm.ChangeGameState(GameState.Pause, false);
        road.Frames(60);
        Assert.Equal((0, 1), (game, real));
        gm.ChangeGameState(GameState.Gaming, false);
        road.Frames(60);
        // The real-time timer stays at 1 through the second run, so a timer set this way fires
        // once and does not repeat.
        Assert.Equal((1, 1), (game, real));
    }
}
