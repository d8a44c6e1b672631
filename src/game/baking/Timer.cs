using System.Globalization;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Baking;

/// <summary>The oven countdown label: 17 seconds, shown as minutes and seconds, frozen below one second.</summary>
public class Timer : Behaviour
{
    /// <summary>The countdown most recently created that lives; nothing reads it.</summary>
    public static Timer? instance => SceneWide.Latest<Timer>();

    public float leveltimer;

    public Label? GameTimer;

    // Cleared on the first frame; kept for the authored content, nothing reads it.
#pragma warning disable CS0414
    private bool isover;
#pragma warning restore CS0414

    protected override void Awake() => SceneWide.Join(this);

    protected override void OnDestroy() => SceneWide.Leave(this);

    protected override void Start()
    {
        leveltimer = 17;
        isover = false;
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.isGameOver)
            return;
        leveltimer -= Time.DeltaTime;
        DisplayText();
        if (leveltimer < 1)
            manager.isGameOver = true;
    }

    public void DisplayText() => GameTimer!.Text = KeptFormat(leveltimer);

    // The text changes once a second, not once a frame: the last one is kept with the whole minutes and
    // seconds it shows (the leading zeros follow from them).
    private string? shownText;
    private int shownMinutes;
    private int shownSeconds;

    private string KeptFormat(float seconds)
    {
        int wholeMinutes = BitConverter.SingleToInt32Bits(MathF.Floor(seconds / 60));
        int wholeSeconds = BitConverter.SingleToInt32Bits(MathF.Floor(seconds % 60));
        if (shownText == null || wholeMinutes != shownMinutes || wholeSeconds != shownSeconds)
        {
            shownText = Format(seconds);
            shownMinutes = wholeMinutes;
            shownSeconds = wholeSeconds;
        }

        return shownText;
    }

    /// <summary>The label text for a time left: "MM:SS", a leading zero below 10 for each part.</summary>
    public static string Format(float seconds)
    {
        float minutes = seconds / 60;
        float rest = seconds % 60;
        string m = MathF.Floor(minutes).ToString("f0", CultureInfo.InvariantCulture);
        string s = MathF.Floor(rest).ToString("f0", CultureInfo.InvariantCulture);
        return (minutes < 10 ? "0" + m : m) + (rest < 10 ? ":0" + s : ":" + s);
    }
}
