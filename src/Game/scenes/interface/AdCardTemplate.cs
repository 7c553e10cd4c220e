using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Services;

namespace Silkreach.Game.Scenes.Interface;

/// <summary>
/// The local advertising network's pictures: the placeholder sponsor card of full-screen adverts,
/// the banner strip, and the run's advertising object with its listeners.
/// </summary>
public static class AdCardTemplate
{
    /// <summary>Above the level's interface (10) and the banner, so nothing reaches through a card.</summary>
    public const int CardSortingOrder = 100;
    public const int BannerSortingOrder = 90;
    /// <summary>Height of the banner strip in canvas units: the free strip below every panel's lowest button.</summary>
    public const float BannerHeight = 100f;

    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);

    /// <summary>Lets the network draw its adverts with these templates.</summary>
    public static void Connect(SimulatedAdNetwork network)
    {
        network.cardFactory = BuildCard;
        network.bannerFactory = BuildBanner;
    }

    /// <summary>The run's advertising object, set from the settings; with dev it shows its frame-rate meter and status line.</summary>
    public static GoogleAdMob BuildService(GameHost host, AdSettings settings, bool dev)
    {
        using var scope = host.BuildScope();
        GameObject root;
        Label? fps = null, status = null;
        if (dev)
        {
            var canvas = Canvas.Create(host, "GoogleAdMob", sortingOrder: CardSortingOrder + 1);
            root = canvas.gameObject;
            // Bottom right, above the banner strip and clear of the developer buttons on the left.
            fps = Caption(host, root.transform, "FPS Meter", new Vector2(-20f, BannerHeight + 70f));
            status = Caption(host, root.transform, "Status Text", new Vector2(-20f, BannerHeight + 20f));
        }
        else root = new GameObject(host, "GoogleAdMob");
        var ads = root.AddComponent<GoogleAdMob>();
        // Kept from the moment it exists: a scene may be replaced before the object's first frame.
        host.DontDestroyOnLoad(root);
        ads.interstitialAndroid = settings.interstitialAndroid;
        ads.interstitialIos = settings.interstitialIos;
        ads.bannerAndroid = settings.bannerAndroid;
        ads.bannerIos = settings.bannerIos;
        ads.rewardedAndroid = settings.rewardedAndroid;
        ads.rewardedIos = settings.rewardedIos;
        ads.rewardedInterstitialUnit = settings.rewardedInterstitial;
        ads.appOpenUnit = settings.appOpen;
        ads.showFpsMeter = dev;
        ads.fpsMeter = fps;
        ads.statusText = status;
        ads.OnUserEarnedRewardEvent += ads.DeliverReward;
        // Only a spent interstitial is replaced; a rewarded advert closing leaves a loaded one alone.
        ads.OnAdClosedEvent += () =>
        {
            if (ads.interstitialAd is not { isLoaded: true }) ads.EventAdClosed();
            // A rewarded advert left before its end is spent without a reward to replace it; the
            // panel that showed it stays open and may ask again.
            if (ads.rewardedSpent) ads.RequestAndLoadRewardedAd();
        };
        return ads;
    }

    /// <summary>A full-screen placeholder sponsor card of a kind, not yet open.</summary>
    public static SponsorCard BuildCard(GameHost host, AdKind kind)
    {
        using var scope = host.BuildScope();
        var canvas = Canvas.Create(host, "Sponsor Card", sortingOrder: CardSortingOrder);
        var dim = UiKit.Panel(host, "Dim", canvas.transform, new Color(0.02f, 0.03f, 0.06f, 0.94f));
        dim.rectTransform.Stretch();
        var card = canvas.gameObject.AddComponent<SponsorCard>();
        card.kind = kind;

        var frame = UiKit.Card(host, "Card", dim.transform, middle, new Vector2(0f, 40f), new Vector2(920f, 1300f));
        frame.borderColor = UiKit.gold.WithAlpha(0.8f);
        frame.borderWidth = 5f;
        var tag = UiKit.PlacedText(host, "Tag", frame.transform, "SPONSORED · PLACEHOLDER", UiKit.CaptionSize, true, top, new Vector2(0f, -40f), new Vector2(840f, 60f));
        tag.color = UiKit.mutedText;

        var art = UiKit.Panel(host, "Art", frame.transform, new Color(0.20f, 0.32f, 0.62f), 30f);
        UiKit.Place(art.rectTransform, top, new Vector2(0f, -130f), new Vector2(780f, 420f));
        art.raycastTarget = false;
        var brand = UiKit.PlacedText(host, "Title", art.transform, "YOUR BRAND HERE", UiKit.TitleSize, true, middle, Vector2.Zero, new Vector2(740f, 140f));
        brand.color = UiKit.gold;

        string body = kind switch
        {
            AdKind.rewarded or AdKind.rewardedInterstitial => "Watch to the end to earn your reward.\nThis build shows no real adverts.",
            AdKind.appOpen => "Welcome back!\nThis build shows no real adverts.",
            _ => "A word from our sponsor would go here.\nThis build shows no real adverts.",
        };
        UiKit.PlacedText(host, "Body", frame.transform, body, UiKit.BodySize, false, top, new Vector2(0f, -600f), new Vector2(820f, 160f));
        var countdown = UiKit.PlacedText(host, "Text Countdown", frame.transform, "", UiKit.HeadingSize, true, top, new Vector2(0f, -800f), new Vector2(820f, 100f));
        countdown.color = UiKit.highlight;
        card.textCountdown = countdown;

        var close = UiKit.MakeButton(host, "Button Close", frame.transform, "CLOSE", UiKit.accent, card.Close);
        UiKit.Place(close.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 60f), new Vector2(560f, 150f));
        card.buttonClose = close.gameObject;
        if (kind is AdKind.rewarded or AdKind.rewardedInterstitial)
        {
            var leave = UiKit.MakeButton(host, "Button Leave", frame.transform, "NO THANKS", UiKit.panelColor.WithAlpha(1f), card.Close);
            UiKit.Place(leave.GetComponent<RectTransform>()!, bottom, new Vector2(0f, 80f), new Vector2(440f, 110f));
            leave.GetComponentInChildren<Label>()!.color = UiKit.mutedText;
            card.buttonLeave = leave.gameObject;
        }
        close.gameObject.SetActive(false);
        return card;
    }

    /// <summary>The banner: a strip across the bottom edge, below every panel's buttons; it goes with the scene.</summary>
    public static GameObject BuildBanner(GameHost host)
    {
        using var scope = host.BuildScope();
        var canvas = Canvas.Create(host, "Banner", sortingOrder: BannerSortingOrder);
        var strip = UiKit.Panel(host, "Strip", canvas.transform, new Color(0.96f, 0.93f, 0.84f, 1f));
        var rt = strip.rectTransform;
        rt.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0f, BannerHeight);
        strip.raycastTarget = false;
        var text = UiKit.Text(host, "Label", strip.transform, "SPONSOR BANNER · placeholder", UiKit.CaptionSize, bold: true);
        text.rectTransform.Stretch();
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.25f, 0.22f, 0.16f, 1f);
        text.raycastTarget = false;
        return canvas.gameObject;
    }

    static Label Caption(GameHost host, Transform parent, string name, Vector2 position)
    {
        var label = UiKit.PlacedText(host, name, parent, "", UiKit.CaptionSize * 0.8f, false, new Vector2(1f, 0f), position, new Vector2(520f, 46f));
        label.alignment = TextAnchor.MiddleRight;
        label.raycastTarget = false;
        return label;
    }
}
