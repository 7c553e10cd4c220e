namespace Silkreach.Game.Control;

/// <summary>
/// The state every level of a run shares. Static on purpose: it outlives scene loads and is never
/// saved as such (the equipment options have their own preference keys).
/// </summary>
public static class GameManager
{
    /// <summary>Build index of the map scene now loaded.</summary>
    public static int currentLevel = 0;
    /// <summary>The saved map progress has been decoded into the map catalogue this run.</summary>
    public static bool decoded = false;
    /// <summary>The shop was opened from the end screen, so its back button only closes it.</summary>
    public static bool onlyDisableShopMenu = false;
    /// <summary>Something was bought or put into use in the shop this run.</summary>
    public static bool justBought = false;
    /// <summary>Index into the rope catalogue; 1 only until the first level controller reads "ROPE".</summary>
    public static int ropeOption = 1;
    public static int hookOption = 0;
    public static int helmetOption = 0;
    public static int flagOption = 0;

    /// <summary>Back to the values of a fresh process; for tests that need a new run.</summary>
    internal static void ResetForNewRun()
    {
        currentLevel = 0;
        decoded = false;
        onlyDisableShopMenu = false;
        justBought = false;
        ropeOption = 1;
        hookOption = 0;
        helmetOption = 0;
        flagOption = 0;
    }
}
