using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Progress;

/// The collectibles found across runs; one per game manager. Counts live in the save file
/// "Collection", one key per collectible name, and are read and written at every call.
public sealed class CollectionManager
{
    public const string FileName = "Collection";

    public int LoadCollection(string name) => SaveManager.Load(FileName, name).ToInt();

    public void SaveCollection(string name, int num) =>
        SaveManager.Save(FileName, name, JsonValue.Create(LoadCollection(name) + num));

    /// Adds the count and shows a toast.
    public void AddCollection(CollectionType collection)
    {
        SaveCollection(collection.collectionName, collection.collectionNum);
        string text = GameTexts.Get("获得收集品") + "<color=" + TextTipPanel.ToastColor + ">" + GameTexts.Get(collection.collectionName)
            + "</color> ×" + collection.collectionNum.ToString(CultureInfo.InvariantCulture);
        UIManager.instance?.ShowUIPanel("TextTipPanel", null, [text]);
    }

    /// Takes the count away, never below 0.
    public void RemoveCollection(CollectionType collection)
    {
        int left = Math.Max(0, LoadCollection(collection.collectionName) - collection.collectionNum);
        SaveManager.Save(FileName, collection.collectionName, JsonValue.Create(left));
    }

    public int GetCollectionNum(string collectionName) => LoadCollection(collectionName);

    public bool IsCollectionComplete(CollectionType collection) =>
        LoadCollection(collection.collectionName) >= collection.collectionNum;
}
