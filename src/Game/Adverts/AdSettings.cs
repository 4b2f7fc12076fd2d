namespace Devazuze.Game.Adverts;

/// <summary>
/// The ad unit identifiers and the house adverts' timing. Each can be set from the environment
/// (DEVAZUZE_AD_BANNER, DEVAZUZE_AD_INTERSTITIAL, DEVAZUZE_AD_REWARDED, DEVAZUZE_AD_LOAD_MS).
/// </summary>
public sealed record AdSettings
{
    public string BannerUnit { get; init; } = "house-banner";
    public string InterstitialUnit { get; init; } = "house-interstitial";
    public string RewardedUnit { get; init; } = "house-rewarded";

    /// <summary>How long an advert takes to load, in game time.</summary>
    public TimeSpan LoadTime { get; init; } = TimeSpan.FromMilliseconds(600);

    /// <summary>An interstitial can be closed this long after it opened.</summary>
    public float InterstitialCloseAfter { get; init; } = 3f;

    /// <summary>A rewarded advert earns its reward when this countdown ends.</summary>
    public float RewardedCountdown { get; init; } = 5f;

    public static AdSettings FromEnvironment()
    {
        var defaults = new AdSettings();
        string? Get(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;
        return defaults with
        {
            BannerUnit = Get("DEVAZUZE_AD_BANNER") ?? defaults.BannerUnit,
            InterstitialUnit = Get("DEVAZUZE_AD_INTERSTITIAL") ?? defaults.InterstitialUnit,
            RewardedUnit = Get("DEVAZUZE_AD_REWARDED") ?? defaults.RewardedUnit,
            LoadTime = int.TryParse(Get("DEVAZUZE_AD_LOAD_MS"), out var ms) && ms >= 0 ? TimeSpan.FromMilliseconds(ms) : defaults.LoadTime,
        };
    }
}
