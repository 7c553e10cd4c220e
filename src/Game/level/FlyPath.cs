/*
 * Spaces coins a fixed distance apart along a spline by turning that distance into a step of the
 * normalised path. CreatePathCoins starts a coroutine that checks its inputs, lays one coin a
 * frame and stores the count on the controller found in Awake only after the last coin, so
 * flyCoinsTotal is not up to date while coins are still appearing.
 */
using System.Collections;
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Splines;
using Silkreach.Game.Control;

namespace Silkreach.Game.Level;

/// <summary>Lays a line of coins along its own spline, one per frame, and tells the controller how many.</summary>
public sealed class FlyPath : Behaviour
{
    /// <summary>Normalised path positions where the coins begin and stop.</summary>
    public const float StartPercent = 0.1f;
    public const float EndPercent = 0.95f;

    public Spline? spline;
    public Template? coinTemplate;
    public float percentStep = 0.1f;
    public float pathLenght;
    public float coinsDist = 9f;
    ControlSpider? control;

    protected override void Awake() => control = FindObjectOfType<ControlSpider>();

    public void CreatePathCoins() => StartCoroutine(CreateCoins());

    IEnumerator CreateCoins()
    {
        spline = GetComponent<Spline>();
        if (spline is null || coinTemplate is null)
        {
            Log.Write($"<FLY> CreatePathCoins on {name}: needs a spline on its object and a coin template; no coins laid");
            yield break;
        }
        float p = StartPercent;
        int created = 0;
        pathLenght = (float)spline.CalculateLength(0.0, 1.0, 50);
        // The negated test also refuses a NaN length, which a plain "<= 0" would let through.
        if (!(pathLenght > 0f))
        {
            Log.Write($"<FLY> CreatePathCoins on {name}: the path has no length; no coins laid");
            yield break;
        }
        // Replaces any step set beforehand. A path 90 long with coinsDist 9 gives 0.1, so coins
        // land at 0.1, 0.2 and on to 0.9: nine in all.
        percentStep = coinsDist / pathLenght;
        // A zero or negative step would keep p below EndPercent, and the loop would lay coins
        // without end.
        if (!(percentStep > 0f))
        {
            Log.Write($"<FLY> CreatePathCoins on {name}: coinsDist {coinsDist} must be above zero; no coins laid");
            yield break;
        }
        yield return WaitForEndOfFrame.instance;
        while (p < EndPercent)
        {
            host.Instantiate(coinTemplate, spline.EvaluatePosition(p), Quaternion.Identity);
            p += percentStep;
            created++;
            yield return WaitForEndOfFrame.instance;
        }
        Log.Write($"<FLY> Path lenght: {pathLenght} created: {created}perc. Step: {percentStep} Coins dist: {coinsDist}");
        if (control is not null) control.flyCoinsTotal = created;
    }
}
