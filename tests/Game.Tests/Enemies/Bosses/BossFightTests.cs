using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Enemies.Bosses;

using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Enemies.Bosses;

/// Each boss fights a player who takes no harm for a minute: it uses every skill (the ones kept
/// for low life once its life is low), no skill holds it for long, and nothing it made is left
/// in the scene once its room is cleared. Skills are drawn from the level stream, which the fight
/// seeds itself, so what earlier tests drew (or the clock) cannot starve a skill.
public sealed class BossFightTests : IDisposable
{
    private readonly BossArena arena = new();

    public void Dispose() => arena.Dispose();

    /// Seconds one round of a boss's tree may take at most.
    private const float LongestRound = 15f;

    [Theory]
    [InlineData(RosterPaths.HiveMother, 3)]
    [InlineData(RosterPaths.WastelandGuard, 5)]
    [InlineData(RosterPaths.FrostKing, 3)]
    [InlineData(RosterPaths.Subject74, 3)]
    [InlineData(RosterPaths.BlightedTree, 3)]
    public void A_boss_uses_every_skill_within_a_minute_and_leaves_nothing_behind(string path, int skills)
    {
        HashSet<SceneObject> before = arena.Roots();
        arena.GodPlayer(-10f);
        Expand.SetRandomSeed(20261227);
        ActorBase boss = arena.Boss(path, 12f);
        BehaviourTree tree = BossArena.TreeOf(boss);

        var chosen = new HashSet<int>();
        int last = int.MinValue;
        float sinceChange = 0f, longest = 0f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // A quarter of the way in the boss is brought low, so the skills kept for low life open up.
            if (frame == 15 * 60) boss.actorValue.currentHp = boss.actorValue.maxHp * 0.3f;
            arena.Road.Frames(1);
            int skill = tree.GetVariable<int>("skill");
            sinceChange += 1f / 60f;
            if (skill != last)
            {
                longest = MathF.Max(longest, sinceChange);
                sinceChange = 0f;
                last = skill;
                chosen.Add(skill);
            }
        }
        longest = MathF.Max(longest, sinceChange);

        for (int s = 1; s <= skills; s++) Assert.Contains(s, chosen);
        Assert.True(longest < LongestRound, "a round took " + longest + " s");
        // The bare player of the fixture has no body points to wear the frozen look on.
        string faults = string.Join("\n", arena.Road.Entries.Where(e => e.Kind is LogKind.Error or LogKind.Exception && e.Text != "bodypart 不正确").Select(e => e.Text));
        Assert.True(faults.Length == 0, faults);

        arena.ClearRoom();
        var left = arena.Roots().Except(before).Where(o => o.Name != "Player" && o.Name != "RoomContent").Select(o => o.Name).ToList();
        Assert.True(left.Count == 0, "left in the scene: " + string.Join(", ", left));
    }
}
