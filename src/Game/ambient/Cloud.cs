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

    // The fade-out is timed here rather than in a timed sequence: a cloud respawns for as long as
    // the map is played, and a sequence started each time would leave garbage every time.
    double reappearAt;

    protected override void Update()
    {
        transform.position += speed * Time.deltaTime;
        if (respawn)
        {
            if (Time.timeAsDouble >= reappearAt) Reappear();
            return;
        }
        if (transform.position.X >= limit.X)
        {
            respawn = true;
            respawns++;
            rend?.material.TweenColor(host, defaultColor.WithAlpha(0f), fadeTime);
            reappearAt = Time.timeAsDouble + fadeTime;
        }
    }

    void Reappear()
    {
        transform.position = new Vector3(origin.X, startPos.Y, startPos.Z);
        rend?.material.TweenColor(host, defaultColor, fadeTime);
        speed = startSpeed;
        speed.X += LookRandom.Range(0f, 2f * startSpeed.X);
        respawn = false;
    }
}
