namespace Silkreach.Game.Settings;

/// <summary>The pin markers' colours: the game's green and red, or blue and orange that colour-blind players tell apart.</summary>
public enum PinPalette
{
    standard = 0,
    colourSafe = 1,
}
