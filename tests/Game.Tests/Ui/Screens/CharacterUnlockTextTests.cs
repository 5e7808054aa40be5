/*
 * Checks the texts that tell a player how to unlock a character. Two tests read the localisation
 * table directly through TaskText, for every language, and compare the wording with the numbers in
 * the rules and with the other cards. The third runs the game to the title, records found items
 * and checks the progress that the title panel puts into the text.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Json;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;
using Cellbound.Game.Tests.Content;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// A locked character card says what unlocks it, in words a player can act on, with how far
/// they have come where the task counts.
public sealed class CharacterUnlockTextTests : IDisposable
{
    private readonly GameRoad road = new();

    public void Dispose() => road.Dispose();

    /// Each task's words name the number its rule checks, in both languages, so the card and
    /// the rule cannot drift apart.
    [Theory]
    [InlineData(4, PlayerValue.Player4LifeAboveStart)]
    [InlineData(8, PlayerValue.Player8Damage)]
    [InlineData(9, PlayerValue.Player9PowerSpent)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(7, 3)]
    public void A_task_text_names_the_number_its_rule_checks(int actor, double number)
    {
        foreach (string language in LocalisationContentTests.Languages)
        {
            string text = TaskText(actor, language);
            // The invariant culture writes a decimal point whatever the machine's settings, so the
            // number looks the same on each run.
            Assert.Contains(number.ToString(CultureInfo.InvariantCulture), text);
        }
    }

    [Fact]
    public void No_two_locked_cards_share_a_text()
    {
        foreach (string language in LocalisationContentTests.Languages)
        {
            // Range takes a start and a count, so this is characters 2 to 9.
            List<string> texts = Enumerable.Range(2, 8).Select(actor => TaskText(actor, language)).ToList();
            Assert.Equal(texts.Count, texts.Distinct().Count());
        }
    }

    [Fact]
    public void The_item_hunter_card_counts_the_items_found_so_far()
    {
        GameManager gm = road.RunToTitle();
        // Finds three different items. Hidden ones are skipped because they do not count towards
        // the guide's total below.
        foreach (string id in gm.toolManager.allItems.Where(t => !t.isHide).Take(3).Select(t => t.id)) gm.statisticsManager.OnGetTool(id);
        string text = TitlePanel.UnlockTaskText("Task_" + StatisticsManager.UnlockPlayer6Task);
        int guide = gm.toolManager.allItems.Count(t => !t.isHide);
        // The goal is capped at the number of items that are not hidden, so the card never asks
        // for more than can be found.
        int needed = Math.Min(StatisticsManager.UnlockPlayer6ToolCount, guide);
        Assert.Contains("3/" + needed.ToString(CultureInfo.InvariantCulture), text);
        // The whole text must match the table's entry filled with the count and the goal, in that
        // order.
        Assert.Equal(MutilangManager.GetMuti("Task_解锁Player6", "3", needed.ToString(CultureInfo.InvariantCulture)), text);
    }

    /// <summary>
    /// Reads the raw table row, so no running game or chosen language is involved. A missing
    /// language gives an empty text, and two of those would fail the test for distinct texts.
    /// </summary>
    private static string TaskText(int actor, string language)
    {
        string? table = ContentFiles.Locate().ReadText(MutilangManager.TableFile);
        foreach (JsonNode? row in (JsonArray)JsonText.Parse(table!)!)
            if (row.Get("key").ToStr() == "Task_解锁Player" + actor.ToString(CultureInfo.InvariantCulture))
                return row.Get(language).ToStr() ?? "";
        // A missing row stops the test with the character's number, so it is not mistaken for an
        // empty text.
        throw new InvalidOperationException("no task text for character " + actor);
    }
}
