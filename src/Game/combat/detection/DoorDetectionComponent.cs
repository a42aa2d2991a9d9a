using Talvoro.Engine;

namespace Talvoro;

/// <summary>The exit door: the hero walking in asks the run to go on.</summary>
public sealed class DoorDetectionComponent : DetectionComponent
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
        CombatServices.ListenContacts(this, SceneObject, OnContact);
    }

    private void OnContact(ContactPhase phase, SceneObject other)
    {
        if (phase == ContactPhase.TriggerEnter && isDetecting && other.Layer == LayerConst.Player
            && SceneObject.Layer == LayerConst.Door)
        {
            CombatServices.World?.EnterDoor(false);
        }
    }
}
