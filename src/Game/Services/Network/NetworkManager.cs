using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Services.Network;

/// Cloud save: the whole save store mirrored on the save server under the player's id. One per
/// game manager; its requests run on the shared runner, so an upload started just before a
/// reload still arrives.
public sealed class NetworkManager
{
    /// What a download does when the server has no save for the player.
    public enum MissingCloudSave
    {
        /// Back the local save up into "CloudBackup/", then delete it (another account's save
        /// must not carry over).
        BackUpAndDelete = 0,

        /// Keep the local save and upload it: the first login on a device.
        UploadLocal = 1,
    }

    public const string KeySuffix = "AllFileName";
    public const string DataNotExist = "data not exist";
    public const string CloudBackupFolder = "CloudBackup";

    public SampleGameSaveSystem sampleGameSaveSystem;

    public NetworkManager() => sampleGameSaveSystem = new SampleGameSaveSystem(ServiceSettings.Current);

    public void LoadSaveData(Action<bool>? callback) =>
        LoadSaveData((ok, _) => callback?.Invoke(ok), MissingCloudSave.BackUpAndDelete);

    /// Downloads the cloud save and, when it reads as a save store, imports it and restarts.
    /// The callback gets whether it was imported and whether the server answered for this
    /// player at all (a save or "no save"), which is when the device may remember the player.
    public void LoadSaveData(Action<bool, bool> callback, MissingCloudSave policy)
    {
        string uid = ChinaChannelFunction.GetUserID();
        if (!ChinaChannelFunction.IsUsableUserId(uid))
        {
            Log.Error("NetworkManager: no player id to download for; nothing sent");
            callback(false, false);
            return;
        }
        Log.Info("下载玩家的数据ID：" + "[" + uid.Length.ToString(CultureInfo.InvariantCulture) + "]");
        SampleGameSaveSystem.LoadData(uid + KeySuffix, (_, ok, data) =>
        {
            if (ok && ReadStore(data) is JsonObject store)
            {
                Log.Info("下载成功");
                if (!SaveManager.ImportData(store))
                {
                    LoadFailed("data error");
                    callback(false, false);
                    return;
                }
                GameManager.instance?.Restart();
                callback(true, true);
                return;
            }
            string message = ok ? "data error" : data;
            bool settled = message == DataNotExist;
            if (settled) MissingOnServer(policy);
            LoadFailed(message);
            callback(false, settled);
        });
    }

    private void MissingOnServer(MissingCloudSave policy)
    {
        if (policy == MissingCloudSave.UploadLocal)
        {
            Log.Info("用户存档不存在 上传本地存档");
            UploadSaveData(ok => Log.Info("上传存档" + ok), false);
            return;
        }
        Log.Info("用户存档不存在 删除存档");
        string? data = SaveManager.DataFolder;
        if (data == null)
        {
            Log.Error("NetworkManager: the save store is not open; the local save is kept");
            return;
        }
        try
        {
            string folder = data + "/" + CloudBackupFolder;
            Log.Info("删除前备份：" + SaveManager.ExportData(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or FormatException)
        {
            // Without a backup nothing is deleted: the local save is worth more than the sync.
            Log.Exception(e, "NetworkManager: could not back the local save up; it is kept");
            return;
        }
        SaveManager.DeleteLocalData();
    }

    private static void LoadFailed(string message)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "load isok={0}, data={1}", false, message);
        Log.Error(text);
        GameManager.instance?.uimanager.ShowUIPanel("TitlePanel", null, [text]);
    }

    // A download replaces everything, so it must read as an object of objects first.
    private static JsonObject? ReadStore(string text)
    {
        try
        {
            if (JsonText.Parse(text) is not JsonObject root) return null;
            foreach (KeyValuePair<string, JsonNode?> file in root)
                if (file.Value is not JsonObject) return null;
            return root;
        }
        catch (FormatException e)
        {
            Log.Error("NetworkManager: the downloaded save cannot be read: " + e.Message);
            return null;
        }
    }

    /// Uploads the exported save store. In the development environment only when asked.
    public void UploadSaveData(Action<bool>? callback, bool needEditorUpload)
    {
        if (ServiceSettings.IsDevelopmentEnvironment && !needEditorUpload) return;
        string uid = ChinaChannelFunction.GetUserID();
        if (!ChinaChannelFunction.IsUsableUserId(uid))
        {
            Log.Error("NetworkManager: no player id to upload for; nothing sent");
            callback?.Invoke(false);
            return;
        }
        string data = JsonText.Write(SaveManager.ExportData());
        Log.Info("保存玩家的数据ID " + "[" + uid.Length.ToString(CultureInfo.InvariantCulture) + "]");
        SampleGameSaveSystem.SaveData(uid + KeySuffix, data, null, (_, ok, message) =>
        {
            if (ok) Log.Info("上传成功");
            else Log.Error(string.Format(CultureInfo.InvariantCulture, "load isok={0}, data={1}", false, message));
            callback?.Invoke(ok);
        });
    }

    public void ApplyForServerToLoadData(string uid, SampleGameSaveSystem.SGS_Callback callback) =>
        SampleGameSaveSystem.LoadData(uid, callback);

    public void ApplyForServerToSaveData(string uid, string data, List<RankingListSt>? rankingList, SampleGameSaveSystem.SGS_Callback callback) =>
        SampleGameSaveSystem.SaveData(uid, data, rankingList, callback);

    public void ApplyForServerToLoadListData(string uid, string rankName, int rankFrom, int rankTo, SampleGameSaveSystem.SGS_RankingListCallback callback) =>
        SampleGameSaveSystem.LoadRankingListData(uid, rankName, rankFrom, rankTo, callback);
}
