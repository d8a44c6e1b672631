using System.Text.Json;
using Crumbelo.Platform.Core;

namespace Crumbelo.Config;

/// <summary>
/// The settings of the game that are not authored scene content: the store links, the privacy policy
/// link, the advertising identifiers and the ad network's limits. They come from <c>crumbelo.config.json</c> beside the game.
/// A missing or malformed file is reported and the built-in defaults (empty links, test identifiers)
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

    public static GameConfig Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"config: {path} not found; using built-in defaults (links off)");
            return new GameConfig();
        }

        try
        {
            var config = JsonSerializer.Deserialize(File.ReadAllText(path), GameConfigJson.Default.GameConfig);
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
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"config: {path} is malformed ({e.Message.Split('\n')[0]}); using built-in defaults");
            return new GameConfig();
        }
    }
}
