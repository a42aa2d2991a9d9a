/*
 * Makes the door's collider a trigger on Awake and funnels the engine callbacks into OnContact,
 * which acts on one case: a player-layer object entering a door-layer object while detection is
 * on.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The exit door: the hero walking in asks the run to go on.</summary>
public sealed class DoorDetectionComponent : DetectionComponent, ITriggerListener, ICollisionListener
{
    protected override void Awake()
    {
        base.Awake();
        colliderForDetection = SceneObject.GetComponent<Collider>();
        if (colliderForDetection != null)
        {
            colliderForDetection.IsTrigger = true;
        }

        isDetecting = true;
    }

    private void OnContact(ContactPhase phase, SceneObject other)
    {
        // Only the enter phase counts, so a hero who stays in the doorway asks once per entry, not
        // again on each stay callback.
        if (phase == ContactPhase.TriggerEnter && isDetecting && other.Layer == LayerConst.Player
            && SceneObject.Layer == LayerConst.Door)
        {
            // Without a current combat world the request is dropped, not kept for later.
            CombatServices.World?.EnterDoor(false);
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => OnContact(ContactPhase.TriggerEnter, other.SceneObject);

    void ITriggerListener.OnTriggerStay(Collider other) => OnContact(ContactPhase.TriggerStay, other.SceneObject);

    void ITriggerListener.OnTriggerExit(Collider other) => OnContact(ContactPhase.TriggerExit, other.SceneObject);

    void ICollisionListener.OnCollisionEnter(Collision collision) => OnContact(ContactPhase.SolidEnter, collision.Other);
}
