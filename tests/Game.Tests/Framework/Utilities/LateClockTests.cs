/*
 * Checks that time stamps and the rules built on them hold on late dates. Expand turns a moment
 * into a long count of seconds and back; the sign-in and advert records store that count, and
 * their static checks compare it with a moment passed in, so the machine's clock plays no part.
 * The last tests cover stamps in stored JSON and stamps that no DateTime can hold.
 */
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Utilities;

/// Stored moments of the daily rewards with the clock set past the year 2038, where 32-bit
/// seconds run out.
public sealed class LateClockTests
{
    /// <summary>
    /// Signed 32-bit seconds end on 19 January 2038 and unsigned ones on 7 February 2106, so the
    /// list has dates around and beyond both.
    /// </summary>
    public static TheoryData<DateTime> LateTimes =>
    [
        new DateTime(2038, 1, 19, 12, 0, 0, DateTimeKind.Local),
        new DateTime(2040, 6, 1, 9, 30, 0, DateTimeKind.Local),
        new DateTime(2106, 2, 8, 6, 0, 0, DateTimeKind.Local),
        new DateTime(2106, 12, 31, 23, 0, 0, DateTimeKind.Local),
    ];

    [Theory]
    [MemberData(nameof(LateTimes))]
    public void A_late_moment_stamps_later_than_2038_and_reads_back_as_itself(DateTime t)
    {
        long stamp = Expand.ToTimeStamp(t);
        Assert.True(stamp > Expand.ToTimeStamp(new DateTime(2038, 1, 1)));
        Assert.Equal(t, Expand.ConvertTimestamp(stamp));
        Assert.Equal(stamp + 86400, Expand.ToTimeStamp(t.AddDays(1)));
    }

    /// <summary>
    /// The rule follows the calendar date, not 24 hours: 23:59 is still the same day, and the next
    /// midnight already lets the reward wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateTimes))]
    public void A_sign_in_on_a_late_day_counts_for_that_day_only(DateTime t)
    {
        var record = new SignInPanel.SaveClass { haveSignCount = 1, lastSignTimeStamp = Expand.ToTimeStamp(t) };
        Assert.True(SignInPanel.IsSameDay(record, t.Date.AddHours(23).AddMinutes(59)));
        Assert.False(SignInPanel.RewardWaits(record, synced: true, t));
        Assert.True(SignInPanel.RewardWaits(record, synced: true, t.Date.AddDays(1)));
    }

    [Theory]
    [MemberData(nameof(LateTimes))]
    public void The_advert_cool_down_and_daily_count_hold_on_a_late_day(DateTime t)
    {
        var save = new WatchADGetStonePanel.SaveClass { adCoolTime = 5, haveWatchCountToday = 1, lastWatchADTimeStamp = Expand.ToTimeStamp(t) };
        Assert.False(WatchADGetStoneButton.CanClaimNow(save, synced: true, t.AddMinutes(1), coolMinutes: 5, dailyCount: 5));
        Assert.True(WatchADGetStoneButton.CanClaimNow(save, synced: true, t.AddMinutes(6), coolMinutes: 5, dailyCount: 5));
        // The cool-down is over at six minutes, so only the used-up count of 5 out of 5 can refuse
        // here.
        save.haveWatchCountToday = 5;
        Assert.False(WatchADGetStoneButton.CanClaimNow(save, synced: true, t.AddMinutes(6), coolMinutes: 5, dailyCount: 5));
    }

    /// <summary>
    /// The negative stamp must stay negative, not be wrapped up by 2^32, and 4294967296, which is
    /// 2^32 itself, must keep all its bits.
    /// </summary>
    [Theory]
    [InlineData("{\"lastSignTimeStamp\":1773100000,\"haveSignCount\":3}", 1773100000L)]
    [InlineData("{\"lastSignTimeStamp\":-2054742384,\"haveSignCount\":2}", -2054742384L)]
    [InlineData("{\"lastSignTimeStamp\":4294967296,\"haveSignCount\":2}", 4294967296L)]
    public void Sign_in_records_stored_with_32_bit_stamps_read_as_before(string json, long stamp)
    {
        var record = JsonRecord.ToRecord<SignInPanel.SaveClass>(JsonNode.Parse(json));
        Assert.Equal(stamp, record.lastSignTimeStamp);
    }

    /// <summary>
    /// 400000000000 seconds is over 12000 years, past the year 9999 where DateTime ends.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(400_000_000_000L)]
    public void A_stamp_outside_the_calendar_compares_without_throwing(long stamp)
    {
        var record = new SignInPanel.SaveClass { haveSignCount = 1, lastSignTimeStamp = stamp };
        Assert.False(SignInPanel.IsSameDay(record, new DateTime(2040, 1, 1)));
        var advert = new WatchADGetStonePanel.SaveClass { haveWatchCountToday = 5, lastWatchADTimeStamp = stamp };
        // The answer is dropped; only an exception would fail this line.
        _ = WatchADGetStoneButton.CanClaimNow(advert, synced: true, new DateTime(2040, 1, 1), coolMinutes: 5, dailyCount: 5);
    }
}
