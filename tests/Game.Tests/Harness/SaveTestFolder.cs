using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Tests.Harness;

/// A fresh data folder with its platform services, and the log lines written meanwhile.
internal sealed class SaveTestFolder : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "cellbound-save-" + Guid.NewGuid().ToString("N"));
    public readonly PlatformServices Platform;
    public readonly List<(LogKind kind, string text)> Lines = [];

    public SaveTestFolder()
    {
        CleanStart.Reset();
        Platform = new PlatformServices(Folder);
        Log.OnEntry += Record;
    }

    public string FileFolder => Folder + "/File/";

    public string Copy(string storageName) => File.ReadAllText(FileFolder + storageName);

    public bool Logged(LogKind kind, string text) => Lines.Any(l => l.kind == kind && l.text.Contains(text, StringComparison.Ordinal));

    public void Init(string channel = "steam")
    {
        SaveManager.Init(channel, Platform);
    }

    private void Record(LogKind kind, string text, string stack)
    {
        lock (Lines) Lines.Add((kind, text));
    }

    public void Dispose()
    {
        Log.OnEntry -= Record;
        SaveManager.Flush();
        // A failed write waiting for its retry would land in the folder after it is gone.
        SaveWriter.CancelPending();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
