using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Player;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// The map's best run drawn as a translucent spider beside the player's: copies of the spider's
/// meshes moved along the recorded pelvis path and pose at the current run time. Nothing is
/// simulated; the ghost has no colliders. Shown when a best run exists, the ghost switch is on and
/// the run is not practice.
/// </summary>
public sealed class GhostSpider : Behaviour
{
    public Color ghostColor = new(0.55f, 0.85f, 1f, 0.35f);

    public GhostTrack? track { get; private set; }
    public bool showing => root is not null && root.activeSelf;
    /// <summary>Where the ghost's pelvis is drawn this frame (the best run's pelvis at the same run time).</summary>
    public Vector3 pelvis { get; private set; }
    /// <summary>The ghost's meshes, one per mesh of the spider's body.</summary>
    public IEnumerable<Transform> meshes => parts.Select(p => p.part);

    SpeedrunClock? clock;
    SpeedrunSession? session;
    PlayerSpider? player;
    GameObject? root;
    readonly List<(int bone, Transform part, Vector3 offset, Quaternion turn)> parts = new();
    Vector3[] positions = [];
    Quaternion[] rotations = [];

    protected override void Start()
    {
        session = SpeedrunSession.Of(host);
        clock = FindObjectOfType<SpeedrunClock>();
        player = FindObjectOfType<PlayerSpider>();
        if (session is null || player is null || session.practice is not null || session.playback is not null) return;
        track = session.BestReplay(Scenes.activeScene.buildIndex)?.ghost;
        if (track is { samples.Count: 0 }) track = null;
    }

    protected override void LateUpdate()
    {
        if (track is null || clock is null || session is null || player is null) return;
        // The spider's bones are set up in its own first frame, which may come after this one's.
        if (root is null)
        {
            if (player.bones.Length == 0) return;
            if (track.boneCount != player.bones.Length)
            {
                Log.Write($"<SPEEDRUN> The best run's ghost has {track.boneCount} bones, the spider {player.bones.Length}; no ghost is shown");
                track = null;
                return;
            }
            Build(player);
            positions = new Vector3[track.boneCount];
            rotations = new Quaternion[track.boneCount];
        }
        bool on = session.ghostOn && (clock.running || clock.finished) && clock.runTime <= track.duration;
        if (root!.activeSelf != on) root.SetActive(on);
        if (!on || !track.Pose(clock.runTime, positions, rotations)) return;
        pelvis = track.PelvisAt(clock.runTime);
        foreach (var (bone, part, offset, turn) in parts)
        {
            part.position = positions[bone] + Vector3.Transform(offset, rotations[bone]);
            part.rotation = rotations[bone] * turn;
        }
    }

    // Every mesh of the spider follows the bone it hangs under; meshes under no bone are left out.
    void Build(PlayerSpider spider)
    {
        root = new GameObject(host, "Ghost Spider");
        var material = new Material("Ghost") { color = ghostColor, transparent = true, shading = ShadingMode.Unlit };
        var boneOf = new Dictionary<Transform, int>();
        for (int i = 0; i < spider.bones.Length; i++) boneOf[spider.bones[i].transform] = i;
        var roots = spider.bones.Select(b => b.transform.root).Append(spider.transform.root).Distinct();
        foreach (var renderer in roots.SelectMany(r => r.gameObject.GetComponentsInChildren<MeshRenderer>()).Distinct())
        {
            if (renderer.mesh is null) continue;
            var t = renderer.transform;
            var up = t;
            while (up is not null && !boneOf.ContainsKey(up)) up = up.parent;
            if (up is null) continue;
            var inverse = Quaternion.Inverse(up.rotation);
            var copy = new GameObject(host, "Ghost " + renderer.name);
            copy.transform.SetParent(root.transform, false);
            copy.transform.localScale = t.lossyScale;
            var r = copy.AddComponent<MeshRenderer>();
            r.mesh = renderer.mesh;
            r.sharedMaterial = material;
            parts.Add((boneOf[up], copy.transform, Vector3.Transform(t.position - up.position, inverse), inverse * t.rotation));
        }
        root.SetActive(false);
    }
}
