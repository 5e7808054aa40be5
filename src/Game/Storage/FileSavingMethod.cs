using System.Globalization;
using System.Text;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Storage;

/// Keeps each copy as one UTF-8 text file (no byte-order mark) named by its storage name, in
/// "&lt;data folder&gt;/File/". Writes go through the process-wide writer, so `Save` returns
/// before the text is on storage; `SaveManager.Flush` waits for them. A write that fails is
/// retried by the writer, and `SaveManager.WriteTrouble` says why meanwhile.
public sealed class FileSavingMethod : ISave
{
    /// The data folder followed by "/File/".
    public readonly string filePath;

    private readonly string fullFolder;

    public FileSavingMethod(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        filePath = dataFolder + "/File/";
        fullFolder = Path.GetFullPath(filePath);
    }

    public void Save(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        SaveWriter.Enqueue(filePath, PathOf(name), SaveNames.FileOf(name), text);
    }

    /// A read failure passes to the caller.
    public string? Load(string name)
    {
        string path = PathOf(name);
        Directory.CreateDirectory(filePath);
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length > SaveManager.MaxCopyBytes)
            throw new SaveCopyTooLargeException(info.FullName + " is " + info.Length.ToString(CultureInfo.InvariantCulture)
                + " bytes, over the " + SaveManager.MaxCopyBytes.ToString(CultureInfo.InvariantCulture) + " a save copy may have; not read");
        // Honours a byte-order mark, and reads UTF-8 without one.
        return File.ReadAllText(path, Encoding.UTF8);
    }

    public string? SetAside(string name)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) return null;
        string target = path + ".corrupt";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = path + "." + n.ToString(CultureInfo.InvariantCulture) + ".corrupt";
        File.Move(path, target);
        return Path.GetFileName(target);
    }

    public void Delete(string name)
    {
        string path = PathOf(name);
        // A write of this copy still queued or waiting for a retry would bring it back after the
        // delete.
        SaveWriter.DrainAndForget(path);
        Directory.CreateDirectory(filePath);
        if (!File.Exists(path))
        {
            Log.Info(Path.GetFullPath(path) + "文件不存在");
            return;
        }
        File.SetAttributes(path, FileAttributes.Normal);
        File.Delete(path);
    }

    public void DeletAll()
    {
        // Anything queued before the wipe must not land after it.
        SaveWriter.CancelPending();
        if (!Directory.Exists(filePath)) return;
        ClearFolder(new DirectoryInfo(filePath));
    }

    private static void ClearFolder(DirectoryInfo folder)
    {
        folder.Attributes = FileAttributes.Normal;
        foreach (FileInfo file in folder.GetFiles())
        {
            file.Attributes = FileAttributes.Normal;
            file.Delete();
        }
        foreach (DirectoryInfo sub in folder.GetDirectories()) ClearFolder(sub);
        folder.Delete();
    }

    /// Storage names are plain names, and the path must stay inside the folder whatever the name.
    private string PathOf(string name)
    {
        if (!SaveNames.IsPlain(name)) throw new ArgumentException("Not a plain storage name: '" + name + "'", nameof(name));
        string path = filePath + name;
        string full = Path.GetFullPath(path);
        if (!full.StartsWith(fullFolder, StringComparison.Ordinal) || full.Length == fullFolder.Length)
            throw new ArgumentException("Storage name leaves the save folder: '" + name + "'", nameof(name));
        return path;
    }
}
