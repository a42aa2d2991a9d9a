using Talvoro.Engine;

namespace Talvoro;

/// <summary>Makes the flat ring shown under the hero's target (until pooled effects provide "TargetCircle").</summary>
public static class TargetCircleFactory
{
    public static CheckBoxMarker Create()
    {
        var obj = new SceneObject("TargetCircle");
        obj.Transform.LocalScale = new System.Numerics.Vector3(1.4f, 1f, 1.4f);
        var ring = obj.AddComponent<MeshRenderer>();
        ring.Mesh = PrimitiveType.Ring;
        ring.RingInnerRadius = 0.4f;
        ring.Shader = Material.UnlitShader;
        ring.Color = new Color(1f, 0.35f, 0.2f, 0.9f);
        return new CheckBoxMarker(obj);
    }
}
