using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Marks the parts of a projectile model that the rotation events spin.</summary>
public sealed class RotatableComponent : Component
{
}

/// <summary>Asks for the static meshes under its object to be batched; our renderer draws them as they are.</summary>
public sealed class StaticBatching : Component
{
}

/// <summary>Development aid; does nothing in a build.</summary>
public sealed class DebugUILineForRaycastTarget : Component
{
}

/// <summary>Development aid: a fixed line in the engine log on every drag over its object.</summary>
public sealed class TestJoyStick : UIComponent, IDrag
{
    public void OnDrag(PointerEvent e) => EngineLog.Info("assdfaf");
}

/// <summary>Development aid: mirrors the animator's speed and current clip into fields while watched.</summary>
public sealed class AnimatorStateVisualization : Component
{
    public float speed;
    public AnimationClip[] motion = Array.Empty<AnimationClip>();

    protected override void Update()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }

        speed = animator.Speed;
        motion = animator.CurrentClip is { } clip ? new[] { clip } : Array.Empty<AnimationClip>();
    }
}
