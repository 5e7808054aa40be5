using System.Globalization;
using System.Text;

namespace Cellbound.Fuzz;

/// The files of a finding: the input itself, and beside it what happened.
public static class Artifacts
{
    /// Writes "crash-N.bin" or "hang-N.bin" (N the input's number) and a ".txt" of the same name;
    /// gives the input's path.
    public static string Write(string folder, FuzzFinding finding)
    {
        Directory.CreateDirectory(folder);
        string stem = (finding.Kind == FindingKind.Hang ? "hang-" : "crash-") + finding.Index.ToString(CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".bin");
        File.WriteAllBytes(path, finding.Input);
        var note = new StringBuilder();
        note.Append(finding.Kind).Append(": ").AppendLine(finding.Description);
        note.Append("signature: ").AppendLine(finding.Signature);
        if (finding.Detail.Length > 0) note.AppendLine().AppendLine(finding.Detail);
        File.WriteAllText(Path.Combine(folder, stem + ".txt"), note.ToString());
        return path;
    }
}
