using System.Globalization;
using Crumbelo.Platform;

namespace Crumbelo.State;

/// <summary>
/// The player's score, kept in the settings store, and the start of the daily video bonus day. The
/// bonus time is stored as text in the default date-and-time format of the device culture and read
/// back with the same culture.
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
            Store.Save();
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
        Store.Save();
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
        Store.Save();
    }

    /// <summary>Short date and long time of the device culture, to whole seconds.</summary>
    private string Format(DateTime time) => time.ToString("G", Device.Culture);

    private bool TryReadBonusTime(string nowText, out DateTime opened)
    {
        string text = Store.GetString(GAME_LAST_OPENED, nowText);
        if (DateTime.TryParse(text, Device.Culture, DateTimeStyles.None, out opened))
            return true;
        bonusTimeUnreadable = true;
        Log.Error($"Player: the bonus time under \"{GAME_LAST_OPENED}\" is not a date and time in the culture {Device.Culture.Name}: \"{text}\"; the daily bonus is skipped and the stored keys are left as they are");
        return false;
    }
}
