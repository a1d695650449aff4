/*
 * Holds the advertising part of the configuration, filled by Read and consulted by
 * ApplicationManager when it decides whether an interstitial may be shown.
 */
using Tugfield.Game.Content;

namespace Tugfield.Game.App;

/// <summary>Interstitial timing and the banner wishes of the game configuration.</summary>
public sealed class AdsSettings
{
    public enum Banner { None = 0, Bottom = 1, Top = 2 }

    public int lifetimeCollectBeforeInterstitial = 1;
    public float delayBetweenInterstitials;
    /// <summary>
    /// In seconds, like the other delay. It is compared with the time since startup as well as with
    /// the time since the last advertisement.
    /// </summary>
    public float delayFirstInterstitial;
    public Banner banner = Banner.None;
    public bool useSmartBanner;
    public string interstitialTestAdUnit = "";
    public string rewardedVideoTestAdUnit = "";

    /// <summary>When true, the interstitial rule also waits <see cref="delayFirstInterstitial"/> since the last advertisement.</summary>
    public bool isFirstInterstitial { get; set; }

    internal void Read(ContentReader r)
    {
        // Each field passes its current value as the fallback, so the initialisers above act as
        // defaults. The keys come from nameof: renaming a field changes the key it is read from.
        lifetimeCollectBeforeInterstitial = r.Int(nameof(lifetimeCollectBeforeInterstitial), lifetimeCollectBeforeInterstitial);
        delayBetweenInterstitials = r.Float(nameof(delayBetweenInterstitials), delayBetweenInterstitials);
        delayFirstInterstitial = r.Float(nameof(delayFirstInterstitial), delayFirstInterstitial);
        banner = r.Enum(nameof(banner), banner);
        useSmartBanner = r.Bool(nameof(useSmartBanner), useSmartBanner);
        interstitialTestAdUnit = r.String(nameof(interstitialTestAdUnit), interstitialTestAdUnit);
        rewardedVideoTestAdUnit = r.String(nameof(rewardedVideoTestAdUnit), rewardedVideoTestAdUnit);
    }
}
