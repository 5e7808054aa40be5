/*
 * Plays roster enemies in a small simulated room and checks how they move, choose skills, shoot
 * and split. The fixture owns the game, the room and the helpers that place tiles and actors; the
 * tests spawn an enemy, step frames and watch its transform, its tree's variables or the room's
 * state. Sixty frames make one second. Two tests instead call the skill selector directly, so that
 * its draws can be checked one by one without waiting for a tree. Facing is read from the Y angle,
 * where more than 90 degrees means left.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Tasks;
using Cellbound.Game.Enemies.Trees;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Startup;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Templates;

/// The roster's templates in a small room: floor top y 0 over x -10..10, walls at both ends.
public sealed class EnemyRosterTests : IDisposable
{
    private readonly EnemyTaskFixture world = new();
    private readonly GameRoad road;
    private readonly GameManager gm;
    private readonly RoomContentController room;

    /// <summary>
    /// These fields only shorten access to the fixture's own objects; disposing the fixture is the
    /// only clean-up needed.
    /// </summary>
    public EnemyRosterTests()
    {
        road = world.Road;
        gm = world.Game;
        room = world.Room;
    }

    public void Dispose() => world.Dispose();

    private void Tile(int x, int y) => world.Tile(x, y);

    private ActorBase Spawn(string path, Vector2 at) => world.Spawn(path, at);

    [Fact]
    public void The_walker_patrols_and_turns_at_the_wall()
    {
        ActorBase walker = Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(6f, 0.5f));
        float start = walker.Transform.Position.X;
        bool turned = false;
        float furthest = start;
        // Ten seconds, long enough to walk from x 6 to the wall at x 10 and come some way back.
        // The furthest x is tracked on the way because the final position alone could not show
        // that the walker went right first.
        for (int i = 0; i < 600; i++)
        {
            road.Frames(1);
            furthest = MathF.Max(furthest, walker.Transform.Position.X);
            if (walker.Transform.EulerAngles.Y > 90f) turned = true;
        }
        Assert.True(furthest > start + 2f, "walked right toward the wall");
        Assert.True(furthest < 10f, "stopped at the wall");
        Assert.True(turned, "turned round at the wall");
        Assert.True(walker.Transform.Position.X < furthest - 1f, "walks back left");
        Assert.InRange(walker.Transform.Position.Y, 0f, 1f);
    }

    [Fact]
    public void The_walker_turns_at_a_ledge_instead_of_walking_off()
    {
        // A ledge 4 cells wide, its top at y 4, high over the floor.
        for (int x = -2; x < 2; x++) Tile(x, 3);
        ActorBase walker = Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(0f, 4.5f));
        float lowest = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        int turns = 0;
        bool facingLeft = false;
        for (int i = 0; i < 900; i++)
        {
            road.Frames(1);
            Vector3 p = walker.Transform.Position;
            // The first 31 frames are left out while the walker drops from its spawn height and
            // settles; after that, any fall from the ledge would show as a height below its top at
            // y 4.
            if (i > 30) lowest = MathF.Min(lowest, p.Y);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bool nowLeft = walker.Transform.EulerAngles.Y > 90f;
            if (nowLeft != facingLeft) turns++;
            facingLeft = nowLeft;
        }
        Assert.True(lowest > 4f, "stayed on the ledge: lowest " + lowest);
        Assert.True(turns >= 2, "turned at both ends: " + turns);
        // The ledge spans x -2 to 2. The walker must come within one unit of each end without its
        // centre passing the edge, so turning far too early fails as well.
        Assert.InRange(left, -2f, -1f);
        Assert.InRange(right, 1f, 2f);
    }

    [Fact]
    public void The_warden_cycles_its_skills_by_its_tree_and_adds_the_slam_below_half_life()
    {
        ActorBase boss = Spawn(RoomTemplatePaths.PlaceholderBoss, new Vector2(0f, 0.5f));
        // This player is assembled by hand from bare components, so its group, type, renderer and
        // life are set here before it is added to both the room and the manager's list. The large
        // maximum life is meant for a fight of over a minute.
        var target = new SceneObject("Player");
        target.Transform.Position = new Vector3(-8f, 0.5f, 0f);
        PlayerActor player = target.AddComponent<PlayerActor>();
        player.group = ActorGroup.Player;
        player.actorType = ActorType.Player;
        player.render = target.AddComponent<ActorRenderer>();
        player.actorValue.maxHp = 1000f;
        room.AddActor(player);
        gm.playerActors.Add(player);
        BehaviourTree brain = boss.Transform.Find("Brain")!.SceneObject.GetComponent<BehaviourTree>()!;

        // Samples the tree's skill variable after each frame and notes only changes, ignoring
        // values of 0 or less. The samples 1, 1, 0, 2, 2, 1 give 1, 2, 1; a skill picked twice
        // running counts once, so the count is a lower bound.
        List<int> Picks(int frames)
        {
            var picks = new List<int>();
            for (int i = 0; i < frames; i++)
            {
                road.Frames(1);
                int skill = brain.GetVariable<int>("skill");
                if (skill > 0 && (picks.Count == 0 || picks[^1] != skill)) picks.Add(skill);
            }
            return picks;
        }

        // About two seconds a skill: thirty seconds is more than a dozen picks.
        List<int> healthy = Picks(60 * 30);
        Assert.True(healthy.Count >= 10, "picked " + healthy.Count + " times");
        Assert.Contains(1, healthy);
        Assert.Contains(2, healthy);
        Assert.DoesNotContain(3, healthy);

        // 40 percent of full life is under the half at which skill 3 becomes available. The pick
        // is random, so the second watch is longer and asks only that the slam turns up.
        boss.lifeSystem.SetHP(boss.actorValue.maxHp * 0.4f);
        List<int> hurt = Picks(60 * 40);
        Assert.Contains(3, hurt);
    }

    [Fact]
    public void The_boss_never_repeats_a_skill_and_adds_the_slam_below_half_life()
    {
        ActorBase boss = Spawn(RoomTemplatePaths.PlaceholderBoss, new Vector2(0f, 0.5f));
        road.Frames(2);
        var pick = new RandomSelectSkills();
        // Skill 3 is eligible only below 50 percent life; the other two have no condition.
        pick.skillInfo.AddRange([
            new SkillCondition { skillType = 1, odds = 4 },
            new SkillCondition { skillType = 2, odds = 3 },
            new SkillCondition { skillType = 3, odds = 3, hpCondition = true, hpPercentage = 50f, hPConditionType = HPConditionType.less },
        ]);
        var seen = new List<int>();
        // The eligible list is rebuilt before every draw, so the no-repeat rule has to outlast a
        // rebuild. At full life only skills 1 and 2 are left, so the draws must alternate
        // strictly.
        for (int i = 0; i < 40; i++)
        {
            pick.GetEligibleSkills(boss);
            Assert.True(pick.GetNextTask());
            seen.Add(pick.nextSkillType.Value);
        }
        Assert.DoesNotContain(3, seen);
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);

        boss.lifeSystem.SetHP(boss.actorValue.maxHp * 0.4f);
        // Emptying the list keeps healthy draws out of the second check, where a 3 must appear
        // among 60 draws.
        seen.Clear();
        for (int i = 0; i < 60; i++)
        {
            pick.GetEligibleSkills(boss);
            Assert.True(pick.GetNextTask());
            seen.Add(pick.nextSkillType.Value);
        }
        Assert.Contains(3, seen);
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }

    [Fact]
    public void A_lone_eligible_skill_is_repeated_rather_than_drawn_for_ever()
    {
        // The skill has no life condition, so the eligible list can be built with a null actor.
        // The second draw has only the previous skill to choose from and must return it; with no
        // skills at all the draw reports false.
        var pick = new RandomSelectSkills();
        pick.skillInfo.Add(new SkillCondition { skillType = 0, odds = 1 });
        pick.GetEligibleSkills(null);
        Assert.True(pick.GetNextTask());
        Assert.Equal(0, pick.nextSkillType.Value);
        Assert.True(pick.GetNextTask());
        Assert.Equal(0, pick.nextSkillType.Value);

        pick.skillInfo.Clear();
        pick.GetEligibleSkills(null);
        Assert.False(pick.GetNextTask());
    }

    [Fact]
    public void The_shooter_fires_at_the_player_in_its_box()
    {
        ActorBase shooter = Spawn("Assets/ZUDezodovi/Prefab/Enemy/喷射团.prefab", new Vector2(4f, 0.5f));
        PlayerActor player = world.Player(-3f);

        // The handler is attached before any frame runs, so no shot of the gun goes uncounted in
        // the four seconds that follow.
        GunBehaviour gun = shooter.gunBehaviours[0];
        int fired = 0;
        gun.OnBulletCreated += _ => fired++;
        road.Frames(240);
        Assert.True(fired >= 2, "fired " + fired + " times");
        Assert.True(shooter.Transform.EulerAngles.Y > 90f, "faces the player on its left");
        // Takes 100 as the full life of the fixture's player, so any hit brings it below that.
        Assert.True(player.actorValue.currentHp < 100f, "was hit");
    }

    [Fact]
    public void The_splitter_holds_the_room_past_its_death_and_bursts_into_two_children_facing_its_way()
    {
        // The room needs its info before the fight, because the clear flag checked below lives in
        // that info's save data.
        room.roomInfo = new RoomInfo(Vector2Int.zero, new MapCreater(), gm.levelSaveData!);
        ActorBase splitter = Spawn(RosterPaths.Splitter, new Vector2(2f, 0.5f));
        road.Frames(30);
        // Turned only after it has settled and just before the kill, so that 180 degrees is the
        // facing its children must take over.
        splitter.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        int clears = 0;
        gm.OnRoomEnemyClearEvent += () => clears++;

        TaskWorld.Kill(splitter);
        road.Frames(1);
        Assert.False(splitter.IsAlive);
        Assert.Empty(room.GetGroupActors(ActorGroup.Enemy));
        // One frame after the death no enemy is left in the room, yet it must not count as
        // cleared: this flag stands for the children still to come.
        Assert.True(room.isHaveEnemyBeCreat.Value, "the birth holds the room");
        Assert.False(room.roomInfo.roomInfoSaveData.isClear);

        road.Frames(60);
        List<ActorBase> children = room.GetGroupActors(ActorGroup.Enemy).ToList();
        Assert.Equal(2, children.Count);
        Assert.All(children, c => Assert.Equal("分裂小团", c.actorNameKey));
        Assert.All(children, c => Assert.Equal(180f, c.Transform.EulerAngles.Y, 1f));
        // The hand-over: the flag drops once the children exist, and from then on the living
        // children keep the room uncleared.
        Assert.False(room.isHaveEnemyBeCreat.Value);
        Assert.False(room.roomInfo.roomInfoSaveData.isClear);

        foreach (ActorBase child in children) TaskWorld.Kill(child);
        road.Frames(2);
        Assert.True(room.roomInfo.roomInfoSaveData.isClear);
        // Exactly one clear event for the whole fight, so neither the splitter's death nor the
        // first child's may raise its own.
        Assert.Equal(1, clears);
    }
}
