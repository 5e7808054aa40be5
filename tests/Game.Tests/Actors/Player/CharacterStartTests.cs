/*
 * Starts the real game without a display, begins a run as a chosen character and compares the live
 * PlayerValue with what the game shows or promises for that character. The constructor starts a
 * host on its own temporary folder, Play sets the character id and starts the run, and Dispose
 * takes the host and folder down again. The game manager is reached through a static instance, so
 * it is only there once the host has started.
 */
using System.Globalization;
using System.Reflection;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Actors.Player;

/// A run started with each character, headless through the real start-up: the stats the
/// character select shows for a character are the stats it plays with, and the traits its card
/// names are at work.
public sealed class CharacterStartTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-characters-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();
    private readonly GameHost host;

    public CharacterStartTests()
    {
        GameManager.isShowFirstScreen = true;
        // Subscribed before the start, so that errors logged during start-up are also there for
        // Play's failure message.
        Log.OnEntry += Add;
        host = MainRun.Start(folder);
    }

    public void Dispose()
    {
        host.Dispose();
        // The handler is removed from the static event, which would otherwise keep this instance
        // alive and go on filling its list.
        Log.OnEntry -= Add;
        // A folder that is still in use or already gone raises an IOException, which must not fail
        // a test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private void Add(LogKind kind, string text, string stack)
    {
        // The lock lets entries logged from several threads be added one at a time.
        if (kind == LogKind.Error) lock (errors) errors.Add(text);
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private PlayerActor Play(int actorId)
    {
        // The id has to be set before the new game, which creates the player from it.
        Gm.playerActorId = actorId;
        MainRun.NewGame(host);
        Assert.True(Gm.playerActors.Count == 1, "no player in the run: " + string.Join("; ", errors.TakeLast(5)));
        PlayerActor player = Gm.playerActors[0];
        // Makes sure the right character was made: a template path ending in "X.prefab" must give
        // an object named "X" or "X(Clone)".
        Assert.Equal(PlayerTemplates.PathOf(actorId).Split('/')[^1].Replace(".prefab", ""), player.SceneObject.Name.Replace("(Clone)", ""));
        return player;
    }

    public static TheoryData<int> Characters() => new(Enumerable.Range(1, 9));

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_run_plays_the_stats_the_character_select_shows(int actorId)
    {
        PlayerActor player = Play(actorId);
        ToolConfigBase? own = Gm.toolManager.GetToolById("Player" + actorId.ToString(CultureInfo.InvariantCulture));
        string[] shown = ActorMessageUIShow.RowValues(own?.calculateMessages);

        var wrong = new List<string>();
        for (int row = 0; row < ActorMessageUIShow.Rows.Length; row++)
        {
            string stat = ActorMessageUIShow.Rows[row].StatKey;
            // The row's key must be the exact name of a public instance field of PlayerValue; with
            // any other name GetField returns null and the test throws. Convert lets fields of
            // different number types be compared as floats.
            float played = Convert.ToSingle(typeof(PlayerValue).GetField(stat, BindingFlags.Public | BindingFlags.Instance)!.GetValue(player.playerValue), CultureInfo.InvariantCulture);
            float sheet = float.Parse(shown[row], CultureInfo.InvariantCulture);
            // Mismatches are collected, so one failure lists every differing stat of the
            // character.
            if (MathF.Abs(played - sheet) > 1e-4f) wrong.Add(stat + " shown " + shown[row] + ", played " + played.ToString(CultureInfo.InvariantCulture));
        }
        Assert.True(wrong.Count == 0, "player " + actorId + ": " + string.Join("; ", wrong));
        Assert.Equal(player.playerValue.maxHp, player.playerValue.currentHp);
    }

    [Fact]
    public void The_first_character_slides_down_walls()
    {
        Assert.True(Play(1).playerValue.wallJump);
    }

    [Fact]
    public void The_eighth_character_shoots_faster_the_more_he_is_hurt()
    {
        PlayerActor player = Play(8);
        for (int i = 0; i < 5; i++) host.Frame(Frame);
        PlayerValue stats = player.playerValue;
        Assert.True(stats.player8_WolfCharacteristic);
        float full = stats.shootRate;
        Assert.Equal(PlayerValue.shootRateDefault, full, 4);

        // Half life: the time between shots is halved; a heal back to full undoes it.
        player.lifeSystem.SetHP(stats.maxHp / 2f);
        Assert.Equal(full / 2f, stats.shootRate, 4);
        // Healing by the whole maximum from half life would overshoot to one and a half times it;
        // the interval must still come back to exactly the full-life value.
        player.lifeSystem.AddHP(stats.maxHp);
        Assert.Equal(full, stats.shootRate, 4);

        // At the last point of life the interval stops at its lower bound.
        player.lifeSystem.SetHP(1f);
        Assert.Equal(stats.shootRateMin, stats.shootRate, 4);
    }

    [Fact]
    public void Hearts_do_not_mend_the_ninth_character_but_shields_turn_up_twice_as_often()
    {
        PlayerActor player = Play(9);
        PlayerValue stats = player.playerValue;
        Assert.True(stats.player9_RobotCharacteristic);
        Assert.True(stats.roomDoubleShieldExpectancy);
        Assert.Equal(8f, stats.maxHp);

        // Life is set to 5 of 8 so that there is something to mend; at full life an unchanged
        // value would prove nothing.
        player.lifeSystem.SetHP(5f);
        ResourceGood heart = Gm.CreateResourceGood(Cellbound.Game.Framework.Utilities.Expand.To2D(player.Transform.Position), ResourceGood.ResourceType.Life, null)!;
        // The pick-up is called directly, so the result does not hang on a collision. The heart
        // must stay untaken as well as leave life alone.
        heart.PlayerGetResource(player);
        Assert.False(heart.isTake);
        Assert.Equal(5f, stats.currentHp);
    }
}
