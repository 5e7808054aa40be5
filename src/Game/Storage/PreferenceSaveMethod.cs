using System.Globalization;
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

    public string? Load(string name)
    {
        if (!preferences.HasKey(name)) return null;
        string text = preferences.GetString(name, "");
        if (text.Length > SaveManager.MaxCopyBytes)
            throw new SaveCopyTooLargeException("preference " + name + " holds " + text.Length.ToString(CultureInfo.InvariantCulture)
                + " characters, over the " + SaveManager.MaxCopyBytes.ToString(CultureInfo.InvariantCulture) + " a save copy may have; not read");
        return text;
    }

    public string? SetAside(string name)
    {
        if (!preferences.HasKey(name)) return null;
        string target = name + ".corrupt";
        for (int n = 2; preferences.HasKey(target); n++) target = name + "." + n.ToString(CultureInfo.InvariantCulture) + ".corrupt";
        preferences.SetString(target, preferences.GetString(name, ""));
        preferences.DeleteKey(name);
        preferences.Save();
        return target;
    }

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

    /// Removes the four copies of the index, of every file any index copy lists and of every
    /// file the game knows (the index may have been damaged). The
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
        foreach (string known in SaveManager.Records.KnownFiles)
            if (!names.Contains(known)) names.Add(known);
        names.Add(SaveManager.allFileNameStr);

        foreach (string name in names)
            foreach (string suffix in Enum.GetNames<SaveFileNumSuffix>())
                preferences.DeleteKey(name + suffix);
        preferences.Save();
    }
}
