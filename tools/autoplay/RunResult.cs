namespace Cellbound.Autoplay;

/// What one level of one run came to.
internal sealed class LevelResult
{
    public int Level;
    public bool ReachedBoss;
    public bool Cleared;
    /// Game seconds from the level's first room to its boss's death (or the run's end).
    public double Seconds;
    /// Game seconds from entering the boss room to the boss's death; NaN when it did not die.
    public double BossSeconds = double.NaN;
    public float HeartsLeft;
    /// The room template the run ended in, when it died on this level.
    public string? DiedIn;
    /// Life lost on this level, by the kind that took it.
    public readonly Dictionary<string, float> DamageBy = new();
}

/// What one run came to.
internal sealed class RunResult
{
    public int Seed;
    public string Channel = "";
    public readonly List<LevelResult> Levels = new();
    public bool Died;
    public bool Stuck;
    /// The model gave up (lost its way in a room, or the run ran too long) while the game still
    /// answered; StuckReason says why.
    public bool Lost;
    public string? StuckReason;
    public readonly List<string> Exceptions = new();
    public readonly List<string> Errors = new();
    public string LastRoom = "";
    public string LastPanel = "";
    public double Seconds;
    public long Frames;

    /// One line of text per run, so worker processes can hand results back.
    public string Write()
    {
        var parts = new List<string> { "run", Seed.ToString(), Channel, Died ? "1" : "0", Stuck ? "1" : Lost ? "2" : "0", Seconds.ToString("R"), Frames.ToString(), Esc(LastRoom), Esc(LastPanel), Esc(StuckReason ?? "") };
        parts.Add(Levels.Count.ToString());
        foreach (LevelResult l in Levels)
        {
            parts.Add(l.Level + "|" + (l.ReachedBoss ? 1 : 0) + "|" + (l.Cleared ? 1 : 0) + "|" + l.Seconds.ToString("R") + "|" + l.BossSeconds.ToString("R") + "|" + l.HeartsLeft.ToString("R") + "|" + Esc(l.DiedIn ?? ""));
            parts.Add(string.Join(",", l.DamageBy.Select(kv => Esc(kv.Key) + "=" + kv.Value.ToString("R"))));
        }
        parts.Add(Exceptions.Count.ToString());
        parts.AddRange(Exceptions.Select(Esc));
        parts.Add(Errors.Count.ToString());
        parts.AddRange(Errors.Select(Esc));
        return string.Join("\t", parts);
    }

    public static RunResult Read(string line)
    {
        string[] p = line.Split('\t');
        int i = 1;
        var r = new RunResult
        {
            Seed = int.Parse(p[i++]),
            Channel = p[i++],
            Died = p[i++] == "1",
            Stuck = p[i] == "1",
            Lost = p[i++] == "2",
            Seconds = double.Parse(p[i++]),
            Frames = long.Parse(p[i++]),
            LastRoom = Unesc(p[i++]),
            LastPanel = Unesc(p[i++]),
        };
        string reason = Unesc(p[i++]);
        r.StuckReason = reason.Length > 0 ? reason : null;
        int levels = int.Parse(p[i++]);
        for (int k = 0; k < levels; k++)
        {
            string[] f = p[i++].Split('|');
            var l = new LevelResult
            {
                Level = int.Parse(f[0]), ReachedBoss = f[1] == "1", Cleared = f[2] == "1", Seconds = double.Parse(f[3]),
                BossSeconds = double.Parse(f[4]), HeartsLeft = float.Parse(f[5]), DiedIn = f[6].Length > 0 ? Unesc(f[6]) : null,
            };
            string dmg = p[i++];
            if (dmg.Length > 0)
                foreach (string kv in dmg.Split(','))
                {
                    int eq = kv.LastIndexOf('=');
                    l.DamageBy[Unesc(kv[..eq])] = float.Parse(kv[(eq + 1)..]);
                }
            r.Levels.Add(l);
        }
        int ex = int.Parse(p[i++]);
        for (int k = 0; k < ex; k++) r.Exceptions.Add(Unesc(p[i++]));
        int er = int.Parse(p[i++]);
        for (int k = 0; k < er; k++) r.Errors.Add(Unesc(p[i++]));
        return r;
    }

    private static string Esc(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "").Replace("|", "\\p").Replace(",", "\\c").Replace("=", "\\e");

    private static string Unesc(string s)
    {
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 >= s.Length) { b.Append(s[i]); continue; }
            char c = s[++i];
            b.Append(c switch { 't' => '\t', 'n' => '\n', 'p' => '|', 'c' => ',', 'e' => '=', _ => c });
        }
        return b.ToString();
    }
}
