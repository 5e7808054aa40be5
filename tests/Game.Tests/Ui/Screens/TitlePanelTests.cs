/*
 * Checks the title's rules without starting a game: whether a saved run may continue, how a held
 * direction repeats, where characters stand around the selected one, and how modifiers change the
 * stat sheet. Each test calls TitlePanel or ActorMessageUIShow directly, passing in the time or
 * data it needs.
 */
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

public sealed class TitlePanelTests
{
    [Theory]
    [InlineData(MapConfigDataType.MainLevel, "1.2.3", new[] { 1002004 }, false)]
    [InlineData(MapConfigDataType.MainLevel, "1.2.3", new[] { 1002003 }, true)]
    [InlineData(MapConfigDataType.MainLevel, "1.1.9", new[] { 1002000 }, false)]
    [InlineData(MapConfigDataType.MainLevel, "1.1.9", new int[0], true)]
    [InlineData(MapConfigDataType.Tutorial, "9.9.9", new int[0], false)]
    [InlineData(MapConfigDataType.MainLevel, "garbled", new[] { 1000 }, false)]
    [InlineData(MapConfigDataType.MainLevel, "garbled", new int[0], true)]
    public void Continue_is_blocked_by_a_tutorial_run_or_an_older_or_unreadable_version(MapConfigDataType kind, string version, int[] obsolete, bool expected)
    {
        var run = new LevelSaveData { mapConfigDataType = kind, saveDataVersion = version };
        // Version 1.2.3 compares as 1002003: a listed 1002004 blocks it, while an equal entry does
        // not. An unreadable version is blocked by an entry as low as 1000 but passes an empty
        // list, and a tutorial run is blocked even then.
        Assert.Equal(expected, TitlePanel.CanContinueRun(run, obsolete));
    }

    [Fact]
    public void A_held_direction_steps_at_once_then_after_shrinking_intervals()
    {
        var panel = new TitlePanel();
        var steps = new List<float>();
        for (int f = 0; f <= 300; f++)
        {
            // Time is passed in as 10 ms samples over 3 seconds, enough for the seven gaps, which
            // add up to 2.15 seconds.
            float now = f * 0.01f;
            if (panel.HoldStep(1f, now) != 0) steps.Add(now);
        }
        float[] gaps = steps.Zip(steps.Skip(1), (a, b) => b - a).Take(7).ToArray();
        float[] expected = [0.45f, 0.40f, 0.35f, 0.30f, 0.25f, 0.20f, 0.20f];
        Assert.Equal(0f, steps[0]);
        // A step falls on the first sample after its interval has run out, so a gap may be
        // slightly long but not short.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i], expected[i] + 0.015f);
        // Letting go gives no step and puts the interval back to its start, so the next hold
        // begins slowly again.
        Assert.Equal(0, panel.HoldStep(0f, 3.1f));
        Assert.Equal(TitlePanel.HoldRepeatStart, panel.holdSelectActorTime);
    }

    [Fact]
    public void Seven_characters_around_the_second_sit_at_the_table_places()
    {
        int[] offsets = Enumerable.Range(0, 7).Select(k => TitlePanel.OffsetOf(k, 1, 7)).ToArray();
        // Offsets wrap round the ring: character 6 is 5 places after character 1, which is -2 in a
        // ring of 7. Those more than two places away get 99.
        Assert.Equal([-1, 0, 1, 2, 99, 99, -2], offsets);
    }

    [Theory]
    [InlineData("moveSpeed-", -1f, 4, "6.2")]
    [InlineData("damage*", 1.5f, 1, "7.5")]
    [InlineData("maxHp=", 3f, 0, "3")]
    [InlineData("lucky+", 2f, 3, "2")]
    public void The_stat_sheet_applies_a_modifier_to_its_row_start_value(string key, float value, int row, string shown)
    {
        // The operator at the end of the key carries the sign, so the value is passed as positive:
        // "moveSpeed-" with 1 shows 6.2, from a start of 7.2.
        var m = Cellbound.Game.Actors.Player.PlayerValue.CalculateMessage.GetCalculateMessage(key, System.Text.Json.Nodes.JsonValue.Create(value < 0 ? -value : value));
        Assert.Equal(shown, ActorMessageUIShow.RowValues([m])[row]);
    }
}
