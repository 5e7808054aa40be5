using System.Numerics;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Behaviour;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Enemies.Bosses;

/// Each boss beside the warden in a real window, caught in the middle of one of its skills: the
/// boss and what the skill puts into the room are drawn.
public sealed class BossSkillWindowTests(ITestOutputHelper output)
{
    /// (boss, the skill to catch, seconds into it, name of the picture)
    [SkippableTheory]
    [InlineData("Assets/ZUDezodovi/Prefab/Boss/蜂巢母体.prefab", 1, 2.2f, "hive-mother-honeycomb-rain")]
    [InlineData("Assets/ZUDezodovi/Prefab/Boss/荒原守卫.prefab", 1, 0.5f, "wasteland-guard-hammer-throw")]
    [InlineData("Assets/ZUDezodovi/Prefab/Boss/冰霜之王.prefab", 1, 1.3f, "frost-king-icicles")]
    [InlineData("Assets/ZUDezodovi/Prefab/Boss/实验体74.prefab", 2, 5.5f, "subject-74-four-stones")]
    [InlineData("Assets/ZUDezodovi/Prefab/Boss/枯萎之树.prefab", 1, 0.5f, "blighted-tree-lash")]
    public void A_boss_is_drawn_mid_skill(string path, int skill, float into, string moment)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound boss skill test", seed: 7);
        window.ClearTitle();
        Arena arena = Arena.Build(window, -14, 14, 12);
        PlayerActor player = arena.AddPlayer(new Vector2(-1f, 0f));
        player.lifeSystem.god = true;
        window.Game.playerActors.Add(player);
        ActorBase boss = arena.AddActor(path, new Vector2(5.5f, 0.5f));
        BehaviourTree tree = boss.GetComponentInChildren<BehaviourTree>()!;

        // Until the boss begins the skill (a minute at most), then on into it.
        int waited = 0;
        while (tree.GetVariable<int>("skill") != skill && waited++ < 3600) window.Rest();
        Assert.True(waited < 3600, "the boss never chose skill " + skill);
        window.Frames((int)(into * 60f));
        PngReader picture = window.Screenshot(moment, output);

        Vector2 at = window.ToScreen(boss.GetCenterPosition());
        int drawn = Pixels.Count(picture, (int)at.X - 40, (int)at.Y - 40, (int)at.X + 40, (int)at.Y + 40, (r, g, b) => Math.Abs(r - g) > 40 || Math.Abs(g - b) > 40);
        Assert.True(drawn > 200, "the boss is not drawn: " + drawn + " coloured pixels round it");
    }
}
