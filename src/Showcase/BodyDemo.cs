/*
 * Builds a small field in code and takes a spider through a repeating 26-second loop of idling,
 * running, being knocked over, hanging and dropping. Open registers and loads the scene, and Build
 * makes the objects and hands the ones that move to a Director on the camera. The Director's
 * Update picks the phase from a running clock, and Enter reports the first frame of each phase,
 * when one-off work such as StartHang and Drop is done. LateUpdate then draws the rope and moves
 * the camera from the poses of that frame.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Animation;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Ragdoll;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Enemies;
using Silkreach.Game.Player;
using Silkreach.Game.Scenes.Bodies;

namespace Silkreach.Showcase;

/// <summary>
/// The "bodies" demo: a field where the spider idles, runs a circle, is knocked over and
/// gets up, then hangs and is reeled up on a rope while it tires, with an enemy walking nearby.
/// Keys: K knock over, F exhausted on/off, H next helmet, B next hook kit.
/// </summary>
internal static class BodyDemo
{
    const string sceneName = "BodyDemo";

    public static void Open(GameHost host)
    {
        // A negative index means the scene is not registered yet, so opening the demo again reuses
        // the entry instead of adding a second one of the same name.
        if (host.scenes.IndexOf(sceneName) < 0) host.scenes.Add(new SceneDefinition(sceneName, Build));
        host.scenes.LoadSceneNow(host.scenes.IndexOf(sceneName));
    }

    static void Build(GameHost host)
    {
        var settings = RenderSettings.Of(host);
        settings.Reset();

        var sun = new GameObject(host, "Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.9f);

        var ground = new GameObject(host, "Ground");
        // Half the box's height of 1, so its top lies at y = 0, level with the tiles.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        var grass = new Material("Grass") { color = new Color(0.5f, 0.64f, 0.44f) };
        var tile = new Material("Tile") { color = new Color(0.44f, 0.57f, 0.39f) };
        for (int x = -6; x <= 6; x++)
            for (int z = -6; z <= 6; z++)
            {
                var t = new GameObject(host, "Tile");
                t.transform.position = new Vector3(x * 2f, 0f, z * 2f);
                t.transform.localScale = new Vector3(0.2f, 1f, 0.2f);
                var r = t.AddComponent<MeshRenderer>();
                r.SetPrimitive(PrimitiveType.Plane);
                // The lowest bit of x + z alternates the two materials like a chessboard. It works
                // for negative sums too: -3 & 1 is 1, where -3 % 2 would give -1.
                r.sharedMaterial = ((x + z) & 1) == 0 ? grass : tile;
            }

        var spider = host.Instantiate(SpiderBody.template, Vector3.Zero, Quaternion.Identity).GetComponent<SpiderRig>()!;
        float mass = spider.SetupBones(0.1f, 0.01f, 0.09f);
        host.log.Write($"<BODYDEMO> Spider bones {mass:0.00} kg");
        var enemy = host.Instantiate(EnemySpiderBody.template, new Vector3(1.5f, 0f, 5f), Quaternion.Identity).GetComponent<EnemySpiderRig>()!;

        var cameraObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;

        var rope = new GameObject(host, "Rope").AddComponent<LineRenderer>();
        rope.startWidth = rope.endWidth = 0.045f;
        rope.sharedMaterial = new Material("Rope") { color = new Color(0.95f, 0.88f, 0.62f), shading = ShadingMode.Unlit };
        rope.positionCount = 2;
        // Rope and pin stay hidden until StartHang places and shows them; Drop hides them again.
        rope.gameObject.SetActive(false);
        var pin = new GameObject(host, "Pin");
        var pinRenderer = pin.AddComponent<MeshRenderer>();
        pinRenderer.SetPrimitive(PrimitiveType.Sphere);
        pinRenderer.material.color = new Color(1f, 0.55f, 0.1f);
        pinRenderer.material.emission = new Color(0.3f, 0.12f, 0f);
        pin.transform.localScale = new Vector3(0.22f);
        pin.SetActive(false);

        // The Director uses these references without null checks, so all four must be set before
        // its first Update.
        var director = cameraObject.AddComponent<Director>();
        director.spider = spider;
        director.enemy = enemy;
        director.rope = rope;
        director.pin = pin;
        spider.ShowHelmet(director.helmet);
        spider.ShowBackpack(director.backpack);
    }

    sealed class Director : Behaviour
    {
        const float cycle = 26f;
        /// <summary>
        /// Turn rate while running: over the 5.5 seconds of that phase it adds up to 341 degrees,
        /// almost a full circle.
        /// </summary>
        const float runRate = 62f;

        public SpiderRig spider = null!;
        public EnemySpiderRig enemy = null!;
        public LineRenderer rope = null!;
        public GameObject pin = null!;
        public int helmet = 2;
        public int backpack = 1;

        float clock;
        string phase = "";
        bool tired;
        bool knockedThisCycle;
        BodyTether? tether;
        Vector3 anchor;
        float enemyAngle;
        Vector3 cameraPos;
        bool cameraPlaced;

        protected override void Update()
        {
            float dt = Time.deltaTime;
            clock += dt;
            float t = clock % cycle;
            // True only in the frame where the clock wraps: 25.99 + 0.02 gives t = 0.01, less than
            // dt. A press of K earlier in the cycle also sets the flag, and the scheduled knock is
            // then skipped until the next cycle.
            if (t < dt) knockedThisCycle = false;

            if (Input.GetKeyDown(Key.K)) Knock();
            if (Input.GetKeyDown(Key.F)) tired = !tired;
            if (Input.GetKeyDown(Key.H)) spider.ShowHelmet(helmet = (helmet + 1) % SpiderRig.helmetOptions);
            if (Input.GetKeyDown(Key.B)) spider.ShowBackpack(backpack = (backpack + 1) % SpiderRig.backpackOptions);

            var anim = spider.animator;
            if (t < 2.5f) Enter("idle");
            else if (t < 8f)
            {
                Enter("run");
                anim.SetFloat("Velocity", 1f);
                spider.character.rotation = Quat.AngleAxis(runRate * dt, Vector3.UnitY) * spider.character.rotation;
            }
            else if (t < 13.5f)
            {
                Enter("knock");
                anim.SetFloat("Velocity", 0f);
                if (t > 8.6f && !knockedThisCycle) Knock();
            }
            else if (t < 21f)
            {
                // Enter is true only on the phase's first frame, so the rope is attached once
                // while Hang runs each frame.
                if (Enter("hang")) StartHang();
                Hang(dt, t - 13.5f);
            }
            else
            {
                if (Enter("drop")) Drop();
                // Undoes the loosening done by Hang: from 0.33 back to 1 takes about 1.1 seconds.
                spider.puppet.pinWeight = MathF.Min(1f, spider.puppet.pinWeight + 0.6f * dt);
                // Fires once, in the frame where t crosses 22, whatever the frame's length.
                if (t > 22f && t - dt <= 22f) spider.animator.SetTrigger("NotFall");
            }

            // The rate moves towards exhausted from t = 14 to 18 while hanging, halfway at 16, and
            // back to healthy from 21 to 24.
            float fill = phase == "hang" ? Mathf.Lerp(SpiderRig.fillRateHealthy, SpiderRig.fillRateExhausted, (t - 14f) / 4f)
                : phase == "drop" ? Mathf.Lerp(SpiderRig.fillRateExhausted, SpiderRig.fillRateHealthy, (t - 21f) / 3f)
                : SpiderRig.fillRateHealthy;
            spider.fillRate = tired ? SpiderRig.fillRateExhausted : fill;

            WalkEnemy(dt);
            // The whole part of the clock changes once a second, which limits this to one line
            // each second.
            if ((int)clock != (int)(clock - dt))
                Log.Write($"<BODYDEMO> t {t:0.0} pelvis {spider.pelvis.position.Y:0.00} head {spider.head.position.Y:0.00} balance {spider.puppetBehaviour.state} pin {spider.puppet.pinWeight:0.00} rope {tether?.length:0.00}/{tether?.distance:0.00}");
        }

        protected override void LateUpdate()
        {
            var chest = spider.bones[(int)HumanBone.Chest].transform;
            if (tether is not null)
            {
                rope.SetPosition(0, anchor);
                // The same chest point StartHang ties the tether to, so the drawn line ends where
                // the pull acts.
                rope.SetPosition(1, chest.TransformPoint(new Vector3(0f, 0.28f, 0f)));
            }
            var focus = spider.pelvis.transform.position;
            // Rise only part of the way with a hanging body, so the gap below it shows.
            focus.Y = 0.9f + 0.4f * (focus.Y - 0.9f);
            var wanted = new Vector3(focus.X + 1.1f, MathF.Max(focus.Y, 0.9f) + 1.2f, focus.Z - 4.4f);
            // The first frame jumps straight to the wanted place; later ones cover 3 * dt of the
            // remaining way, 6% at 0.02 seconds.
            cameraPos = cameraPlaced ? Vector3.Lerp(cameraPos, wanted, Mathf.Clamp01(Time.deltaTime * 3f)) : wanted;
            cameraPlaced = true;
            transform.position = cameraPos;
            transform.LookAt(new Vector3(focus.X + 0.2f, MathF.Max(focus.Y, 0.9f) + 0.2f, focus.Z + 1.5f));
        }

        /// <summary>
        /// Returns true only when the phase changes. Update compares the stored name with "hang"
        /// and "drop" to choose the fill rate, so those strings must match.
        /// </summary>
        bool Enter(string name)
        {
            if (phase == name) return false;
            phase = name;
            Log.Write($"<BODYDEMO> {name} at {clock:0.0} s, frame {Time.frameCount}");
            return true;
        }

        void Knock()
        {
            knockedThisCycle = true;
            var chest = spider.bones[(int)HumanBone.Chest];
            // Mostly backwards relative to where the character faces, with a little lift.
            chest.AddForce(-spider.character.forward * 45f + Vector3.UnitY * 5f, ForceMode.Impulse);
        }

        void StartHang()
        {
            var chest = spider.bones[(int)HumanBone.Chest];
            var top = chest.transform.TransformPoint(new Vector3(0f, 0.28f, 0f));
            // The pin is placed relative to the chest's current pose, about 2.65 from the
            // attachment point, wherever the run and the knock left the spider.
            anchor = top + new Vector3(0.4f, 2.6f, 0.3f);
            tether = BodyTether.ToWorld(chest, top, anchor);
            pin.transform.position = anchor;
            pin.SetActive(true);
            rope.gameObject.SetActive(true);
            // Getting up is barred while the spider hangs; Drop allows it again.
            spider.puppetBehaviour.canGetUp = false;
            spider.animator.SetFloat("Velocity", 0f);
            spider.animator.SetTrigger("Hook");
        }

        void Hang(float dt, float since)
        {
            // Loosens the body by 1 per second down to 0.33, so it can sway on the rope.
            spider.puppet.pinWeight = MathF.Max(0.33f, spider.puppet.pinWeight - dt);
            if (tether is null) return;
            // Reel up to a metre below the pin, then let it swing.
            if (tether.length > 1.1f) tether.length = MathF.Max(1.1f, tether.length - 1.2f * dt);
            if (since is > 2.5f and < 2.6f) spider.pelvis.AddForce(new Vector3(6f, 0f, 0f), ForceMode.Impulse);
        }

        void Drop()
        {
            tether?.Remove();
            // A null tether stops LateUpdate from moving the rope's ends.
            tether = null;
            rope.gameObject.SetActive(false);
            pin.SetActive(false);
            spider.animator.SetTrigger("Detach");
            spider.puppetBehaviour.canGetUp = true;
        }

        void WalkEnemy(float dt)
        {
            const float radius = 1.2f, speed = 1.2f;
            // The centre lies one radius to the left of the spawn point, so angle 0 puts the enemy
            // exactly where Build created it.
            var centre = new Vector3(1.5f, 0f, 5f) + new Vector3(-radius, 0f, 0f);
            // Speed over radius gives 1 radian per second, a lap in about 6.3 seconds.
            enemyAngle += speed / radius * dt;
            var root = enemy.transform;
            root.position = centre + new Vector3(MathF.Cos(enemyAngle), 0f, -MathF.Sin(enemyAngle)) * radius;
            // The derivative of the position by the angle, so the enemy faces along its path.
            var heading = new Vector3(-MathF.Sin(enemyAngle), 0f, -MathF.Cos(enemyAngle));
            root.rotation = Quat.LookRotation(heading);
            enemy.animator.SetFloat("Velocity", speed);
        }
    }
}
