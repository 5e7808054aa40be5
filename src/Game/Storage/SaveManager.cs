using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Platform;

namespace Cellbound.Game.Storage;

/// The process-wide key/value store every subsystem saves into. Data is grouped in named files,
/// each one JSON object whose members are the keys saved into it. After `Init` every file lives
/// in memory, so reads never touch storage; every save rewrites the whole file, stamped, into
/// the next of four rotating copies, so a damaged copy falls back to an older one at the next
/// start. The index "AllFileName" lists the files.
///
/// Called on the main thread. The file back end may still be writing after `Save` returns;
/// memory is the authority meanwhile, and `Flush` waits for the writes.
public static class SaveManager
{
    public const string allFileNameStr = "AllFileName";
    public const string timeStamp_Irreplaceable = "TimeStamp_Irreplaceable";
    public const string gameData = "GameData";
    public const int saveFileNumSuffixLength = 4;

    /// The channel whose saves go to files; every other channel uses preference strings.
    public const string FileSavingChannel = "steam";

    /// Sub-folder of the data folder where an import first keeps an export of what it replaces.
    public const string ImportBackupFolder = "ImportBackup";

    /// Which back end `Init` creates.
    public static SavingMethod savingMethod = SavingMethod.Preferences;

    /// The back end in use; null until `Init`.
    public static ISave? saveMethod;

    /// The store-wide lock `SaveValue_Async` takes.
    public static readonly object obj_Lock = new();

    /// Raised when loading skipped unreadable copies of a name but found a readable one.
    public static event Action? usingOldFile;

    /// Raised when every present copy of a name was unreadable.
    public static event Action? dataCrash;

    /// Drops every listener of the two events above (the notices of a game that has ended).
    public static void ForgetListeners()
    {
        usingOldFile = null;
        dataCrash = null;
    }

    private static readonly List<string> fileNames = [];
    private static readonly OrderedDictionary<string, JsonObject> fileMessages = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SaveFileNumSuffix> suffixes = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static PlatformServices? platform;
    private static SaveRecords records = SaveRecords.None;

    /// The files and records the store knows of, as given to the last Init.
    public static SaveRecords Records => records;

    /// The data folder of the store in use; none before Init.
    public static string? DataFolder => platform?.DataFolder;

    /// The last stamp written or seen on storage (milliseconds, as written).
    private static double lastStamp = -1;

    /// How far ahead of the clock a copy's stamp may be, in milliseconds (a day): a clock set
    /// back a little must not throw away the newest save, a stamp far ahead is damage.
    public const double StampLeewayMilliseconds = 24 * 60 * 60 * 1000.0;

    /// The largest copy a back end reads, in bytes; a bigger one is treated as damaged.
    public const long MaxCopyBytes = 8 * 1024 * 1024;

    /// The wall clock that stamps copies and judges the stamps read back.
    internal static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    private static readonly List<SaveDamage> damages = [];

    /// The names whose copies the last Init found damaged or unreadable, in load order; what
    /// the player is told about.
    public static IReadOnlyList<SaveDamage> Damages => damages;

    /// The names of the stored files, as listed in the index.
    public static IReadOnlyList<string> allFileName => fileNames;

    /// Every loaded file by name.
    public static IReadOnlyDictionary<string, JsonObject> allFileMessage => fileMessages;

    /// The slot the next write of the index or of each file goes to.
    public static IReadOnlyDictionary<string, SaveFileNumSuffix> saveFileNumSuffixes => suffixes;

    public static SavingMethod MethodForChannel(string channelId) =>
        channelId == FileSavingChannel ? SavingMethod.FileSaving : SavingMethod.Preferences;

    /// Start-up: chooses the back end for the channel (files for "steam", which logs
    /// "使用文件保存"; preference strings otherwise), then loads the index and every file.
    /// `known` names the files and records of the store's owner (see SaveRecords).
    public static void Init(string channelId, PlatformServices platformServices, SaveRecords? known = null)
    {
        ArgumentNullException.ThrowIfNull(channelId);
        ArgumentNullException.ThrowIfNull(platformServices);
        records = known ?? SaveRecords.None;
        savingMethod = MethodForChannel(channelId);
        if (savingMethod == SavingMethod.FileSaving) Log.Info("使用文件保存");
        platform = platformServices;
        Init();
    }

    /// Reloads everything from a new back end object of `savingMethod`, over the platform of the
    /// last Init(channelId, platform). Writes still queued are finished first, so the reload
    /// sees every save made before it. A copy that cannot be read counts as unreadable and
    /// loading goes on: a damaged store never stops the start.
    public static void Init()
    {
        PlatformServices services = platform ?? throw new InvalidOperationException("SaveManager.Init(channelId, platform) has not run");
        SaveWriter.Drain();
        int waiting = SaveWriter.WaitingRetries;
        if (waiting > 0)
            Log.Warning("save store reloads while " + waiting.ToString(CultureInfo.InvariantCulture)
                + " failed writes wait for a retry (" + SaveWriter.Trouble + "); it sees what is on storage");

        // 1. Fresh tables; the last stamp is what the whole copies on storage carry.
        lastStamp = -1;
        fileNames.Clear();
        fileMessages.Clear();
        suffixes.Clear();

        // 2. The back end.
        saveMethod = savingMethod == SavingMethod.FileSaving
            ? new FileSavingMethod(services.DataFolder)
            : new PreferenceSaveMethod(services.Preferences);

        // 3. The index.
        suffixes[allFileNameStr] = SaveFileNumSuffix._First;
        damages.Clear();
        fileNames.AddRange(LoadAllFileName(out bool rewriteIndex));

        // 4. Every listed file.
        foreach (string name in fileNames.ToArray())
        {
            if (name == timeStamp_Irreplaceable) continue;
            suffixes[name] = SaveFileNumSuffix._First;
            JsonObject? file = LoadFile(name);
            if (file != null) fileMessages[name] = file;
        }

        // 5. An index that lacked names or had damaged copies is written whole again, so the
        // next start finds every file in its newest copy.
        if (rewriteIndex) SaveAllFileName();
    }

    /// Stores the value under the key in the file and writes the whole file to its next slot.
    /// A value that already belongs to another tree is stored as a copy.
    public static void Save(string file, string key, JsonNode? value) => new SaveValue_Class(file, key, value).SaveValue();

    /// The value held in memory (the stored node itself), or null when the file or key is absent.
    public static JsonNode? Load(string file, string key)
    {
        if (!fileMessages.TryGetValue(file, out JsonObject? obj)) return null;
        return obj.TryGetPropertyValue(key, out JsonNode? value) ? value : null;
    }

    /// Maps the record to JSON and stores it as `Save` does; a null record stores JSON null.
    public static void SaveObject<T>(string file, string key, T record)
    {
        JsonNode? value = record == null ? null : JsonText.Parse(JsonRecord.Serialize(record));
        Save(file, key, value);
    }

    /// The record stored under the key, or null when the file or key is absent or holds null.
    /// A value that does not map throws JsonRecordException.
    public static T? LoadObject<T>(string file, string key) where T : class, new()
    {
        if (!fileMessages.TryGetValue(file, out JsonObject? obj)) return null;
        if (!obj.TryGetPropertyValue(key, out JsonNode? value) || value == null) return null;
        return JsonRecord.Deserialize<T>(JsonText.Write(value));
    }

    /// Removes a whole file from memory, the index and the back end. A later save of the same
    /// name starts again as a new file at `_First`. A file that is listed but could not be
    /// loaded is removed as well.
    public static void DeleteFile(string file)
    {
        ISave back = RequireBackEnd();
        if (!fileMessages.ContainsKey(file) && !fileNames.Contains(file))
        {
            Log.Info("存档中没有" + file + "文件");
            return;
        }
        fileMessages.Remove(file);
        fileNames.Remove(file);
        suffixes.Remove(file);
        SaveAllFileName();
        foreach (SaveFileNumSuffix suffix in Enum.GetValues<SaveFileNumSuffix>())
            back.Delete(file + suffix);
    }

    /// Empties the store and has the back end delete all its data. Writes still queued from
    /// before are dropped, so none lands after the wipe.
    public static void DeleteLocalData()
    {
        ISave back = RequireBackEnd();
        fileNames.Clear();
        fileMessages.Clear();
        suffixes.Clear();
        suffixes[allFileNameStr] = SaveFileNumSuffix._First;
        back.DeletAll();
        Log.Info("清除数据成功!!!");
    }

    /// The listed file names and their in-memory objects; a listed name without a loaded object
    /// is left out of both.
    public static (List<string> names, Dictionary<string, JsonObject> files) ExportAll()
    {
        var names = new List<string>();
        var files = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (string name in fileNames)
        {
            if (name == timeStamp_Irreplaceable || !fileMessages.TryGetValue(name, out JsonObject? obj)) continue;
            names.Add(name);
            files[name] = obj;
        }
        return (names, files);
    }

    /// Reloads the store from the back end (after the queued writes are on storage) and gives one
    /// object with a member per loaded file, each a copy with its own stamp.
    public static JsonObject ExportData()
    {
        Init();
        var data = new JsonObject();
        foreach (KeyValuePair<string, JsonObject> file in fileMessages)
            data[file.Key] = file.Value.DeepClone();
        return data;
    }

    /// Writes the `ExportData()` object to "&lt;folder&gt;/&lt;local date and time&gt;.scsavedata" and
    /// gives that path. Failures are logged and passed on.
    public static string ExportData(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string text;
        try
        {
            text = JsonText.Write(ExportData());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            Log.Error(gameData + "导出出错");
            throw;
        }

        string path = folder + "/" + ExportFileStem(DateTime.Now) + ".scsavedata";
        Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        File.WriteAllText(temp, text, Utf8NoBom);
        File.Move(temp, path, overwrite: true);
        Log.Info("路径：" + folder + "数据：" + text + "导出成功！");
        return path;
    }

    /// The date and time in the current culture's default text, with blanks, "/" and ":" (and
    /// anything else a file name cannot hold) turned into ".".
    public static string ExportFileStem(DateTime time)
    {
        char[] stem = time.ToString(CultureInfo.CurrentCulture).ToCharArray();
        char[] invalid = Path.GetInvalidFileNameChars();
        for (int i = 0; i < stem.Length; i++)
            if (char.IsWhiteSpace(stem[i]) || stem[i] is '/' or ':' or '\\' || Array.IndexOf(invalid, stem[i]) >= 0) stem[i] = '.';
        return new string(stem);
    }

    /// Replaces all stored data by the files and keys of the object. The whole object is checked
    /// first (an object of objects, every file name plain); nothing is touched when it fails.
    /// Before the wipe the current data is exported into "&lt;data folder&gt;/ImportBackup/".
    /// True, and "导入成功！", only once every write is on storage.
    public static bool ImportData(JsonObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        PlatformServices services = platform ?? throw new InvalidOperationException("SaveManager.Init(channelId, platform) has not run");

        // Check everything before anything changes.
        foreach (KeyValuePair<string, JsonNode?> file in data)
        {
            if (!SaveNames.IsFileName(file.Key))
            {
                Log.Error("导入失败：文件名不可用 \"" + file.Key + "\"，存档未改动");
                return false;
            }
            if (file.Value is not JsonObject)
            {
                Log.Error("导入失败：" + file.Key + " 不是对象，存档未改动");
                return false;
            }
        }

        string backupFolder = services.DataFolder + "/" + ImportBackupFolder;
        try
        {
            string backup = ExportData(backupFolder);
            Log.Info("导入前备份：" + backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or FormatException)
        {
            Log.Error("导入失败：无法备份现有存档，存档未改动 " + e.Message);
            return false;
        }

        long failuresBefore = SaveWriter.FailedWrites;
        Init();
        DeleteLocalData();
        try
        {
            // Every member is saved in turn, each save writing its file (and a new file's first
            // one the index) to the next slot. Of a name's writes only the last four stay on
            // storage, one a slot, so the earlier ones are made in memory only and their slots
            // passed over: the copies end up the same, and a file of thousands of members costs
            // four writes instead of rewriting the file once for every member.
            int newFiles = data.Count(f => ((JsonObject)f.Value!).Count > 0), indexWrites = 0;
            foreach (KeyValuePair<string, JsonNode?> file in data)
            {
                var members = (JsonObject)file.Value!;
                int fileWrites = 0;
                foreach (KeyValuePair<string, JsonNode?> member in members)
                {
                    bool writeIndex = !fileMessages.ContainsKey(file.Key) && indexWrites++ >= newFiles - saveFileNumSuffixLength;
                    bool writeFile = fileWrites++ >= members.Count - saveFileNumSuffixLength;
                    Put(file.Key, member.Key, member.Value?.DeepClone(), writeFile, writeIndex);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error("导入失败：" + e.Message + "，备份在 " + backupFolder);
            return false;
        }
        SaveWriter.Drain();
        if (SaveWriter.FailedWrites != failuresBefore)
        {
            Log.Error("导入失败：有文件未能写入，备份在 " + backupFolder);
            return false;
        }
        Log.Info("导入成功！");
        return true;
    }

    /// Reads an export file and imports it. A file that cannot be read as a JSON object is
    /// logged and passed on; the store is unchanged then.
    public static bool ImportData(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string text;
        JsonObject data;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
            data = JsonText.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or NotSupportedException)
        {
            Log.Error(path + " 路径的文件有问题！");
            throw;
        }
        Log.Info("路径：" + path + "数据：" + text);
        return ImportData(data);
    }

    /// What a save of the key does, with the file's write and a new file's index write each
    /// either made or only counted (the slot pointer moves on as the write would have).
    private static void Put(string file, string key, JsonNode? value, bool writeFile, bool writeIndex)
    {
        if (fileMessages.TryGetValue(file, out JsonObject? obj))
        {
            obj[key] = value;
        }
        else
        {
            fileMessages[file] = new JsonObject { [key] = value };
            fileNames.Add(file);
            if (writeIndex) SaveAllFileName();
            else suffixes[allFileNameStr] = SetSaveEnumSuffixNext(suffixes.GetValueOrDefault(allFileNameStr, SaveFileNumSuffix._First));
            suffixes[file] = SaveFileNumSuffix._First;
        }
        if (writeFile) SaveFile(file);
        else suffixes[file] = SetSaveEnumSuffixNext(suffixes[file]);
    }

    /// Waits until every queued write has been tried: it is on storage, or it failed, was logged
    /// and waits for its retry (see `WriteTrouble`). False when the time ran out first.
    public static bool Flush(int timeoutMilliseconds = Timeout.Infinite) => SaveWriter.Drain(timeoutMilliseconds);

    /// For the quit: waits until every save is on storage, failed ones tried again, at most
    /// `timeoutMilliseconds`; what still fails then is given up with an error line naming it.
    /// False when something was given up.
    public static bool FinishWrites(int timeoutMilliseconds) => SaveWriter.Finish(timeoutMilliseconds);

    /// Why saves are not reaching storage, or `None` while they are. Saves keep going to memory
    /// meanwhile and the writer keeps trying; it is `None` again once every failed save has
    /// landed or been replaced by a newer save of its file that did.
    public static SaveTrouble WriteTrouble => SaveWriter.Trouble;

    // ---- loading ----

    /// The index's file list: every name that a whole index copy lists, newest copy first, then
    /// every known file that has a copy on storage although no whole index copy lists it (the
    /// index is written only when a file is new, so an older copy may lack later files, and all
    /// of its copies may be damaged). Names that are not plain file names are dropped with an
    /// error: a damaged index must not choose paths.
    private static List<string> LoadAllFileName(out bool rewrite)
    {
        ISave back = RequireBackEnd();
        var names = new List<string>();
        List<Copy> copies = LoadCopies(allFileNameStr, isIndex: true, out bool damaged, out _);
        rewrite = damaged;
        if (copies.Count > 0) suffixes[allFileNameStr] = SetSaveEnumSuffixNext(copies[0].slot);
        foreach (Copy copy in copies)
        {
            foreach (KeyValuePair<string, JsonNode?> member in copy.obj)
            {
                if (member.Key == timeStamp_Irreplaceable || names.Contains(member.Key)) continue;
                if (!SaveNames.IsFileName(member.Key))
                {
                    if (copy.slot == copies[0].slot) Log.Error(allFileNameStr + " 含有不可用的文件名 \"" + member.Key + "\"，已忽略");
                    continue;
                }
                // An older copy may still list a file deleted since; only one with copies counts.
                if (copy.slot != copies[0].slot)
                {
                    if (!HasAnyCopy(back, member.Key)) continue;
                    rewrite = true;
                }
                names.Add(member.Key);
            }
        }
        foreach (string known in records.KnownFiles)
        {
            if (names.Contains(known) || !HasAnyCopy(back, known)) continue;
            Log.Warning(allFileNameStr + " 未列出 " + known + "，但存档中有它的副本，照样读取");
            names.Add(known);
            rewrite = true;
        }
        // Damaged copies of an index that lists nothing leave nothing worth writing again.
        rewrite &= names.Count > 0;
        return names;
    }

    private static bool HasAnyCopy(ISave back, string name)
    {
        foreach (SaveFileNumSuffix slot in Enum.GetValues<SaveFileNumSuffix>())
        {
            try
            {
                if (back.Load(name + slot) != null) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Something is there, even if it cannot be read now.
                return true;
            }
        }
        return false;
    }

    private static JsonObject? LoadFile(string name)
    {
        List<Copy> copies = LoadCopies(name, isIndex: false, out _, out bool present);
        if (copies.Count > 0)
        {
            suffixes[name] = copies[0].slot;
            return copies[0].obj;
        }
        if (!present) Log.Error(name + "存档正文不存在  置空");
        return null;
    }

    /// One whole copy of a name.
    private readonly record struct Copy(SaveFileNumSuffix slot, double stamp, JsonObject obj);

    /// Reads the four copies of a name and gives the whole ones, the chosen one first: the
    /// highest stamp wins, the later slot among equal stamps. A copy that cannot be read counts
    /// as unreadable; one that is damaged (not JSON, not an object, over the size limit, a stamp
    /// that is no number, a stamp more than a day ahead beside a copy that is not, a record that
    /// does not map) is also set
    /// aside under "&lt;storage name&gt;.corrupt", so it is kept for whoever wants to look but
    /// never chosen again.
    private static List<Copy> LoadCopies(string name, bool isIndex, out bool anyDamaged, out bool anyPresent)
    {
        ISave back = RequireBackEnd();
        var whole = new List<Copy>();
        int present = 0, unreadable = 0;
        bool damagedSeen = false;
        double latestSane = GetTimeStamp(Clock()) + StampLeewayMilliseconds;

        foreach (SaveFileNumSuffix slot in Enum.GetValues<SaveFileNumSuffix>())
        {
            string storageName = name + slot;
            string? text = null;
            try
            {
                text = back.Load(storageName);
            }
            catch (SaveCopyTooLargeException e)
            {
                present++;
                unreadable++;
                Log.Error("存档错误 fileName + save  " + e.Message);
                SetAside(back, storageName, ref damagedSeen);
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                present++;
                unreadable++;
                Log.Error("存档错误 fileName + save  " + e.Message + "   " + e.StackTrace);
                continue;
            }
            if (text == null) continue;
            if (!isIndex && text.Length == 0) continue;
            present++;

            JsonNode? node = null;
            try
            {
                node = JsonText.Parse(text);
            }
            catch (FormatException e)
            {
                unreadable++;
                if (!isIndex) Log.Error("存档错误 fileName + save  " + e.Message + "   " + e.StackTrace);
                SetAside(back, storageName, ref damagedSeen);
                continue;
            }
            if (node == null) continue;
            string? fault = node is JsonObject o ? FaultOf(name, o) : "is not a JSON object";
            if (fault != null)
            {
                unreadable++;
                Log.Error("存档错误 fileName + save  " + storageName + " " + fault);
                SetAside(back, storageName, ref damagedSeen);
                continue;
            }

            var obj = (JsonObject)node;
            whole.Add(new Copy(slot, StampOf(obj), obj));
        }

        // A copy stamped more than a day ahead of the clock is damage while a copy within it
        // exists. When every whole copy is ahead, the clock was set back instead: the copies
        // are the player's and the newest is used.
        if (whole.Exists(c => c.stamp <= latestSane))
        {
            foreach (Copy ahead in whole.Where(c => c.stamp > latestSane).ToList())
            {
                unreadable++;
                Log.Error("存档错误 fileName + save  " + name + ahead.slot + " has a " + timeStamp_Irreplaceable + " more than a day ahead of the clock ("
                    + ahead.stamp.ToString("R", CultureInfo.InvariantCulture) + ")");
                SetAside(back, name + ahead.slot, ref damagedSeen);
                whole.Remove(ahead);
            }
        }
        else if (whole.Count > 0)
            Log.Error("Every copy of " + name + " is more than a day ahead of the clock: the clock was set back, so the newest copy is used");
        foreach (Copy c in whole)
            if (c.stamp > lastStamp) lastStamp = c.stamp;

        anyPresent = present > 0;
        anyDamaged = unreadable > 0;
        // Highest stamp first; among equal stamps the later slot.
        whole.Sort((a, b) => a.stamp != b.stamp ? b.stamp.CompareTo(a.stamp) : ((int)b.slot).CompareTo((int)a.slot));
        if (present > 0 && whole.Count == 0 && unreadable > 0)
        {
            Note(name, SaveDamageKind.Lost, damagedSeen);
            Raise(dataCrash);
            Log.Error(name + "数据已经崩溃");
        }
        else if (unreadable > 0)
        {
            Note(name, SaveDamageKind.OlderCopyUsed, damagedSeen);
            Raise(usingOldFile);
            if (isIndex) Log.Info(name + "数据使用了旧数据");
            else Log.Error(name + "数据使用了旧数据");
        }
        return whole;
    }

    /// Why a copy that reads as a JSON object cannot be trusted, or null when it can.
    private static string? FaultOf(string name, JsonObject obj)
    {
        if (obj.TryGetPropertyValue(timeStamp_Irreplaceable, out JsonNode? stampNode) && stampNode != null)
        {
            if (stampNode is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number)
                return "has a " + timeStamp_Irreplaceable + " that is not a number";
            double stamp = NumberOf(v);
            if (!double.IsFinite(stamp)) return "has a " + timeStamp_Irreplaceable + " that is not finite";
        }
        foreach ((string file, string key, Type type) in records.Typed)
        {
            if (file != name || !obj.TryGetPropertyValue(key, out JsonNode? value) || value == null) continue;
            try
            {
                JsonRecord.ToRecord(value, type);
            }
            catch (Exception e) when (e is JsonRecordException or FormatException or InvalidCastException or InvalidOperationException)
            {
                return "holds a \"" + key + "\" that is no " + type.Name + ": " + e.Message;
            }
        }
        return null;
    }

    private static void SetAside(ISave back, string storageName, ref bool done)
    {
        try
        {
            string? kept = back.SetAside(storageName);
            if (kept != null)
            {
                Log.Error("存档 " + storageName + " 已损坏，已另存为 " + kept);
                done = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // It stays where it is and is skipped again at the next start.
            Log.Exception(e, "cannot set the damaged copy " + storageName + " aside");
        }
    }

    private static void Note(string name, SaveDamageKind kind, bool setAside)
    {
        damages.Add(new SaveDamage(name, kind, setAside));
    }

    /// A copy's stamp; one without a stamp ranks as 0, below every stamped copy.
    private static double StampOf(JsonObject obj)
    {
        if (!obj.TryGetPropertyValue(timeStamp_Irreplaceable, out JsonNode? node) || node == null) return 0;
        return node is JsonValue value ? NumberOf(value) : 0;
    }

    /// A JSON number as a double, whichever CLR type holds it; NaN for anything else.
    private static double NumberOf(JsonValue value)
    {
        if (value.TryGetValue(out int i)) return i;
        if (value.TryGetValue(out long l)) return l;
        if (value.TryGetValue(out double d)) return d;
        if (value.TryGetValue(out decimal m)) return (double)m;
        return double.NaN;
    }

    private static void Raise(Action? notice)
    {
        if (notice == null) return;
        try
        {
            notice();
        }
        catch (Exception e)
        {
            // A listener's fault must not stop loading the store.
            Log.Exception(e, "save store notice");
        }
    }

    // ---- writing ----

    private static void SaveFile(string name)
    {
        ISave back = RequireBackEnd();
        JsonObject obj = fileMessages[name];
        obj[timeStamp_Irreplaceable] = NextStamp();
        string text;
        try
        {
            text = JsonText.Write(obj);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error(name + "文件保存数据出错" + e.Message);
            throw;
        }
        SaveFileNumSuffix slot = suffixes.GetValueOrDefault(name, SaveFileNumSuffix._First);
        back.Save(name + slot, text);
        suffixes[name] = SetSaveEnumSuffixNext(slot);
    }

    private static void SaveAllFileName()
    {
        ISave back = RequireBackEnd();
        var index = new JsonObject();
        foreach (string name in fileNames) index[name] = null;
        index[timeStamp_Irreplaceable] = NextStamp();
        string text;
        try
        {
            text = JsonText.Write(index);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error(allFileNameStr + "文件保存数据错误");
            throw;
        }
        SaveFileNumSuffix slot = suffixes.GetValueOrDefault(allFileNameStr, SaveFileNumSuffix._First);
        back.Save(allFileNameStr + slot, text);
        suffixes[allFileNameStr] = SetSaveEnumSuffixNext(slot);
    }

    public static SaveFileNumSuffix SetSaveEnumSuffixNext(SaveFileNumSuffix p) =>
        (SaveFileNumSuffix)(((int)p + 1) % saveFileNumSuffixLength);

    /// Milliseconds from 1970-01-01 08:00 to the clock reading of `time`, without time-zone
    /// conversion (Unix milliseconds for a local time in UTC+8).
    public static double GetTimeStamp(DateTime time) => (time.Ticks - 621356256000000000L) / 10000.0;

    /// The stamp of the next write: the local clock, but always above every stamp written or
    /// read so far, as the text writes it. Two saves within the writer's 15-digit resolution,
    /// or a clock set back, would otherwise let an older copy win the next load.
    private static double NextStamp()
    {
        double stamp = GetTimeStamp(Clock());
        // Above a clock that was set back, but not above one that was far ahead and has been
        // put right: such a stamp will not be believed at the next start anyway.
        if (lastStamp > stamp + StampLeewayMilliseconds) lastStamp = stamp;
        while (true)
        {
            double written = double.Parse(JsonText.FormatDouble(stamp), CultureInfo.InvariantCulture);
            if (written > lastStamp)
            {
                lastStamp = written;
                return written;
            }
            stamp = Math.Max(stamp, lastStamp) + Math.Max(0.01, Math.Abs(lastStamp) * 1e-14);
        }
    }

    private static ISave RequireBackEnd() =>
        saveMethod ?? throw new InvalidOperationException("SaveManager.Init(channelId, platform) has not run");

    /// One save request: stores the value under the key and writes the file.
    public sealed class SaveValue_Class
    {
        public string file;
        public string key;
        public JsonNode? value;

        public SaveValue_Class(string file, string key, JsonNode? value)
        {
            this.file = file;
            this.key = key;
            this.value = value;
        }

        public void SaveValue()
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!SaveNames.IsFileName(file))
            {
                Log.Error("存档错误 不可用的文件名 \"" + file + "\"");
                throw new ArgumentException("Not a usable save file name: '" + file + "'", nameof(file));
            }
            RequireBackEnd();
            JsonNode? stored = value?.Parent != null ? value.DeepClone() : value;

            if (fileMessages.TryGetValue(file, out JsonObject? obj))
            {
                obj[key] = stored;
            }
            else
            {
                // A new file: the index lists it before its first copy exists.
                obj = new JsonObject { [key] = stored };
                fileMessages[file] = obj;
                if (!fileNames.Contains(file)) fileNames.Add(file);
                SaveAllFileName();
                suffixes[file] = SaveFileNumSuffix._First;
            }
            SaveFile(file);
        }

        public void SaveValue_Sync() => SaveValue();

        public void SaveValue_Async()
        {
            lock (obj_Lock) SaveValue();
        }
    }
}
