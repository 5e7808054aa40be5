/*
 * Tests the identity number check, the age arithmetic and the gate that admits minors for one
 * evening hour. GateAt starts the module with a replaced time exchange and opens the panel, so the
 * gate's decision follows a chosen moment and not the device. The tests then read which part of
 * the panel is shown, call its timer check by hand, or fill in its form. The exchange and the
 * default server are static and have to be set before the rig starts.
 */
using System.Globalization;
using Cellbound.Game.Tests.Harness;
using OnlineConfigMng;
using OnlineConfigMng.NetworkTime;
using Gate = OnlineConfigMng.Anti_Addiction.Anti_Addiction;
using OnlineConfigMng.Anti_Addiction;

namespace Cellbound.Game.Tests.Services.OnlineConfig;

/// ID numbers, ages in 365-day years, and the gate's hour by the module clock.
public sealed class Anti_AddictionTests
{
    /// <summary>
    /// An 18-character number holds six region digits, the birth date, three serial digits and a
    /// check character: the weighted sum of the first 17 modulo 11, with X in either case standing
    /// for 10 in the scheme. For 11010519900512009X the sum is 189, remainder 2, which maps to X.
    /// The 15-digit form has no check character and a two-digit year read as 19xx, so 000229 is 29
    /// February 1900 and fails.
    /// </summary>
    [Theory]
    [InlineData("11010519900512009X", true)]
    [InlineData("11010519900512009x", true)]
    [InlineData("110105199005121236", true)]
    [InlineData("110105199005121235", false)] // wrong check character
    [InlineData("110105201207082343", true)]
    [InlineData("100105199005121236", false)] // no such province
    [InlineData("990105199005121236", false)]
    [InlineData("110105202302291234", false)] // 29 February 2023
    [InlineData("110105900512123", true)]
    [InlineData("110105000229123", false)]    // 1900 was no leap year
    [InlineData("1101059005121", false)]
    [InlineData("1101051990051212", false)]   // 16
    [InlineData("11010519900512123", false)]  // 17
    [InlineData("11010519900512123A", false)]
    public void Id_numbers_are_checked(string id, bool valid) => Assert.Equal(valid, Gate.CheckIdCard(id));

    [Theory]
    [InlineData("2026-02-24", false)]
    [InlineData("2026-02-25", true)]
    public void Ages_count_in_365_day_years(string today, bool adult)
    {
        // From 1 March 2008 to 24 February 2026 there are 6569 days, and 6569 / 365 = 17.9973. One
        // day later 6570 / 365 is exactly 18, so a person counts as an adult four days before the
        // calendar birthday.
        float age = Gate.AgeOn(new DateTime(2008, 3, 1), DateTime.Parse(today, CultureInfo.InvariantCulture));
        Assert.Equal(adult, age >= 18f);
        if (!adult) Assert.Equal(17.9973f, age, 3);
    }

    /// A gate whose module clock is synchronised to `localNow` (a Saturday, a rest day).
    private static OnlineConfigRig GateAt(DateTime localNow, out Anti_AddictionPanel? panel, string? storedMinorId = "110105201207082343")
    {
        var rig = new OnlineConfigRig();
        // The exchange returns UTC while the gate's hour is local, so converting here lets the
        // tests hold in any time zone.
        DateTime utc = DateTime.SpecifyKind(localNow, DateTimeKind.Local).ToUniversalTime();
        NetworkTime_Plugins.Exchange = (_, _, _) => utc;
        NetworkTime_Plugins.DefaultServer = "clock.test";
        rig.Entry.openAnti_Addiction = true;
        rig.Entry.holidayMap = """{"data":{"list":[{"date":20270109,"workday":2}]}}""";
        rig.Start();
        // Storing an id before the panel opens takes the gate straight to the hour check; with
        // null the panel asks for identification instead.
        if (storedMinorId != null) Gate.StoreId(storedMinorId);
        rig.Entry.OpenAnti_AddictionPanel();
        panel = OnlineConfigManager.instance!.uiManager!.GetPanel<Anti_AddictionPanel>(Gate.PanelName);
        return rig;
    }

    [Fact]
    public void At_19_59_a_minor_meets_the_quit_part_whatever_the_device_clock_says()
    {
        using OnlineConfigRig rig = GateAt(new DateTime(2027, 1, 9, 19, 59, 0), out Anti_AddictionPanel? panel);
        // The day is a rest day in the table, so the hour alone keeps the player out, one minute
        // before 20:00.
        Assert.True(panel!.IsShown);
        Assert.True(panel.cantPlayGamePanel!.ActiveSelf);
        Assert.True(rig.Entry.IsPanelShown);
    }

    [Fact]
    public void At_20_00_a_minor_is_let_in_and_the_first_check_after_20_59_59_brings_the_gate_back()
    {
        using OnlineConfigRig rig = GateAt(new DateTime(2027, 1, 9, 20, 0, 0), out Anti_AddictionPanel? panel);
        Assert.False(panel!.IsShown);
        // The panel is hidden, but its timer goes on so that the player can be stopped later.
        // TimerArrive is called directly instead of waiting: false means play continues, true that
        // the gate has come back.
        Assert.NotNull(panel.checkingTimer);
        Assert.False(panel.TimerArrive());
        // The module clock moves on to 21:00:00.
        NetworkTime_Plugins.Exchange = (_, _, _) => DateTime.SpecifyKind(new DateTime(2027, 1, 9, 21, 0, 0), DateTimeKind.Local).ToUniversalTime();
        // The module has to sync again before it takes over the new answer of the exchange.
        NetworkTime_Plugins.GetInstance().InitNetWorkTime("clock.test");
        Assert.True(panel.TimerArrive());
        Assert.True(panel.IsShown);
        Assert.True(panel.cantPlayGamePanel!.ActiveSelf);
    }

    [Fact]
    public void The_form_keeps_only_the_birth_date_and_clears_itself()
    {
        const string id = "11010519900512009X";
        using OnlineConfigRig rig = GateAt(new DateTime(2027, 1, 6, 10, 0, 0), out Anti_AddictionPanel? panel, storedMinorId: null);
        Assert.True(panel!.needIdentifyPanel!.ActiveSelf);
        panel.OnClickIdentify();
        panel.ipt_Name!.Value = "Somebody";
        // The right check character is 6, so this number is refused: the form stays open and
        // nothing is stored.
        panel.ipt_Id!.Value = "110105199005121235";
        panel.OnClickSubmit();
        Assert.True(panel.identifyInfoPanel!.ActiveSelf);
        Assert.Null(Gate.GetId());
        panel.ipt_Id.Value = id;
        panel.OnClickSubmit();
        // It is 10:00 on a day the table does not list, so an adult gets in outside the minors'
        // hour.
        Assert.False(panel.IsShown); // an adult
        Assert.Equal("19900512", Gate.GetId());
        Assert.Equal("", panel.ipt_Id.Value);
        Assert.Equal("", panel.ipt_Name.Value);
        // Preferences are written out first, because the next lines look at the file on disk.
        rig.Platform.Preferences.Save();
        string prefs = File.ReadAllText(rig.Platform.Preferences.FilePath);
        // The tail searched for is "900512009X". The stored date 19900512 holds just its first six
        // digits, so a match would mean more of the number was kept.
        Assert.DoesNotContain(id[8..], prefs, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Somebody", prefs);
        Assert.False(rig.AnyLogContains(id[8..]));
        Assert.False(rig.AnyLogContains("199005121235"));
    }
}
