using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>
/// Keeps a crack mark on its pin: it stays while the pin stays where it was marked, and fades
/// away and removes itself once the pin is gone, switched off or has fallen out of place.
/// </summary>
public sealed class CrackMark : Behaviour
{
    public Transform? target;
    /// <summary>How far the pin may move before the mark counts it as gone.</summary>
    public float tolerance = 0.25f;
    public float fadeTime = 0.4f;

    Vector3 markedAt;
    bool hasTarget;
    float fade = -1f;

    protected override void Start()
    {
        hasTarget = target is not null;
        if (hasTarget) markedAt = target!.position;
    }

    protected override void Update()
    {
        if (fade < 0f && hasTarget && PinGone()) fade = 0f;
        if (fade < 0f) return;
        fade += Time.deltaTime;
        float k = fadeTime > 0f ? MathF.Max(0f, 1f - fade / fadeTime) : 0f;
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>())
            sprite.color = sprite.color with { a = MathF.Min(sprite.color.a, k) };
        if (k <= 0f) Destroy(gameObject);
    }

    bool PinGone() =>
        target is null || !target.gameObject.IsAlive() || !target.gameObject.activeInHierarchy ||
        Vector3.DistanceSquared(target.position, markedAt) > tolerance * tolerance;
}
