/*
 * Collects log entries into groups and draws them as a console. An entry runs from Enqueue into
 * the queue, from there through Drain to ReceiveDebugInfo, which files it in debugInfo, and OnGui
 * reads those groups when it draws. Enabling the component hooks the log and registers OnGui;
 * disabling undoes both and saves the filters. Only the queue is locked for use by several
 * threads; the groups and counters belong to the main thread. showFlag ties input to drawing: 0 is
 * hidden, 10 the full screen, 11 the small strip.
 */
using System.Diagnostics;
using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Platform;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Services.Dev;

/// The developer console: mirrors the log in groups by call site and kind, counts messages by
/// kind, shows the frame rate, and filters by kind. F12 opens it (Escape already pauses the
/// game). Log entries may come from any thread; they are queued and taken in order on the main
/// thread. Drawn through the immediate-mode layer with the skin content/ui/debug-skin.json.
public sealed class DebugTool : Component
{
    public const string SkinFile = "ui/debug-skin.json";
    public const string LogKey = "DebugToolshowLog";
    public const string WarningKey = "DebugToolshowWarning";
    public const string ErrorKey = "DebugToolshowError";
    public const Key OpenKey = Key.F12;

    /// Frames between two frame-rate readings.
    public const int FpsFrames = 20;

    /// <summary>
    /// Keyed by stack trace plus kind, so a warning and an error from one place stay apart.
    /// Disabling the component sets it to null, and OnGui then draws nothing.
    /// </summary>
    public Dictionary<string, DebugFolder>? debugInfo;
    public float scrollPos;
    public GuiSkin debugSkin = new();
    public int logCount, warningCount, errorCount;
    public bool showLog = true, showWarning = true, showError = true;
    public float fps;
    public int showFlag;

    public bool showMax => showFlag == 10;
    public bool showMin => showFlag == 11;

    private readonly Queue<(LogKind Kind, string Text, string Stack)> incoming = new();
    private readonly Stopwatch fpsClock = new();
    private int fpsFrames;
    private bool hooked;
    private int lastShowFlag;

    /// The preference store the filters live in; the host's unless a test gives its own.
    public PreferenceStore? preferences;

    private PreferenceStore? Prefs => preferences ?? GameHost.Current?.Platform.Preferences;

    protected override void OnEnabled() => AwakeInit();

    protected override void OnDisabled()
    {
        // 9. Unhook, drop the groups, stop counting, keep the filters.
        if (hooked) Log.OnEntry -= Enqueue;
        hooked = false;
        debugInfo = null;
        fpsClock.Reset();
        // Cleared after unhooking; the other way round, new entries could slip in behind the clear
        // and turn up when the component is next enabled.
        lock (incoming) incoming.Clear();
        if (SceneObject.Runtime is Runtime rt) ImmediateUi.Of(rt).Unregister(OnGui);
        Save();
    }

    /// <summary>
    /// Runs on enabling, and from ReceiveDebugInfo when a message comes before there are groups. It
    /// may therefore run while already hooked; the test of hooked keeps a second Enqueue from
    /// counting each entry twice.
    /// </summary>
    public void AwakeInit()
    {
        try
        {
            Init();
            if (!hooked) Log.OnEntry += Enqueue;
            hooked = true;
            debugInfo = new Dictionary<string, DebugFolder>();
            fpsClock.Restart();
            fpsFrames = 0;
            if (SceneObject.Runtime is Runtime rt) ImmediateUi.Of(rt).Register(OnGui);
            // Comes last, so that an unreadable skin file leaves the log hooked and the groups in
            // place. A skin that already has Box is kept.
            if (debugSkin.Has("Box") == false) debugSkin = LoadSkin();
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            // The console stays without groups until its next start; it must not log into itself.
            Console.Error.WriteLine("DebugTool: " + e.Message);
        }
    }

    public void Init()
    {
        logCount = warningCount = errorCount = 0;
        PreferenceStore? prefs = Prefs;
        showLog = (prefs?.GetInt(LogKey, 1) ?? 1) == 1;
        showWarning = (prefs?.GetInt(WarningKey, 1) ?? 1) == 1;
        showError = (prefs?.GetInt(ErrorKey, 1) ?? 1) == 1;
        showFlag = 0;
    }

    public void Save()
    {
        PreferenceStore? prefs = Prefs;
        if (prefs == null) return;
        prefs.SetInt(LogKey, showLog ? 1 : 0);
        prefs.SetInt(WarningKey, showWarning ? 1 : 0);
        prefs.SetInt(ErrorKey, showError ? 1 : 0);
        prefs.Save();
    }

    private static GuiSkin LoadSkin()
    {
        GameHost? host = GameHost.Current;
        string? text = host?.Content.ReadText(SkinFile);
        Runtime? rt = host?.Runtime;
        return text == null ? new GuiSkin() : GuiSkin.Parse(text, path => rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null);
    }

    // Any thread: only queued here.
    private void Enqueue(LogKind kind, string text, string stack)
    {
        lock (incoming) incoming.Enqueue((kind, text, stack));
    }

    /// Takes the queued entries in order; the game loop does this every frame.
    public void Drain()
    {
        while (true)
        {
            (LogKind Kind, string Text, string Stack) next;
            // The lock covers just the dequeue, so other threads can log while an entry is being
            // grouped. Entries that arrive meanwhile are taken in the same call, as the loop ends
            // on an empty queue.
            lock (incoming)
            {
                if (incoming.Count == 0) return;
                next = incoming.Dequeue();
            }
            ReceiveDebugInfo(next.Text, next.Stack, next.Kind);
        }
    }

    /// <summary>
    /// The key turns 10 into 0 and anything else into 10, so from the small strip it opens the full
    /// console rather than closing it.
    /// </summary>
    protected override void Tick()
    {
        Drain();
        FpsCount();
        // 3. The console key; the pointer is free only while the console shows.
        if (SceneObject.Runtime?.Input.WasPressed(OpenKey) == true) showFlag = showFlag == 10 ? 0 : 10;
        if (showFlag != 0)
        {
            UiSystem.CursorLock = CursorLockMode.None;
            UiSystem.CursorVisible = true;
        }
        else if (lastShowFlag != 0) UIManager.instance?.RefreshCursor();
        // Stored after the test above, which needs the older value: RefreshCursor then runs once
        // per closing, also when OnGui's Close button cleared showFlag.
        lastShowFlag = showFlag;
    }

    /// <summary>
    /// Averages over FpsFrames ticks instead of timing single ones: 20 ticks in 0.4 s give 50. The
    /// count and the clock restart together, or the next reading would cover the wrong span.
    /// </summary>
    public void FpsCount()
    {
        if (!fpsClock.IsRunning) return;
        if (++fpsFrames < FpsFrames) return;
        double seconds = fpsClock.Elapsed.TotalSeconds;
        fps = seconds > 0 ? (float)(FpsFrames / seconds) : 0f;
        fpsFrames = 0;
        fpsClock.Restart();
    }

    public void ReceiveDebugInfo(string condition, string stackTrace, LogKind type)
    {
        // Must come before the counters, because AwakeInit sets them to zero. If it fails early,
        // the next line still supplies a dictionary.
        if (debugInfo == null) AwakeInit();
        Dictionary<string, DebugFolder> groups = debugInfo ??= new();
        // 1. Counters.
        if (type == LogKind.Log) logCount++;
        else if (type == LogKind.Warning) warningCount++;
        else if (type == LogKind.Error) errorCount++;
        // 2. Without a trace, a similar message of the same kind lends its group.
        if (string.IsNullOrEmpty(stackTrace))
        {
            stackTrace = condition;
            // Compares with the group's key, which is its trace plus the kind's name; the first
            // group close enough wins. "Saved slot 1" founds a group with the key "Saved slot
            // 1Log"; "Saved slot 2" is at distance 4 from it, within the limit of 9.6, and joins.
            foreach ((string key, DebugFolder folder) in groups)
                if (folder.type == type && BeLike(key, condition, 0.8f))
                {
                    stackTrace = folder.stackTrace;
                    break;
                }
        }
        // 3.–5. Into its group.
        string groupKey = stackTrace + type;
        DateTime now = DateTime.Now;
        if (groups.TryGetValue(groupKey, out DebugFolder? group))
        {
            group.count++;
            // Texts A, A, B from one call site give one group with count 3 and two entries, A with
            // 2 and B with 1.
            if (group.info.TryGetValue(condition, out DebugInfo? known))
            {
                known.count++;
                known.time = now;
            }
            else group.info[condition] = new DebugInfo { condition = condition, count = 1, time = now };
        }
        else
        {
            group = new DebugFolder { type = type, stackTrace = stackTrace, count = 1 };
            group.info[condition] = new DebugInfo { condition = condition, count = 1, time = now };
            groups[groupKey] = group;
        }
        // Set once the text is sure to be in info, because LastInfo indexes info by it and a
        // missing key would throw.
        group.lastCondition = condition;
    }

    /// <summary>
    /// A larger rate is looser: the limit is that share of the shorter text, but at least 3, so two
    /// texts of up to three characters always count as alike.
    /// </summary>
    public static bool BeLike(string a, string b, float rate) => Distance(a, b) <= Math.Max(3f, Math.Min(a.Length, b.Length) * rate);

    /// <summary>
    /// Ignores order: it counts the characters both texts share, repeats included, and subtracts
    /// them from the longer length. "aab" and "abc" share a and b, so 3 - 2 = 1; "abc" and "cab"
    /// give 0.
    /// </summary>
    public static int Distance(string a, string b)
    {
        char[] x = a.ToCharArray(), y = b.ToCharArray();
        Array.Sort(x);
        Array.Sort(y);
        int i = 0, j = 0, matches = 0;
        while (i < x.Length && j < y.Length)
        {
            if (x[i] == y[j])
            {
                matches++;
                i++;
                j++;
            }
            else if (x[i] < y[j]) i++;
            else j++;
        }
        return Math.Max(a.Length, b.Length) - matches;
    }

    /// The counter's label: " 9999+ " above 9999, else the count between spaces.
    public static string CountLabel(int count) => count > 9999 ? " 9999+ " : " " + count.ToString(CultureInfo.InvariantCulture) + " ";

    /// Whether a group of this kind is listed under the current filters.
    public bool Listed(LogKind kind) => kind switch
    {
        LogKind.Error => showError,
        LogKind.Warning => showWarning,
        LogKind.Log => showLog,
        _ => true,
    };

    // ---- drawing -------------------------------------------------------------------------------

    private ImmediateUi Gui => ImmediateUi.Of(SceneObject.Runtime!);

    private Sprite? Icon(string style) => debugSkin.Has(style) ? debugSkin[style].Icon : null;

    public bool ShowToglle(bool flag, int count, string styleName)
    {
        string label = CountLabel(count);
        return Gui.Toggle(flag, label, debugSkin["ShowToggle"], 16f * label.Length + 32f, 40f, Icon(styleName));
    }

    public void CountBox(int count, string styleName) =>
        Gui.Box(CountLabel(count), debugSkin["MinBg"], 65f, 25f, Icon(styleName));

    private static string Stamp(DateTime t) => "[ " + t.ToString("HH:mm:ss:ffff", CultureInfo.InvariantCulture) + " ]";

    public void OnGui()
    {
        if (showFlag == 0 || debugInfo == null) return;
        ImmediateUi gui = Gui;
        float w = gui.ScreenSize.X, h = gui.ScreenSize.Y;
        if (showMin)
        {
            gui.BeginArea(0f, h / 2f - 45f, 100f, 90f, debugSkin["MinBg"]);
            gui.BeginHorizontal(90f);
            gui.BeginVertical();
            gui.Space(5f);
            if (gui.Button("", debugSkin["MaxButton"], 16f, 79f, Icon("MaxButton"))) showFlag = 10;
            gui.EndVertical();
            gui.Space(4f);
            gui.BeginVertical();
            gui.Space(5f);
            CountBox(logCount, "SmallLog");
            gui.Space(2f);
            CountBox(warningCount, "SmallWarning");
            gui.Space(2f);
            CountBox(errorCount, "SmallError");
            gui.EndVertical();
            gui.EndHorizontal();
            gui.EndArea();
            return;
        }
        gui.BeginArea(0f, 0f, w, h, debugSkin["Area"]);
        gui.EndArea();
        // The top bar.
        gui.BeginArea(0f, 0f, w, 46f, debugSkin["Area"]);
        gui.Space(3f);
        gui.BeginHorizontal(40f);
        gui.Space(100f);
        // A button changes showFlag during the drawing, but the rest of this pass still runs, so
        // each Begin call gets its End; the new layout shows at the next OnGui.
        if (gui.Button("", debugSkin["Close"], 40f, 40f, Icon("Close"))) showFlag = 0;
        gui.Space(3f);
        if (gui.Button("", debugSkin["Min"], 40f, 40f, Icon("Min"))) showFlag = 11;
        gui.Space(3f);
        string fpsText = "FPS:" + fps.ToString("F2", CultureInfo.InvariantCulture);
        gui.Box(fpsText, debugSkin["ShowToggle"], 16f * fpsText.Length, 40f);
        gui.FlexibleSpace();
        // Held in locals so they can be compared with the old filters; preferences are saved on a
        // change, not on each draw.
        bool log = ShowToglle(showLog, logCount, "Log");
        bool warning = ShowToglle(showWarning, warningCount, "Warning");
        bool error = ShowToglle(showError, errorCount, "Error");
        gui.Space(3f);
        gui.EndHorizontal();
        gui.EndArea();
        if (log != showLog || warning != showWarning || error != showError)
        {
            (showLog, showWarning, showError) = (log, warning, error);
            Save();
        }
        // The groups.
        gui.BeginArea(0f, 45f, w, h - 45f);
        scrollPos = gui.BeginScrollView(scrollPos, w, h - 45f, debugSkin["ScrollBar"]);
        // New log entries do not disturb this loop, since they wait in the queue until Drain;
        // adding a group while it runs would throw.
        foreach (DebugFolder group in debugInfo.Values)
        {
            if (!Listed(group.type)) continue;
            string small = group.type switch { LogKind.Error => "SmallError", LogKind.Warning => "SmallWarning", LogKind.Log => "SmallLog", _ => "" };
            DebugInfo last = group.LastInfo;
            string line = "【" + group.count.ToString(CultureInfo.InvariantCulture) + "】" + Stamp(last.time) + "  " + last.condition.Split('\n')[0];
            group.showDetails = gui.Toggle(group.showDetails, line, debugSkin["Button"], 0f, 32f, small.Length > 0 ? Icon(small) : null);
            if (group.showDetails)
            {
                int entries = group.info.Count;
                float height = Math.Min(entries * 30f, 150f);
                // Keeps a view near the end at the end: rows are 30 high and five are visible.
                // With 10 entries the end is 150; an eleventh raises the threshold to 11 * 30 -
                // 180 = 150, so the view moves on to 180.
                if (group.scroll >= entries * 30f - 180f) group.scroll = Math.Max(0, entries - 5) * 30f;
                group.scroll = gui.BeginScrollView(group.scroll, w - 24f, height, debugSkin["ScrollBar"]);
                int row = 0;
                foreach (DebugInfo item in group.info.Values)
                {
                    gui.BeginHorizontal(30f);
                    string digits = item.count.ToString(CultureInfo.InvariantCulture);
                    gui.Box(digits, debugSkin["Count"], Math.Max(32f, 16f * digits.Length), 30f);
                    gui.Box(Stamp(item.time) + "  " + item.condition.Split('\n')[0], row % 2 == 1 ? debugSkin["Box2"] : debugSkin["Box"], w - 100f, 30f);
                    gui.EndHorizontal();
                    row++;
                }
                gui.EndScrollView();
                // For a group founded without a trace, this is its first message's text.
                string trace = group.stackTrace.Trim();
                gui.Box(trace, debugSkin["Box"], w - 24f, gui.TextHeight(trace, debugSkin["Box"]));
            }
            gui.Space(5f);
        }
        gui.EndScrollView();
        gui.EndArea();
    }
}
