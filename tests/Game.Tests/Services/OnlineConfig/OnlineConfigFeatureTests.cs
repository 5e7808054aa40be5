/*
 * Exercises the online configuration features through an OnlineConfigRig, which supplies a started
 * OnlineConfigManager, a platform that records opened links and preferences, a hand-driven frame
 * clock and a searchable log. The version and notice tests start the rig, give the feature a JSON
 * document through Init, trigger it, then read the resulting panel back from the manager's
 * uiManager. The strip and tip tests stop the game clock and step frames themselves, so they
 * measure real time without waiting for it. The clock tests feed a small holiday table, or replace
 * the static network exchange with one that fails.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Ui;
using Cellbound.Game.Tests.Harness;
using OnlineConfigMng;
using OnlineConfigMng.GameNotice;
using OnlineConfigMng.NetworkTime;
using OnlineConfigMng.Utilities;
using OnlineConfigMng.VersionUpdate;

namespace Cellbound.Game.Tests.Services.OnlineConfig;

/// The version check, the notices, the strip, the helpers and the module clock's rest days.
public sealed class OnlineConfigFeatureTests
{
    [Theory]
    [InlineData("1.2.3", 1002003)]
    [InlineData("0.0.0", 0)]
    [InlineData("1.2.3.9", 1002003)]
    public void Versions_map_to_numbers_and_back(string text, int number)
    {
        Assert.Equal(number, Expand.StringToNumberVersion(text));
        Assert.Equal(text.Split('.').Take(3).Aggregate((a, b) => a + "." + b), Expand.NumberToStringVersion(number));
    }

    /// <summary>
    /// Too few parts, a part that is no number and empty text must throw; a silent 0 would be taken
    /// for the valid version 0.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("1.x.3")]
    [InlineData("")]
    public void A_version_that_is_not_a_b_c_fails(string text) =>
        Assert.Throws<FormatException>(() => Expand.StringToNumberVersion(text));

    /// <summary>
    /// Truncation goes toward zero, so -2.9 gives -2 and not -3. A quoted number, a boolean and a
    /// value beyond the int range give 0 without an exception.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("\"7\"", 0)]
    [InlineData("true", 0)]
    [InlineData("5000000000", 0)] // a long
    public void ToInt_reads_integers_and_truncates_doubles_only(string json, int expected) =>
        Assert.Equal(expected, Expand.ToInt(Engine.Json.JsonText.Parse(json)));

    /// <summary>
    /// Each test replaces LATEST and MIN before Init. The Chinese keys mean latest version, minimum
    /// version, update contents and update path. Versions and path are keyed by platform, the
    /// contents by language and then by version.
    /// </summary>
    private const string VersionDoc = """
        {"最新版本":{"desktop":"LATEST"},"最小版本":{"desktop":"MIN"},
         "更新内容":{"en":{"1.4.0":"four","1.2.3":"same","1.3.0":"three","1.2.4":"patch"}},
         "更新路径":{"desktop":"https://example.org/get"}}
        """;

    /// <summary>
    /// The running version is 1.2.3. CheckVersion gives -1 when it equals the latest, 0 when only
    /// the latest is newer, and 1 when the minimum is newer too. The latest version does not cap
    /// the texts: with latest at 1.3.0 the text of 1.4.0 is still listed.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.2.3", -1, "")]
    [InlineData("1.2.0", "1.3.0", 0, "four\nthree\npatch")]
    [InlineData("1.3.0", "1.4.0", 1, "four\nthree\npatch")]
    public void The_version_check_against_min_and_latest(string min, string latest, int expected, string texts)
    {
        using var rig = new OnlineConfigRig(version: "1.2.3");
        OnlineConfigManager manager = rig.Start();
        var check = new CheckVersionUpdate();
        check.Init(VersionDoc.Replace("LATEST", latest).Replace("MIN", min));
        manager.checkVer = check;
        Assert.Equal(expected, check.CheckVersion());
        var panel = manager.uiManager!.GetPanel<CheckVersionUpdatePanel>(CheckVersionUpdate.PanelName);
        if (expected == -1)
        {
            Assert.Null(panel);
            return;
        }
        Assert.Equal(texts, panel!.txt_UpdateText!.Content);
        // The refuse button is there for an optional update (0) and hidden for a required one (1).
        Assert.Equal(expected == 0, panel.btn_DontUpdate!.SceneObject.ActiveSelf);
        Assert.True(panel.btn_Update!.IsSelected);
        panel.OnClickUpdate();
        Assert.Equal(["https://example.org/get"], rig.Platform.OpenedUrls);
        // A required update stays on screen.
        Assert.Equal(expected == 1, panel.IsShown);
        Assert.Equal(expected == 1, rig.Entry.IsPanelShown);
    }

    [Fact]
    public void Newer_versions_only_and_none_newer_gives_no_text()
    {
        using var rig = new OnlineConfigRig(version: "1.2.3");
        rig.Start();
        var check = new CheckVersionUpdate();
        check.Init(VersionDoc.Replace("LATEST", "1.4.0").Replace("MIN", "1.0.0"));
        // The comparison is strict: 1002003 is 1.2.3 itself, so its text is left out. Asking from
        // 1.4.0, the newest entry, gives an empty string and not null.
        Assert.DoesNotContain("same", check.GetUpdateTexts(1002003));
        Assert.Equal("", check.GetUpdateTexts(1004000));
        // Init parses the versions itself, so a malformed one fails at load, before CheckVersion
        // is ever called.
        Assert.Throws<FormatException>(() => new CheckVersionUpdate().Init(VersionDoc.Replace("LATEST", "1.2").Replace("MIN", "1.0.0")));
    }

    /// <summary>
    /// Three notices, at list indexes 0, 1 and 2 when all are valid: one without a version range,
    /// one limited to 1.0.0 through 1.2.0, and one with a link and button text. The third key
    /// doubles as a preference name, so that a test can prove the two do not collide.
    /// </summary>
    private const string NoticeDoc = """
        {"所有公告":{
           "plain":{"多语言信息":{"en":{"时间":"d1","标题":"Plain","正文":"body one"}}},
           "ranged":{"版本范围":{"最小版本":"1.0.0","最大版本":"1.2.0"},"多语言信息":{"en":{"时间":"d2","标题":"Ranged","正文":"body two"}}},
           "IsAgreePrivacyPolicy":{"跳转URL":{"URL":"https://example.org/n","跳转按钮多语言":{"en":"Go"}},"多语言信息":{"en":{"时间":"d3","标题":"Linked","正文":"body three"}}}},
         "暂无公告_多语言":{"en":"Nothing new"}}
        """;

    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("1.2.0", true)]
    [InlineData("1.2.1", false)]
    public void A_ranged_notice_shows_inside_its_range_inclusive(string version, bool shown)
    {
        using var rig = new OnlineConfigRig(version);
        OnlineConfigManager manager = rig.Start();
        manager.gameNotice = new ShowGameNotice();
        manager.gameNotice.Init(NoticeDoc);
        // With autoOpen false the seen marks play no part, so the version range alone decides.
        // Plain has no range and is listed for each version tried.
        List<NoticeShowMessage> list = manager.gameNotice.BuildShowList(autoOpen: false, Expand.StringToNumberVersion(version));
        Assert.Equal(shown, list.Any(n => n.noticeHeader == "Ranged"));
        Assert.Contains(list, n => n.noticeHeader == "Plain");
    }

    [Fact]
    public void Automatic_then_player_opening_rebuilds_marks_seen_under_the_prefix_and_recolours()
    {
        using var rig = new OnlineConfigRig("1.1.0");
        OnlineConfigManager manager = rig.Start();
        // This preference shares its name with the third notice's key and must still be 0 after
        // that notice is marked as seen.
        rig.Platform.Preferences.SetInt("IsAgreePrivacyPolicy", 0);
        manager.gameNotice = new ShowGameNotice();
        manager.gameNotice.Init(NoticeDoc);
        manager.gameNotice.OpenShowGameNoticePanel_AutoOpen();
        var panel = manager.uiManager!.GetPanel<ShowGameNoticePanel>(ShowGameNotice.PanelName)!;
        // Version 1.1.0 lies inside the range and nothing has been seen yet, so all three notices
        // are listed.
        Assert.Equal(3, panel.noticeShowList.Count);
        Assert.Equal(0, rig.Platform.Preferences.GetInt("IsAgreePrivacyPolicy", -1));
        // Opening the list sets the mark, not reading the notice: the third is already marked
        // while entry 0 is on display.
        Assert.Equal(1, rig.Platform.Preferences.GetInt("OnlineConfigNotice_IsAgreePrivacyPolicy"));
        // No link on entry 0: no jump button. The third has one; selecting it recolours.
        Assert.False(panel.btn_ClickEnter!.SceneObject.ActiveSelf);
        panel.Select(2);
        Assert.True(panel.btn_ClickEnter.SceneObject.ActiveSelf);
        Assert.Equal("body three", panel.txt_Contents!.Content);
        // The labels are children of leftLabelContent in list order, so after Select(2) only the
        // last may carry the selected colour.
        Image[] faces = panel.leftLabelContent!.Children.Select(c => c.SceneObject.GetComponent<Image>()!).ToArray();
        Assert.Equal([ShowGameNoticePanel.LabelColour, ShowGameNoticePanel.LabelColour, ShowGameNoticePanel.SelectedLabelColour], faces.Select(f => f.Color));
        panel.btn_ClickEnter.OnClick.Invoke();
        Assert.Equal(["https://example.org/n"], rig.Platform.OpenedUrls);
        panel.Close();

        // The player's opening rebuilds and shows entry 0 again, though entry 2 was the last one.
        manager.gameNotice.OpenShowGameNoticePanel_OnClick();
        // The seen marks do not filter this opening; if they did, the list would be empty like the
        // automatic one below.
        Assert.True(panel.IsShown);
        Assert.Equal(0, panel.lastNoticeIndex);
        Assert.Equal("body one", panel.txt_Contents.Content);
        panel.Close();
        // Everything seen: a new automatic list is empty and the panel closes at once.
        manager.gameNotice.OpenShowGameNoticePanel_AutoOpen();
        Assert.False(panel.IsShown);
    }

    /// <summary>
    /// Version 3.0.0 is past the only notice's upper limit, which leaves the list empty. An
    /// automatic opening would close at once; the player's opening shows the document's own
    /// fallback text instead.
    /// </summary>
    [Fact]
    public void The_player_sees_the_no_notice_text_when_none_is_valid()
    {
        using var rig = new OnlineConfigRig("3.0.0");
        OnlineConfigManager manager = rig.Start();
        manager.gameNotice = new ShowGameNotice();
        manager.gameNotice.Init("""{"所有公告":{"r":{"版本范围":{"最小版本":"1.0.0","最大版本":"1.2.0"},"多语言信息":{"en":{"时间":"","标题":"t","正文":""}}}},"暂无公告_多语言":{"en":"Nothing new"}}""");
        manager.gameNotice.OpenShowGameNoticePanel_OnClick();
        var panel = manager.uiManager!.GetPanel<ShowGameNoticePanel>(ShowGameNotice.PanelName)!;
        Assert.True(panel.noNoticeGo!.ActiveSelf);
        Assert.Equal("Nothing new", panel.txt_NoNotice!.Content);
    }

    /// <summary>
    /// The target lies just short of 1 / (n - 1), one item's share of the scroll range: 1, 0.5 and
    /// 0.3333 for these counts. Values are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(2, 0.9976f)]
    [InlineData(3, 0.4964f)]
    [InlineData(4, 0.32853f)]
    public void The_strip_glides_about_one_item(int n, float target) =>
        Assert.Equal(target, AutoScrollView_Horizontal.Target(n), 4);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_strip_of_fewer_than_two_never_moves(int n)
    {
        using var rig = new OnlineConfigRig();
        var view = new Cellbound.Engine.Core.SceneObject("Strip");
        view.AddComponent<RectTransform>();
        var scroll = view.AddComponent<ScrollView>();
        var strip = view.AddComponent<AutoScrollView_Horizontal>();
        strip.scrollRect = scroll;
        strip.totalItemNum = n;
        rig.Runtime.Clock.TimeScale = 0f;
        // 400 frames of 0.05 make 20 seconds, four times the wait before a glide. The timer must
        // still be zero afterwards, which also lets the three-item part below start its wait from
        // nothing.
        for (int i = 0; i < 400; i++) rig.Runtime.RunFrame(0.05f);
        Assert.False(strip.sliding);
        Assert.Equal(0f, strip.slideTimer);
        // Three items glide after five seconds of real time, with the game's clock stopped.
        strip.totalItemNum = 3;
        bool slid = false;
        // 110 frames cover 5.5 seconds. The flag is collected on each frame, because a glide that
        // ended before the loop did would otherwise be missed.
        for (int i = 0; i < 110; i++)
        {
            rig.Runtime.RunFrame(0.05f);
            slid |= strip.sliding;
        }
        Assert.True(slid);
    }

    [Fact]
    public void Each_tip_stays_two_real_seconds_on_its_own_and_the_panel_stays()
    {
        using var rig = new OnlineConfigRig();
        OnlineConfigManager manager = rig.Start();
        rig.Runtime.Clock.TimeScale = 0f;
        manager.uiManager!.ShowUIPanel(OnlineConfigMng.TextTips.TextTipPanel.PanelName, null, ["one"]);
        // The second tip starts one second after the first. After 1.1 more seconds the first is
        // 2.1 seconds old and gone, while the second is 1.1 old and stays; another 1.1 takes that
        // one past two seconds as well.
        rig.Runtime.RunFrame(1f);
        manager.uiManager.ShowUIPanel(OnlineConfigMng.TextTips.TextTipPanel.PanelName, null, ["two"]);
        var tips = manager.uiManager.GetPanel<OnlineConfigMng.TextTips.TextTipPanel>(OnlineConfigMng.TextTips.TextTipPanel.PanelName)!;
        // Checks IsAlive as well as the name, so a destroyed tip that is still among the children
        // is not counted.
        int Live() => tips.Transform.Children.Count(c => c.SceneObject.Name == "Tip" && c.SceneObject.IsAlive);
        Assert.Equal(2, Live());
        rig.Runtime.RunFrame(1.1f);
        rig.Runtime.RunFrame(0.01f);
        Assert.Equal(1, Live());
        rig.Runtime.RunFrame(1.1f);
        rig.Runtime.RunFrame(0.01f);
        Assert.Equal(0, Live());
        Assert.True(tips.SceneObject.ActiveSelf);
        Assert.Equal(0f, Expand.GetClipLength(null, "Disappear"));
    }

    /// <summary>
    /// In this table workday 2 marks a rest day and 1 a working day. 20270109 is listed twice with
    /// different values, and the first entry has to win. The text must be assigned before
    /// InitHolidayData, which turns it into the lookup.
    /// </summary>
    private static NetworkTime_Plugins RestDayClock()
    {
        var clock = new NetworkTime_Plugins("", "");
        clock.holidayMapAsset = """{"data":{"list":[{"date":20270109,"workday":2},{"date":20270108,"workday":1},{"date":20270110,"workday":1},{"date":20270111,"workday":1},{"date":20270109,"workday":1}]}}""";
        clock.InitHolidayData();
        return clock;
    }

    /// <summary>
    /// The table outranks the calendar: 10 January 2027 is a Sunday, but it and the next day are
    /// listed as working, so the answer is false. For an unlisted date the weekday decides, with
    /// Friday counting as an eve.
    /// </summary>
    [Theory]
    [InlineData("2027-01-08", true, "下一天是休息日")]
    [InlineData("2027-01-09", true, "今天是休息日")]
    [InlineData("2027-01-10", false, "不是休息日")]
    [InlineData("2027-02-05", true, "节假日表找不到20270205")]  // an unlisted Friday
    [InlineData("2027-02-07", true, "节假日表找不到")]          // an unlisted Sunday
    [InlineData("2027-02-04", false, "节假日表找不到")]         // an unlisted Thursday
    public void Rest_days_and_their_eves(string date, bool expected, string line)
    {
        using var rig = new OnlineConfigRig();
        Assert.Equal(expected, RestDayClock().IsRestDayOrEve(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));
        // The log line tells which branch answered, so a right result reached by the wrong branch
        // still fails.
        Assert.True(rig.Logged(LogKind.Log, line));
    }

    [Fact]
    public void With_both_servers_down_the_clock_is_the_device_and_asks_only_once()
    {
        using var rig = new OnlineConfigRig();
        int asked = 0;
        // Replaces the network call and counts the attempts. It has to be in place before
        // InitTime, which makes them.
        NetworkTime_Plugins.Exchange = (_, _, _) =>
        {
            asked++;
            throw new System.Net.Sockets.SocketException();
        };
        var clock = new NetworkTime_Plugins("a.invalid", "b.invalid");
        clock.InitTime("""{"nothing":1}""");
        Assert.Equal(2, asked);
        Assert.False(clock.isInitNetworkTime);
        Assert.Equal(Expand.ToTimeStamp(DateTime.Now.Date), clock.GetTodayZeroTime());
        // The failure is remembered: later time and holiday queries use the device clock and leave
        // the count at two, one attempt for each address.
        clock.GetCurrentTime();
        clock.TodayIsHoliday();
        Assert.Equal(2, asked);
        Assert.True(rig.Logged(LogKind.Error, "节假日表没有data.list"));
    }
}
