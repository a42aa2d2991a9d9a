namespace Talvoro;

/// <summary>A projectile's keyed statistics; a key never written reads 0. Kept in place, indexed by the statistic:
/// every shot reads its speed each frame, and one object less to reach is one cache miss less per shot.</summary>
public class ProjectileAttribute
{
    private const int Known = (int)ProjectileAttr.HitRatio + 1;

    [System.Runtime.CompilerServices.InlineArray(Known)]
    private struct Ints
    {
        private int m_First;
    }

    [System.Runtime.CompilerServices.InlineArray(Known)]
    private struct Floats
    {
        private float m_First;
    }

    private Floats m_Float;
    private Ints m_Int;

    // A value outside the enum (a number cast from a table cell) still reads back what was written.
    private Dictionary<ProjectileAttr, int>? m_OtherInt;
    private Dictionary<ProjectileAttr, float>? m_OtherFloat;

    public ProjectileAttribute()
    {
    }

    public ProjectileAttribute(ProjectileAttribute other) => CopyFrom(other);

    public void CopyFrom(ProjectileAttribute other)
    {
        m_Int = other.m_Int;
        m_Float = other.m_Float;
        m_OtherInt?.Clear();
        m_OtherFloat?.Clear();
        if (other.m_OtherInt is { Count: > 0 })
        {
            m_OtherInt ??= [];
            foreach (var (k, v) in other.m_OtherInt)
            {
                m_OtherInt[k] = v;
            }
        }

        if (other.m_OtherFloat is { Count: > 0 })
        {
            m_OtherFloat ??= [];
            foreach (var (k, v) in other.m_OtherFloat)
            {
                m_OtherFloat[k] = v;
            }
        }
    }

    public void Clear()
    {
        m_Int = default;
        m_Float = default;
        m_OtherInt?.Clear();
        m_OtherFloat?.Clear();
    }

    public int GetIntAttr(ProjectileAttr attr) =>
        (uint)attr < Known ? m_Int[(int)attr] : m_OtherInt != null && m_OtherInt.TryGetValue(attr, out int v) ? v : 0;

    public float GetFloatAttr(ProjectileAttr attr) =>
        (uint)attr < Known ? m_Float[(int)attr] : m_OtherFloat != null && m_OtherFloat.TryGetValue(attr, out float v) ? v : 0f;

    public void SetIntAttr(ProjectileAttr attr, int va)
    {
        if ((uint)attr < Known)
        {
            m_Int[(int)attr] = va;
        }
        else
        {
            (m_OtherInt ??= [])[attr] = va;
        }
    }

    public void SetFloatAttr(ProjectileAttr attr, float va)
    {
        if ((uint)attr < Known)
        {
            m_Float[(int)attr] = va;
        }
        else
        {
            (m_OtherFloat ??= [])[attr] = va;
        }
    }
}
