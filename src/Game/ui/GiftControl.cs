/*
 * Each time the panel is enabled, OnEnable reads the gift level and fill from Prefs, sets a target
 * and starts Presentation, the coroutine that counts the fill up, stores the outcome and shows the
 * matching buttons. The claim and accelerate buttons start a rewarded advert whose callback,
 * ReceiveReward, either hands out the gift or raises the target and runs Presentation again. Both
 * paths share giftPercent, giftLevel and the flags, so a flag must be set before the advert or
 * coroutine that reads it starts.
 */
using System.Collections;
using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Progression;

namespace Silkreach.Game.UI;

/// <summary>
/// The gift panel: every finished map fills the gift a little, counted up on screen. A full gift
/// unlocks at once and is claimed by watching a rewarded advert; before that an advert can add half
/// a gift. A gift not claimed when it unlocks is lost.
/// </summary>
public sealed class GiftControl : Behaviour
{
    public MenuSpider? menu;
    public SaveLoad? saveLoad;
    public ControlSpider? control;
    public bool onlyContinue;
    /// <summary>
    /// Set when an advert's half gift reaches full, so Presentation hands the gift over without
    /// asking for a second advert.
    /// </summary>
    public bool acceleratedTotal;
    public int giftLevel;
    /// <summary>
    /// Fill as a fraction from 0 to 1, shown as a percentage. The stored copy changes only when a
    /// count finishes, so a panel closed halfway through keeps the old value.
    /// </summary>
    public float giftPercent;
    public float giftPercentAdd = 0.2f;
    public float percentTarget;
    /// <summary>
    /// Fill added per second of counting: at 0.025 a map's 0.2 takes about 8 seconds.
    /// </summary>
    public float addUi = 0.025f;
    public Label? textPercent;
    public Image? giftImage;
    public Image? lockImage;
    public GameObject? imageRaysWon;
    public GameObject? buttonOpenGift;
    public GameObject? buttonLoseGift;
    public GameObject? buttonAccelerate;
    public GameObject? buttonNoThanks;
    public GameObject? buttonContinue;
    public AudioClip? soundCount;
    public AudioClip? soundUnlock;
    public AudioClip? soundLocked;
    public AudioClip? soundReceive;
    public AudioSource? sound;
    /// <summary>
    /// Indexed by gift level from 1; entry 0 is not shown. The length also sets the last gift: 7
    /// entries serve levels 1 to 6.
    /// </summary>
    public Texture2D?[] giftImages = [];
    /// <summary>
    /// The level of the gift that last unlocked, taken before giftLevel moves on.
    /// </summary>
    public int giftReveived;
    public bool rewardAccelerate;
    /// <summary>Names the item a received gift gave.</summary>
    public Label? textReward;

    /// <summary>The shop item a received gift hands out, by the gift level reached when it unlocked; −1 for none.</summary>
    public static int GiftItemIndex(int levelWhenReceived) => levelWhenReceived switch
    {
        2 => 4,
        3 => 7,
        4 => 11,
        5 => 5,
        6 => 8,
        _ => -1,
    };

    protected override void OnEnable()
    {
        menu = FindObjectOfType<MenuSpider>();
        control = FindObjectOfType<ControlSpider>();
        saveLoad = FindObjectOfType<SaveLoad>();
        sound = GetComponent<AudioSource>();
        giftLevel = Prefs.GetInt("GiftLevel", 1);
        giftPercent = Prefs.GetFloat("GiftPercent", 0f);
        // A damaged store must not leave the gift unfillable or past full.
        if (!float.IsFinite(giftPercent) || giftPercent < 0f) giftPercent = 0f;
        else if (giftPercent > 1f) giftPercent = 1f;
        // Capped at full, so any surplus is dropped: 0.9 plus 0.2 gives 1, and the next gift
        // starts from 0.
        percentTarget = MathF.Min(1f, giftPercent + giftPercentAdd);
        // Past the last picture the panel closes before any counting starts, so the stored fill
        // and level stay as they are.
        if (giftLevel > giftImages.Length - 1)
        {
            Log.Write("<<GIFTS>> NO MORE GIFTS ! Ended! GiftLevel : " + giftLevel.ToString(CultureInfo.InvariantCulture));
            gameObject.SetActive(false);
            return;
        }
        Log.Write("<GIFTS> GiftLevel : " + giftLevel.ToString(CultureInfo.InvariantCulture) + " percent: " + giftPercent.ToString(CultureInfo.InvariantCulture));
        // A stored level below 1 (a hand-edited file) shows the first gift's picture rather than none.
        var picture = giftImages[Math.Max(1, giftLevel)];
        if (giftImage is not null) giftImage.sprite = picture;
        if (lockImage is not null) lockImage.sprite = picture;
        imageRaysWon?.SetActive(false);
        if (textReward is not null) textReward.text = "";
        // Loaded before any gift can be given, because RewardReceiveGift marks an item in this
        // shop data and saves it back.
        saveLoad?.LoadShopInfo();
        StartCoroutine(Presentation());
    }

    public void ButtonGiftClaim()
    {
        Log.Write("<GIFTS> ButtonGiftClaim : Claim num: " + giftReveived.ToString(CultureInfo.InvariantCulture));
        if (FindObjectOfType<IRewardedAds>() is not { } ads) return;
        // Both adverts share the callback ReceiveReward, and this flag is all that tells them
        // apart, so it is set before the advert is shown.
        rewardAccelerate = false;
        ads.ShowRewardedAd(ReceiveReward);
    }

    public void ButtonAccelerateGift()
    {
        Log.Write("<GIFTS> ButtonAccelerateGift : " + giftLevel.ToString(CultureInfo.InvariantCulture) + " percent: " + giftPercent.ToString(CultureInfo.InvariantCulture));
        if (FindObjectOfType<IRewardedAds>() is not { } ads) return;
        rewardAccelerate = true;
        ads.ShowRewardedAd(ReceiveReward);
    }

    /// <summary>The reward of an advert started from this panel.</summary>
    public void ReceiveReward()
    {
        // The panel may have gone (a scene load) while its advert played; the reward has nowhere to go.
        if (!isAlive || !isActiveAndEnabled)
        {
            Log.Write("<GIFTS> ReceiveReward : the gift panel is closed, nothing given");
            return;
        }
        if (rewardAccelerate) RewardAccelerateGift();
        else RewardReceiveGift();
    }

    public void RewardAccelerateGift()
    {
        Log.Write("<GIFTS> RewardAccelerateGift : " + giftLevel.ToString(CultureInfo.InvariantCulture) + " percent: " + giftPercent.ToString(CultureInfo.InvariantCulture));
        // Half a gift on top of the current fill: 0.4 goes to 0.9 and still falls short, while 0.6
        // is capped at 1 and unlocks.
        percentTarget = MathF.Min(1f, giftPercent + 0.5f);
        if (percentTarget >= 1f)
        {
            acceleratedTotal = true;
            Log.Write("<GIFTS> acceleratedTotal = receive");
        }
        // Makes a count that still ends short of full offer only the continue button, not another
        // advert.
        onlyContinue = true;
        // The first showing may still be waiting to offer no-thanks; the new count replaces it.
        StopAllCoroutines();
        StartCoroutine(Presentation());
    }

    public void RewardReceiveGift()
    {
        Log.Write("<GIFTS> RewardReceiveBall : Level " + giftLevel.ToString(CultureInfo.InvariantCulture));
        // Presentation has already raised giftLevel, so the first gift, unlocked at level 1, looks
        // up level 2 and gives item 4.
        int index = GiftItemIndex(giftLevel);
        var items = control?.shopInfo?.shopItem;
        ShopItem? item = null;
        // With no item for this level, or no shop list, nothing is given, but the panel still
        // moves on to its continue button.
        if (index >= 0 && items is not null && index < items.Count)
        {
            item = items[index];
            item.acquired = true;
            MenuShop.Select(Prefs, item);
        }
        saveLoad?.SaveShopInfo();
        Log.Write("<GIFT> RewardReceiveGift SHOP INDEX" + (item is null ? 0 : index).ToString(CultureInfo.InvariantCulture) + " " + (item?.name ?? ""));
        if (textReward is not null && item is not null) textReward.text = "You got\n" + item.name;
        ShowContinueButton();
        imageRaysWon?.SetActive(true);
        Play(soundReceive);
    }

    public void ShowContinueButton()
    {
        Log.Write("<GIFTS> ShowContinueButton ");
        buttonAccelerate?.SetActive(false);
        buttonNoThanks?.SetActive(false);
        buttonLoseGift?.SetActive(false);
        // Hiding this button also tells a waiting Presentation that the gift was claimed, which
        // keeps the lose button away.
        buttonOpenGift?.SetActive(false);
        buttonContinue?.SetActive(true);
    }

    public void ButtonUseIt()
    {
        Prefs.SetInt("Wings", giftReveived);
        gameObject.SetActive(false);
    }

    public void ButtonSkipIt() => gameObject.SetActive(false);

    /// <summary>
    /// This and the next two handlers only play the click; Presentation has already stored the fill
    /// and level by the time it shows their buttons.
    /// </summary>
    public void ButtonNoThanks() => menu?.SoundClick();

    public void ButtonLoseGift() => menu?.SoundClick();

    public void ButtonContinue() => menu?.SoundClick();

    IEnumerator Presentation()
    {
        buttonContinue?.SetActive(false);
        buttonAccelerate?.SetActive(false);
        buttonNoThanks?.SetActive(false);
        buttonLoseGift?.SetActive(false);
        buttonOpenGift?.SetActive(false);
        ShowFill();
        yield return new WaitForSeconds(0.1f);
        Play(soundCount);
        while (giftPercent < percentTarget)
        {
            // Stops exactly on the target, so the full check below can compare with 1 and no
            // overshoot is stored.
            giftPercent = MathF.Min(percentTarget, giftPercent + addUi * Time.deltaTime);
            ShowFill();
            yield return new WaitForEndOfFrame();
            // Restarts the counting sound when it runs out before the count does.
            if (sound is not null && !sound.isPlaying) Play(soundCount);
        }

        if (giftPercent >= 1f)
        {
            if (textPercent is not null) textPercent.text = "";
            giftReveived = giftLevel;
            // The emptied fill and the next level are stored before the claim is offered, which is
            // why an unclaimed gift does not come back.
            Prefs.SetFloat("GiftPercent", 0f);
            giftLevel += 1;
            Prefs.SetInt("GiftLevel", giftLevel);
            Play(soundUnlock);
            buttonAccelerate?.SetActive(false);
            buttonNoThanks?.SetActive(false);
            if (acceleratedTotal)
            {
                acceleratedTotal = false;
                Log.Write("<GIFTS> accelerated 100% = receive");
                RewardReceiveGift();
                yield break;
            }
            buttonOpenGift?.SetActive(true);
            AskForAdvert();
            yield return new WaitForSeconds(1f);
            // Claimed within that second: the continue button stands alone.
            if (buttonOpenGift is null || buttonOpenGift.activeSelf) buttonLoseGift?.SetActive(true);
            yield break;
        }

        Prefs.SetFloat("GiftPercent", giftPercent);
        Play(soundLocked);
        buttonOpenGift?.SetActive(false);
        buttonLoseGift?.SetActive(false);
        if (onlyContinue)
        {
            buttonAccelerate?.SetActive(false);
            buttonNoThanks?.SetActive(false);
            buttonContinue?.SetActive(true);
            onlyContinue = false;
            yield break;
        }
        buttonAccelerate?.SetActive(true);
        AskForAdvert();
        yield return new WaitForSeconds(1f);
        // Still visible means the offer was not taken during the second; a missing button counts
        // as not taken, so the way out appears anyway.
        if (buttonAccelerate is null || buttonAccelerate.activeSelf) buttonNoThanks?.SetActive(true);
    }

    // As the end and death panels do: an offer with no advert behind it asks for one.
    void AskForAdvert()
    {
        if (FindObjectOfType<IRewardedAds>() is { rewardedAvailable: false } ads) ads.RequestAndLoadRewardedAd();
    }

    void ShowFill()
    {
        if (lockImage is not null) lockImage.fillAmount = giftPercent;
        // Rounded to whole percents, so 0.996 already reads 100% although the gift is not yet
        // full.
        if (textPercent is not null) textPercent.text = (giftPercent * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    void Play(AudioClip? clip)
    {
        if (sound is null || clip is null) return;
        sound.clip = clip;
        sound.Play();
    }
}
