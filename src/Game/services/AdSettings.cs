using System.Text.Json;
using System.Text.Json.Serialization;
using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// How the local advertising network behaves and which ad units the game asks for, read from
/// "ads.json" in the content folder. A broken file is reported and replaced by safe values with
/// no ad units, so adverts then fail to load instead of the game failing to start.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    public string interstitialAndroid { get; set; } = "";
    public string interstitialIos { get; set; } = "";
    public string bannerAndroid { get; set; } = "";
    public string bannerIos { get; set; } = "";
    public string rewardedAndroid { get; set; } = "";
    public string rewardedIos { get; set; } = "";
    public string rewardedInterstitial { get; set; } = "";
    public string appOpen { get; set; } = "";

    /// <summary>Seconds the network takes to start.</summary>
    public float initSeconds { get; set; } = 0.5f;
    /// <summary>Seconds of real time an advert takes to load.</summary>
    public float loadSeconds { get; set; } = 2f;
    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float failRate { get; set; }
    /// <summary>Seed of the network's own random source, so a game's runs stay reproducible.</summary>
    public int seed { get; set; } = 1;
    /// <summary>Seconds a full-screen advert counts down before it can be closed.</summary>
    public float interstitialSeconds { get; set; } = 5f;
    public float rewardedSeconds { get; set; } = 10f;
    public float appOpenSeconds { get; set; } = 3f;
    public double rewardAmount { get; set; } = 1;
    public string paidCurrency { get; set; } = "USD";
    public long paidValue { get; set; } = 1500;

    static readonly JsonSerializerOptions json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads the settings; a missing or malformed file is logged and gives the safe values.</summary>
    public static AdSettings Load(string path, Log log)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<AdSettings>(File.ReadAllText(path), json)
                ?? throw new JsonException("the file holds null");
            settings.Check();
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            log.Write($"<<ADMOB>> {path}: {e.Message}; adverts are off (no ad units) for this run");
            return new AdSettings();
        }
    }

    /// <summary>Throws FormatException naming the first value out of range.</summary>
    public void Check()
    {
        Require(initSeconds, nameof(initSeconds), 0f, 600f);
        Require(loadSeconds, nameof(loadSeconds), 0f, 600f);
        Require(failRate, nameof(failRate), 0f, 1f);
        Require(interstitialSeconds, nameof(interstitialSeconds), 0f, 600f);
        Require(rewardedSeconds, nameof(rewardedSeconds), 0f, 600f);
        Require(appOpenSeconds, nameof(appOpenSeconds), 0f, 600f);
        if (paidValue < 0) throw new FormatException($"{nameof(paidValue)} must not be negative, not {paidValue}");
        if (string.IsNullOrWhiteSpace(paidCurrency)) throw new FormatException($"{nameof(paidCurrency)} is empty");
    }

    /// <summary>Seconds a full-screen advert of a kind counts down.</summary>
    public float CountdownFor(AdKind kind) => kind switch
    {
        AdKind.rewarded or AdKind.rewardedInterstitial => rewardedSeconds,
        AdKind.appOpen => appOpenSeconds,
        _ => interstitialSeconds,
    };

    static void Require(float value, string name, float min, float max)
    {
        if (!(value >= min && value <= max)) throw new FormatException($"{name} must be from {min} to {max}, not {value}");
    }
}
