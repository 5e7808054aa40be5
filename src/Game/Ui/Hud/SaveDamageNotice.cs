using Cellbound.Engine.Core;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Ui.Hud;

/// Tells the player, once, that a save was found damaged at start-up: which record, whether an
/// older copy took its place or it was kept aside unread, and that the rest is safe; and that a
/// game file was damaged and its built-in copy is used (see ShippedTables). The store
/// raises its notices while it loads, before the language is known and anything is on screen,
/// so they wait here until the title (or a run) shows and then go out as toasts in the
/// player's language.
public sealed class SaveDamageNotice : Component
{
    public const string ObjectName = "SaveDamageNotice";

    /// Text key of a record whose older copy is used; {0} the record's name.
    public const string OlderCopyKey = "存档损坏_已用旧副本";

    /// Text key of a record that could not be read at all; {0} the record's name.
    public const string LostKey = "存档损坏_已另存";

    /// Text key of a damaged game file replaced by its built-in copy; {0} the file.
    public const string GameFileKey = "游戏文件损坏_已用自带";

    /// Prefix of the text key naming a record ("存档名_levelData").
    public const string RecordNamePrefix = "存档名_";

    private readonly List<SaveDamage> waiting = [];

    /// Game files told of in this process: each is damaged until the files are put right.
    private static readonly HashSet<string> toldFiles = new(StringComparer.Ordinal);


    /// The toasts given so far, in order; what a test looks at.
    public List<string> Told { get; } = [];

    /// Listens from now on. Called as the canvas is built, before the game manager loads the
    /// store: a component's own creation may come after that.
    public void Listen()
    {
        SaveManager.usingOldFile -= Heard;
        SaveManager.dataCrash -= Heard;
        SaveManager.usingOldFile += Heard;
        SaveManager.dataCrash += Heard;
    }

    protected override void OnDestroyed()
    {
        SaveManager.usingOldFile -= Heard;
        SaveManager.dataCrash -= Heard;
    }

    /// The store has just noted the damage it raises the notice for.
    private void Heard()
    {
        if (SaveManager.Damages.Count == 0) return;
        SaveDamage damage = SaveManager.Damages[^1];
        if (!waiting.Contains(damage)) waiting.Add(damage);
    }

    protected override void Tick()
    {
        if (waiting.Count == 0 && Framework.Assets.ShippedTables.DamagedCount == toldFiles.Count) return;
        GameManager? gm = GameManager.instance;
        if (gm == null || !gm.isInit) return;
        // Past the logo: the title, the language choice a first start opens over it, or a run.
        bool shows = gm.currentGameState == GameState.Gaming
            || gm.uimanager.GetUIPanel<TitlePanel>(GameManager.TitlePanelName)?.IsOpen == true
            || gm.uimanager.GetUIPanel<LanguagePanel>(LanguagePanel.PanelName)?.IsOpen == true;
        if (!shows) return;

        foreach (SaveDamageKind kind in new[] { SaveDamageKind.OlderCopyUsed, SaveDamageKind.Lost })
        {
            string[] names = waiting.Where(d => d.kind == kind).Select(d => RecordName(d.file)).Distinct().ToArray();
            if (names.Length == 0) continue;
            string list = string.Join(MutilangManager.GetMuti("存档名_分隔"), names);
            string text = MutilangManager.GetMuti(kind == SaveDamageKind.Lost ? LostKey : OlderCopyKey, list);
            Told.Add(text);
            gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [text]);
        }
        waiting.Clear();

        foreach (string file in Framework.Assets.ShippedTables.Damaged)
        {
            if (!toldFiles.Add(file)) continue;
            string text = MutilangManager.GetMuti(GameFileKey, file);
            Told.Add(text);
            gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [text]);
        }
    }

    /// The record's name for the player; a file the texts do not name keeps its own name.
    public static string RecordName(string file)
    {
        string key = RecordNamePrefix + file;
        // The quiet lookup: a name the texts lack is no fault here.
        string name = MutilangManager.GetMutiForEditor(key);
        return name == key ? file : name;
    }

    public static SaveDamageNotice Build(Transform canvas)
    {
        SaveDamageNotice notice = new SceneObject(ObjectName, canvas).AddComponent<SaveDamageNotice>();
        notice.Listen();
        return notice;
    }
}
