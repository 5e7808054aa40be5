using Cellbound.Engine.Platform;
using Cellbound.Game.Storage;

namespace Cellbound.Fuzz.Targets;

/// A save store in a scratch data folder whose one stored file is the input: the input is the
/// text of that file's newest copy, as a damaged or hand-edited save would hold it, and the
/// store is loaded again for every input the way the game starts. The store keeps its copies as
/// preference strings, in memory until saved, so nothing touches the disk per input.
public sealed class StoredFile : IDisposable
{
    /// Any channel but the desktop store's keeps copies as preference strings.
    public const string Channel = "fuzz";

    private readonly ScratchFolder folder;
    private readonly string file;

    public PlatformServices Platform { get; }

    public StoredFile(string file)
    {
        this.file = file;
        folder = new ScratchFolder("store");
        Platform = new PlatformServices(folder.Path);
    }

    /// Puts the text in as the file's first copy, listed in the index, and loads the store.
    public void Load(string text)
    {
        PreferenceStore preferences = Platform.Preferences;
        preferences.DeleteAll();
        preferences.SetString(SaveManager.allFileNameStr + SaveFileNumSuffix._First, "{\"" + file + "\":null,\"" + SaveManager.timeStamp_Irreplaceable + "\":1.0}");
        preferences.SetString(file + SaveFileNumSuffix._First, text);
        SaveManager.Init(Channel, Platform);
    }

    /// The copy text the store itself writes for the record: a real save of it.
    public static byte[] CopyOf(string file, string key, object record)
    {
        using var store = new StoredFile(file);
        SaveManager.Init(Channel, store.Platform);
        SaveManager.DeleteLocalData();
        SaveManager.SaveObject(file, key, record);
        return InputText.Bytes(store.Platform.Preferences.GetString(file + SaveFileNumSuffix._First));
    }

    public void Dispose() => folder.Dispose();
}
