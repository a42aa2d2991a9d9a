using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The raw image showing the preview texture; dragging across it turns the model about its vertical axis.</summary>
public sealed class ControlShowEntity : UIComponent, IDrag
{
    public TextureImage? m_Image;
    private int m_TargetId = -1;
    private Transform? m_Target;
    private int offest;

    public int TargetId => m_TargetId;

    public void SetTarget(int target, bool isMagic)
    {
        if (m_Image != null && m_Image.Texture == null)
        {
            m_Image.Texture = GameEntry.ShowUIEntity.GetRenderTexture();
        }

        m_TargetId = target;
        m_Target = null;
        offest = isMagic ? 90 : 0;
    }

    public void OnDrag(PointerEvent e) => Turn(e.Delta.X);

    /// <summary>One degree per unit of horizontal movement; rightwards lowers the yaw; pitch 0, roll held.</summary>
    public void Turn(float deltaX)
    {
        if (m_Target == null && m_TargetId != -1 && GameEntry.Entity.GetEntity(m_TargetId) is { } entity)
        {
            m_Target = entity.Transform;
        }

        if (m_Target == null)
        {
            return;
        }

        m_Target.LocalEuler = new Vector3(0f, m_Target.LocalEuler.Y - deltaX, -offest);
    }
}
