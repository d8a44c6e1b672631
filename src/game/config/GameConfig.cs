using System.Text;
using System.Text.Json;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Config;

/// <summary>
/// The settings of the game that are not authored scene content: the store links, the privacy policy
/// link, the advertising identifiers and the ad network's limits. They come from <c>crumbelo.config.json</c> beside the game.
/// A missing, unreadable or malformed file is reported and the built-in defaults (empty links, test identifiers)
/// are used; a link that is not an absolute http(s) address is refused when it is opened.
/// </summary>
public sealed class GameConfig
{
    public const string FileName = "crumbelo.config.json";

    public string RateUsLink { get; set; } = string.Empty;

    public string MoreGamesLink { get; set; } = string.Empty;

    public string PrivacyPolicyLink { get; set; } = string.Empty;

    public string AdApplicationId { get; set; } = "sim-app";

    public string BannerAdUnitId { get; set; } = "sim-banner";

    public string InterstitialAdUnitId { get; set; } = "sim-interstitial";

    public string RewardedAdUnitId { get; set; } = "sim-rewarded";

    /// <summary>Seconds a simulated ad takes to load.</summary>
    public float AdLoadSeconds { get; set; } = 1.5f;

    /// <summary>Share of simulated ad loads that fail, 0..1.</summary>
    public float AdFailureRate { get; set; }

    /// <summary>The publisher's limits on the ad network's side, and its off switch.</summary>
    public AdNetworkConfig AdNetwork { get; set; } = new();

    /// <summary>A configuration takes well under a kilobyte; a larger file is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public static GameConfig Load(string path, Log log)
    {
        // Only a regular file within the limit is read, without blocking: a pipe with no writer, a
        // link to /dev/zero or a huge file given to --config would hang the start or fill the memory.
        switch (RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string problem))
        {
            case RegularFile.Outcome.Missing:
                log.Warning($"config: {path} not found; using built-in defaults (links off)");
                return new GameConfig();
            case RegularFile.Outcome.Read:
                break;
            default:
                log.Warning($"config: {path} cannot be read ({problem}); using built-in defaults (links off)");
                return new GameConfig();
        }

        try
        {
            // As the text of a file is read: a byte-order mark names its encoding, else it is UTF-8.
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            string text = reader.ReadToEnd();
            var config = JsonSerializer.Deserialize(text, GameConfigJson.Default.GameConfig);
            if (config == null)
            {
                log.Warning($"config: {path} holds no settings; using built-in defaults");
                return new GameConfig();
            }

            config.AdNetwork ??= new AdNetworkConfig();
            config.AdNetwork.Check(path, log);
            config.AdFailureRate = Math.Clamp(config.AdFailureRate, 0f, 1f);
            config.AdLoadSeconds = Math.Clamp(config.AdLoadSeconds, 0f, 60f);
            return config;
        }
        catch (JsonException e)
        {
            log.Warning($"config: {path} is malformed ({e.Message.Split('\n')[0]}); using built-in defaults");
            return new GameConfig();
        }
    }
}
