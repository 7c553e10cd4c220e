using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.Rope;
using Silkreach.Engine.Splines;
using Silkreach.Game.Ambient;
using Silkreach.Game.Cameras;
using Silkreach.Game.Control;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Progression;
using Silkreach.Game.Ropework;
using Silkreach.Game.Scenes.Bodies;
using Silkreach.Game.Scenes.Effects;
using Silkreach.Game.Scenes.Interface;
using Silkreach.Game.Services;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// Puts the level's behaviours into a built map: controller, interface, persistence, rope solver,
/// effect pools, the player at the start, the guide on the route, and the pin, checkpoint and item
/// behaviours on the objects whose data the map left for them.
/// </summary>
public static class LevelSetup
{
    public static void AddLevelObjects(GameHost host, MapScene scene)
    {
        var control = new GameObject(host, "ControlSpider").AddComponent<ControlSpider>();
        // Maps are tap-runner levels unless their overrides say otherwise.
        control.playMode = ControlSpider.PlayMode.tapRunner;
        control.soundCashIn = ClipSynth.Chime();
        control.soundCashOut = ClipSynth.Click();
        control.soundCancel = ClipSynth.Click();
        control.soundSwing = [ClipSynth.Whoosh(7), ClipSynth.Whoosh(9)];
        control.soundCheckpoint = [ClipSynth.Chime()];
        control.soundBigFall = [ClipSynth.Thud(11)];
        var menu = InterfaceTemplate.Build(host);
        SpeedrunTemplate.Build(host, menu);
        new GameObject(host, "SaveLoad").AddComponent<SaveLoad>();
        AnalyticsCentral.CreateOnce(host);
        new GameObject(host, "RopeSolver").AddComponent<RopeSolver>();
        new EffectTemplates().CreatePools(host);

        var start = scene.playerStart;
        var player = host.Instantiate(PlayerTemplate.template, start?.position ?? Vector3.Zero, start?.rotation ?? Quaternion.Identity);
        if (scene.map?.enemies.Count > 0) AddBulletCamera(host, player);
        AddShadows(host, player);
        if (scene.map is { } played) PlaceMusic.Of(host).PlayForMap(MapTheme.NumberOf(played.fileName));

        if (scene.guideRoute is { } route)
        {
            var marker = new GameObject(host, "Guide");
            var walker = marker.AddComponent<SplineWalker>();
            walker.spline = route;
            walker.follow = false;
            marker.AddComponent<Guide>();
        }

        foreach (var data in host.FindObjectsOfType<MapPinData>(includeInactive: true)) AddPin(data);
        // One chime for every checkpoint: a clip each would cost a tall map hundreds of megabytes.
        var chime = ClipSynth.Chime();
        foreach (var data in host.FindObjectsOfType<MapCheckpointData>(includeInactive: true)) CheckpointTemplate.Equip(data, chime);
        foreach (var data in host.FindObjectsOfType<MapItemData>(includeInactive: true))
        {
            var item = data.gameObject.AddComponent<ItemTrigger>();
            item.type = (ItemTrigger.Type)(int)data.type;
            item.rotate = data.rotate;
            item.spin = data.transform.Find("Look");
        }

        TutorialSetup.AddTo(host, scene);

        // Until the camera controller exists, a plain chase view keeps the spider in the picture.

        if (LaunchSettings.Of(host) is { autoplay: true } settings)
        {
            var bot = new GameObject(host, "AutoPlayer").AddComponent<AutoPlayer>();
            bot.tracePath = settings.tracePath;
            if (settings.campaign) bot.gameObject.AddComponent<CampaignDriver>();
        }
    }

    /// <summary>A soft shadow under the spider and under each enemy, so their height over the ground reads.</summary>
    static void AddShadows(GameHost host, GameObject player)
    {
        // The spider's own pelvis field is only filled when it wakes; the rig has it from the start.
        if (player.GetComponentInChildren<SpiderRig>()?.pelvis is { } pelvis) BlobShadowTemplate.Follow(host, pelvis.transform, 1.8f);
        foreach (var enemy in host.FindObjectsOfType<Enemies.EnemySpider>()) BlobShadowTemplate.Follow(host, enemy.pelvis ?? enemy.transform, 1.5f);
    }

    /// <summary>A level with enemies follows the hook tip of a shot at one with a second camera, drawn over the main one.</summary>
    static void AddBulletCamera(GameHost host, GameObject player)
    {
        var go = new GameObject(host, "Bullet Camera");
        var cam = go.AddComponent<Camera>();
        cam.depth = 1f;
        cam.fieldOfView = 55f;
        cam.farClipPlane = 1000f;
        cam.enabled = false;
        go.AddComponent<CameraBullet>().cam = cam;
        if (player.GetComponent<PlayerSpider>() is { } spider) spider.useBulletCam = true;
    }

    static void AddPin(MapPinData data)
    {
        var pin = data.gameObject.AddComponent<Pin>();
        pin.condition = (Pin.Condition)(int)data.condition;
        pin.visual = data.visual;
        pin.visualPin = data.visualPin;
        pin.defaultColor = new Color(1f, 0.95f, 0.3f, 0.45f);
        pin.connectedColor = new Color(0.25f, 1f, 0.4f, 0.55f);
        pin.colorPinAutoBreak = new Color(0.95f, 0.25f, 0.2f, 1f);
        foreach (var field in data.fields) field.ApplyTo(pin);
    }
}
