using System.Collections;
using System.Globalization;
using Silkreach.Engine;
using Silkreach.Game.Cameras;
using Silkreach.Game.Level;
using Silkreach.Game.Progression;
using Silkreach.Game.Ropework;
using Silkreach.Game.Services;

namespace Silkreach.Game.Control;

public sealed partial class ControlSpider
{
    public void PlayerDamage(float value)
    {
        if (isFinalFly || mode == Mode.dead) return;
        Log.Write($"<<DAMAGE>> {value}");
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
        money = SaturatingAdd(money, value);
        Prefs.SetInt("MONEY", money);
        menu?.UpdateMoney();
        menu?.MoneyEffect();
        Play(soundCashIn);
    }

    public void MoneySpend(int value)
    {
        money = SaturatingAdd(money, -(long)value);
        Prefs.SetInt("MONEY", money);
        menu?.UpdateMoney();
        menu?.MoneyEffect();
        Play(soundCashOut);
    }

    // Money stops at the ends of its range instead of wrapping round to the other end.
    static int SaturatingAdd(int money, long change) => (int)Math.Clamp(money + change, int.MinValue, int.MaxValue);

    public void CollectItem(Engine.Transform what, int type)
    {
        var kind = (ItemTrigger.Type)type;
        Log.Write($"<CTRL> CollectItem : {what.name} Type: {ItemName(kind)}");
        effects?.FxItemCollect?.Criar(what.position, System.Numerics.Vector3.Zero);
        if (kind == ItemTrigger.Type.rope)
        {
            hooksRemain += 5;
            ShowMessage("Ropes +5", 3f);
        }
        else
        {
            levelRubies++;
            ShowMessage(GemMessage(levelRubies), 3f);
        }
        if (tutorial) FindTutor()?.TutorPickGem();
    }

    /// <summary>The interface's message line; lastMessage keeps the text for a level without one.</summary>
    public void ShowMessage(string text, float secondsShown)
    {
        lastMessage = text;
        lastMessageSeconds = secondsShown;
        menu?.ShowMessage(text, secondsShown);
        // The log line has the message on one line, written from a copy on the stack.
        if (text.Length > 256)
        {
            Log.Write("<MENU> Message: " + text.Replace("\n", " ", StringComparison.Ordinal));
            return;
        }
        Span<char> oneLine = stackalloc char[text.Length];
        text.AsSpan().Replace(oneLine, '\n', ' ');
        Log.Write($"<MENU> Message: {(ReadOnlySpan<char>)oneLine}");
    }

    // The gem count's messages are written when the level loads, one for every count its items can
    // reach, so picking one up makes no text.
    string[] gemMessages = [];
    int gemMessagesTotal = -1;

    void PrepareGemMessages(int items)
    {
        gemMessages = new string[items + 1];
        for (int n = 0; n <= items; n++) gemMessages[n] = FormatGemMessage(n, totalRubies);
        gemMessagesTotal = totalRubies;
    }

    string GemMessage(int count) =>
        gemMessagesTotal == totalRubies && (uint)count < (uint)gemMessages.Length ? gemMessages[count] : FormatGemMessage(count, totalRubies);

    static string FormatGemMessage(int count, int total) => string.Create(CultureInfo.CurrentCulture, $"Gems \n{count} of {total}");

    // Spelled out: the enum's own names come from a table made on first use.
    static string ItemName(ItemTrigger.Type kind) => kind switch
    {
        ItemTrigger.Type.gem => nameof(ItemTrigger.Type.gem),
        ItemTrigger.Type.coin => nameof(ItemTrigger.Type.coin),
        ItemTrigger.Type.energy => nameof(ItemTrigger.Type.energy),
        ItemTrigger.Type.rope => nameof(ItemTrigger.Type.rope),
        _ => kind.ToString(),
    };
}
