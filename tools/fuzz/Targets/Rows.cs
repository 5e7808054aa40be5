namespace Cellbound.Fuzz.Targets;

/// Loaders hand out tables of rows that the code past them uses without looking again.
public static class Rows
{
    /// No row of the table is missing (a JSON null read as a null row).
    public static void NoneEmpty<T>(IEnumerable<T?> rows, string table) where T : class
    {
        if (rows.Any(r => r == null)) throw new FuzzCheckException("an empty row handed out", "the " + table + " holds a null row");
    }
}
