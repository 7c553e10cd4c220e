namespace Silkreach.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alpha multiplies every graphic below, interactable=false greys
/// out its buttons and toggles, blocksRaycasts=false lets the pointer pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Whether every enabled group from t up to the root lets its selectables work.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CanvasGroup>() is { } g && g.isActiveAndEnabled && !g.interactable) return false;
        return true;
    }
}
