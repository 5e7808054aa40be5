using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// Every roster enemy placed as a room places it (a copy under the room's content) and left to
/// fight a player for a while: its tree finds every object it names on its own template, and
/// nothing it does logs an error.
public sealed class EnemyTreeRunContentTests
{
    public static TheoryData<string> Enemies()
    {
        var data = new TheoryData<string>();
        using var road = new GameRoad();
        road.RunToTitle();
        foreach (string path in EnemyTemplates.Roster.Keys.Order(StringComparer.Ordinal)) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Enemies))]
    public void A_placed_enemy_runs_its_tree_without_an_error(string path)
    {
        using var world = new EnemyTaskFixture();
        // The bare stand-in player settles first (it has no bones to wear its tool on); what
        // is logged after that is the enemy's own.
        world.Player(-4f);
        world.Seconds(1f);
        int before = world.Road.Entries.Count;
        SceneObject template = world.Road.Host.Runtime.Assets.Load<SceneObject>(path)!;
        SceneObject placed = SceneObject.Instantiate(template, world.Room.contentRoot!.Transform);
        placed.Transform.LocalPosition = new Vector3(4f, 0.5f, 0f);
        world.Room.AddActor(placed.GetComponent<ActorBase>()!);
        world.Seconds(8f);
        string faults = string.Join("\n", world.Road.Entries.Skip(before)
            .Where(e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
            .Select(e => e.Text).Distinct());
        Assert.True(faults.Length == 0, path + ":\n" + faults);
    }
}
