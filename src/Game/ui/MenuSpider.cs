using System.Collections;
using System.Globalization;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Tweening;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Player;
using Silkreach.Game.Services;
using Silkreach.Game.Settings;

using Silkreach.Game.Ambient;

namespace Silkreach.Game.UI;

/// <summary>
/// The in-level interface of a map scene: the start menu, the in-play HUD, the pause menu and the
/// end and death panels. Every other behaviour shows things on screen through it. Any panel or label
/// a scene leaves out is skipped.
/// </summary>
public sealed partial class MenuSpider : Behaviour
{
    public static readonly Color messageYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    static readonly Color healthFull = new(0.3f, 0.9f, 0.35f, 1f);
    static readonly Color healthMid = new(1f, 0.85f, 0.1f, 1f);
    static readonly Color healthLow = new(0.95f, 0.2f, 0.15f, 1f);

    /// <summary>Build index of this scene, which is the map number.</summary>
    public int mapIndex;
    public ControlSpider? control;
    public PlayerSpider? playerScript;
    public AudioSource? sound;
    public GameObject? fadeBlack;
    public GameObject? menuShop;
    public GameObject? menuMaps;
    public GameObject? menuPause;
    public GameObject? menuHint;
    public GameObject? menuMoney;
    public Label? textMoney;
    public GameObject? menuGift;
    public GameObject? menuOptions;
    public GameObject? menuGame;
    public Image? groundMark;
    public Label? textMessage;
    public Image? levelProgress;
    public Label? textLives;
    /// <summary>Health left, beside the lives: knocks add up to a fatal impact, so the player sees them coming.</summary>
    public Image? healthBar;
    public GameObject? menuEnd;
    public Label? textEndLevel;
    public Label? textEndName;
    public GameObject? menuScore;
    public Label? textEndScore;
    public Label? textEndTime;
    public Label? textEndHooks;
    public Label? textEndHealth;
    public Label? textEndMoney;
    public GameObject? buttonEndContinue;
    public GameObject? buttonEndNext;
    public GameObject? buttonEndDouble;
    public Label? textEndDouble;
    public int rewardDoubleValue;
    public GameObject? menuStart;
    public Label? textStartLevel;
    public Label? textStartName;
    public Image? iconVisual;
    public Image? stage1;
    public Image? stage2;
    public Image? progress1;
    public Image? progress2;
    public Image? progress3;
    public Image? progress4;
    public Image? progress5;
    public Color colorCurrent = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color colorDone = new(0.24f, 0.72f, 0.48f, 1f);
    public Color colorToDo = new(0.45f, 0.47f, 0.52f, 1f);
    public Texture2D? theme01;
    public Texture2D? theme02;
    public Texture2D? theme03;
    public Texture2D? theme04;
    public Texture2D? theme05;
    public Texture2D? theme06;
    public GameObject? menuDead;
    public Label? textDeadCause;
    public GameObject? buttonDeadRestart;
    public GameObject? buttonDeadSkip;
    public GameObject? menuTutorial;
    public AudioClip? soundClick;
    public AudioClip? soundSelect;
    public AudioClip? soundBack;
    public AudioClip? soundScore;
    public AudioClip? soundScoreFinal;
    public AudioClip? soundTutor;
    public AudioClip? soundLocked;
    public Image[] nextPins = [];
    /// <summary>Gives each marker the shape and colour of its kind; without it markers are tinted green and red only.</summary>
    public PinMarkerLook? markerLook;

    protected override void Awake()
    {
        control = FindObjectOfType<ControlSpider>();
        playerScript = FindObjectOfType<PlayerSpider>();
        sound ??= GetComponent<AudioSource>();
        mapIndex = Scenes.activeScene.buildIndex;
        // Every map scene records itself, so the next start-up reopens it.
        Prefs.SetInt("LastMap", mapIndex);
        GameManager.currentLevel = mapIndex;
        if (textMessage is not null)
        {
            textMessage.text = "";
            // The message line is wide and tall: drawn last it would hide the pin markers under it.
            textMessage.transform.SetAsFirstSibling();
        }
    }

    protected override void Start()
    {
        // A controller or spider created after this interface is found on the first frame instead.
        control ??= FindObjectOfType<ControlSpider>();
        playerScript ??= FindObjectOfType<PlayerSpider>();
        DisableAllMenus();
        MenuStart();
        UpdateMoney();
    }

    protected override void Update()
    {
        bool pause = Input.GetActionDown(InputAction.pause), back = Input.GetMenu(MenuCommand.back);
        if (!pause && !back) return;
        // The settings panel leads back out by itself, to the pause menu when it came from there.
        if (menuOptions is { activeInHierarchy: true }) return;
        if (menuPause is { activeSelf: true }) ButtonResume();
        else if (pause && pauseButtonShown) ButtonPause();
    }

    /// <summary>Opens the settings over the start panel or the pause menu, whichever is shown; closing them shows it again.</summary>
    public void ButtonSettings()
    {
        var from = menuPause is { activeSelf: true } ? menuPause : menuStart is { activeSelf: true } ? menuStart : null;
        menuOptions?.GetComponent<MenuSettings>()?.Open(from);
    }

    /// <summary>Esc pauses exactly when the pause button could be pressed: in the game's HUD with no panel over it.</summary>
    bool pauseButtonShown
    {
        get
        {
            if (menuGame is not { activeInHierarchy: true }) return false;
            foreach (var panel in new[] { menuStart, menuEnd, menuDead, menuShop, menuMaps, menuGift, menuOptions, menuTutorial })
                if (panel is { activeInHierarchy: true }) return false;
            return true;
        }
    }

    protected override void LateUpdate()
    {
        if (control is not null)
        {
            ShowNextPins();
            // The controller keeps the lives display; the label shows it.
            if (textLives is not null)
            {
                textLives.text = control.livesText;
                textLives.color = control.livesColor;
            }
            if (healthBar is not null) ShowHealth(healthBar, control.health, control.healthMax);
        }
        if (playerScript is not null && groundMark is not null) PlaceAtScreen(groundMark, playerScript.groundMark);
    }

    /// <summary>Green when whole, through yellow to red as health runs out.</summary>
    public static Color HealthColor(float share) => share >= 0.5f
        ? Color.Lerp(healthMid, healthFull, (share - 0.5f) * 2f)
        : Color.Lerp(healthLow, healthMid, share * 2f);

    static void ShowHealth(Image bar, float health, float healthMax)
    {
        float share = healthMax > 0f ? Math.Clamp(health / healthMax, 0f, 1f) : 0f;
        bar.fillAmount = share;
        bar.color = HealthColor(share);
    }

    protected override void OnDestroy()
    {
        StopTweens(textMoney);
        StopTweens(textEndScore);
        StopTweens(textMessage);
    }

    /// <summary>Hides every in-level menu; the gift panel, the fade, the score block and the tutorial's pages stay as they are.</summary>
    public void DisableAllMenus()
    {
        menuGame?.SetActive(false);
        menuDead?.SetActive(false);
        menuEnd?.SetActive(false);
        menuStart?.SetActive(false);
        menuShop?.SetActive(false);
        menuMaps?.SetActive(false);
        menuMoney?.SetActive(false);
        menuTutorial?.SetActive(false);
        menuHint?.SetActive(false);
        menuOptions?.SetActive(false);
        menuPause?.SetActive(false);
    }

    /// <summary>Shows text on the message line; it fades out time seconds of game time later.</summary>
    public void ShowMessage(string text, float time)
    {
        CancelInvoke(ShowMessageTimeCall);
        if (textMessage is null) return;
        // The previous message's punch ends where it began, so the new one starts from the true scale.
        textMessage.transform.KillTweens(complete: true);
        Tween.KillTweensOf(host, textMessage);
        textMessage.text = text;
        textMessage.color = messageYellow;
        textMessage.transform.TweenPunchScale(new Vector3(0.3f * shake), 3f, 0, 0f);
        ColorTween(textMessage, new Color(1f, 1f, 0f, 1f), 2f);
        Invoke(ShowMessageTimeCall, time);
    }

    Action? showMessageTimeCall;

    // One delegate for the menu's life: messages come all through a climb.
    Action ShowMessageTimeCall => showMessageTimeCall ??= ShowMessageTime;

    /// <summary>The message line's fade-out, due once a message's time has passed.</summary>
    public void ShowMessageTime()
    {
        if (textMessage is null) return;
        Tween.KillTweensOf(host, textMessage);
        ColorTween(textMessage, new Color(1f, 1f, 0f, 0f), 2f);
    }

    public void UpdateMoney()
    {
        if (textMoney is null || control is null) return;
        textMoney.text = "$ " + control.money.ToString(CultureInfo.InvariantCulture);
    }

    public void MoneyEffect()
    {
        if (textMoney is null) return;
        textMoney.transform.KillTweens(complete: true);
        Tween.KillTweensOf(host, textMoney);
        textMoney.transform.TweenPunchScale(new Vector3(0.2f * shake), 1.5f, 0, 0f);
        textMoney.color = FlashColor(Color.white);
        ColorTween(textMoney, Color.white, 2.5f);
        FlyCoins();
    }

    /// <summary>Coins drawn when money is paid; they fly from the middle of the screen to the money label.</summary>
    public Template? coinTemplate;
    /// <summary>A layer filling the canvas, above the panels, that holds the flying coins.</summary>
    public RectTransform? coinLayer;
    public int coinsPerPayment = 6;

    void FlyCoins()
    {
        if (coinTemplate is null || coinLayer is null || textMoney is null || coinLayer.canvas is not { } canvas) return;
        var size = canvas.size;
        if (!(size.X > 0f && size.Y > 0f)) return;
        var target = textMoney.rectTransform.GetWorldCenter();
        for (int i = 0; i < coinsPerPayment; i++)
        {
            var coin = Instantiate(coinTemplate, coinLayer.transform);
            if (coin.GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = new Vector2(size.X * 0.5f + LookRandom.Range(-160f, 160f), size.Y * 0.5f + LookRandom.Range(-120f, 120f));
            if (coin.GetComponent<CoinUI>() is { } fly)
            {
                fly.targetXpercent = target.X / size.X;
                fly.targetYpercent = target.Y / size.Y;
            }
        }
    }

    /// <summary>Opens the start menu: the map's number, name and progress strip and a shop item's picture.</summary>
    public void MenuStart()
    {
        DisableAllMenus();
        FadeBlack();
        UpdateLevelsProgress();
        if (textStartLevel is not null) textStartLevel.text = "Level " + mapIndex.ToString(CultureInfo.InvariantCulture);
        var maps = control?.mapsInfo?.maps;
        if (textStartName is not null && maps is not null)
        {
            if (mapIndex >= 1 && mapIndex <= maps.Count) textStartName.text = maps[mapIndex - 1].name;
            else Log.Write($"<MENU> Map {mapIndex} has no entry in the map catalogue ({maps.Count} maps); its name stays blank");
        }
        var items = control?.shopInfo?.shopItem;
        if (iconVisual is not null && items is { Count: > 0 })
            iconVisual.sprite = items[LookRandom.Range(0, items.Count)].image;
        menuMoney?.SetActive(true);
        // Without a start menu there is no play button to leave the menu state with, so the spider
        // is left to play.
        if (menuStart is null) return;
        menuStart.SetActive(true);
        playerScript?.MenuStart();
    }

    /// <summary>Colours the five-step strip and picks the two theme pictures for the current map's group.</summary>
    public void UpdateLevelsProgress()
    {
        int n = GameManager.currentLevel;
        int c = n;
        Texture2D? from = null, to = null;
        bool grouped = true;
        if (n >= 1 && n <= 5) (c, from, to) = (n, theme01, theme02);
        else if (n >= 6 && n <= 10) (c, from, to) = (n - 5, theme02, theme03);
        else if (n >= 11 && n <= 15) (c, from, to) = (n - 10, theme03, theme04);
        else if (n >= 16 && n <= 20) (c, from, to) = (n - 15, theme04, theme05);
        else if (n >= 21 && n <= 25) (c, from, to) = (n - 20, theme05, theme06);
        else grouped = false;
        if (grouped)
        {
            if (stage1 is not null) stage1.sprite = from;
            if (stage2 is not null) stage2.sprite = to;
        }
        Log.Write("MAP " + n.ToString(CultureInfo.InvariantCulture) + " CUR " + c.ToString(CultureInfo.InvariantCulture));

        Image?[] steps = [progress1, progress2, progress3, progress4, progress5];
        for (int i = 1; i < steps.Length; i++) Paint(steps[i], colorToDo);
        if (c < 1 || c > 5) return;
        for (int i = 0; i < c - 1; i++) Paint(steps[i], colorDone);
        Paint(steps[c - 1], colorCurrent);
    }

    /// <summary>Markers over the pins the spider can reach next: the nearest one green and full size, the others red and half size.</summary>
    public void ShowNextPins()
    {
        foreach (var marker in nextPins)
        {
            marker.enabled = false;
            marker.transform.localScale = new Vector3(0.5f);
        }
        if (control is null) return;
        var cam = Camera.Main(host);
        int count = Math.Min(control.nextPins.Count, nextPins.Length);
        for (int i = 0; i < count; i++)
        {
            var pin = control.nextPins[i];
            var marker = nextPins[i];
            // A pin broken off and destroyed this frame gets no marker.
            if (pin == null) continue;
            if (cam is not null) PlaceAtScreen(marker, cam.WorldToScreenPoint(pin.transform.position));
            marker.enabled = true;
            bool nearest = control.nearestPin is not null && ReferenceEquals(pin.transform, control.nearestPin);
            marker.color = nearest ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
            markerLook?.Dress(marker, PinMarkerLook.KindOf(pin, nearest));
            marker.transform.localScale = nearest ? Vector3.One : new Vector3(0.5f);
        }
    }

    /// <summary>The start menu's play button: hides the menus and starts the level with the spider.</summary>
    public void ButtonStartPresentation()
    {
        DisableAllMenus();
        playerScript?.StartPresentation();
        menuGame?.SetActive(true);
    }

    public void MenuShop()
    {
        SoundClick();
        menuStart?.SetActive(false);
        menuMoney?.SetActive(true);
        menuShop?.SetActive(true);
    }

    public void MenuMaps()
    {
        SoundClick();
        menuStart?.SetActive(false);
        menuMaps?.SetActive(true);
    }

    public void FadeBlack() => fadeBlack?.SetActive(true);

    public void ButtonPause()
    {
        SoundClick();
        Time.timeScale = 0f;
        menuPause?.SetActive(true);
    }

    public void ButtonResume()
    {
        SoundBack();
        Time.timeScale = 1f;
        menuPause?.SetActive(false);
    }

    public void Restart()
    {
        SoundClick();
        Time.timeScale = 1f;
        Scenes.LoadScene(mapIndex);
    }

    /// <summary>Reloads this map without touching the time scale.</summary>
    public void ButtonRestart()
    {
        Log.Write("<MENU> ButtonRestart ");
        Scenes.LoadScene(mapIndex);
    }

    public void LoadMapNumber(int num)
    {
        Log.Write("<MENU> LoadMapNumber " + num.ToString(CultureInfo.InvariantCulture));
        SoundClick();
        Time.timeScale = 1f;
        Scenes.LoadScene(num);
    }

    /// <summary>Loads the next map; after the last map of the build comes map 1 (scene 0 is the boot scene).</summary>
    public void ButtonNextMap()
    {
        int next = mapIndex + 1;
        if (next > Scenes.sceneCountInBuildSettings - 1) next = 1;
        Log.Write("<MENU> ButtonNextMap : " + next.ToString(CultureInfo.InvariantCulture));
        Scenes.LoadScene(next);
    }

    public void ButtonNextGift()
    {
        menuEnd?.SetActive(false);
        menuGift?.SetActive(true);
    }

    public void ButtonEndShop()
    {
        GameManager.onlyDisableShopMenu = true;
        MenuShop();
    }

    /// <summary>Developer button: the controller's super cheat, then says so.</summary>
    public void ButtonCheat()
    {
        control?.SuperCheat();
        ShowMessage("ALL MAPS AVALAIBLE", 3f);
    }

    /// <summary>Developer button: the spider jumps to the final checkpoint.</summary>
    public void ButtonCheatTop()
    {
        if (control?.topCheckpoint is { } top) playerScript?.CheatTop(top.position);
        ShowMessage("CHEAT TOP", 3f);
    }

    /// <summary>Opens the end panel and counts the level's score up.</summary>
    public void MenuEnd()
    {
        DisableAllMenus();
        if (textEndLevel is not null) textEndLevel.text = "";
        if (textEndName is not null) textEndName.text = "";
        menuScore?.SetActive(false);
        buttonEndNext?.SetActive(false);
        buttonEndDouble?.SetActive(false);
        menuEnd?.SetActive(true);
        MenuEndScore();
        FindObjectOfType<IAdBreaks>()?.BannerUnderPanel();
        FindObjectOfType<GoogleReview>()?.RequestUserReview();
    }

    /// <summary>The end panel's next button: the next map, with an advert break when one is due.</summary>
    public void ButtonEndNext()
    {
        ButtonNextMap();
        FindObjectOfType<IAdBreaks>()?.AdBreakBetweenMaps();
    }

    /// <summary>The death panel's restart button: this map again, with an advert break when one is due.</summary>
    public void ButtonDeadRestart()
    {
        Restart();
        FindObjectOfType<IAdBreaks>()?.AdBreakBetweenMaps();
    }

    public void MenuEndScore()
    {
        buttonEndContinue?.SetActive(false);
        StartCoroutine(EndScoreSequence());
    }

    /// <summary>The double reward, once the advert was watched: pays rewardDoubleValue on top.</summary>
    public void ReceiveRewardDouble()
    {
        Log.Write("<MENU> ReceiveRewardDouble");
        buttonEndDouble?.SetActive(false);
        control?.MoneyReceive(rewardDoubleValue);
        UpdateMoney();
        MoneyEffect();
    }

    public void ButtonRewardDouble()
    {
        Log.Write("<MENU> ButtonRewardDouble");
        FindObjectOfType<IRewardedAds>()?.ShowRewardedAd();
    }

    public void ButtonRewardSkipLevel()
    {
        Log.Write("<MENU> ButtonRewardSkipLevel");
        FindObjectOfType<IRewardedAds>()?.ShowRewardedAd();
    }

    /// <summary>Opens the death panel over the HUD; restart shows after 0.5 s, the skip button after 1 s.</summary>
    public void MenuDead()
    {
        // The controller names a drowning or exhaustion; any other death keeps the label's text.
        if (textDeadCause is not null && control is { deadCause.Length: > 0 }) textDeadCause.text = control.deadCause;
        buttonDeadRestart?.SetActive(false);
        buttonDeadSkip?.SetActive(false);
        StartCoroutine(DeadSequence());
        FindObjectOfType<IAdBreaks>()?.BannerUnderPanel();
    }

    public void SoundClick() => Play(soundClick);

    public void SoundSelect() => Play(soundSelect);

    public void SoundBack() => Play(soundBack);

    public void SoundLocked() => Play(soundLocked);

    public void SoundScore()
    {
        Play(soundScore);
        Punch(textEndScore, 0.3f, 0.5f);
    }

    public void SoundScoreFinal()
    {
        Play(soundScoreFinal);
        Punch(textEndScore, 0.3f, 1f);
        Punch(textEndMoney, 0.3f, 1f);
    }

    /// <summary>Puts an interface image at a screen pixel (origin bottom-left), as the camera projects world points.</summary>
    public static void PlaceAtScreen(Graphic graphic, Vector3 screenPoint)
    {
        var rt = graphic.rectTransform;
        var canvas = rt.canvas;
        var at = new Vector2(screenPoint.X, screenPoint.Y);
        if (canvas is not null) at = canvas.ScreenToCanvas(at);
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.anchoredPosition = at;
    }

    IEnumerator EndScoreSequence()
    {
        yield return new WaitForSeconds(0.1f);
        int score = 0;
        Write(textEndTime, "");
        Write(textEndHooks, "");
        Write(textEndHealth, "");
        Write(textEndMoney, "");
        Write(textEndScore, EndScore.FormatScore(0));
        menuScore?.SetActive(true);

        yield return new WaitForSeconds(0.5f);
        Write(textEndTime, "Time " + EndScore.FormatClock(control?.minutes ?? 0, control?.seconds ?? 0));
        score = EndScore.MapPart(mapIndex);
        Write(textEndScore, EndScore.FormatScore(score));
        SoundScore();

        yield return new WaitForSeconds(0.5f);
        Write(textEndHooks, "Hooks used " + (control?.hooksUsed ?? 0).ToString(CultureInfo.InvariantCulture));
        score += EndScore.HooksPart(control?.hooksRemain ?? 0);
        Write(textEndScore, EndScore.FormatScore(score));
        SoundScore();
        Flash(textEndHooks);

        yield return new WaitForSeconds(0.5f);
        Write(textEndHealth, "Lives " + (control?.lives ?? 0).ToString(CultureInfo.InvariantCulture));
        score += EndScore.LivesPart(control?.lives ?? 0);
        Write(textEndScore, EndScore.FormatScore(score));
        SoundScore();
        Flash(textEndHealth);

        yield return new WaitForSeconds(0.5f);
        int money = EndScore.Money(score);
        Write(textEndMoney, "Received $ " + money.ToString(CultureInfo.InvariantCulture));
        menuMoney?.SetActive(true);
        control?.MoneyReceive(money);
        UpdateMoney();
        MoneyEffect();
        SoundScoreFinal();

        yield return new WaitForSeconds(0.5f);
        buttonEndNext?.SetActive(true);

        yield return new WaitForSeconds(0.3f);
        if (FindObjectOfType<IRewardedAds>() is { } ads)
        {
            if (ads.rewardedAvailable)
            {
                rewardDoubleValue = EndScore.DoubleReward(money);
                Write(textEndDouble, "More $ " + rewardDoubleValue.ToString(CultureInfo.InvariantCulture));
                buttonEndDouble?.SetActive(true);
            }
            else ads.RequestAndLoadRewardedAd();
        }
        FindObjectOfType<AnalyticsCentral>()?.EventCompleteMap(mapIndex, score);
    }

    void Flash(Label? label)
    {
        if (label is null) return;
        Punch(label, 0.2f, 0.5f);
        Tween.KillTweensOf(host, label);
        label.color = FlashColor(Color.white);
        ColorTween(label, Color.white, 0.5f);
    }

    static void Write(Label? label, string text)
    {
        if (label is not null) label.text = text;
    }

    IEnumerator DeadSequence()
    {
        buttonDeadSkip?.SetActive(false);
        menuDead?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        buttonDeadRestart?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        var skip = buttonDeadSkip?.GetComponent<Button>();
        if (skip is not null) skip.interactable = false;
        if (FindObjectOfType<IRewardedAds>() is { } ads)
        {
            if (ads.rewardedAvailable)
            {
                if (skip is not null) skip.interactable = true;
            }
            else ads.RequestAndLoadRewardedAd();
        }
        buttonDeadSkip?.SetActive(true);
    }

    void Play(AudioClip? clip)
    {
        if (sound is null || clip is null) return;
        sound.clip = clip;
        sound.Play();
    }

    void Punch(Label? label, float amount, float duration)
    {
        if (label is null) return;
        label.transform.KillTweens(complete: true);
        label.transform.TweenPunchScale(new Vector3(amount * shake), duration, 0, 0f);
    }

    /// <summary>The player's shake setting: how far the interface's punches move (0 keeps it still).</summary>
    float shake => GameSettings.Of(host).shakeAmount;

    /// <summary>A flash from resting toward message yellow, as strong as the player's flashes setting allows.</summary>
    Color FlashColor(Color resting)
    {
        float amount = GameSettings.Of(host).flashAmount;
        return amount >= 1f ? messageYellow : Color.Lerp(resting, messageYellow, amount);
    }

    static void ColorTween(Label label, Color end, float duration) => label.TweenColor(end, duration);

    static void Paint(Image? step, Color colour)
    {
        if (step is not null) step.color = colour;
    }

    void StopTweens(Label? label)
    {
        if (label is null || !label.isAlive) return;
        label.KillTweens();
    }
}
