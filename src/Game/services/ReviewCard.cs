using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// The local store's rating dialog over the game: five stars and a later button. Game time stands
/// still while it is up; the choice goes to its listener (0 stars = later).
/// </summary>
public sealed class ReviewCard : Behaviour
{
    /// <summary>The choice: 1 to 5 stars, or 0 for later.</summary>
    public Action<int>? onChoice;
    public bool isOpen { get; private set; }
    float resumeScale = 1f;

    public void Open()
    {
        if (isOpen) return;
        isOpen = true;
        host.DontDestroyOnLoad(gameObject);
        resumeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    protected override void Update()
    {
        if (isOpen) Time.timeScale = 0f;
    }

    public void Rate(int stars) => Choose(Math.Clamp(stars, 1, 5));

    public void Later() => Choose(0);

    void Choose(int stars)
    {
        if (!isOpen) return;
        isOpen = false;
        Time.timeScale = resumeScale;
        Destroy(gameObject);
        onChoice?.Invoke(stars);
    }
}
