using Talvoro.Engine;

namespace Talvoro;

/// <summary>Base of the contact detectors: the collider whose contacts are handled and the detection switch.</summary>
public abstract class DetectionComponent : Component
{
    public RigidBody? rigidbodyForDetection;
    public Collider? colliderForDetection;
    protected bool isDetecting = true;

    public bool IsDetection { get => isDetecting; set => isDetecting = value; }

    public void SetColliderEnabled(bool enabled)
    {
        if (colliderForDetection != null)
        {
            colliderForDetection.Enabled = enabled;
        }
    }
}
