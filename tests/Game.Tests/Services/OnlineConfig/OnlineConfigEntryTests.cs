/*
 * Drives the module's entry, InterfaceToOnlineConfigMng, through OnlineConfigRig and checks what
 * callers get in each state of its start. Without addresses Init finishes at once; with the peer's
 * addresses it returns while documents are still downloading, and the rig is run until InitFinish.
 * Calls made before that get a "not ready" answer at once but are queued and carried out when the
 * module is ready. The last test uses reflection to keep the module's types free of types from the
 * game.
 */
using System.Reflection;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Services.OnlineConfig;
using Cellbound.Game.Tests.Harness;
using OnlineConfigMng;
using OnlineConfigMng.APPRecommend;

namespace Cellbound.Game.Tests.Services.OnlineConfig;

/// The entry's answers by state and address, the queue, the downloads against the peer, and
/// the module's independence from the game.
public sealed class OnlineConfigEntryTests
{
    /// <summary>
    /// -999 means the manager is not ready and 999 that there is no version document to check. The
    /// last row fails on both counts and must report the state.
    /// </summary>
    [Theory]
    [InlineData("NULL", "x", -999, "调用线上配置管理器接口：打开 检查版本更新界面 时，管理器还未初始化！")]
    [InlineData("InitFinish", "", 999, "没有配置线上版本URL！！")]
    [InlineData("NULL", "", -999, "管理器还未初始化")] // the state is tested before the address
    public void The_version_check_answers_by_state_then_address(string state, string url, int expected, string error)
    {
        using var rig = new OnlineConfigRig();
        rig.Entry.onlineVersionURL = url;
        // The NULL rows skip Init, so the entry is asked in its untouched state.
        if (state == "InitFinish")
        {
            rig.Entry.Init("desktop", "en");
            Assert.Equal(InitState.InitFinish, rig.Entry.initState);
        }
        Assert.Equal(expected, rig.Entry.CheckVersionUpdate());
        Assert.True(rig.Logged(LogKind.Error, error));
    }

    [Fact]
    public void Panel_calls_answer_false_before_init_and_for_an_empty_address()
    {
        using var rig = new OnlineConfigRig();
        Assert.False(rig.Entry.OpenAppRecommend_FloatingPanel());
        Assert.True(rig.Logged(LogKind.Error, "调用线上配置管理器接口：打开多应用引流悬浮窗 时，管理器还未初始化！"));
        Assert.False(rig.Entry.OpenAppRecommend_ListPanel());
        Assert.True(rig.Logged(LogKind.Error, "调用线上配置管理器接口：打开 多应用引流列表界面 时，管理器还未初始化！"));
        // With no addresses set, Init completes at once, and from here on the same false answers
        // come from the missing addresses, as the changed log texts show.
        rig.Entry.Init("desktop", "en");
        Assert.False(rig.Entry.OpenAppRecommend_ListPanel());
        Assert.True(rig.Logged(LogKind.Error, "没有配置多应用引流URL！！"));
        Assert.False(rig.Entry.OpenGameNoticePanel_AutoOpen());
        Assert.True(rig.Logged(LogKind.Error, "没有配置游戏公告URL！！"));
    }

    [Fact]
    public void With_no_address_the_module_is_ready_within_init_and_a_second_init_only_logs()
    {
        using var rig = new OnlineConfigRig();
        rig.Entry.Init("desktop", "en");
        // Nothing was run in between: with no download to wait for, the ready state is reached
        // inside Init itself.
        Assert.Equal(InitState.InitFinish, rig.Entry.initState);
        OnlineConfigManager first = rig.Entry.onlineConfigManager!;
        // A feature without a document has a null object, which is how the entry can tell that it
        // is switched off.
        Assert.Null(first.checkVer);
        rig.Entry.Init("desktop", "cn");
        Assert.True(rig.Logged(LogKind.Error, "多次初始化线上配置管理器！"));
        Assert.Same(first, rig.Entry.onlineConfigManager);
        // The second Init asked for "cn"; the first manager and its language must both remain.
        Assert.Equal("en", first.LocalLanguageId);
        // Closing a panel that was not opened is logged as an error and does not throw.
        rig.Entry.CloseAppRecommend_FloatingPanel();
        Assert.True(rig.Logged(LogKind.Error, "关闭了一个还没有打开的面板！面板名为：MultiAppRecommend_FloatingPanel"));
    }

    [Fact]
    public void Calls_while_downloading_answer_at_once_and_run_once_in_call_order_when_ready()
    {
        using var rig = new OnlineConfigRig();
        rig.WithPeer();
        rig.Entry.openAnti_Addiction = true;
        // A gate asked for before the module exists waits too.
        rig.Entry.OpenAnti_AddictionPanel();
        rig.Entry.Init("desktop", "en");
        Assert.Equal(InitState.Initing, rig.Entry.initState);
        // The same -999 as before any Init, but this time the call is also kept and its panel
        // appears once the downloads are done.
        Assert.Equal(-999, rig.Entry.CheckVersionUpdate());
        Assert.False(rig.Entry.OpenGameNoticePanel_AutoOpen());
        rig.RunUntil(() => rig.Entry.initState == InitState.InitFinish);
        OnlineConfigUIManager ui = rig.Entry.onlineConfigManager!.uiManager!;
        // Made in the order asked: the gate, then the update offer, then the notices on top.
        Assert.Equal(["Anti_AddictionPanel", "CheckVersionUpdatePanel", "ShowGameNoticePanel"], ui.panelDict.Keys);
        Assert.True(ui.panelDict.Values.All(p => p.IsShown));
        Assert.True(rig.Entry.IsPanelShown);
        // The queue is emptied after it has run, so the held calls cannot run a second time.
        Assert.Null(rig.Entry.OnManagerInitFinish);
        Assert.True(rig.Logged(LogKind.Log, "网络配置下载成功[线上版本]"));
        Assert.True(rig.Logged(LogKind.Log, "网络配置下载成功[多应用引流]"));
        Assert.True(rig.Logged(LogKind.Log, "网络配置下载成功[游戏公告]"));
    }

    [Theory]
    [InlineData("version.json", null)]          // 404
    [InlineData("notices.json", "{\"所有公告\":")] // not JSON
    [InlineData("apps.json", "{\"AllGames\":{\"a\":{\"包名\":\"x\"}}}")] // an app without its members
    public void A_missing_or_malformed_document_switches_off_only_its_own_feature(string document, string? reply)
    {
        using var rig = new OnlineConfigRig();
        // The peer sends this text in place of the named document, and null makes it answer 404.
        rig.WithPeer().DocumentOverrides[document] = reply;
        OnlineConfigManager manager = rig.Start();
        // These three lines work in both directions: the spoiled document's object must be null
        // and the other two must exist. The apps row is valid JSON, so incomplete entries also
        // switch the feature off.
        Assert.Equal(document != "version.json", manager.checkVer != null);
        Assert.Equal(document != "notices.json", manager.gameNotice != null);
        Assert.Equal(document != "apps.json", manager.appRecommend != null);
        if (document == "version.json")
        {
            Assert.True(rig.Logged(LogKind.Error, "因网络问题，初始化失败！[线上版本]"));
            // An address is set here, yet the answer is the same 999 as for a missing one, since
            // neither case leaves a document.
            Assert.Equal(999, rig.Entry.CheckVersionUpdate());
        }
        if (document == "notices.json") Assert.False(rig.Entry.OpenGameNoticePanel_AutoOpen());
        if (document == "apps.json") Assert.False(rig.Entry.OpenAppRecommend_ListPanel());
    }

    [Fact]
    public void Icons_land_under_hashed_names_inside_the_icon_folder_and_our_own_app_is_left_out()
    {
        using var rig = new OnlineConfigRig();
        rig.WithPeer();
        OnlineConfigManager manager = rig.Start();
        // Icons arrive after the module is ready, so the test waits until no download is running
        // and four files are there.
        rig.RunUntil(() => manager.downloadHandler!.Running == 0 && Directory.GetFiles(LocalFileStorePath.IconFolder).Length == 4);
        string[] files = Directory.GetFiles(LocalFileStorePath.IconFolder).Select(Path.GetFileName).ToArray()!;
        Assert.Contains(Hex("Bat Cave"), files);
        Assert.All(files, f => Assert.Matches("^[0-9a-f]{64}$", f));
        Assert.StartsWith(Path.GetFullPath(rig.Folder), LocalFileStorePath.IconFolder);
        // A name that looks like a path is hashed before it becomes a file name, so
        // "../../escape/x" cannot lead out of the icon folder.
        Assert.StartsWith(LocalFileStorePath.IconFolder, LocalFileStorePath.IconFile("../../escape/x")!);

        Assert.True(rig.Entry.OpenAppRecommend_ListPanel());
        var list = manager.uiManager!.GetPanel<MultiAppRecommend_ListPanel>(MultiAPPRecommend.ListPanelName)!;
        Assert.Equal(["Bat Cave", "Treasure Keeper", "Busy Bee"], list.RowNames());
        // A click on the strip's second app: that app first, then the others in order, once each.
        list.SetShow(list.appShowList[1]);
        Assert.Equal(["Treasure Keeper", "Bat Cave", "Busy Bee"], list.RowNames());
    }

    /// <summary>
    /// Works out the expected file name independently: SHA-256 over the UTF-8 name gives 32 bytes,
    /// written as 64 lower-case hex digits.
    /// </summary>
    private static string Hex(string name) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name)));

    [Fact]
    public void The_module_uses_no_type_of_the_game()
    {
        Assembly game = typeof(InterfaceToOnlineConfigMng).Assembly;
        // The entry is named separately because its namespace is not under OnlineConfigMng, though
        // it counts as part of the module.
        Type[] module = game.GetTypes().Where(t => t.Namespace?.StartsWith("OnlineConfigMng", StringComparison.Ordinal) == true || IsEntry(t)).ToArray();
        // Without this guard a renamed namespace would leave nothing to check and the test would
        // pass on an empty set.
        Assert.NotEmpty(module);
        var offending = new List<string>();
        foreach (Type t in module)
        {
            var used = new List<Type>();
            // DeclaredOnly leaves inherited members to the type that declares them; the base type
            // itself is added on the next line.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            if (t.BaseType != null) used.Add(t.BaseType);
            used.AddRange(t.GetFields(all).Select(f => f.FieldType));
            used.AddRange(t.GetProperties(all).Select(p => p.PropertyType));
            foreach (MethodInfo m in t.GetMethods(all))
            {
                used.Add(m.ReturnType);
                used.AddRange(m.GetParameters().Select(p => p.ParameterType));
                // Abstract and external methods have no body, and GetMethodBody then returns null.
                if (m.GetMethodBody() is MethodBody body) used.AddRange(body.LocalVariables.Select(l => l.LocalType));
            }
            // Types are taken apart first, so a game type inside an array or a generic argument is
            // found too. Engine types pass, because the test looks for the Cellbound.Game prefix,
            // and the entry is exempt.
            foreach (Type u in used.SelectMany(Flatten))
                if (u.Namespace?.StartsWith("Cellbound.Game", StringComparison.Ordinal) == true && !IsEntry(u))
                    offending.Add(t.Name + " → " + u.FullName);
        }
        Assert.Empty(offending);
    }

    // The entry and the types the compiler makes for its lambdas and sequences.
    private static bool IsEntry(Type t) => t == typeof(InterfaceToOnlineConfigMng) || (t.DeclaringType != null && IsEntry(t.DeclaringType));

    /// <summary>
    /// Yields the type and whatever it is built from, in depth: List&lt;Foo[]&gt; gives
    /// List&lt;Foo[]&gt;, Foo[] and Foo. Element types cover arrays, by-reference parameters and
    /// pointers.
    /// </summary>
    private static IEnumerable<Type> Flatten(Type t)
    {
        yield return t;
        if (t.HasElementType) foreach (Type e in Flatten(t.GetElementType()!)) yield return e;
        if (t.IsGenericType) foreach (Type a in t.GetGenericArguments().SelectMany(Flatten)) yield return a;
    }
}
