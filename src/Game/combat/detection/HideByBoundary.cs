using Talvoro.Engine;

namespace Talvoro;

/// <summary>The room's bounding trigger: entities that leave it are hidden. It sits on the bounds layer, which
/// meets only projectiles, so drops and buildings never reach it.</summary>
public sealed class HideByBoundary : Component, ITriggerListener, ICollisionListener
{
    protected override void Awake()
    {
        base.Awake();
        SceneObject.Layer = CombatLayers.Bounds;
    }

    private void OnContact(ContactPhase phase, SceneObject other)
    {
        if (phase != ContactPhase.TriggerExit)
        {
            return;
        }

        var entity = CombatServices.EntityOf(other);
        if (entity != null)
        {
            CombatServices.HideEntity(entity);
            return;
        }

        CombatLog.Warning($"Unknown GameObject '{other.Name}', you must use entity only.");
        other.Destroy();
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => OnContact(ContactPhase.TriggerEnter, other.SceneObject);

    void ITriggerListener.OnTriggerStay(Collider other) => OnContact(ContactPhase.TriggerStay, other.SceneObject);

    void ITriggerListener.OnTriggerExit(Collider other) => OnContact(ContactPhase.TriggerExit, other.SceneObject);

    void ICollisionListener.OnCollisionEnter(Collision collision) => OnContact(ContactPhase.SolidEnter, collision.Other);
}
