using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.UI;
using Silkreach.Game.Control;
using Silkreach.Game.Services;
using Silkreach.Game.UI;

namespace Silkreach.Game.Player;

/// <summary>
/// Lets the built-in player go on from map to map, so a whole run can be watched: once the map is
/// finished it presses the end panel's NEXT as a finger would, closes a sponsor card shown between
/// maps once it can be closed, and after a lost map (no life left) moves on to the next map
/// rather than playing the same one again and again. It sits on the built-in player's object and
/// clicks through its input.
/// </summary>
public sealed class CampaignDriver : Behaviour
{
    /// <summary>Real seconds between two presses of the same button, in case a press was missed.</summary>
    public float pressEvery = 1f;
    /// <summary>Real seconds the game-over panel shows before the next map.</summary>
    public float lostMapPause = 2.5f;

    AutoPlayer? bot;
    MenuSpider? menu;
    ControlSpider? control;
    float lastPress = -10f;
    float lostAt = -1f;
    bool movedOn;

    /// <summary>Presses of the end panel's NEXT so far on this map.</summary>
    public int nextPresses { get; private set; }

    protected override void Start()
    {
        bot = GetComponent<AutoPlayer>();
        menu = FindObjectOfType<MenuSpider>();
        control = FindObjectOfType<ControlSpider>();
    }

    protected override void Update()
    {
        if (bot is null || menu is null || movedOn) return;
        float now = Time.unscaledTime;
        if (now - lastPress < pressEvery) return;
        if (OpenSponsorClose() is { } close)
        {
            Press(close, "the sponsor card's CLOSE");
            return;
        }
        if (!bot.done) return;
        if (bot.finished)
        {
            if (menu.buttonEndNext is { activeInHierarchy: true } next && next.GetComponent<Button>() is { interactable: true } button)
            {
                nextPresses++;
                Press(button, "NEXT");
            }
            return;
        }
        if (lostAt < 0f) lostAt = now;
        if (now - lostAt < lostMapPause) return;
        movedOn = true;
        int map = control?.mapIndex ?? Scenes.activeScene.buildIndex;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"<AUTO> Map {map} is lost; the run goes on to the next map"));
        menu.ButtonNextMap();
    }

    Button? OpenSponsorClose()
    {
        // One card is on screen at a time, and a closed one is destroyed: the first found is the one.
        var card = FindObjectOfType<SponsorCard>();
        return card is { isOpen: true, buttonClose: { activeInHierarchy: true } b } && b.GetComponent<Button>() is { interactable: true } button ? button : null;
    }

    void Press(Button button, string what)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect?.canvas is not { } canvas) return;
        bot!.input.Click(canvas.CanvasToScreen(rect.GetWorldCenter()));
        lastPress = Time.unscaledTime;
        Log.Write("<AUTO> Pressed " + what);
    }
}
