using Talvoro.Engine;

namespace Talvoro;

/// <summary>One attachment point: its type and the node that marks it (may be none).</summary>
public struct HangingPointInfo
{
    public HangingPointType m_Type;
    public Transform? m_Trans;

    public HangingPointInfo(HangingPointType type, Transform? trans)
    {
        m_Type = type;
        m_Trans = trans;
    }
}

/// <summary>The attachment points of a model, on its root object. A missing point falls back to the root.</summary>
public sealed class HangingPointManager : Component
{
    /// <summary>Filled on the model template; a manager made at run time has one empty entry per type.</summary>
    public List<HangingPointInfo> m_Points = Enum.GetValues<HangingPointType>().Select(t => new HangingPointInfo(t, null)).ToList();

    public HangingPointInfo GetPointInfo(HangingPointType type)
    {
        foreach (HangingPointInfo info in m_Points)
        {
            if (info.m_Type == type)
            {
                return info;
            }
        }

        return new HangingPointInfo(HangingPointType.none, null);
    }

    public Transform GetHangingPointTransform(HangingPointType type) => GetPointInfo(type).m_Trans ?? Transform;

    public Transform GetHangingPointTransform(int type) => GetHangingPointTransform((HangingPointType)type);

    public bool IsHasHangingPoint(HangingPointType type)
    {
        foreach (HangingPointInfo info in m_Points)
        {
            if (info.m_Type == type)
            {
                return true;
            }
        }

        return false;
    }
}
