using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;

namespace Cellbound.Game.Levels.Saves;

/// One room's saved state inside the run record: a few flags, one message per room object keyed
/// by its item key, and the objects added while playing.
public sealed class RoomInfoSaveData
{
    public bool isClear;
    public bool isEnterAlready;
    public bool isFirstEnter = true;
    public bool isUnlock;
    public bool isChallengeRoomPass;

    /// Item key → the JSON text of that object's message object.
    public Dictionary<string, string> item2Message = new();

    /// Item keys of the objects added at run time, in order of addition.
    public List<string> addItem = new();

    /// The live objects of `addItem`, at the same indexes; not saved (a property, so the record
    /// mapper leaves it out).
    public List<SceneObject?> addItemGO { get; } = new();

    public RoomInfoSaveData() { }

    /// A fresh record that registers itself in the run record under the room's key.
    public RoomInfoSaveData(RoomInfo room, LevelSaveData levelSaveData)
    {
        string key = room.GetRoomKey();
        if (levelSaveData.RoomSaveData.ContainsKey(key)) Log.Error("初始化房间时 出现重复位置?");
        levelSaveData.RoomSaveData[key] = this;
    }

    /// Read-modify-write of one key of one object's message. A stored message that is no longer
    /// JSON text (a damaged save) is started afresh, with a logged error.
    public void SetItemMessage(string itemKey, string messageKey, JsonNode? message)
    {
        JsonObject obj = ReadMessage(itemKey) ?? new JsonObject();
        obj[messageKey] = message?.DeepClone();
        item2Message[itemKey] = JsonText.Write(obj);
        RaiseRefresh();
    }

    /// The value, or none when the object has no message or the message lacks the key.
    public JsonNode? GetItemMessage(string itemKey, string messageKey) => ReadMessage(itemKey).Get(messageKey);

    public bool HasItemMessage(string itemKey, string messageKey) =>
        ReadMessage(itemKey) is { } obj && obj.ContainsKey(messageKey);

    public void AddItem(SceneObject gameObject, string path) =>
        AddItem(gameObject, Expand.To2D(gameObject.Transform.Position), path);

    public void AddItem(SceneObject? gameObject, Vector2 position, string path)
    {
        addItem.Add(RoomItemKeys.GetRoomItemKey(path, position));
        while (addItemGO.Count < addItem.Count - 1) addItemGO.Add(null);
        addItemGO.Add(gameObject);
        RaiseRefresh();
    }

    /// Re-keys an added object that has moved; its message follows it.
    public void RfreshAddItemKey(SceneObject gameObject)
    {
        int index = addItemGO.IndexOf(gameObject);
        if (index < 0 || index >= addItem.Count)
        {
            Log.Error("刷新存档中不存在物品的位置!" + gameObject);
            return;
        }
        string oldKey = addItem[index];
        int hash = oldKey.IndexOf('#', StringComparison.Ordinal);
        string path = hash >= 0 ? oldKey[(hash + 1)..] : oldKey;
        string newKey = RoomItemKeys.GetRoomItemKey(path, Expand.To2D(gameObject.Transform.Position));
        addItem[index] = newKey;
        if (item2Message.Remove(oldKey, out string? message)) item2Message[newKey] = message;
    }

    /// Removes an added object and its key; its message stays.
    public void RemoveItem(SceneObject? gameObject)
    {
        if (gameObject == null || !gameObject.IsAlive) return;
        int index = addItemGO.IndexOf(gameObject);
        if (index < 0) return;
        if (index < addItem.Count) addItem.RemoveAt(index);
        addItemGO.RemoveAt(index);
        RaiseRefresh();
    }

    /// Puts a recreated object at the index of its key.
    public void OnRevertAddItem(SceneObject gameObject, int index)
    {
        while (addItemGO.Count < index + 1) addItemGO.Add(null);
        addItemGO[index] = gameObject;
    }

    /// Destroys the live added objects; their keys and messages stay.
    public void ClearAddItemGo()
    {
        foreach (SceneObject? go in addItemGO)
            if (go != null && go.IsAlive) SceneObject.Destroy(go);
        addItemGO.Clear();
    }

    /// Drops added-object keys that do not name a plain template path; a record read back from
    /// storage is outside input. Answers how many were dropped.
    public int DropUnsafeAddItems(string roomKey)
    {
        int dropped = addItem.RemoveAll(key =>
        {
            if (RoomItemKeys.TryGetPathPositionByKey(key, out _, out _)) return false;
            Log.Error("存档中的房间物品无效, 已忽略: " + roomKey + " " + key);
            return true;
        });
        return dropped;
    }

    private JsonObject? ReadMessage(string itemKey)
    {
        if (!item2Message.TryGetValue(itemKey, out string? text)) return null;
        try
        {
            return JsonText.Parse(text) as JsonObject;
        }
        catch (FormatException e)
        {
            Log.Error("房间物品信息损坏: " + itemKey + " " + e.Message);
            return null;
        }
    }

    private static void RaiseRefresh() => GameManager.instance?.OnRefreshMapEvent?.Invoke();
}
