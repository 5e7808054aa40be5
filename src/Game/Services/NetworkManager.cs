namespace Cellbound.Game.Services;

/// Cloud save; one per game manager.
public sealed class NetworkManager
{
    /// Uploads the exported save store. There is no save server yet, so the upload fails at once.
    public void UploadSaveData(Action<bool>? callback, bool needEditorUpload) => callback?.Invoke(false);
}
