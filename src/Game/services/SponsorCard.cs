using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Game.Services;

/// <summary>
/// The local network's full-screen advert: a placeholder sponsor card that counts down in real time
/// while game time stands still, then offers its close button. A rewarded card pays only once its
/// countdown has run out; leaving early forfeits the reward.
/// </summary>
public sealed class SponsorCard : Behaviour
{
    public AdKind kind;
    public float countdownSeconds = 5f;
    public Label? textCountdown;
    public GameObject? buttonClose;
    /// <summary>Leaves a rewarded card before its end, without the reward; absent on other kinds.</summary>
    public GameObject? buttonLeave;
    /// <summary>Seconds left of the countdown.</summary>
    public float remaining;
    public bool finished { get; private set; }
    public bool isOpen { get; private set; }
    /// <summary>The countdown ran out: for a rewarded card, the reward is earned.</summary>
    public Action? onFinished;
    /// <summary>The card went away; the argument says whether it was watched to its end.</summary>
    public Action<bool>? onClosed;

    float resumeScale = 1f;

    public bool rewarded => kind is AdKind.rewarded or AdKind.rewardedInterstitial;

    /// <summary>Puts the card up and stops game time until it closes.</summary>
    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        // The card stays up across a scene load (a reward may skip the level beneath it).
        host.DontDestroyOnLoad(gameObject);
        resumeScale = Time.timeScale;
        Time.timeScale = 0f;
        remaining = countdownSeconds;
        buttonClose?.SetActive(false);
        buttonLeave?.SetActive(rewarded);
        Refresh();
        if (remaining <= 0f) Finish();
    }

    protected override void Update()
    {
        if (!isOpen) return;
        // A scene's own start-up (a restart, say) may set the time scale back; the card holds it.
        Time.timeScale = 0f;
        if (finished) return;
        remaining = MathF.Max(0f, remaining - Time.unscaledDeltaTime);
        Refresh();
        if (remaining <= 0f) Finish();
    }

    /// <summary>The close button: gives game time back and removes the card.</summary>
    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        Time.timeScale = resumeScale;
        Destroy(gameObject);
        onClosed?.Invoke(finished);
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        buttonClose?.SetActive(true);
        buttonLeave?.SetActive(false);
        Refresh();
        onFinished?.Invoke();
    }

    void Refresh()
    {
        if (textCountdown is null) return;
        string seconds = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        textCountdown.text = (rewarded, finished) switch
        {
            (true, true) => "Reward earned!",
            (true, false) => "Reward in " + seconds,
            (false, true) => "Thanks for waiting",
            _ => "You can close this in " + seconds,
        };
    }
}
