/*
 * Fixes how the time-based models behave around their boundaries, with each moment written out as
 * UTC text. Some models take the current time as an argument, often together with a reset
 * schedule; others read it through a ModelEnvironment that holds a manual clock. The tables
 * therefore put a moment just before, on or just after a boundary and state which side it belongs
 * to. The last test covers models without an environment, which must fail rather than fall back to
 * machine time.
 */
using Foundation.Timing;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Models;

/// <summary>The time-based models read an injected clock; these tables cross day, week and month boundaries.</summary>
public sealed class ClockDrivenModelTests
{
    /// <summary>
    /// Parsing text without a zone gives an unspecified kind. SpecifyKind then marks it as UTC
    /// without shifting the hour, so results do not depend on the zone of the test machine.
    /// </summary>
    private static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// The clock stands at the Unix epoch while the tests pass their own current time, so an answer
    /// taken from the clock by mistake would land in 1970 and fail.
    /// </summary>
    private static ServerTime Schedule(int offsetHours) =>
        new(new ManualUtcClock(DateTime.UnixEpoch)) { resetTimeOffset = TimeSpan.FromHours(offsetHours) };

    /// <summary>
    /// A moment exactly on a reset belongs to the new period, so midnight on 1 February yields 2
    /// February as the next daily reset. The offset shifts the boundary itself: with -2 the day
    /// turns at 22:00 of the evening before, so the March reset falls on 29 February 22:00 in the
    /// leap year 2028, and the reset for Monday 6 March falls on Sunday 5 March 22:00.
    /// </summary>
    [Theory]
    // now, reset offset (h), next daily, next weekly (Monday), next monthly
    [InlineData("2027-01-31 23:59:59", 0, "2027-02-01 00:00:00", "2027-02-01 00:00:00", "2027-02-01 00:00:00")]
    [InlineData("2027-02-01 00:00:00", 0, "2027-02-02 00:00:00", "2027-02-08 00:00:00", "2027-03-01 00:00:00")]
    [InlineData("2027-01-03 12:00:00", 0, "2027-01-04 00:00:00", "2027-01-04 00:00:00", "2027-02-01 00:00:00")]
    [InlineData("2027-01-04 00:30:00", 0, "2027-01-05 00:00:00", "2027-01-11 00:00:00", "2027-02-01 00:00:00")]
    [InlineData("2027-12-31 20:00:00", 3, "2028-01-01 03:00:00", "2028-01-03 03:00:00", "2028-01-01 03:00:00")]
    [InlineData("2028-02-28 10:00:00", -2, "2028-02-28 22:00:00", "2028-03-05 22:00:00", "2028-02-29 22:00:00")]
    public void Reset_schedule_across_day_week_and_month_boundaries(string now, int offsetHours, string daily, string weekly, string monthly)
    {
        var schedule = Schedule(offsetHours);

        Assert.Equal(Utc(daily), schedule.GetNextResetTimeDaily(Utc(now)));
        Assert.Equal(Utc(weekly), schedule.GetNextResetTimeWeekly(Utc(now)));
        Assert.Equal(Utc(monthly), schedule.GetNextResetTimeMonthly(Utc(now)));
    }

    /// <summary>
    /// A claim counts only when it is later than the start of the running period; one stamped
    /// exactly at the reset does not. With an offset of 2 the period starts at 02:00, so a claim at
    /// 01:00 belongs to the day before. The year 1 date stands for never claimed.
    /// </summary>
    [Theory]
    // claimed at, now, reset offset (h), claimed in the current period
    [InlineData("2027-01-22 23:59:00", "2027-01-23 08:00:00", 0, false)]
    [InlineData("2027-01-23 00:00:01", "2027-01-23 08:00:00", 0, true)]
    [InlineData("2027-01-23 00:00:00", "2027-01-23 08:00:00", 0, false)]
    [InlineData("2027-01-23 01:00:00", "2027-01-23 08:00:00", 2, false)]
    [InlineData("2027-01-23 02:30:00", "2027-01-23 08:00:00", 2, true)]
    [InlineData("0001-01-01 00:00:00", "2027-01-23 08:00:00", 0, false)]
    public void Daily_mission_claim_counts_for_the_current_period_only(string claimed, string now, int offsetHours, bool expected)
    {
        var item = new DailyMissionItemModel { claimUtc = Utc(claimed) };

        Assert.Equal(expected, item.IsClaimed(Utc(now), Schedule(offsetHours)));
    }

    /// <summary>
    /// The reward opens at the reset moment itself. With an offset of 2, a claim at 22:00 keeps it
    /// closed at 01:00 and frees it at exactly 02:00. Unlike the mission claim above, a check-in
    /// stamped exactly on the reset uses up that day.
    /// </summary>
    [Theory]
    [InlineData("2027-01-23 23:59:00", "2027-01-24 00:00:00", 0, true)]
    [InlineData("2027-01-24 00:00:00", "2027-01-24 23:59:59", 0, false)]
    [InlineData("2027-01-31 22:00:00", "2027-02-01 01:00:00", 2, false)]
    [InlineData("2027-01-31 22:00:00", "2027-02-01 02:00:00", 2, true)]
    [InlineData("0001-01-01 00:00:00", "2027-02-01 02:00:00", 0, true)]
    public void Check_in_and_first_rewards_open_once_per_daily_period(string lastClaim, string now, int offsetHours, bool open)
    {
        var checkIn = new DailyCheckInModel { checkedUTC = Utc(lastClaim) };
        var first = new FirstRewardsModel { checkedUTC = Utc(lastClaim) };

        // Both models are held to the same table, so a change to the period rule in one of them
        // has to be made in the other too.
        Assert.Equal(open, checkIn.IsDue(Utc(now), Schedule(offsetHours)));
        Assert.Equal(open, first.CanClaim(Utc(now), Schedule(offsetHours)));
    }

    [Theory]
    [InlineData("2027-01-23 23:59:59", true)]
    [InlineData("2027-01-24 00:00:00", false)]
    [InlineData("2027-01-24 09:59:59", false)]
    public void Monster_pass_is_off_on_the_day_it_ends(string now, bool on)
    {
        var clock = new ManualUtcClock(Utc(now));
        // The end is stored as 10:00, yet the pass is already off at midnight of that day: the
        // date decides, not the hour.
        var model = new GrowthSupportModel { environment = new ModelEnvironment(clock), endTimeUnlockPaidMonster = Utc("2027-01-24 10:00:00") };

        Assert.Equal(on, model.isUnlockPaidMonster);
        Assert.Equal(on, model.GetUnlockPaid(GrowthSupportType.monster));
    }

    /// <summary>
    /// On the stored moment itself nothing is due; a single tick of 100 nanoseconds later it is.
    /// The stored year lies beyond every row, so the year flag stays false and needReset has to
    /// follow from the other three.
    /// </summary>
    [Theory]
    // now relative to the stored moments: next day 2027-01-24, week 2027-01-25, month 2027-02-01, year 2028-01-01
    [InlineData("2027-01-24 00:00:00", false, false, false)]
    [InlineData("2027-01-24 00:00:00.0000001", true, false, false)]
    [InlineData("2027-01-25 00:00:01", true, true, false)]
    [InlineData("2027-02-01 00:00:01", true, true, true)]
    public void Period_reset_is_due_strictly_after_each_stored_moment(string now, bool day, bool week, bool month)
    {
        var model = new NextTimeResetModel
        {
            nextDay = Utc("2027-01-24"),
            nextWeek = Utc("2027-01-25"),
            nextMonth = Utc("2027-02-01"),
            nextYear = Utc("2028-01-01"),
        };

        var info = model.CreateResetInfo(Utc(now));

        Assert.Equal((day, week, month, false), (info.isResetDay, info.isResetWeek, info.isResetMonth, info.isResetYear));
        Assert.Equal(day || week || month, info.needReset);
    }

    /// <summary>
    /// Moments that were never filled in count as already past, so the first check on a new model
    /// asks for all four resets.
    /// </summary>
    [Fact]
    public void A_model_never_filled_reports_every_period_run_out() =>
        Assert.Equal(new PeriodResetInfo(true, true, true, true), new NextTimeResetModel().CreateResetInfo(Utc("2027-01-01")));

    /// <summary>
    /// A lifetime of zero means the mail does not expire, even after 1000 hours. Otherwise the
    /// limit is inclusive: with 24 hours, 23.99 is still valid and exactly 24 is expired.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, false)]
    [InlineData(24, 23.99, false)]
    [InlineData(24, 24, true)]
    [InlineData(1, 1.5, true)]
    public void Mail_expires_after_its_lifetime_in_hours(int expireAfterHours, double hoursSinceSent, bool expired)
    {
        var sent = Utc("2027-01-31 20:00:00");
        var mail = new MailboxItemModel { time2 = sent, expireAfterHours = expireAfterHours };

        Assert.Equal(expired, mail.IsExpire(sent.AddHours(hoursSinceSent)));
    }

    [Theory]
    [InlineData("{\"unclaimRewardsRx\":[1003,1004]}", new[] { 1003, 1004 })]
    [InlineData("{}", new int[0])]
    public void A_load_replaces_the_kept_locations_instead_of_adding_to_them(string stored, int[] expected)
    {
        var model = new NormalModeModel();
        // This leftover entry must be gone after the load, even when the stored text has no such
        // key at all.
        model.unclaimRewardsRx.Add(1002);

        ModelJson.Populate(stored, model);
        // Json.NET adds to an existing collection when it populates an object, so the second load
        // would double the entries if the model did not clear them.
        ModelJson.Populate(stored, model);

        Assert.Equal(expected, model.unclaimRewardsRx);
    }

    [Fact]
    public void Buff_cooldowns_follow_the_stored_end_times_on_load()
    {
        var clock = new ManualUtcClock(Utc("2027-01-31 23:59:00"));
        var model = new NormalModeModel { environment = new ModelEnvironment(clock) };

        // From 23:59:00 to 00:00:30 is 90 seconds across the month end. The gold buff ended 59
        // minutes earlier and has to give 0, not a negative cooldown.
        ModelJson.Populate("{\"endTimeBuffAtk\":\"2027-02-01T00:00:30Z\",\"endTimeBuffGold\":\"2027-01-31T23:00:00Z\"}", model);

        Assert.Equal(90, model.coolDownBuffAtk, 6);
        Assert.True(model.IsBuff(BuffType.atk));
        Assert.Equal(0, model.coolDownBuffGold);
        Assert.False(model.IsBuff(BuffType.gold));
    }

    /// <summary>
    /// Part minutes are dropped, so 95.5 becomes 95, and the carried minutes are added to that. The
    /// multiplier raises the cap: 480 * 1.5 = 720 limits 2000 minutes away. A check time in the
    /// future counts as zero minutes before the carried ones are added, which is why -30 with 5
    /// carried gives 5 and not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 480, 1.0, 0)]
    [InlineData(95.5, 0, 480, 1.0, 95)]
    [InlineData(95.5, 10, 480, 1.0, 105)]
    [InlineData(2000, 0, 480, 1.5, 720)]
    [InlineData(-30, 5, 480, 1.0, 5)]
    public void Offline_minutes_are_capped_and_never_negative(double minutesAway, int carried, int maxMinutes, double limitMult, int expected)
    {
        var checkTime = Utc("2027-01-31 23:00:00");
        var model = new OfflineModel { checkTime = checkTime, offlineTimeMinus = carried };

        Assert.Equal(expected, model.CalculateOfflineMinus(checkTime.AddMinutes(minutesAway), maxMinutes, limitMult));
    }

    [Fact]
    public void Check_time_moves_back_only_when_forced()
    {
        var model = new OfflineModel { checkTime = Utc("2027-02-01 12:00") };

        // Offline minutes are measured from the check time, so moving it back without force would
        // stretch the time away and the reward with it.
        model.SetCheckTime(Utc("2027-02-01 11:00"), force: false);
        Assert.Equal(Utc("2027-02-01 12:00"), model.checkTime);
        model.SetCheckTime(Utc("2027-02-01 11:00"), force: true);
        Assert.Equal(Utc("2027-02-01 11:00"), model.checkTime);
    }

    /// <summary>
    /// The window includes its begin and excludes its end: a begin of 0 minutes is already
    /// maintenance, an end of 0 minutes no longer is.
    /// </summary>
    [Theory]
    [InlineData(-60, 60, true)]
    [InlineData(-60, 0, false)]
    [InlineData(0, 60, true)]
    [InlineData(1, 60, false)]
    public void Maintenance_window_holds_from_begin_to_before_end(int beginMinutes, int endMinutes, bool inMaintenance)
    {
        var now = Utc("2027-02-01 00:00");
        var model = new AuthenModel
        {
            environment = new ModelEnvironment(new ManualUtcClock(now)),
            maintenanceInfo = new MaintenanceInfo { begin = now.AddMinutes(beginMinutes), end = now.AddMinutes(endMinutes) },
        };

        Assert.Equal(inMaintenance, model.isMaintenance);
    }

    [Fact]
    public void A_model_made_without_an_environment_fails_when_it_needs_the_time_instead_of_using_the_machine_clock()
    {
        var mailbox = new MailboxModel();
        // One message goes in so that CanClaim has an entry to judge.
        mailbox.lMessages.Add(new MailboxItemModel { id = 1 });
        var normal = new NormalModeModel { endTimeBuffGold = Utc("2030-01-01 00:00") };

        Assert.Throws<InvalidOperationException>(() => new AuthenModel().isMaintenance);
        // The environment supplies more than the time: the uid and the new-item list depend on it
        // as well and fail in the same way.
        Assert.Throws<InvalidOperationException>(() => new AuthenModel().uid);
        Assert.Throws<InvalidOperationException>(() => mailbox.CanClaim);
        Assert.Throws<InvalidOperationException>(() => new GrowthSupportModel().isUnlockPaidMonster);
        Assert.Throws<InvalidOperationException>(() => new EquipmentModel().AddNewItem("WN_1"));
        // Until it has a clock the buff counts nothing down; given one, the cooldown is worked out at once.
        Assert.Equal(0, normal.coolDownBuffGoldRx.Value);
        normal.environment = new ModelEnvironment(new ManualUtcClock(Utc("2029-12-31 23:59")));
        Assert.Equal(60, normal.coolDownBuffGoldRx.Value);
    }
}
