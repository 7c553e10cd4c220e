using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Level;

/// <summary>
/// Keeps a crack mark on its pin: it stays while the pin stays where it was marked, and fades
/// away once the pin is gone, switched off or has fallen out of place. A mark the level made ahead
/// goes back to it to be used again; any other removes itself.
/// </summary>
public sealed class CrackMark : Behaviour
{
    public Transform? target;
    /// <summary>How far the pin may move before the mark counts it as gone.</summary>
    public float tolerance = 0.25f;
    public float fadeTime = 0.4f;

    Vector3 markedAt;
    bool hasTarget;
    bool marked;
    float fade = -1f;
    // Made with the mark: a mark the level makes ahead wakes only at its first crack, mid-climb.
    readonly List<SpriteRenderer> sprites = new(4);
    readonly List<Color> colors = new(4);
    internal PoolingCentral? owner;

    protected override void Awake()
    {
        GetComponentsInChildren(sprites);
        colors.Clear();
        for (int i = 0; i < sprites.Count; i++) colors.Add(sprites[i].color);
    }

    protected override void Start()
    {
        if (!marked) Mark(target);
    }

    /// <summary>Starts the mark afresh on a pin, at its present place and full colour.</summary>
    public void Mark(Transform? pin)
    {
        marked = true;
        target = pin;
        hasTarget = pin is not null;
        if (hasTarget) markedAt = pin!.position;
        fade = -1f;
        for (int i = 0; i < sprites.Count; i++) sprites[i].color = colors[i];
    }

    protected override void Update()
    {
        if (fade < 0f && hasTarget && PinGone()) fade = 0f;
        if (fade < 0f) return;
        fade += Time.deltaTime;
        float k = fadeTime > 0f ? MathF.Max(0f, 1f - fade / fadeTime) : 0f;
        foreach (var sprite in sprites)
            sprite.color = sprite.color with { a = MathF.Min(sprite.color.a, k) };
        if (k > 0f) return;
        if (owner is not null && owner.isAlive) owner.PutBack(this);
        else Destroy(gameObject);
    }

    bool PinGone() =>
        target is null || !target.gameObject.IsAlive() || !target.gameObject.activeInHierarchy ||
        Vector3.DistanceSquared(target.position, markedAt) > tolerance * tolerance;
}
