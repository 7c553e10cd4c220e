using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Control;

/// <summary>An authored contest entry; nothing in play reads it yet.</summary>
public sealed class ContestInfo
{
    public string name = "Contest";
    public string info = "Contest information text";
    public Texture2D? icon;
    public int raffles = 1;
    public int ticketPrice = 5;
    public int prize = 50;
    public int maxInteger = 9;
    public int maxTen = 9;
    public int maxHundred = 9;
    public int maxThousand = 9;
    public int maxNumber = 99;
    public bool available = false;
}
