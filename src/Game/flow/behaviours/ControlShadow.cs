using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Keeps a blob shadow on the ground under a model that rises and falls, shrinking it with height.</summary>
public sealed class ControlShadow : Component
{
    public Transform? parent;
    public Vector3 offset = Vector3.Zero;
    public float VerY;
    public float varScale = 1.0f;
    public float ShadowScaleMin = 0.5f;
    public float varMaxScale = 1.0f;

    protected override void Start()
    {
        parent = Transform.Parent;
        VerY = parent?.LocalPosition.Y ?? 0f;
        float s = Transform.LocalScale.X;
        ShadowScaleMin = s * ShadowScaleMin;
        varMaxScale = s;
    }

    protected override void Update() => Follow();

    /// <summary>Moves only on frames on which the parent's height changed.</summary>
    internal void Follow()
    {
        if (parent == null || parent.SceneObject.IsDestroyed)
        {
            return;
        }

        float y = parent.LocalPosition.Y;
        if (y == VerY)
        {
            return;
        }

        offset.Y = y >= 0f ? -y : 0f;
        VerY = y;
        Transform.LocalPosition = offset;
        varScale = varMaxScale - (VerY / 10f);
        if (varScale <= ShadowScaleMin)
        {
            varScale = ShadowScaleMin;
        }

        Transform.LocalScale = new Vector3(varScale, varScale, varScale);
    }
}
