using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Tweening;

namespace Silkreach.Game.Ambient;

/// <summary>
/// Drifts a cloud sideways; past the limit it fades out, reappears at the far side and fades in,
/// drifting on all the while at a fresh speed of one to three times its base.
/// </summary>
public sealed class Cloud : Behaviour
{
    public const float fadeTime = 2f;

    public Vector3 speed = new(3f, 0f, 1f);
    public Vector3 origin = new(-250f, 0f, 0f);
    public Vector3 limit = new(250f, 0f, 0f);
    public Vector3 startPos;
    public Vector3 startSpeed;
    public Renderer? rend;
    public Color defaultColor = Color.white;
    public bool respawn;

    /// <summary>How many respawns have begun, for the log and for tests.</summary>
    public int respawns { get; private set; }

    protected override void Start()
    {
        rend ??= GetComponentInChildren<Renderer>();
        if (rend is not null) defaultColor = rend.material.color;
        startPos = transform.position;
        startSpeed = speed;
        speed.X += LookRandom.Range(0f, 2f * speed.X);
    }

    // Fades are timed here rather than by tweens: a cloud fades for as long as the map is played,
    // and the first fade of each would take a fresh tween in the middle of play.
    double reappearAt;
    double fadeStart = double.NaN;
    Color fadeFrom, fadeTo;

    protected override void Update()
    {
        transform.position += speed * Time.deltaTime;
        if (respawn)
        {
            if (Time.timeAsDouble >= reappearAt) Reappear();
        }
        else if (transform.position.X >= limit.X)
        {
            respawn = true;
            respawns++;
            FadeTo(defaultColor.WithAlpha(0f));
            reappearAt = Time.timeAsDouble + fadeTime;
        }
        ApplyFade();
    }

    void Reappear()
    {
        transform.position = new Vector3(origin.X, startPos.Y, startPos.Z);
        FadeTo(defaultColor);
        speed = startSpeed;
        speed.X += LookRandom.Range(0f, 2f * startSpeed.X);
        respawn = false;
    }

    void FadeTo(Color to)
    {
        if (rend is null) return;
        fadeFrom = rend.material.color;
        fadeTo = to;
        fadeStart = Time.timeAsDouble;
    }

    // Eased out, fast at first and gentle at the end, as the colour tween did.
    void ApplyFade()
    {
        if (double.IsNaN(fadeStart) || rend is null) return;
        float t = Math.Clamp((float)((Time.timeAsDouble - fadeStart) / fadeTime), 0f, 1f);
        rend.material.color = Color.Lerp(fadeFrom, fadeTo, Easing.Evaluate(Ease.outQuad, t));
        if (t >= 1f) fadeStart = double.NaN;
    }
}
