using System.Globalization;
using Crumbelo.Content;
using Crumbelo.Platform;
using Crumbelo.State;

namespace Crumbelo.Tests.State;

public class PlayerTests
{
    private static readonly DateTime Opened = new(2024, 3, 10, 9, 30, 15);
    private readonly StateWorld game = new();

    private string Text(DateTime t) => t.ToString("G", game.Services.Culture);

    private Player Launch(int authoredScore = 0)
    {
        var o = StateContent.BuildPlayer(null!);
        var p = o.GetComponent<Player>()!;
        p.score = authoredScore;
        game.World.Add(o);
        game.Host.Frame();
        return p;
    }

    private IReadOnlyList<string> Infos => game.Log.Texts(LogLevel.Info);

    [Fact]
    public void A_first_launch_stores_the_authored_score_and_starts_the_bonus_day_now()
    {
        game.Services.Now = Opened;
        Launch(authoredScore: 15);

        Assert.Equal(15, game.Store.GetInt("PlayerScore", -1));
        Assert.Equal("True", game.Store.GetString("IsPlayerScoreSet"));
        Assert.Equal(Text(Opened), game.Store.GetString("VAOpened"));
        Assert.Equal(2, game.Store.GetInt("VAIndex"));
        Assert.Equal(new[] { "0" }, Infos);
    }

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

        Assert.Equal(40, p.score);
        Assert.Equal(new[] { loggedDays }, Infos);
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
        game.Store.SetInt("PlayerScore", 99);
        Launch(authoredScore: 7);
        Assert.Equal(7, game.Store.GetInt("PlayerScore"));
        Assert.Equal("True", game.Store.GetString("IsPlayerScoreSet"));
    }

    [Fact]
    public void A_bonus_time_written_under_another_culture_is_an_error_and_leaves_the_bonus_keys_alone()
    {
        game.Services.Culture = CultureInfo.GetCultureInfo("de-DE");
        game.Store.SetString("VAOpened", "03/25/2024 9:30:15 PM");
        game.Store.SetInt("VAIndex", 5);

        var p = Launch(authoredScore: 1);

        Assert.Equal("03/25/2024 9:30:15 PM", game.Store.GetString("VAOpened"));
        Assert.Equal(5, game.Store.GetInt("VAIndex"));
        Assert.Equal(1, game.Store.GetInt("PlayerScore"));
        Assert.Contains("VAOpened", Assert.Single(game.Log.Texts(LogLevel.Error)));
        Assert.Empty(Infos);
        Assert.Equal(1, p.GetPlayerScore());
    }

    [Fact]
    public void The_bonus_time_reads_back_to_the_second_in_the_device_culture()
    {
        game.Services.Culture = CultureInfo.GetCultureInfo("de-DE");
        game.Services.Now = Opened.AddMilliseconds(640);
        Launch();
        Assert.Equal("10.03.2024 09:30:15", game.Store.GetString("VAOpened"));

        game.Services.Now = Opened.AddHours(30);
        Launch();
        Assert.Contains("1", Infos);
        Assert.False(game.Log.HasErrors);
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, -5, true, 15)]
    [InlineData(int.MaxValue, -1, false, int.MaxValue)]
    public void Deducting_coins_refuses_what_the_score_cannot_pay(int score, int value, bool paid, int stored)
    {
        var p = Launch(authoredScore: score);
        game.Log.Clear();

        Assert.Equal(paid, p.DeductPlayerCoins(value));

        Assert.Equal(stored, p.score);
        Assert.Equal(stored, game.Store.GetInt("PlayerScore"));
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
        Assert.Equal(int.MaxValue, p.GetPlayerScore());
    }
}
