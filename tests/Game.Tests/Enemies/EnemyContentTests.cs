/*
 * Checks the shipped enemy content against itself: the roster, the templates, the room paths and
 * the table of names. The constructor runs the game to the title before each test, and templates
 * are then loaded through the running game's assets. One test breaks a template on purpose to show
 * that the content check does report faults, which gives meaning to the empty fault lists expected
 * elsewhere.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors;
using Cellbound.Game.Enemies;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels;
using Cellbound.Game.Tests.Framework;

namespace Cellbound.Game.Tests.Enemies;

/// The roster as shipped: every enemy the rooms place is built from it, every template passes
/// the content check, and every member has a name in every language.
public sealed class EnemyContentTests : IDisposable
{
    private readonly GameRoad road = new();

    public EnemyContentTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    private SceneObject Template(string path) => road.Host.Runtime.Assets.Load<SceneObject>(path)!;

    [Fact]
    public void Every_roster_template_builds_and_passes_the_check_and_the_rooms_place_only_roster_enemies()
    {
        Assert.NotEmpty(EnemyTemplates.Roster);
        foreach ((string path, EnemyRecord record) in EnemyTemplates.Roster)
        {
            SceneObject template = Template(path);
            Assert.Empty(EnemyTemplateCheck.Faults(template));
            ActorBase actor = template.GetComponent<ActorBase>()!;
            Assert.Equal(record.boss ? ActorType.Boss : ActorType.Enemy, actor.actorType);
            // An empty splitInto means the enemy does not split. Otherwise the value must itself
            // be a roster key, or there would be no record for what it splits into.
            if (record.splitInto.Length > 0) Assert.True(EnemyTemplates.Roster.ContainsKey(record.splitInto), path + " splits into " + record.splitInto);
        }
        // This goes the other way, from the rooms to the roster: each path in an Enemy or Boss
        // folder needs a record.
        foreach (string path in RoomTemplatePaths.All.Where(p => p.Contains("/Enemy/") || p.Contains("/Boss/")))
            Assert.True(EnemyTemplates.Roster.ContainsKey(path), path);
    }

    [Fact]
    public void The_check_refuses_a_spawner_without_a_birth_point_or_a_child()
    {
        // The spawner gets a child template and one child but no birth point, so that fault is
        // provoked first. Filling the point in must clear the list, and emptying the children then
        // brings up the other fault.
        SceneObject template = SceneObject.CreateTemplate("Broken");
        var holder = new SceneObject("Splitter", template.Transform);
        CreateActor spawner = holder.AddComponent<CreateActor>();
        spawner.childTemplate = Template(RoomTemplatePaths.PlaceholderEnemy).GetComponent<ActorBase>();
        spawner.child.Add(new FissionEffectBirthStatu());
        Assert.Contains(EnemyTemplateCheck.Faults(template), f => f.Contains("birth point"));

        spawner.fissionEffectBirthPos = holder.Transform;
        Assert.Empty(EnemyTemplateCheck.Faults(template));
        spawner.child.Clear();
        Assert.Contains(EnemyTemplateCheck.Faults(template), f => f.Contains("no children"));
    }

    [Fact]
    public void Every_roster_member_has_a_name_in_every_language()
    {
        // Rows are keyed by their "key" value, and ToDictionary throws on a duplicate, so a key
        // that appears twice in the table fails the test too.
        string text = ContentFiles.Locate().ReadText(MutilangManager.TableFile)!;
        var rows = ((JsonArray)JsonText.Parse(text)!).ToDictionary(r => r.Get("key").ToStr() ?? "", r => r);
        foreach (EnemyRecord record in EnemyTemplates.Roster.Values)
        {
            // The table key is the record's actorNameKey with "_Name" added; a missing row is
            // reported by the enemy's path, a blank text by key and language.
            Assert.True(rows.TryGetValue(record.actorNameKey + "_Name", out JsonNode? row), record.path);
            foreach (string language in new[] { "cn", "en" }) Assert.False(string.IsNullOrEmpty(row.Get(language).ToStr()), record.actorNameKey + " " + language);
        }
    }
}
