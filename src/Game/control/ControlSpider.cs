using System.Collections;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Cameras;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Progression;
using Silkreach.Game.Ropework;
using Silkreach.Game.Services;
using Silkreach.Game.UI;

namespace Silkreach.Game.Control;

/// <summary>
/// The level controller: one per map scene. It holds the level's mode, play mode and clock, its
/// checkpoints and pins, the hook budget, health, lives and money, picks the pin the spider would
/// shoot at, and answers the developer keys when the program runs with --dev.
/// </summary>
public sealed class ControlSpider : Behaviour
{
    public enum Mode
    {
        play = 0,
        menu = 1,
        checkpoint = 2,
        dead = 3,
    }

    public enum PlayMode
    {
        traditional = 0,
        sniper = 1,
        runner = 2,
        tapRunner = 3,
    }

    public PlayerSpider? playerScript;
    public Hook? hook;
    public MenuSpider? menu;
    public CameraSpider? cameraControl;
    public Engine.Transform? pelvis;
    public PoolingCentral? effects;
    /// <summary>The final-flight helicopter; a level may have none.</summary>
    public Helicopter? helicopter;
    public AudioSource? sound;
    public SaveLoad? saveLoad;
    public Maps? mapsInfo;
    public Shop? shopInfo;
    public Ropes? ropeItem;

    public Mode mode = Mode.play;
    public PlayMode playMode = PlayMode.traditional;
    public readonly List<Pin> pins = new();
    public Checkpoint[] checkpoints = [];
    public Engine.Transform? topCheckpoint;
    public float topHeight;
    public int totalCheckpoints;
    public int totalCheckpointsDone;
    public Engine.Transform? nearCheckpoint;
    public Checkpoint? nearCheckpointScript;
    public float nearCheckpointDist;
    public bool isFinalFly;
    /// <summary>Written by the final target when it is created.</summary>
    public FlyTarget? flyTarget;
    public bool autoRemoveFractured;
    public bool tutorial;
    public bool onFlyTarget;
    public int flyCoinsTotal;

    public int hooksTotal = 25;
    public int hooksUsed;
    public int hooksRemain;
    public int lives = 5;
    public float healthMax = 100f;
    public float health = 100f;
    public int money;
    public int levelRubies;
    public int totalRubies;
    public float miliSeconds;
    public int seconds;
    public int minutes;

    public AudioClip? soundCashIn;
    public AudioClip? soundCashOut;
    public AudioClip? soundCancel;
    public AudioClip[] soundSwing = [];
    public AudioClip[] soundCheckpoint = [];
    public AudioClip[] soundBigFall = [];

    public readonly List<Pin> possiblePins = new();
    public readonly List<Pin> nextPins = new();
    public Engine.Transform? nearestPin;
    public Engine.Transform? selectedPin;
    public float selectedPinDist;

    /// <summary>Developer keys answer; set from the launch settings when the controller is created.</summary>
    public bool devKeys;

    /// <summary>The message line's last text and how long it shows; the HUD draws it.</summary>
    public string lastMessage = "";
    public float lastMessageSeconds;
    /// <summary>The lives display: its text and colour, red after a loss and back to white over 3 s.</summary>
    public string livesText = "x5";
    public Color livesColor = Color.white;
    /// <summary>The death screen's cause text.</summary>
    public string deadCause = "";
    float livesFade;

    protected override void Awake()
    {
        if (mapsInfo is null || shopInfo is null || ropeItem is null)
        {
            var content = GameContent.Of(host);
            mapsInfo ??= content.maps;
            shopInfo ??= content.shop;
            ropeItem ??= content.ropes;
        }

        money = Prefs.GetInt("MONEY", 25);
        GameManager.ropeOption = ReadOption("ROPE", ShopCategory.rope);
        GameManager.hookOption = ReadOption("HOOK", ShopCategory.hook);
        GameManager.helmetOption = ReadOption("HELMET", ShopCategory.helmet);
        GameManager.flagOption = ReadOption("FLAG", ShopCategory.flag);

        playerScript = FindObjectOfType<PlayerSpider>();
        menu = FindObjectOfType<MenuSpider>();
        hook = FindObjectOfType<Hook>();
        saveLoad = FindObjectOfType<SaveLoad>();
        effects = FindObjectOfType<PoolingCentral>();
        cameraControl = FindObjectOfType<CameraSpider>();
        helicopter = FindObjectOfType<Helicopter>();
        sound = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (playerScript is not null) pelvis = playerScript.GetComponent<SpiderRig>()?.pelvis.transform;
        devKeys = LaunchSettings.Of(host)?.dev ?? false;

        Log.Write($"<LOADED> Rope: {GameManager.ropeOption} Hook: {GameManager.hookOption} Helmet: {GameManager.helmetOption} Flag: {GameManager.flagOption}");
    }

    protected override void Start()
    {
        checkpoints = FindObjectsOfType<Checkpoint>();
        foreach (var c in checkpoints)
            if (c.isFinal) topCheckpoint = c.transform;
        if (topCheckpoint is not null) topHeight = topCheckpoint.position.Y;
        else Log.Write("<CTRL> Level has no final checkpoint: the map cannot be finished");
        totalCheckpoints = checkpoints.Length;
        Log.Write($"<CTRL> Level : {mapIndex} Checkpoints: {totalCheckpoints} Top: {topHeight}");

        SearchNearCheckpoint();

        hooksRemain = hooksTotal;
        health = healthMax;
        menu?.UpdateMoney();

        foreach (var item in FindObjectsOfType<ItemTrigger>())
            if (item.type == ItemTrigger.Type.gem) totalRubies++;

        if (!GameManager.decoded)
        {
            if (saveLoad is null)
            {
                Log.Write("<CTRL> No SaveLoad in this scene; the map progress stays undecoded");
            }
            else
            {
                GameManager.decoded = true;
                saveLoad.LoadMapsInfo();
            }
        }

        pins.Clear();
        pins.AddRange(FindObjectsOfType<Pin>());
        Log.Write("<CTRL> Level Pins: " + pins.Count);
        DisablePins();
        Log.Write("<CTRL> Level Enemies: 0");
    }

    protected override void Update()
    {
        if (mode == Mode.play)
        {
            miliSeconds += Time.deltaTime;
            if (miliSeconds >= 1f)
            {
                miliSeconds = 0f;
                seconds++;
                if (seconds >= 60)
                {
                    seconds = 0;
                    minutes++;
                }
            }
            if (nearCheckpoint is not null && pelvis is not null)
                nearCheckpointDist = System.Numerics.Vector3.Distance(nearCheckpoint.position, pelvis.position);
        }

        if (livesFade > 0f)
        {
            livesFade = MathF.Max(0f, livesFade - Time.deltaTime);
            livesColor = Color.Lerp(Color.white, new Color(1f, 0f, 0f, 1f), livesFade / 3f);
        }

        if (devKeys) DeveloperKeys();
    }

    /// <summary>Build index of this map, from the interface.</summary>
    public int mapIndex => menu is not null ? menu.mapIndex : Scenes.activeScene.buildIndex;

    public void StartPlay()
    {
        hook?.SetRope();
        if (playerScript is not null)
        {
            playerScript.SetHelmet();
            playerScript.SetBackpack();
        }
        mode = Mode.play;
        FindObjectOfType<AnalyticsCentral>()?.EventStartMap(mapIndex);
    }

    public void FinishedMap()
    {
        if (saveLoad is not null && mapsInfo is not null && mapIndex >= 1 && mapIndex <= mapsInfo.maps.Count)
            saveLoad.MapComplete(mapIndex, 5);
        else Log.Write($"<CTRL> FinishedMap: map {mapIndex} is not in the catalogue; nothing saved");
        CallHelicopterTop();
    }

    /// <summary>Sends the final-flight helicopter to the top; levels without one skip it.</summary>
    public void CallHelicopterTop()
    {
        if (helicopter is null || topCheckpoint is null) return;
        helicopter.safeHeight = topHeight + 15f;
        helicopter.SetTarget(topCheckpoint.position + new System.Numerics.Vector3(0f, 15f, 0f));
        helicopter.endAround = true;
    }

    public void HookLaunched()
    {
        hooksUsed++;
        hooksRemain--;
    }

    public void SuperCheat()
    {
        MoneyReceive(5000);
        if (mapsInfo is not null)
            foreach (var m in mapsInfo.maps)
            {
                m.available = true;
                m.stars = 5;
            }
        saveLoad?.SaveMaps();
    }

    public void CheatToCheckpoint()
    {
        if (saveLoad is not null && saveLoad.LoadCheckpoint() == 1) playerScript?.GotoCheckpoint(saveLoad.posSaved);
    }

    public void SoundCancel() => Play(soundCancel);

    public void SoundSwing() => Play(RandomClip(soundSwing));

    public void SoundBigFall() => Play(RandomClip(soundBigFall));

    public void CheckpointMessage()
    {
        ShowMessage("Checkpoint", 2f);
        Play(RandomClip(soundCheckpoint));
    }

    public void PlayerUpdateEquipments() => playerScript?.UpdateEquipments();

    public void TutorClickedHand() => Log.Write("<CTRL> TutorClickedHand");

    // ---- pin targeting ----

    public void ShowPossiblePins(float maxDist)
    {
        possiblePins.Clear();
        nearestPin = null;
        selectedPin = null;
        if (pins.Count == 0)
        {
            Log.Write("<CTRL> ShowPossiblePins **** NO PINS on map!");
            return;
        }
        if (pelvis is null) return;
        var p = pelvis.position;
        var connected = playerScript?.connectedPin;

        nextPins.Clear();
        foreach (var pin in pins)
        {
            if (pin == null) continue;
            var at = pin.transform.position;
            if (System.Numerics.Vector3.Distance(at, p) < 2f * maxDist && at.Z > p.Z - 5f && pin.transform != connected && !pin.gaveWay)
                nextPins.Add(pin);
        }

        float best = 1000f;
        foreach (var pin in pins)
        {
            if (pin == null) continue;
            var at = pin.transform.position;
            float d = System.Numerics.Vector3.Distance(at, p);
            if (!(d < maxDist)) continue;
            if (pin.transform == connected)
            {
                pin.isConnected = true;
                continue;
            }
            // A pin that gave way is a falling body now, no anchor: offering it would shoot at it again.
            if (pin.gaveWay)
            {
                pin.DisableVisual();
                continue;
            }
            pin.isConnected = false;
            if (at.Z < p.Z + 1f) continue;
            if (d < best)
            {
                nearestPin = pin.transform;
                selectedPinDist = d;
                best = d;
            }
            pin.ShowVisual();
            possiblePins.Add(pin);
        }
        selectedPin = nearestPin;
    }

    public void ShowPins()
    {
        foreach (var pin in pins)
            if (pin != null) pin.ShowVisual();
    }

    public void DisablePins()
    {
        foreach (var pin in pins)
            if (pin != null) pin.DisableVisual();
    }

    public void SearchNearCheckpoint()
    {
        nearCheckpointDist = 10000f;
        if (pelvis is not null)
        {
            foreach (var c in checkpoints)
            {
                if (c == null || c.isReached) continue;
                float d = System.Numerics.Vector3.Distance(c.transform.position, pelvis.position);
                if (!(d < nearCheckpointDist)) continue;
                if (!c.isFinal)
                {
                    nearCheckpointDist = d;
                    nearCheckpoint = c.transform;
                    nearCheckpointScript = c;
                }
                else if (totalCheckpointsDone >= totalCheckpoints - 1)
                {
                    nearCheckpointDist = d;
                    nearCheckpoint = c.transform;
                    nearCheckpointScript = c;
                    c.OutlineGreen();
                }
            }
        }
        Log.Write($"<CTRL> SearchNearCheckpoint: {nearCheckpoint?.name ?? ""} dist: {nearCheckpointDist}");
    }

    public void NotifyDetach(Engine.Transform who)
    {
        Log.Write("<CTRL> NotifyDetach : " + who.name);
        var current = playerScript?.currentPin;
        if (current == null) return;
        if (who == current) playerScript!.DetachHookFractured();
        else if (who == current.parent && autoRemoveFractured)
        {
            Log.Write("<CTRL> FRACTURE = AutoDetach!");
            playerScript!.DetachHookFractured();
        }
    }

    // ---- health, damage, lives and money ----

    public void PlayerDamage(float value)
    {
        if (isFinalFly || mode == Mode.dead) return;
        Log.Write("<<DAMAGE>> " + value);
        health -= value;
        UpdateHealthUI();
        if (health <= 0f)
        {
            health = 0f;
            ShowMessage("Fatal Impact", 3f);
            RunnerDie();
        }
    }

    public void PlayerWaterDamage(float value)
    {
        if (isFinalFly) return;
        health -= value;
        UpdateHealthUI();
        if (health <= 0f)
        {
            health = 0f;
            deadCause = "Drowned";
            PlayerDie();
        }
    }

    public void PlayerFatigue(float value)
    {
        if (isFinalFly || mode == Mode.dead) return;
        health -= GameManager.currentLevel < 6 ? value * 0.5f : value;
        if (playerScript is not null)
        {
            playerScript.PlayerEnergyColor(1f - health / healthMax);
            playerScript.FatigueSound();
            playerScript.Sweat(10);
        }
        if (health <= 0f)
        {
            health = 0f;
            deadCause = "Exhausted";
            PlayerDie();
        }
    }

    void UpdateHealthUI() => playerScript?.PlayerEnergyColor(1f - health / healthMax);

    public void PlayerDie()
    {
        mode = Mode.dead;
        playerScript?.PlayerDead();
        FindObjectOfType<AnalyticsCentral>()?.EventFailedMap(mapIndex, hooksRemain);
        Log.Write("<CTRL> PlayerDie: " + (deadCause.Length > 0 ? deadCause : "no lives left"));
        menu?.MenuDead();
    }

    public void RunnerDie()
    {
        if (mode == Mode.dead) return;
        mode = Mode.dead;
        Log.Write("<CTRL> RunnerDie");
        if (playerScript is not null)
        {
            playerScript.PlayerDead();
            if (playerScript.rope) playerScript.DetachHook(false);
        }
        lives--;
        if (lives < 0)
        {
            lives = 0;
            ShowLives();
            PlayerDie();
            return;
        }
        ShowLives();
        StartCoroutine(RunnerDieReset());
    }

    void ShowLives()
    {
        livesText = "x" + lives;
        livesColor = new Color(1f, 0f, 0f, 1f);
        livesFade = 3f;
    }

    IEnumerator RunnerDieReset()
    {
        yield return new WaitForSeconds(1f);
        playerScript?.GotoCheckpoint(playerScript.lastValidPos);
        yield return new WaitForSeconds(0.5f);
        if (playerScript is not null)
        {
            playerScript.GotoCheckpoint(playerScript.lastValidPos);
            playerScript.PlayerReset();
        }
        health = healthMax;
        UpdateHealthUI();
        mode = Mode.play;
    }

    public void RopeTorn() => ShowMessage("Torn", 3f);

    public void MoneyReceive(int value)
    {
        money += value;
        Prefs.SetInt("MONEY", money);
        menu?.UpdateMoney();
        menu?.MoneyEffect();
        Play(soundCashIn);
    }

    public void MoneySpend(int value)
    {
        money -= value;
        Prefs.SetInt("MONEY", money);
        menu?.UpdateMoney();
        menu?.MoneyEffect();
        Play(soundCashOut);
    }

    public void CollectItem(Engine.Transform what, int type)
    {
        var kind = (ItemTrigger.Type)type;
        Log.Write("<CTRL> CollectItem : " + what.name + " Type: " + kind);
        effects?.FxItemCollect?.Criar(what.position, System.Numerics.Vector3.Zero);
        if (kind == ItemTrigger.Type.rope)
        {
            hooksRemain += 5;
            ShowMessage("Ropes +5", 3f);
        }
        else
        {
            levelRubies++;
            ShowMessage("Gems \n" + levelRubies + " of " + totalRubies, 3f);
        }
    }

    /// <summary>The interface's message line; lastMessage keeps the text for a level without one.</summary>
    public void ShowMessage(string text, float secondsShown)
    {
        lastMessage = text;
        lastMessageSeconds = secondsShown;
        menu?.ShowMessage(text, secondsShown);
        Log.Write("<MENU> Message: " + text.Replace("\n", " ", StringComparison.Ordinal));
    }

    // ---- helpers ----

    void DeveloperKeys()
    {
        if (Input.GetKeyDown(Key.End)) Log.Write("<CTRL> End: no editor player to pause");
        if (Input.GetKeyDown(Key.Equals)) MoneyReceive(200);
        if (Input.GetKeyDown(Key.Return))
        {
            if (menu is not null) menu.ButtonRestart();
            else Scenes.LoadScene(Scenes.activeScene.buildIndex);
        }
        if (Input.GetKeyDown(Key.Delete))
        {
            Prefs.DeleteAll();
            Log.Write("<CTRL> Preferences reset: restart the game");
        }
        if (Input.GetKeyDown(Key.Minus) && topCheckpoint is not null) playerScript?.CheatTop(topCheckpoint.position);
        if (Input.GetKeyDown(Key.Alpha0)) CheatToCheckpoint();
    }

    void Play(AudioClip? clip)
    {
        if (clip is null || sound is null) return;
        sound.PlayOneShot(clip);
    }

    AudioClip? RandomClip(AudioClip[] clips) => clips.Length == 0 ? null : clips[Random.Range(0, clips.Length)];

    /// <summary>How many options a category has: rope looks, the hook and helmet tables, the flags the shop sells.</summary>
    public int OptionCount(ShopCategory category)
    {
        switch (category)
        {
            case ShopCategory.rope: return ropeItem!.ropeItem.Count;
            case ShopCategory.hook: return CatalogueLoader.HookOptions;
            case ShopCategory.helmet: return CatalogueLoader.HelmetOptions;
            default:
                int count = 1;
                foreach (var item in shopInfo!.shopItem)
                    if (item.category == ShopCategory.flag) count = Math.Max(count, item.value + 1);
                return count;
        }
    }

    // A stored option the catalogue has no entry for (an older build, a hand-edited file) would
    // only fail later, mid-level; fall back to the default option instead.
    int ReadOption(string key, ShopCategory category)
    {
        int value = Prefs.GetInt(key, 0);
        int count = OptionCount(category);
        if (value >= 0 && value < count) return value;
        Log.Write($"<LOADED> Stored {key} {value} is not a {category} option (0 to {count - 1}); using 0");
        return 0;
    }
}
