using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Splines;
using Silkreach.Game.Player;

namespace Silkreach.Game.Cameras;

/// <summary>
/// A marker on the level's route spline at the point nearest to the spider. The camera takes its
/// height and yaw from it, the HUD its progress, and the tap-runner steers toward pathPosition,
/// which describes the marker as it stood one physics step earlier, shifted sideways by offsetX.
/// It moves in steps, as the spider's steering that reads it does, so the frame rate never changes the run.
/// </summary>
public sealed class Guide : Behaviour
{
    public PlayerSpider? playerScript;
    public SplineWalker? walker;
    public Transform? pelvis;
    public Vector3 offsetPosition = new(0f, 0f, -10f);
    public float offsetX;
    public float marcadorT;
    public float walkerT;
    public Vector3 pathPosition;

    protected override void Start()
    {
        walker ??= GetComponent<SplineWalker>();
        playerScript ??= FindObjectOfType<PlayerSpider>();
        // Without a player (a bare body in a test) the one spider rig stands in; enemies have their own rig.
        pelvis ??= playerScript is not null ? playerScript.rig.pelvis.transform : FindObjectOfType<SpiderRig>()?.pelvis.transform;
    }

    protected override void FixedUpdate()
    {
        if (walker is null || walker.spline is not { } route || pelvis is null) return;
        marcadorT = (float)route.Project(pelvis.position + offsetPosition, 100, 7, 0.025).percent;
        walkerT = (float)walker.percent;
        pathPosition = route.EvaluatePosition(walkerT) + walker.transform.right * offsetX;
        walker.percent = marcadorT;
    }
}
