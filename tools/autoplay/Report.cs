/*
 * Turns the results of many runs into one plain-text report. Table makes two passes over levels 1
 * to lastLevel: the first writes a summary row per level, the second lists the rooms and damage
 * kinds behind the losses. Runs that ended stuck or lost follow at the end. Numbers in the rows
 * are formatted with the invariant culture, so the machine's locale does not alter them.
 */
using System.Globalization;
using System.Text;

namespace Cellbound.Autoplay;

/// The table per level over many runs.
internal static class Report
{
    public static string Table(IReadOnlyList<RunResult> runs, int lastLevel)
    {
        var b = new StringBuilder();
        b.AppendLine("level  runs  reached boss  cleared   median time  median hearts  median boss fight");
        for (int level = 1; level <= lastLevel; level++)
        {
            // A run counts for a level only if it has an entry for it, so the percentages are of
            // the runs that got there, not of all runs.
            var started = runs.Select(r => r.Levels.FirstOrDefault(l => l.Level == level)).Where(l => l != null).Cast<LevelResult>().ToList();
            if (started.Count == 0) continue;
            int boss = started.Count(l => l.ReachedBoss), cleared = started.Count(l => l.Cleared);
            var clearedLevels = started.Where(l => l.Cleared).ToList();
            // Medians cover clearing runs only; with none, the three columns show a dash.
            string time = clearedLevels.Count > 0 ? Clock(Median(clearedLevels.Select(l => l.Seconds))) : "-";
            string hearts = clearedLevels.Count > 0 ? Median(clearedLevels.Select(l => (double)l.HeartsLeft)).ToString("0.#", CultureInfo.InvariantCulture) : "-";
            string fight = clearedLevels.Count > 0 ? Median(clearedLevels.Select(l => l.BossSeconds)).ToString("0", CultureInfo.InvariantCulture) + " s" : "-";
            b.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,5}  {1,4}  {2,5} {3,5}  {4,5} {5,5}  {6,11}  {7,13}  {8,17}",
                level, started.Count, boss, Share(boss, started.Count), cleared, Share(cleared, started.Count), time, hearts, fight));
        }
        for (int level = 1; level <= lastLevel; level++)
        {
            var started = runs.Select(r => r.Levels.FirstOrDefault(l => l.Level == level)).Where(l => l != null).Cast<LevelResult>().ToList();
            if (started.Count == 0) continue;
            // Ties fall back to ordinal name order, which keeps the output the same for the same
            // runs.
            var killers = started.Where(l => l.DiedIn != null).GroupBy(l => l.DiedIn!).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Take(6);
            b.AppendLine("level " + level + " rooms that killed: " + string.Join(", ", killers.Select(g => g.Key + " " + g.Count())));
            var damage = new Dictionary<string, float>();
            foreach (LevelResult l in started)
                foreach (var (kind, amount) in l.DamageBy) damage[kind] = damage.GetValueOrDefault(kind) + amount;
            float total = damage.Values.Sum();
            // Shares are of all damage, so the eight listed may sum to less than 100. The floor on
            // the divisor avoids 0/0 when the amounts total zero.
            b.AppendLine("level " + level + " damage by kind: " + string.Join(", ", damage.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Take(8)
                .Select(kv => kv.Key + " " + (100f * kv.Value / MathF.Max(total, 1e-6f)).ToString("0", CultureInfo.InvariantCulture) + "%")));
        }
        int stuck = runs.Count(r => r.Stuck || r.Lost);
        if (stuck > 0) b.AppendLine("stuck runs: " + string.Join(", ", runs.Where(r => r.Stuck || r.Lost).Select(r => r.Seed + " (" + r.LastRoom + ": " + r.StuckReason + ")")));
        return b.ToString();
    }

    private static string Share(int n, int of) => "(" + (100.0 * n / Math.Max(1, of)).ToString("0", CultureInfo.InvariantCulture) + "%)";

    /// <summary>
    /// NaN values are dropped first; if nothing is left the result is NaN. An even count averages
    /// the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Fractions of a second are cut, not rounded: 125.9 gives 2:05.
    /// </summary>
    private static string Clock(double seconds) =>
        double.IsNaN(seconds) ? "-" : ((int)seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + ((int)seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
