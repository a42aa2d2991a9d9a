using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// The shape of a subtree as it stood when taken (its objects, their active flags, names, tags, layers, local poses,
/// components and their enabled flags), so a copy kept for reuse can be put back the way it was built instead of
/// building another. <see cref="Restore"/> undoes what play changed on those objects: flags and poses go back,
/// components added since are removed. It gives up (false, nothing changed) when the tree itself changed: an object
/// or component of the snapshot destroyed, a child added, removed or moved. Field values of components are not
/// kept: reuse only objects whose components play does not change, or reset those yourself.
/// </summary>
public sealed class SceneSnapshot
{
    readonly SceneObject[] m_Nodes;
    readonly int[] m_ChildCount;
    readonly bool[] m_Active;
    readonly string[] m_Names;
    readonly string[] m_Tags;
    readonly int[] m_Layers;
    readonly Vector3[] m_Positions;
    readonly Quaternion[] m_Rotations;
    readonly Vector3[] m_Scales;
    readonly int[] m_ComponentStart;
    readonly Component[] m_Components;
    readonly bool[] m_Enabled;

    SceneSnapshot(SceneObject root)
    {
        var nodes = new List<SceneObject>();
        var components = 0;
        Collect(root, nodes, ref components);
        var n = nodes.Count;
        m_Nodes = [.. nodes];
        m_ChildCount = new int[n];
        m_Active = new bool[n];
        m_Names = new string[n];
        m_Tags = new string[n];
        m_Layers = new int[n];
        m_Positions = new Vector3[n];
        m_Rotations = new Quaternion[n];
        m_Scales = new Vector3[n];
        m_ComponentStart = new int[n + 1];
        m_Components = new Component[components];
        m_Enabled = new bool[components];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var o = m_Nodes[i];
            var t = o.Transform;
            m_ChildCount[i] = t.ChildCount;
            m_Active[i] = o.ActiveSelf;
            m_Names[i] = o.Name;
            m_Tags[i] = o.Tag;
            m_Layers[i] = o.Layer;
            m_Positions[i] = t.LocalPosition;
            m_Rotations[i] = t.LocalRotation;
            m_Scales[i] = t.LocalScale;
            m_ComponentStart[i] = k;
            foreach (var c in o.Components)
            {
                m_Components[k] = c;
                m_Enabled[k++] = c.Enabled;
            }
        }
        m_ComponentStart[n] = k;
    }

    /// <summary>Takes the subtree's shape as it is now.</summary>
    public static SceneSnapshot Take(SceneObject root) => new(root);

    public SceneObject Root => m_Nodes[0];

    static void Collect(SceneObject o, List<SceneObject> nodes, ref int components)
    {
        nodes.Add(o);
        components += o.Components.Count;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, nodes, ref components);
    }

    /// <summary>Puts the subtree back as it was taken; false, with nothing changed, when its tree changed since.
    /// Meant for a copy that is not live (under an inactive parent): it wakes as built when it is put back in use.</summary>
    public bool Restore()
    {
        var next = 0;
        if (!Matches(m_Nodes[0], ref next)) return false;
        for (var i = 0; i < m_Nodes.Length; i++)
        {
            var o = m_Nodes[i];
            var own = m_ComponentStart[i + 1] - m_ComponentStart[i];
            // what play added goes, newest first, as a take-down would have removed it
            for (var j = o.Components.Count - 1; j >= own; j--) o.RemoveComponent(o.Components[j]);
            for (var j = m_ComponentStart[i]; j < m_ComponentStart[i + 1]; j++) m_Components[j].Enabled = m_Enabled[j];
            if (!ReferenceEquals(o.Name, m_Names[i]) && o.Name != m_Names[i]) o.Name = m_Names[i];
            o.Tag = m_Tags[i];
            o.Layer = m_Layers[i];
            var t = o.Transform;
            t.SetLocalPositionAndRotation(m_Positions[i], m_Rotations[i]);
            t.LocalScale = m_Scales[i];
            o.SetActive(m_Active[i]);
        }
        return true;
    }

    // the same objects in the same places, and every component of the snapshot still first on its object
    bool Matches(SceneObject o, ref int next)
    {
        var i = next++;
        if (i >= m_Nodes.Length || !ReferenceEquals(m_Nodes[i], o) || o.IsDestroyed || o.IsDestroyPending) return false;
        var comps = o.Components;
        var start = m_ComponentStart[i];
        var own = m_ComponentStart[i + 1] - start;
        if (comps.Count < own) return false;
        for (var j = 0; j < own; j++)
        {
            if (!ReferenceEquals(comps[j], m_Components[start + j]) || comps[j].IsDestroyed) return false;
        }
        var t = o.Transform;
        if (t.ChildCount != m_ChildCount[i]) return false;
        for (var c = 0; c < t.ChildCount; c++)
        {
            if (!Matches(t.GetChild(c).SceneObject, ref next)) return false;
        }
        return true;
    }
}
