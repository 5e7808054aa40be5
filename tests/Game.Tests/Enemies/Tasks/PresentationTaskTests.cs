/*
 * Runs small behaviour trees, written as JSON, on live enemies and checks what their tasks leave
 * to be seen or heard: the life bar, the warning panel, a renderer property, audio objects and
 * particle effects. Most tests start a walker with its tree through `WalkerRunning`, step the
 * world by frames or seconds, then read the enemy or the tree's variables. Where the enemy must be
 * prepared first, with its canvas taken away or effects hung on it, the test spawns a placeholder,
 * changes it, and only then assigns the parsed tree. Timings in the JSON and the steps in the test
 * belong together: change one and the other has to follow.
 */
using System.Numerics;
using Cellbound.Engine.Behaviour;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Enemies.Tasks;

/// What the showing tasks do to a live enemy: its life bar, its warning mark, its look, its sounds.
public sealed class PresentationTaskTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world and no enemy or log line carries over.
    /// </summary>
    private readonly EnemyTaskFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both arguments are pasted in as raw JSON, so they must be valid on their own; the default
    /// for `variables` is an empty array. With restarting off, a finished root does not run its
    /// steps a second time.
    /// </summary>
    private static string Tree(string root, string variables = "[]") =>
        "{ \"restartWhenComplete\": false, \"variables\": " + variables + ", \"root\": " + root + " }";

    /// <summary>
    /// The search has to reach inactive objects too, since the tests read the bar while it is
    /// hidden and a null result would throw at `.SceneObject`.
    /// </summary>
    private static bool BarShown(ActorBase enemy) => enemy.GetComponentInChildren<EnemyLifeBar>(true)!.SceneObject.ActiveSelf;

    /// <summary>
    /// Hidden from the first ticks until about 0.5 s, then shown: tests that use it look either
    /// well before or well after that half second.
    /// </summary>
    private const string HideWaitShow = """
        { "type": "Sequence", "children": [
          { "type": "SetBloodBarState", "fields": { "bloodBarState": "Hide" } },
          { "type": "Wait", "fields": { "duration": 0.5 } },
          { "type": "SetBloodBarState", "fields": { "bloodBarState": "Show" } },
          { "type": "Idle" } ] }
        """;

    [Fact]
    public void The_tree_hides_the_life_bar_and_brings_it_back()
    {
        ActorBase enemy = world.WalkerRunning(Tree(HideWaitShow), new Vector2(3f, 0.5f));
        Assert.True(BarShown(enemy), "an enemy shows its bar from the start");

        world.Frames(2);
        Assert.False(BarShown(enemy));

        // Together with the two frames above this passes the 0.5 s wait with about 0.1 s to spare
        // for the Show step.
        world.Seconds(0.6f);
        Assert.True(BarShown(enemy));
        // The bar is hidden as long as someone holds a hide, so Show must take the tree's own hold
        // out of the list; one left behind would keep the bar away.
        Assert.Empty(enemy.lifeSystem.hideBloodBar.objcts);
    }

    [Fact]
    public void A_hide_held_by_someone_else_outlasts_the_trees_show()
    {
        ActorBase enemy = world.WalkerRunning(Tree(HideWaitShow), new Vector2(3f, 0.5f));
        var cutscene = new object();
        // Any object can serve as the holder. It is added before the world is stepped, so this
        // hold overlaps the tree's from start to end.
        enemy.lifeSystem.hideBloodBar.Add(cutscene);

        world.Seconds(0.7f);
        Assert.False(BarShown(enemy), "the tree let go of its own hide only");

        enemy.lifeSystem.hideBloodBar.Remove(cutscene);
        // No frame runs between the removal and this check: letting go of the last hold has to
        // bring the bar back at once.
        Assert.True(BarShown(enemy));
    }

    [Fact]
    public void The_warning_tip_raises_the_mark_over_the_enemy()
    {
        ActorBase enemy = world.WalkerRunning(Tree("""{ "type": "Sequence", "children": [ { "type": "ShowWaringTip" }, { "type": "Idle" } ] }"""),
            new Vector2(3f, 0.5f));
        world.Frames(3);

        var panel = Assert.IsType<EnemyWarningPanel>(enemy.GetUI(EnemyWarningPanel.PanelName));
        Assert.Equal(1, panel.playCount);
        Assert.True(panel.mark!.Enabled);
        // The panel must hang under this enemy's own canvas.
        Assert.Same(enemy.canvas!.Transform, panel.Transform.Parent);
        Assert.True(panel.mark.Transform.Position.Y > enemy.GetCenterPosition().Y + 0.3f, "above the head");
    }

    [Fact]
    public void Repeated_tips_keep_to_the_marks_own_pace()
    {
        // The loop asks for the tip about every 0.5 s, so roughly six times in the 3 s below, yet
        // only two plays are counted: a request that comes too early adds none.
        ActorBase enemy = world.WalkerRunning(Tree("""
            { "type": "Repeater", "fields": { "forever": true }, "child": { "type": "Sequence", "children": [
              { "type": "ShowWaringTip" }, { "type": "Wait", "fields": { "duration": 0.5 } } ] } }
            """), new Vector2(3f, 0.5f));
        world.Seconds(3f);

        var panel = Assert.IsType<EnemyWarningPanel>(enemy.GetUI(EnemyWarningPanel.PanelName));
        Assert.Equal(2, panel.playCount);   // at 0 s and once more than two seconds later
    }

    [Fact]
    public void An_enemy_without_a_canvas_gets_one_warning_and_no_pile_of_waiting_requests()
    {
        // The canvas must be gone before the tree first runs, so the enemy is spawned without this
        // tree and gets it only after the change.
        ActorBase enemy = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(3f, 0.5f));
        enemy.canvas = null;
        EnemyTaskFixture.TreeOf(enemy).Asset = TreeAsset.Parse("trees/fixture.json", Tree("""
            { "type": "Repeater", "fields": { "forever": true }, "child": { "type": "ShowWaringTip" } }
            """));
        world.Frames(30);

        Assert.Null(enemy.GetUI(EnemyWarningPanel.PanelName));
        // A request that cannot be met must leave no entry here, or the endless repeater would
        // keep one waiting.
        Assert.False(enemy.loadUIEvent.ContainsKey(EnemyWarningPanel.PanelName));
        // The tree repeats the tip throughout the 30 frames, but the message may appear just once.
        Assert.Equal(1, world.Road.Count("has no canvas for EnemyWarningPanel"));
    }

    [Fact]
    public void SetEnemyTransparent_changes_how_opaque_the_picture_is()
    {
        ActorBase enemy = world.WalkerRunning(Tree("""
            { "type": "Sequence", "children": [ { "type": "SetEnemyTransparent", "fields": { "transparentValue": 0.25 } }, { "type": "Idle" } ] }
            """), new Vector2(3f, 0.5f));
        world.Frames(2);

        Renderer picture = enemy.render!.renderers[0];
        // The fallback of -1 differs from 0.25, so a property that was never written fails the
        // check.
        Assert.Equal(0.25f, picture.Properties.GetFloat(LookProperties.Transparent, -1f));
    }

    /// <summary>
    /// Declares one tree variable, which the tasks reach with `{ "var": "alarm" }`. The volume of
    /// 0.5 is what the test on separate copies reads back.
    /// </summary>
    private const string Alarm = """[ { "name": "alarm", "type": "SharedAudioObject", "value": { "clip": "sounds/enemy_alert", "volume": 0.5 } } ]""";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_already_playing_goes_on_when_the_tree_says_not_to_break_it(bool dontBreak)
    {
        // The string is cut in two so the flag can be spliced in as lower-case JSON; a C# bool
        // turned into text would read "True" or "False".
        ActorBase enemy = world.WalkerRunning(Tree("""
            { "type": "Sequence", "children": [
              { "type": "PlayAudio", "fields": { "audio": { "var": "alarm" } } },
              { "type": "Wait", "fields": { "duration": 0.15 } },
              { "type": "PlayAudio", "fields": { "audio": { "var": "alarm" }, "dontBreakAlreadyPlayAudio": 
            """ + (dontBreak ? "true" : "false") + """
             } },
              { "type": "Idle" } ] }
            """, Alarm), new Vector2(3f, 0.5f));
        world.Seconds(0.25f);

        AudioObject sound = EnemyTaskFixture.TreeOf(enemy).GetVariable<AudioObject>("alarm")!;
        Assert.NotNull(sound.audioClip);
        Assert.True(sound.isPlaying);
        // The JSON does not mention this flag, so it has to be on without the tree asking for it.
        Assert.True(sound.pauseOnGamePause);
        // The first play starts near 0 s, the second comes near 0.15 s and the timer is read near
        // 0.25 s. Left alone it shows about 0.25; started over it shows about 0.1.
        if (dontBreak) Assert.InRange(sound.playTimer, 0.2f, 0.3f);
        else Assert.InRange(sound.playTimer, 0.05f, 0.15f);
    }

    [Fact]
    public void StopAudio_ends_the_play()
    {
        ActorBase enemy = world.WalkerRunning(Tree("""
            { "type": "Sequence", "children": [
              { "type": "PlayAudio", "fields": { "audio": { "var": "alarm" } } },
              { "type": "Wait", "fields": { "duration": 0.1 } },
              { "type": "StopAudio", "fields": { "audio": { "var": "alarm" } } },
              { "type": "Idle" } ] }
            """, Alarm), new Vector2(3f, 0.5f));
        world.Frames(2);
        AudioObject sound = EnemyTaskFixture.TreeOf(enemy).GetVariable<AudioObject>("alarm")!;
        // Proves the sound had started, so the later False means it ended rather than never
        // played. Two frames must stay shorter than the 0.1 s wait.
        Assert.True(sound.isPlaying);

        world.Seconds(0.15f);
        Assert.False(sound.isPlaying);
    }

    [Fact]
    public void Each_enemy_gets_its_own_copy_of_a_trees_sound()
    {
        string tree = Tree("""{ "type": "Idle" }""", Alarm);
        AudioObject a = EnemyTaskFixture.TreeOf(world.WalkerRunning(tree, new Vector2(3f, 0.5f))).GetVariable<AudioObject>("alarm")!;
        AudioObject b = EnemyTaskFixture.TreeOf(world.WalkerRunning(tree, new Vector2(-3f, 0.5f))).GetVariable<AudioObject>("alarm")!;
        // Both enemies run the same JSON. With one shared object, a play or stop by one enemy
        // would act on the other's sound.
        Assert.NotSame(a, b);
        Assert.Equal(0.5f, a.volume);
    }

    [Fact]
    public void A_sound_that_does_not_exist_is_reported_with_the_tree()
    {
        // Here the audio is given directly as a path instead of through a variable.
        world.WalkerRunning(Tree("""{ "type": "PlayAudio", "fields": { "audio": "sounds/no_such_sound" } }"""), new Vector2(3f, 0.5f));
        world.Frames(2);
        // The message must name both the sound and the tree, so whoever reads the log knows which
        // asset to open.
        Assert.Contains(world.Road.Texts, t => t.Contains("no sound \"sounds/no_such_sound\"") && t.Contains("trees/fixture.json"));
    }

    /// <summary>
    /// Hangs a looping effect directly under the enemy. The start state is set either way, so a
    /// test does not lean on the component's default.
    /// </summary>
    private static ParticleEffect Effect(ActorBase enemy, string name, bool playing)
    {
        ParticleEffect effect = new SceneObject(name, enemy.Transform).AddComponent<ParticleEffect>();
        effect.Loop = true;
        if (playing) effect.Play();
        else effect.Stop();
        return effect;
    }

    [Fact]
    public void PlayParticleSystem_plays_one_effect_and_stops_the_others()
    {
        ActorBase enemy = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(3f, 0.5f));
        ParticleEffect sparks = Effect(enemy, "Sparks", playing: false);
        ParticleEffect smoke = Effect(enemy, "Smoke", playing: true);
        // The refs climb one level and then go by name, so they find the effects only if `Effect`
        // hung them on the enemy under these names; they are made before the tree is assigned.
        EnemyTaskFixture.TreeOf(enemy).Asset = TreeAsset.Parse("trees/fixture.json", Tree("""
            { "type": "Sequence", "children": [
              { "type": "PlayParticleSystem", "fields": {
                  "playSystem": { "ref": "../Sparks", "component": "ParticleEffect" },
                  "stopSyetmes": [ { "ref": "../Smoke", "component": "ParticleEffect" } ] } },
              { "type": "Idle" } ] }
            """));
        world.Frames(2);

        Assert.True(sparks.IsEmitting);
        Assert.False(smoke.IsEmitting);
    }

    [Theory]
    [InlineData(6f, 90f)]
    [InlineData(-6f, 0f)]
    public void Effects_start_turned_toward_the_side_the_target_is_on(float playerX, float rotation)
    {
        world.Player(playerX);
        ActorBase enemy = world.Spawn(RoomTemplatePaths.PlaceholderEnemy, new Vector2(0f, 0.5f));
        ParticleEffect spray = Effect(enemy, "Spray", playing: true);
        // 45 is neither of the expected rotations, so an effect the task never touched fails both
        // cases.
        spray.StartRotationMin = spray.StartRotationMax = 45f;
        // The first task stores the player it finds in `target` and the second reads it from
        // there, so their order matters. With the enemy at x = 0, a player at 6 gives 90 and one
        // at -6 gives 0.
        EnemyTaskFixture.TreeOf(enemy).Asset = TreeAsset.Parse("trees/fixture.json", Tree("""
            { "type": "Sequence", "children": [
              { "type": "GetDistanceNearestPlayer", "fields": { "player": { "var": "target" } } },
              { "type": "SetParticlSystemFaceDIrr", "fields": { "targetActor": { "var": "target" },
                  "particleSystems": [ { "ref": "../Spray", "component": "ParticleEffect" } ] } },
              { "type": "Idle" } ] }
            """, """[ { "name": "target", "type": "SharedActorBase" } ]"""));
        world.Frames(2);

        Assert.Equal(rotation, spray.StartRotationMin);
        Assert.Equal(rotation, spray.StartRotationMax);
    }
}
