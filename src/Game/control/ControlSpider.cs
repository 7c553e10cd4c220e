using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Cameras;
using Silkreach.Game.Enemies;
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
public sealed partial class ControlSpider : Behaviour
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
    public readonly List<EnemySpider> enemies = new();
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
    /// <summary>The level's solid geometry, measured when the level starts; a spider far outside it can never come back.</summary>
    public Engine.Physics.Bounds levelBounds;
    public bool hasLevelBounds;
    public float boundsMarginAbove = 40f;
    public float boundsMarginSide = 40f;
    public float boundsMarginBelow = 25f;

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
        MeasureLevelBounds();

        hooksRemain = hooksTotal;
        health = healthMax;
        menu?.UpdateMoney();

        int counted = 0;
        foreach (var item in FindObjectsOfType<ItemTrigger>())
        {
            if (item.type == ItemTrigger.Type.gem) totalRubies++;
            if (item.type != ItemTrigger.Type.rope) counted++;
        }
        PrepareGemMessages(levelRubies + counted);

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
        enemies.Clear();
        enemies.AddRange(FindObjectsOfType<EnemySpider>());
        Log.Write("<CTRL> Level Enemies: " + enemies.Count);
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

    void MeasureLevelBounds()
    {
        hasLevelBounds = false;
        foreach (var c in FindObjectsOfType<Engine.Physics.Collider>())
        {
            if (c.isTrigger || c.attachedRigidbody is not null) continue;
            var b = c.bounds;
            levelBounds = hasLevelBounds ? levelBounds.Encapsulate(b) : b;
            hasLevelBounds = true;
        }
        if (hasLevelBounds) Log.Write($"<CTRL> Level bounds: {levelBounds.min} to {levelBounds.max}");
    }

    /// <summary>Whether a point is so far above, beside or below the level that nothing brings the spider back.</summary>
    public bool OutOfLevel(System.Numerics.Vector3 p)
    {
        if (!hasLevelBounds) return false;
        var min = levelBounds.min;
        var max = levelBounds.max;
        return p.Y > max.Y + boundsMarginAbove || p.Y < min.Y - boundsMarginBelow ||
            p.X < min.X - boundsMarginSide || p.X > max.X + boundsMarginSide ||
            p.Z < min.Z - boundsMarginSide || p.Z > max.Z + boundsMarginSide;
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
        // Measured again now the physics has built every shape: at Start the colliders' bounds are not final.
        MeasureLevelBounds();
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

    public void TutorClickedHand()
    {
        Log.Write("<CTRL> TutorClickedHand");
        FindTutor()?.TutorClickOk();
    }

    /// <summary>The level's tutorial, looked up once it exists; most maps have none.</summary>
    public UI.Tutorial? tutor;

    UI.Tutorial? FindTutor() => tutor ??= FindObjectOfType<UI.Tutorial>();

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
        // Deaths are rare by play; this one reaches the respawn and the death panel on demand.
        if (Input.GetKeyDown(Key.Backspace) && mode == Mode.play && playerScript is not null)
        {
            Log.Write("<CTRL> Backspace: deadly fall");
            playerScript.FallDead();
        }
    }

    void Play(AudioClip? clip)
    {
        if (clip is null || sound is null) return;
        sound.PlayOneShot(clip);
    }

    AudioClip? RandomClip(AudioClip[] clips) => clips.Length == 0 ? null : clips[LookRandom.Range(0, clips.Length)];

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
