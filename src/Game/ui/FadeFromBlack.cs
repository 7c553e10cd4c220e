using Silkreach.Engine;
using Silkreach.Engine.Tweening;
using Silkreach.Engine.UI;

namespace Silkreach.Game.UI;

/// <summary>
/// The black overlay that opens a level: each time it is shown it starts opaque and clears in real
/// time (menus may open while the game is paused), then hides itself.
/// </summary>
public sealed class FadeFromBlack : Behaviour
{
    public float duration = 0.8f;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is not { } image) return;
        image.raycastTarget = false;
        Tween.KillTweensOf(host, image);
        image.color = image.color.WithAlpha(1f);
        Tween.To(host, () => image.color.a, a => image.color = image.color.WithAlpha(a), 0f, duration)
            .SetTarget(image)
            .SetUpdate(true)
            .OnComplete(() => gameObject.SetActive(false));
    }
}
