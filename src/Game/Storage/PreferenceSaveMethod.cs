using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;

namespace Cellbound.Game.Storage;

/// Keeps each copy as one preference string whose key is its storage name. Every change is
/// flushed to storage at once.
public sealed class PreferenceSaveMethod : ISave
{
    private readonly PreferenceStore preferences;

    public PreferenceSaveMethod(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        this.preferences = preferences;
    }

    public void Save(string name, string text)
    {
        preferences.SetString(name, text);
        preferences.Save();
    }

    public string? Load(string name) => preferences.HasKey(name) ? preferences.GetString(name, "") : null;

    public void Delete(string name)
    {
        if (!preferences.HasKey(name))
        {
            Log.Info(name + "文件不存在");
            return;
        }
        preferences.DeleteKey(name);
        preferences.Save();
    }

    /// Removes the four copies of the index and of every file any index copy lists. The
    /// preference store is shared (consent, play time, login, console switches), so nothing
    /// else is touched.
    public void DeletAll()
    {
        var names = new List<string>();
        foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
        {
            string? text = Load(SaveManager.allFileNameStr + suffix);
            if (string.IsNullOrEmpty(text)) continue;
            JsonObject? index;
            try
            {
                index = JsonText.Parse(text) as JsonObject;
            }
            catch (FormatException)
            {
                // An unreadable index copy lists nothing; its own key still goes below.
                continue;
            }
            if (index == null) continue;
            foreach (KeyValuePair<string, JsonNode?> member in index)
                if (member.Key != SaveManager.timeStamp_Irreplaceable && !names.Contains(member.Key)) names.Add(member.Key);
        }
        names.Add(SaveManager.allFileNameStr);

        foreach (string name in names)
            foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
                preferences.DeleteKey(name + suffix);
        preferences.Save();
    }
}
