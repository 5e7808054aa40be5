/*
 * Looks up panel texts by key in a JSON table that is loaded on the first Get and then kept in a
 * static field, so later changes to the file are not picked up.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;

namespace OnlineConfigMng;

/// The texts of the module's own panels, per module language id, from
/// content/ui/online-config-texts.json. An unknown language reads English.
public static class ModuleTexts
{
    public const string File = "ui/online-config-texts.json";

    private static JsonObject? table;

    public static string Get(string key)
    {
        table ??= Load();
        string language = OnlineConfigManager.instance?.LocalLanguageId ?? "en";
        // The fallback works per key: a language that lacks just this text still gets the English
        // one.
        string? text = Expand.LeafText((table[language] as JsonObject)?[key]) ?? Expand.LeafText((table["en"] as JsonObject)?[key]);
        if (text != null) return text;
        Log.Error("线上配置界面缺少文本: " + key);
        return key;
    }

    private static JsonObject Load()
    {
        try
        {
            string? text = ContentFiles.Locate().ReadText(File);
            if (text != null && JsonText.Parse(text) is JsonObject o) return o;
        }
        catch (FormatException e)
        {
            Log.Error(File + " 无法读取: " + e.Message);
        }
        Log.Error(File + " 不存在或无法读取");
        // This empty table is kept as well, so loading is not retried and Get returns the keys
        // themselves.
        return new JsonObject();
    }
}
