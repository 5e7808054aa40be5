/*
 * Measures Subject 74's attacks: a stone's sweep, the row of ray devices and the skill with four
 * stones. Tasks are driven in two ways, inside a small JSON tree where the time taken matters, or
 * by calling OnUpdate directly where a single call gives the whole answer. Tests that need the
 * boss take it from Subject, which stops its tree so that no attack of its own mixes in.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Enemies.Bosses;
using Cellbound.Game.Enemies.Tasks;

using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// Subject 74's stones and ray devices in a 40 x 18 boss room (inside x -19..19, y -8..8).
public sealed class Subject74Tests : IDisposable
{
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    private ActorBase Subject()
    {
        ActorBase boss = arena.Boss(RosterPaths.Subject74, 0f);
        // The tree is disabled, not removed, so its scene object still leads to the ray devices.
        BossArena.TreeOf(boss).Enabled = false;
        arena.Road.Frames(1);
        return boss;
    }

    /// (start x, rushDir, the goal x)
    [Theory]
    [InlineData(10f, 1f, -20.5f)]
    [InlineData(-10f, -1f, 20.5f)]
    public void A_sweep_runs_at_46_a_second_to_just_past_the_far_side_without_passing_it(float from, float dir, float goal)
    {
        var holder = new SceneObject("Holder");
        var stone = new SceneObject("Stone", holder.Transform);
        stone.Transform.Position = new Vector3(from, -7.4f, 0f);
        // rushDir is bound to a tree variable and carries the sign of the starting side: 1 starts
        // on the right and runs left. The goal lies 1.5 past the end vector, -19 - 1.5 = -20.5.
        BehaviourTree tree = arena.World.Tree("""
            { "restartWhenComplete": false, "variables": [ { "name": "dir", "type": "float", "value":
            """ + dir + """
             } ], "root": { "type": "Experiment_74_StoneGoForward", "fields": {
              "stoneTrans": { "ref": "../Stone", "component": "Transform" }, "skillType": "SkillB", "rushDir": { "var": "dir" },
              "leftVector": [-19, -7.4], "rightVector": [19, -7.4] } } }
            """, holder.Transform);
        float t = 0f, farthest = 0f;
        // A sweep that does not succeed stops at the 3 s cap, far outside the expected time, and
        // so fails the check.
        while (tree.LastResult != BehaviourStatus.Success && t < 3f)
        {
            arena.Road.Frames(1);
            t += 1f / 60f;
            // Distance from the centre serves both directions, as the start at 10 is nearer than
            // the goal at 20.5. It also catches an overshoot that a later frame takes back.
            farthest = MathF.Max(farthest, MathF.Abs(stone.Transform.Position.X));
        }
        // From 10 to -20.5 is 30.5 units, which at 46 a second takes about 0.66 s. The margin of
        // 0.05 s is three frames.
        float expected = MathF.Abs(goal - from) / 46f;
        Assert.InRange(t, expected - 0.05f, expected + 0.05f);
        Assert.True(farthest <= MathF.Abs(goal) + 1e-3f, "the stone went past its goal to " + farthest);
        Assert.InRange(stone.Transform.Position.X, goal - 0.2f, goal + 0.2f);
    }

    [Fact]
    public void A_stone_task_of_an_unknown_kind_says_so_and_fails()
    {
        var stone = new SceneObject("Stone");
        var task = new Experiment_74_StoneGoForward { stoneTrans = stone.Transform, skillType = (Experiment_74_StoneGoForward.SkillType)7 };
        Assert.Equal(BehaviourStatus.Failure, task.OnUpdate());
        // The text is compared whole, so it has to match the task's message to the character.
        Assert.Contains(arena.Road.Entries, e => e.Kind == LogKind.Error && e.Text == "缺少相对应的技能类型！");
    }

    /// (minIndex, maxIndex, devices fired, written back)
    [Theory]
    [InlineData(-3, 10, new[] { 0, 1, 2, 3 }, 0, 3)]
    [InlineData(1, 2, new[] { 1, 2 }, 1, 2)]
    [InlineData(3, 1, new int[0], 3, 1)]
    public void The_ray_range_is_clamped_to_the_devices_and_written_back(int min, int max, int[] fired, int minAfter, int maxAfter)
    {
        ActorBase boss = Subject();
        BehaviourTree tree = BossArena.TreeOf(boss);
        var devices = tree.SceneObject.GetComponentsInChildren<StaticRayBulletOnlyBossUsed>(true);
        // Four devices make 0 to 3 the valid indexes: -3 to 10 becomes 0 to 3, while 3 to 1 is
        // within bounds, stays as it is and fires nothing because its start lies past its end.
        Assert.Equal(4, devices.Count);
        var shots = new List<int>();
        for (int i = 0; i < devices.Count; i++)
        {
            // The lambda needs its own copy: the loop variable i is shared by all rounds, so each
            // handler would otherwise report 4.
            int index = i;
            devices[i].gun!.OnBulletCreated += _ => shots.Add(index);
        }
        var task = new SetBehaviorVariableBool { minIndex = min, maxIndex = max };
        task.staticRayBulletOnlyBossUseds.AddRange(devices);
        Assert.Equal(BehaviourStatus.Success, task.OnUpdate());
        Assert.Equal(fired, shots.ToArray());
        Assert.Equal(minAfter, task.minIndex.Value);
        Assert.Equal(maxAfter, task.maxIndex.Value);
    }

    [Fact]
    public void The_four_stones_end_their_run_within_nine_and_a_half_to_eleven_seconds_and_go_with_the_boss()
    {
        ActorBase boss = Subject();
        Experiment74_SkillD_FourStones four = boss.GetComponent<Experiment74_SkillD_FourStones>()!;
        four.InvokeMethod();
        float t = 0f;
        // The cap of 15 s lies beyond the allowed 11, so a run that does not finish fails the
        // range check.
        while (!four.finish && t < 15f)
        {
            arena.Road.Frames(1);
            t += 1f / 60f;
        }
        Assert.InRange(t, 9.5f, 11f);
        // The rushes ended with the pairs crossed: stone 1 and 2 on the right, 4 and 5 on the left.
        Assert.True(four.stone_1!.Position.X > 18f && four.stone_2!.Position.X > 18f);
        Assert.True(four.stone_4!.Position.X < -18f && four.stone_5!.Position.X < -18f);

        // Looked up while the boss still lives, since the stones hang under it and have to go with
        // it.
        SceneObject stones = boss.Transform.Find("Stones")!.SceneObject;
        TaskWorld.Kill(boss);
        arena.Road.Frames(2);
        Assert.False(stones.IsAlive);
    }
}
