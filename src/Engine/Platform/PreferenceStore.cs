using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Platform;

// Inside the namespace, so that "Json" names the class and not the sibling namespace.
using Cellbound.Engine.Json;

/// Small per-user settings (int, float and string values by key), kept as one JSON object in a
/// file. Changes stay in memory until Save, which replaces the file atomically: the new text
/// goes to "&lt;file&gt;.tmp", is flushed to disk, then moved over the file. A crash at any point
/// leaves either the old file or the new one.
///
/// Each value keeps its kind: reading a key with the getter of another kind gives the default.
/// A corrupt or unreadable file gives an empty store and a logged error; the file itself is left
/// alone until the next Save, which first copies it to "&lt;file&gt;.corrupt".
public sealed class PreferenceStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly OrderedDictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool keepCorruptCopy;

    public string FilePath { get; }

    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private string TempPath => FilePath + ".tmp";
    private string CorruptPath => FilePath + ".corrupt";

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    /// NaN and infinities cannot be written as JSON and are refused.
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException("Preference '" + key + "' cannot hold " + value.ToString(CultureInfo.InvariantCulture), nameof(value));
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0, value));
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
    }

    /// Writes every value to the file. Failures are logged; the previous file then stays intact.
    public void Save()
    {
        var root = new JsonObject();
        foreach (KeyValuePair<string, Entry> pair in entries)
        {
            Entry e = pair.Value;
            root[pair.Key] = e.Kind switch
            {
                Kind.Int => JsonValue.Create(e.Int),
                Kind.Float => JsonValue.Create(e.Float),
                _ => JsonValue.Create(e.Text),
            };
        }
        byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(JsonText.Write(root));

        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            if (keepCorruptCopy && File.Exists(FilePath))
            {
                try
                {
                    File.Copy(FilePath, CorruptPath, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Saving matters more than the copy: the new settings win.
                    Log.Exception(e, "Cannot keep a copy of the corrupt preferences file as " + CorruptPath);
                }
            }

            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            keepCorruptCopy = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Cannot save preferences to " + FilePath);
            // A temporary file left behind would be taken for an unfinished save at the next
            // start, and the saved file is what stays in force.
            if (File.Exists(TempPath)) TryDelete(TempPath);
        }
    }

    private void Load()
    {
        bool mainExists = File.Exists(FilePath);
        bool tempExists = File.Exists(TempPath);

        if (mainExists)
        {
            // A leftover temp file beside a main file is a save that never finished: the main
            // file is the last complete one.
            if (tempExists) TryDelete(TempPath);
            if (!TryRead(FilePath, out JsonObject? root, out string? problem))
            {
                Log.Error("Preferences file " + FilePath + " is unreadable or corrupt (" + problem
                    + "); starting with empty preferences. The file is kept and copied to " + CorruptPath + " on the next save.");
                keepCorruptCopy = true;
                return;
            }
            Fill(root!);
            return;
        }

        if (!tempExists) return;
        // The crash came after the old file was gone but before the move finished (possible
        // where a move is not atomic); a complete temp file is the newest save.
        if (TryRead(TempPath, out JsonObject? recovered, out string? tempProblem))
        {
            Fill(recovered!);
            try
            {
                File.Move(TempPath, FilePath);
                Log.Warning("Preferences recovered from an unfinished save: " + TempPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Exception(e, "Preferences recovered from " + TempPath + " but it could not be moved to " + FilePath);
            }
            return;
        }
        Log.Warning("Ignoring an incomplete preferences save " + TempPath + " (" + tempProblem + ")");
        TryDelete(TempPath);
    }

    private static bool TryRead(string path, out JsonObject? root, out string? problem)
    {
        root = null;
        try
        {
            JsonNode? node = JsonText.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (node is not JsonObject obj)
            {
                problem = "the top level is not an object";
                return false;
            }
            root = obj;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private void Fill(JsonObject root)
    {
        foreach (KeyValuePair<string, JsonNode?> member in root)
        {
            JsonNode? node = member.Value;
            if (node is JsonValue value)
            {
                if (value.TryGetValue(out int i)) { entries[member.Key] = new Entry(Kind.Int, i, 0, null); continue; }
                if (value.TryGetValue(out string? s)) { entries[member.Key] = new Entry(Kind.String, 0, 0, s); continue; }
                if (value.TryGetValue(out double d) && float.IsFinite((float)d)) { entries[member.Key] = new Entry(Kind.Float, 0, (float)d, null); continue; }
            }
            // Only this store writes the file, so anything else was edited in by hand.
            Log.Warning("Preferences file " + FilePath + ": ignoring key '" + member.Key + "', which is not an int, float or string");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Cannot delete " + path);
        }
    }
}
