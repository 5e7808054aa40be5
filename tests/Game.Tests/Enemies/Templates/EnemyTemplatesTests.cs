/*
 * Writes a roster file to a temporary content folder, reads it and checks which rows survive and
 * what is logged. Of its five rows, a null row, a null path, an empty path and one leading out of
 * the folder are dropped with an error each.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Enemies.Templates;

namespace Cellbound.Game.Tests.Enemies.Templates;

public sealed class EnemyTemplatesTests
{
    [Fact]
    public void Roster_rows_without_a_usable_path_are_logged_and_left_out()
    {
        string root = Path.Combine(Path.GetTempPath(), "cellbound-roster-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        void Add(LogKind kind, string text, string stack)
        {
            // The log is shared by the whole process, so entries may come from tests on other
            // threads; hence the lock.
            if (kind == LogKind.Error) lock (errors) errors.Add(text);
        }
        Log.OnEntry += Add;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "enemies"));
            File.WriteAllText(Path.Combine(root, EnemyTemplates.RosterFile),
                """[null,{"path":null},{"path":""},{"path":"../outside.prefab"},{"path":"Assets/Enemy/Kept.prefab"}]""");

            List<EnemyRecord> records = EnemyTemplates.Read(new ContentFiles(root));

            Assert.Equal("Assets/Enemy/Kept.prefab", Assert.Single(records).path);
            Assert.Equal(4, errors.Count(e => e.StartsWith(EnemyTemplates.RosterFile + ": a row without a usable path", StringComparison.Ordinal)));
        }
        finally
        {
            Log.OnEntry -= Add;
            Directory.Delete(root, recursive: true);
        }
    }
}
