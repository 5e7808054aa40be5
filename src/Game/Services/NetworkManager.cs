using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Services;

/// Cloud save; one per game manager. There is no save server yet: both directions fail at once
/// and say so in the log, and nothing local is touched.
public sealed class NetworkManager
{
    /// Uploads the exported save store.
    public void UploadSaveData(Action<bool>? callback, bool needEditorUpload)
    {
        _ = needEditorUpload;
        Log.Warning("NetworkManager: no save server; nothing uploaded");
        callback?.Invoke(false);
    }

    /// Downloads the cloud save and, on success, imports it and restarts.
    public void LoadSaveData(Action<bool>? callback)
    {
        Log.Warning("NetworkManager: no save server; nothing downloaded");
        callback?.Invoke(false);
    }
}
