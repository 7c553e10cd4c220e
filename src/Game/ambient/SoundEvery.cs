using Silkreach.Engine;

namespace Silkreach.Game.Ambient;

/// <summary>Plays its object's random sound again and again, waiting a random time between minWait and maxWait.</summary>
public sealed class SoundEvery : Behaviour
{
    public float minWait = 6f;
    public float maxWait = 14f;
    public SomRandomEfeito? sound;
    public float wait;

    protected override void Start()
    {
        sound ??= GetComponent<SomRandomEfeito>();
        wait = LookRandom.Range(minWait, maxWait);
    }

    protected override void Update()
    {
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        wait = LookRandom.Range(minWait, maxWait);
        sound?.PlayRandomSound();
    }
}
