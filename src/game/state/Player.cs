using System.Globalization;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.State;

/// <summary>
/// The player's score, kept in the settings store, and the start of the daily video bonus day. The
/// bonus time is stored as text in one format that does not depend on the device's culture
/// ("2024-03-10T09:30:15"); times written by earlier versions, in the date-and-time format of the
/// culture of their launch, are still read (in the device culture's format, then the invariant one's).
/// Its saves do not make a frame wait for the disk (see <see cref="SettingsStore.SaveSoon"/>).
/// </summary>
public class Player : Behaviour
{
    private const string PlayerScore = "PlayerScore";
    private const string IsPlayerScoreSet = "IsPlayerScoreSet";
    private const string GAME_LAST_OPENED = "VAOpened";
    private const string Video_Bonus_Index = "VAIndex";

    public int score;

    // Set when the stored bonus time cannot be read; the bonus step then stops for this launch.
    private bool bonusTimeUnreadable;

    private SettingsStore Store => World!.Service<SettingsStore>();

    private ISystemServices Device => World!.Service<ISystemServices>();

    protected override void Start()
    {
        if (Store.GetString(IsPlayerScoreSet) != "True")
        {
            SavePlayerScore();
            Store.SetString(IsPlayerScoreSet, "True");
            Store.SaveSoon();
        }
        else
        {
            score = Store.GetInt(PlayerScore);
        }

        initializeDailyVideoAdCount();
        if (!bonusTimeUnreadable)
            IsBonusReady();
    }

    public int GetPlayerScore() => Store.GetInt(PlayerScore);

    public void SetPlayerScore(int value)
    {
        score = value;
        SavePlayerScore();
    }

    public void UpdatePlayerScore(int value)
    {
        long sum = (long)score + value;
        if (sum > int.MaxValue || sum < int.MinValue)
        {
            Log.Warning($"Player: score {score} + {value} is out of range; kept at the nearest limit");
            sum = Math.Clamp(sum, int.MinValue, int.MaxValue);
        }

        score = (int)sum;
        SavePlayerScore();
    }

    public void SavePlayerScore()
    {
        Store.SetInt(PlayerScore, score);
        Store.SaveSoon();
    }

    public bool DeductPlayerCoins(int value)
    {
        Log.Info(score.ToString(CultureInfo.InvariantCulture));
        long left = (long)score - value;
        if (left < 0 || left > int.MaxValue)
            return false;
        score = (int)left;
        SavePlayerScore();
        return true;
    }

    public void IsBonusReady()
    {
        DateTime now = Device.Now;
        string nowText = Format(now);
        if (!TryReadBonusTime(nowText, out DateTime opened))
            return;

        int days = (now - opened).Days;
        Log.Info(days.ToString(CultureInfo.InvariantCulture));
        if (days >= 1)
        {
            Store.SetString(GAME_LAST_OPENED, nowText);
            Store.SetInt(Video_Bonus_Index, 2);
        }
    }

    private void initializeDailyVideoAdCount()
    {
        string nowText = Format(Device.Now);
        if (!TryReadBonusTime(nowText, out DateTime opened))
            return;
        if (Format(opened) == nowText)
            saveCurrentTime();
    }

    private void saveCurrentTime()
    {
        Store.SetString(GAME_LAST_OPENED, Format(Device.Now));
        Store.SetInt(Video_Bonus_Index, 2);
        Store.SaveSoon();
    }

    /// <summary>The local time to whole seconds, the same under every culture (a change of language or region never breaks it).</summary>
    internal static string Format(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Reads a stored bonus time: this version's format, else an earlier version's (the device culture's, then the invariant culture's).</summary>
    internal static bool TryParseTime(string text, CultureInfo culture, out DateTime time) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
        || DateTime.TryParse(text, culture, DateTimeStyles.None, out time)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    private bool TryReadBonusTime(string nowText, out DateTime opened)
    {
        string text = Store.GetString(GAME_LAST_OPENED, nowText);
        if (TryParseTime(text, Device.Culture, out opened))
            return true;
        bonusTimeUnreadable = true;
        Log.Error($"Player: the bonus time under \"{GAME_LAST_OPENED}\" is not a date and time: \"{Shorten(text)}\"; the daily bonus is skipped and the stored keys are left as they are");
        return false;
    }

    // A hand-edited file may hold anything there: the log line shows its start only.
    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + $"... ({text.Length} characters)";
}
