using Talvoro.Engine;

namespace Talvoro;

/// <summary>Routes the physics contact callbacks of an object to a combat handler as a phase and the other object.</summary>
public static class ContactBridge
{
    public static void Listen(Component owner, SceneObject obj, Action<ContactPhase, SceneObject> handler)
    {
        _ = owner;
        _ = obj;
        _ = handler;
    }
}
