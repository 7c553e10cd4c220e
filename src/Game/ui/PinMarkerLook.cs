using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Player;
using Silkreach.Game.Ropework;
using Silkreach.Game.Settings;

namespace Silkreach.Game.UI;

/// <summary>
/// How a pin marker looks: each kind (the pin the hook would take, a pin in reach, the pin the
/// rope hangs on, a pin about to give way) has its own shape and its own colour, in the game's
/// palette or in one colour-blind players tell apart. It also keeps the marker over the pin the
/// spider hangs from.
/// </summary>
public sealed class PinMarkerLook : Behaviour
{
    public enum Kind
    {
        marked,
        reachable,
        connected,
        givingWay,
    }

    static readonly Color[] standard =
        [new(0f, 1f, 0f, 1f), new(1f, 0f, 0f, 1f), new(0.2f, 0.9f, 1f, 1f), new(1f, 0.55f, 0f, 1f)];
    // Orange, blue, bluish green and reddish purple stay apart for every common kind of colour blindness.
    static readonly Color[] colourSafe =
        [new(0.90f, 0.62f, 0f, 1f), new(0.34f, 0.71f, 0.91f, 1f), new(0f, 0.62f, 0.45f, 1f), new(0.80f, 0.47f, 0.65f, 1f)];

    public Texture2D? marked;
    public Texture2D? reachable;
    public Texture2D? connected;
    public Texture2D? givingWay;
    /// <summary>The marker over the pin the rope hangs on.</summary>
    public Image? connectedMarker;
    public PlayerSpider? player;

    protected override void Awake() => player ??= FindObjectOfType<PlayerSpider>();

    protected override void LateUpdate()
    {
        if (connectedMarker is null) return;
        player ??= FindObjectOfType<PlayerSpider>();
        var pinTransform = player?.connectedPin;
        var cam = Camera.Main(host);
        if (pinTransform == null || cam is null)
        {
            connectedMarker.enabled = false;
            return;
        }
        var pin = pinTransform.gameObject.GetComponent<Pin>();
        MenuSpider.PlaceAtScreen(connectedMarker, cam.WorldToScreenPoint(pinTransform.position));
        Dress(connectedMarker, pin is not null && CountingDown(pin) ? Kind.givingWay : Kind.connected);
        connectedMarker.transform.localScale = new Vector3(0.75f);
        connectedMarker.enabled = true;
    }

    /// <summary>The kind of marker a pin of the reachable list gets.</summary>
    public static Kind KindOf(Pin? pin, bool nearest)
    {
        if (pin is not null && (pin.condition == Pin.Condition.autoBreak || !pin.firstTime || CountingDown(pin))) return Kind.givingWay;
        return nearest ? Kind.marked : Kind.reachable;
    }

    /// <summary>A hooked pin whose time of holding runs out.</summary>
    public static bool CountingDown(Pin pin) =>
        pin.used && pin.condition is Pin.Condition.medium or Pin.Condition.hard or Pin.Condition.autoBreak;

    public Color ColorOf(Kind kind) => Palette(host)[(int)kind];

    public static Color[] Palette(GameHost host) =>
        GameSettings.Of(host).pinPalette == PinPalette.colourSafe ? colourSafe : standard;

    public Texture2D? ShapeOf(Kind kind) => kind switch
    {
        Kind.marked => marked,
        Kind.reachable => reachable,
        Kind.connected => connected,
        _ => givingWay,
    };

    public void Dress(Image marker, Kind kind)
    {
        marker.color = ColorOf(kind);
        if (ShapeOf(kind) is { } shape) marker.sprite = shape;
    }
}
