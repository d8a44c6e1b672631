/*
 * Checks what a Player does at launch with the saved score and the bonus day, and how its coin
 * methods change and store the score. Launch builds a player, gives it an authored score and runs
 * one frame; the outcome is then read from the store and from the info log, where the launch
 * writes the whole days since the bonus time. Clock and culture come from game.Services, so they
 * must be set before Launch. Calling Launch twice in one test imitates a later start, because
 * store and log are kept.
 */
using System.Globalization;
using Crumbelo.Content;
using Crumbelo.Platform.Core;
using Crumbelo.State;

namespace Crumbelo.Tests.State;

public class PlayerTests
{
    /// <summary>
    /// Day 10 and month 3 could each be taken for the other, so a text read in the wrong order
    /// gives another date and not just an error.
    /// </summary>
    private static readonly DateTime Opened = new(2024, 3, 10, 9, 30, 15);
    private readonly StateWorld game = new();

    // How the bonus time is stored, whatever the device's culture.
    private static string Text(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    private Player Launch(int authoredScore = 0)
    {
        var o = StateContent.BuildPlayer(null!);
        var p = o.GetComponent<Player>()!;
        // Must come before World.Add, since the launch decides from this value what to store.
        p.score = authoredScore;
        game.World.Add(o);
        game.Host.Frame();
        return p;
    }

    /// <summary>
    /// The tests compare this list as a whole, so any further info message from the player would
    /// break them.
    /// </summary>
    private IReadOnlyList<string> Infos => game.Log.Texts(LogLevel.Info);

    [Fact]
    public void A_first_launch_stores_the_authored_score_and_starts_the_bonus_day_now()
    {
        game.Services.Now = Opened;
        Launch(authoredScore: 15);

        // The default of -1 tells a missing key from a stored score.
        Assert.Equal(15, game.Store.GetInt("PlayerScore", -1));
        Assert.Equal("True", game.Store.GetString("IsPlayerScoreSet"));
        Assert.Equal("2024-03-10T09:30:15", game.Store.GetString("VAOpened"));
        Assert.Equal(2, game.Store.GetInt("VAIndex"));
        Assert.Equal(new[] { "0" }, Infos);
    }

    /// <summary>
    /// The log shows whole days cut towards zero: 1439 minutes give 0, 1500 give 1, 4325 give 3 and
    /// -90 give 0. A clock set back three days logs -3 but starts no new day, so only 1 or more
    /// restarts.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, "0", false)]
    [InlineData(25 * 60, "1", true)]
    [InlineData(3 * 24 * 60 + 5, "3", true)]
    [InlineData(-90, "0", false)]
    [InlineData(-3 * 24 * 60, "-3", false)]
    public void A_later_launch_starts_a_new_bonus_day_only_after_a_whole_day(int minutesLater, string loggedDays, bool restarts)
    {
        game.Store.SetString("IsPlayerScoreSet", "True");
        game.Store.SetInt("PlayerScore", 40);
        game.Store.SetString("VAOpened", Text(Opened));
        game.Store.SetInt("VAIndex", 2);
        var launch = Opened.AddMinutes(minutesLater);
        game.Services.Now = launch;

        var p = Launch(authoredScore: 3);

        // The flag is "True", so the stored 40 wins over the authored 3.
        Assert.Equal(40, p.score);
        Assert.Equal(new[] { loggedDays }, Infos);
        // A restart stores the moment of the launch, not the old time plus whole days, so the next
        // day is counted from there.
        Assert.Equal(Text(restarts ? launch : Opened), game.Store.GetString("VAOpened"));
        Assert.Equal(2, game.Store.GetInt("VAIndex"));
    }

    [Theory]
    [InlineData("true")]
    [InlineData("")]
    [InlineData("False")]
    public void A_score_flag_other_than_True_counts_as_not_set_and_the_score_overwrites_the_stored_one(string flag)
    {
        game.Store.SetString("IsPlayerScoreSet", flag);
        // Differs from the authored 7, so the overwriting is visible.
        game.Store.SetInt("PlayerScore", 99);
        Launch(authoredScore: 7);
        Assert.Equal(7, game.Store.GetInt("PlayerScore"));
        Assert.Equal("True", game.Store.GetString("IsPlayerScoreSet"));
    }

    [Fact]
    public void A_bonus_time_that_is_no_date_is_an_error_and_leaves_the_bonus_keys_alone()
    {
        game.Services.Culture = CultureInfo.GetCultureInfo("de-DE");
        game.Store.SetString("VAOpened", "soon");
        // Differs from the 2 that a restart writes, so an accidental restart would be noticed.
        game.Store.SetInt("VAIndex", 5);

        var p = Launch(authoredScore: 1);

        Assert.Equal("soon", game.Store.GetString("VAOpened"));
        Assert.Equal(5, game.Store.GetInt("VAIndex"));
        Assert.Equal(1, game.Store.GetInt("PlayerScore"));
        // Exactly one error is expected, and it names the key; the score is stored all the same.
        Assert.Contains("VAOpened", Assert.Single(game.Log.Texts(LogLevel.Error)));
        Assert.Empty(Infos);
        Assert.Equal(1, p.GetPlayerScore());
    }

    public static TheoryData<string, string> CultureChanges => new()
    {
        { "en-US", "en-US" },
        { "de-DE", "en-GB" },
        { "en-GB", "ar-SA" },
        // A calendar of its own: the time is still written in the Gregorian one.
        { "ar-SA", "dz-BT" },
        // Its own date and time format cannot be read back by the culture itself.
        { "dz-BT", "dz-BT" },
    };

    [Theory]
    [MemberData(nameof(CultureChanges))]
    public void The_bonus_time_reads_back_to_the_second_after_any_change_of_culture(string before, string after)
    {
        game.Services.Culture = CultureInfo.GetCultureInfo(before);
        // The stored text stops at seconds, so these 640 milliseconds are dropped.
        game.Services.Now = Opened.AddMilliseconds(640);
        Launch();
        Assert.Equal("2024-03-10T09:30:15", game.Store.GetString("VAOpened"));

        game.Services.Culture = CultureInfo.GetCultureInfo(after);
        game.Services.Now = Opened.AddHours(30);
        Launch();
        // The log is not cleared between the launches: 0 days comes from the first, and 30 hours
        // make 1 day for the second.
        Assert.Equal(new[] { "0", "1" }, Infos);
        Assert.False(game.Log.HasErrors, string.Join("\n", game.Log.Texts(LogLevel.Error)));
        Assert.Equal(Text(Opened.AddHours(30)), game.Store.GetString("VAOpened"));
    }

    public static TheoryData<string, string> EarlierVersions => new()
    {
        // The same culture as the launch that wrote it.
        { "de-DE", "de-DE" },
        { "ar-SA", "ar-SA" },
        // Written in the invariant culture's format (and en-US's), read under another culture (on the
        // 25th: a day that cannot be a month, or the device culture would read it first, as it must).
        { "en-US", "de-DE" },
        { "", "fr-FR" },
    };

    [Theory]
    [MemberData(nameof(EarlierVersions))]
    public void A_bonus_time_an_earlier_version_wrote_in_its_culture_is_still_read(string written, string now)
    {
        game.Store.SetString("IsPlayerScoreSet", "True");
        // An evening hour, so that in cultures with a 12-hour clock the afternoon mark has to be
        // read as well.
        var opened = new DateTime(2024, 3, 25, 21, 30, 15);
        // "G" is the format a plain ToString() uses: short date and long time in the given
        // culture.
        game.Store.SetString("VAOpened", opened.ToString("G", CultureInfo.GetCultureInfo(written)));
        game.Store.SetInt("VAIndex", 0);
        game.Services.Culture = CultureInfo.GetCultureInfo(now);
        game.Services.Now = opened.AddDays(2).AddMinutes(5);

        Launch();

        Assert.False(game.Log.HasErrors, string.Join("\n", game.Log.Texts(LogLevel.Error)));
        Assert.Equal(new[] { "2" }, Infos);
        Assert.Equal(Text(game.Services.Now), game.Store.GetString("VAOpened"));
        // The index goes from 0 to 2, which shows that the restart wrote it, while the time moves
        // to the fixed format.
        Assert.Equal(2, game.Store.GetInt("VAIndex"));
    }

    /// <summary>
    /// A score equal to the value is enough: 10 - 10 leaves 0. A negative value adds coins, 10 -
    /// (-5) = 15, but int.MaxValue - (-1) does not fit an int, so it is refused and the score
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, -5, true, 15)]
    [InlineData(int.MaxValue, -1, false, int.MaxValue)]
    public void Deducting_coins_refuses_what_the_score_cannot_pay(int score, int value, bool paid, int stored)
    {
        var p = Launch(authoredScore: score);
        // Drops the day count logged by the launch, leaving only what the deduction writes.
        game.Log.Clear();

        Assert.Equal(paid, p.DeductPlayerCoins(value));

        Assert.Equal(stored, p.score);
        Assert.Equal(stored, game.Store.GetInt("PlayerScore"));
        // The logged number is the score before the deduction, whether or not it was paid: 10 for
        // the first case, not 0.
        Assert.Equal(new[] { score.ToString(CultureInfo.InvariantCulture) }, Infos);
    }

    [Fact]
    public void Score_operations_store_the_score()
    {
        var p = Launch(authoredScore: 5);
        p.UpdatePlayerScore(3);
        Assert.Equal(8, p.GetPlayerScore());
        p.SetPlayerScore(2);
        Assert.Equal(2, game.Store.GetInt("PlayerScore"));
        p.UpdatePlayerScore(int.MaxValue);
        // 2 + int.MaxValue would overflow; the score stops at the largest int and does not wrap to
        // a negative number.
        Assert.Equal(int.MaxValue, p.GetPlayerScore());
    }
}
