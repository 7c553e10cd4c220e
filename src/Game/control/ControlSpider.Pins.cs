using Silkreach.Engine;
using Silkreach.Game.Cameras;
using Silkreach.Game.Enemies;
using Silkreach.Game.Level;
using Silkreach.Game.Player;
using Silkreach.Game.Progression;
using Silkreach.Game.Ropework;
using Silkreach.Game.Services;
using Silkreach.Game.UI;

namespace Silkreach.Game.Control;

public sealed partial class ControlSpider
{
    public void ShowPossiblePins(float maxDist)
    {
        possiblePins.Clear();
        nearestPin = null;
        selectedPin = null;
        if (pins.Count == 0)
        {
            Log.Write("<CTRL> ShowPossiblePins **** NO PINS on map!");
            return;
        }
        if (pelvis is null) return;
        var p = pelvis.position;
        var connected = playerScript?.connectedPin;
        // Room for every pin of the map from the first look on, not grown as more come into reach.
        possiblePins.EnsureCapacity(pins.Count);
        nextPins.EnsureCapacity(pins.Count);

        nextPins.Clear();
        foreach (var pin in pins)
        {
            if (pin == null) continue;
            var at = pin.transform.position;
            if (System.Numerics.Vector3.Distance(at, p) < 2f * maxDist && at.Z > p.Z - 5f && pin.transform != connected && !pin.gaveWay)
                nextPins.Add(pin);
        }

        float best = 1000f;
        foreach (var pin in pins)
        {
            if (pin == null) continue;
            var at = pin.transform.position;
            float d = System.Numerics.Vector3.Distance(at, p);
            if (!(d < maxDist)) continue;
            if (pin.transform == connected)
            {
                pin.isConnected = true;
                continue;
            }
            // A pin that gave way is a falling body now, no anchor: offering it would shoot at it again.
            if (pin.gaveWay)
            {
                pin.DisableVisual();
                continue;
            }
            pin.isConnected = false;
            if (at.Z < p.Z + 1f) continue;
            if (d < best)
            {
                nearestPin = pin.transform;
                selectedPinDist = d;
                best = d;
            }
            pin.ShowVisual();
            possiblePins.Add(pin);
        }
        best = OfferNearerEnemy(p, maxDist, best);
        selectedPin = nearestPin;
    }

    /// <summary>A living enemy not far behind wins over the pins when it is strictly nearer; returns the new best distance.</summary>
    float OfferNearerEnemy(System.Numerics.Vector3 p, float maxDist, float best)
    {
        foreach (var enemy in enemies)
        {
            if (enemy == null || enemy.pelvis == null) continue;
            var at = enemy.pelvis.position;
            float d = System.Numerics.Vector3.Distance(at, p);
            if (!(d < maxDist) || !(d < best) || enemy.action == EnemySpider.Action.dead || at.Z < p.Z - 3f) continue;
            nearestPin = enemy.pelvis;
            selectedPinDist = d;
            best = d;
        }
        return best;
    }

    public void ShowPins()
    {
        foreach (var pin in pins)
            if (pin != null) pin.ShowVisual();
    }

    public void DisablePins()
    {
        foreach (var pin in pins)
            if (pin != null) pin.DisableVisual();
    }

    public void SearchNearCheckpoint()
    {
        nearCheckpointDist = 10000f;
        if (pelvis is not null)
        {
            foreach (var c in checkpoints)
            {
                if (c == null || c.isReached) continue;
                float d = System.Numerics.Vector3.Distance(c.transform.position, pelvis.position);
                if (!(d < nearCheckpointDist)) continue;
                if (!c.isFinal)
                {
                    nearCheckpointDist = d;
                    nearCheckpoint = c.transform;
                    nearCheckpointScript = c;
                }
                else if (totalCheckpointsDone >= totalCheckpoints - 1)
                {
                    nearCheckpointDist = d;
                    nearCheckpoint = c.transform;
                    nearCheckpointScript = c;
                    c.OutlineGreen();
                }
            }
        }
        Log.Write($"<CTRL> SearchNearCheckpoint: {nearCheckpoint?.name ?? ""} dist: {nearCheckpointDist}");
    }

    public void NotifyDetach(Engine.Transform who)
    {
        Log.Write("<CTRL> NotifyDetach : " + who.name);
        var current = playerScript?.currentPin;
        if (current == null) return;
        if (who == current) playerScript!.DetachHookFractured();
        else if (who == current.parent && autoRemoveFractured)
        {
            Log.Write("<CTRL> FRACTURE = AutoDetach!");
            playerScript!.DetachHookFractured();
        }
    }
}
