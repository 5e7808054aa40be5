using System.Text.Json.Nodes;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Enemies.Reactions;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Content;

/// Every animation state and clip that code or a tree asks of an actor's animator is in it:
/// a missing one shows as a frozen picture in the game (a death with no fall) and a clip
/// length of 0 in the log. Enemy kinds each animate with pictures of their own.
public sealed class AnimationContentTests : IDisposable
{
    private readonly GameRoad road = new();

    public AnimationContentTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    public static TheoryData<int> Characters()
    {
        var ids = new TheoryData<int>();
        ContentFiles content = ContentFiles.Locate();
        foreach (string file in content.List("characters", "player*.json"))
        {
            CharacterRecord? record = JsonRecord.Deserialize<CharacterRecord>(content.ReadText(file)!);
            if (record != null) ids.Add(record.actorId);
        }
        return ids;
    }

    public static TheoryData<string> RosterKinds()
    {
        var kinds = new TheoryData<string>();
        foreach (EnemyRecord record in EnemyTemplates.Read(ContentFiles.Locate())) kinds.Add(record.path);
        return kinds;
    }

    private SceneObject Made(string path) =>
        SceneObject.Instantiate(road.Host.Runtime.Assets.Load<SceneObject>(path)!, default, System.Numerics.Quaternion.Identity);

    /// Every state the controller and the death play, each with a clip whose pictures exist,
    /// and the death's clip under its own name for the revival's wait.
    [Theory]
    [MemberData(nameof(Characters))]
    public void A_character_animates_every_state_its_controller_and_death_play(int actorId)
    {
        ActorBase player = Made(PlayerTemplates.PathOf(actorId)).GetComponent<ActorBase>()!;
        AnimatorController? controller = player.render?.animator?.Controller;
        Assert.NotNull(controller);

        var faults = new List<string>();
        foreach (string state in PlayerController.AnimationStates.Append(PlayerActor.DieAnim))
            CheckState(controller, state, faults);
        AnimationClip? die = controller.FindClip(PlayerActor.DieAnim);
        if (die == null || die.Length <= 0f) faults.Add("no clip \"" + PlayerActor.DieAnim + "\" with a length");
        Assert.True(faults.Count == 0, "player " + actorId + ": " + string.Join("; ", faults));
    }

    /// The states and clips an enemy's tree plays or waits for are in the enemy's animator.
    [Theory]
    [MemberData(nameof(RosterKinds))]
    public void An_enemy_animates_every_state_its_tree_asks_for(string path)
    {
        EnemyRecord record = EnemyTemplates.Roster[path];
        ActorBase enemy = Made(path).GetComponent<ActorBase>()!;
        AnimatorController? controller = enemy.render?.animator?.Controller;

        var faults = new List<string>();
        string? tree = record.tree.Length > 0 ? ContentFiles.Locate().ReadText(record.tree + ".json") : null;
        Assert.True(record.tree.Length == 0 || tree != null, "no tree file for " + record.tree);
        foreach ((string state, string clip) in AskedOfAnimator(tree))
        {
            if (controller == null)
            {
                faults.Add("the tree plays \"" + state + "\" but the enemy has no animation controller");
                continue;
            }
            CheckState(controller, state, faults);
            if (clip.Length > 0 && controller.FindClip(clip) == null && controller.FindState(clip)?.Clip == null)
                faults.Add("no clip \"" + clip + "\"");
        }
        Assert.True(faults.Count == 0, path + ": " + string.Join("; ", faults));
    }

    /// The states every kind needs whatever its tree: the one it starts in, the pose of a hit
    /// and the picture its death leaves.
    private static readonly string[] EveryKindStates = ["Idle", EnemyReactions.HitState, EnemyDeathLook.DieState];

    /// Each kind plays through its own controller: every state has a clip whose pictures exist,
    /// every transition leads to a state, and its death leaves a picture of the kind that fades
    /// out before the pool takes it back (a picture still showing would vanish at a stroke).
    [Theory]
    [MemberData(nameof(RosterKinds))]
    public void An_enemy_has_its_own_controller_and_a_death_picture_that_fades_out(string path)
    {
        ActorBase enemy = Made(path).GetComponent<ActorBase>()!;
        AnimatorController? controller = enemy.render?.animator?.Controller;
        Assert.True(controller != null, path + " has no animation controller");

        var faults = new List<string>();
        foreach (string state in EveryKindStates)
            if (controller.FindState(state) == null) faults.Add("no state \"" + state + "\"");
        if (controller.DefaultState != "Idle") faults.Add("starts in \"" + controller.DefaultState + "\", not \"Idle\"");
        foreach (AnimatorState state in controller.States) CheckState(controller, state.Name, faults);
        foreach (AnimatorTransition transition in controller.Transitions)
            if (controller.FindState(transition.To) == null) faults.Add(transition + " leads to no state");

        Animator? left = enemy.dieEfxGo?.GetComponentInChildren<Animator>(true);
        if (left?.Controller != controller) faults.Add("its death leaves no picture of its own");
        AnimationClip? die = controller.FindState(EnemyDeathLook.DieState)?.Clip;
        if (die != null)
        {
            if (die.Loop || die.Length >= ActorLifeSystem.DieEffectSeconds)
                faults.Add("the death picture plays " + die.Length + " s (looping: " + die.Loop + "), past its " + ActorLifeSystem.DieEffectSeconds + " s in the room");
            ClipTrack? alpha = die.Tracks.FirstOrDefault(t => t.Property == ClipProperty.Alpha);
            if (alpha == null || alpha.Sample(die.Length).X > 0.01f) faults.Add("the death picture does not fade out by the end of its clip");
        }
        Assert.True(faults.Count == 0, path + ": " + string.Join("; ", faults));
    }

    /// Every kind looks like itself: no picture shows in the animations (or as the still picture)
    /// of two kinds, and each kind's still picture is one of its own frames.
    [Fact]
    public void No_two_enemy_kinds_share_a_picture()
    {
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (EnemyRecord record in EnemyTemplates.Read(ContentFiles.Locate()))
        {
            AnimatorController? controller = Made(record.path).GetComponent<ActorBase>()!.render?.animator?.Controller;
            var own = new HashSet<string>(StringComparer.Ordinal);
            foreach (AnimationClip clip in controller?.Clips ?? [])
                foreach (ClipTrack track in clip.Tracks)
                    foreach (ClipKey key in track.Keys)
                        if (key.SpritePath != null) own.Add(key.SpritePath);
            if (!own.Contains(record.sprite)) faults.Add(record.actorNameKey + "'s still picture " + record.sprite + " is not one of its frames");
            own.Add(record.sprite);
            foreach (string picture in own)
            {
                if (owner.TryGetValue(picture, out string? other)) faults.Add(picture + " shows both " + other + " and " + record.actorNameKey);
                else owner[picture] = record.actorNameKey;
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private void CheckState(AnimatorController controller, string name, List<string> faults)
    {
        AnimatorState? state = controller.FindState(name);
        if (state == null)
        {
            faults.Add("no state \"" + name + "\"");
            return;
        }
        if (state.Clip == null)
        {
            faults.Add("state \"" + name + "\" has no clip");
            return;
        }
        foreach (ClipTrack track in state.Clip.Tracks)
            foreach (ClipKey key in track.Keys)
                if (key.SpritePath != null && !road.Host.Runtime.Assets.Exists(key.SpritePath, typeof(Sprite)))
                    faults.Add("state \"" + name + "\" shows the missing picture " + key.SpritePath);
    }

    /// The (state, clip) pairs a tree's animation tasks name; the clip is empty where the task
    /// waits for none. Names bound to a tree variable are read from the variable's value.
    internal static IEnumerable<(string State, string Clip)> AskedOfAnimator(string? treeText)
    {
        if (treeText == null) yield break;
        JsonObject file = JsonNode.Parse(treeText)!.AsObject();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (file["variables"] is JsonArray variables)
            foreach (JsonNode? v in variables)
                if (v?["name"] is JsonValue n && v["value"] is JsonValue s && s.TryGetValue(out string? str))
                    values[n.GetValue<string>()] = str;

        string Read(JsonObject fields, string name)
        {
            JsonNode? value = fields[name];
            if (value is JsonObject bound && bound["var"] is JsonValue variable)
                return values.GetValueOrDefault(variable.GetValue<string>(), "");
            return value is JsonValue plain && plain.TryGetValue(out string? s) ? s : "";
        }

        var pending = new Stack<JsonNode?>();
        pending.Push(file["root"]);
        while (pending.Count > 0)
        {
            if (pending.Pop() is not JsonObject node) continue;
            string type = node["type"]?.GetValue<string>() ?? "";
            JsonObject fields = node["fields"] as JsonObject ?? new JsonObject();
            if (type == "PlayAnim")
            {
                string state = Read(fields, "name");
                bool waits = fields["waitAnim"] is JsonValue w && w.TryGetValue(out bool b) && b;
                string clip = Read(fields, "clipName");
                yield return (state, waits ? (clip.Length > 0 ? clip : state) : "");
            }
            else if (type == "IsAnimIs") yield return (Read(fields, "name"), "");
            if (node["children"] is JsonArray children)
                foreach (JsonNode? child in children) pending.Push(child);
            if (node["child"] is JsonNode one) pending.Push(one);
        }
    }

    [Fact]
    public void The_tree_scan_finds_nested_and_bound_animation_names()
    {
        // The enemy check stands on this scan: it must see names inside decorators and names
        // given through a tree variable, and the clip a waiting task reads.
        List<(string, string)> found = AskedOfAnimator("""
            { "variables": [ { "name": "s", "type": "string", "value": "Die" } ],
              "root": { "type": "Sequence", "children": [
                { "type": "Inverter", "child": { "type": "IsAnimIs", "fields": { "name": "Hurt" } } },
                { "type": "PlayAnim", "fields": { "name": { "var": "s" }, "waitAnim": true } },
                { "type": "PlayAnim", "fields": { "name": "Swoop", "clipName": "SwoopClip", "waitAnim": true } },
                { "type": "PlayAnim", "fields": { "name": "Fly" } } ] } }
            """).ToList();
        Assert.Equal(4, found.Count);
        Assert.Contains(("Hurt", ""), found);
        Assert.Contains(("Die", "Die"), found);
        Assert.Contains(("Swoop", "SwoopClip"), found);
        Assert.Contains(("Fly", ""), found);
    }
}
