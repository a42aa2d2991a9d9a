using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// The shape of a subtree as it stood when taken (its objects, their active flags, names, tags, layers, local poses,
/// components, their enabled flags and the settings of engine parts play may change, such as a camera's view), so a copy kept for reuse can be put back the way it was built instead of
/// building another. <see cref="Restore"/> undoes what play changed on those objects: flags and poses go back,
/// components added since are removed. It gives up (false, nothing changed) when the tree itself changed: an object
/// or component of the snapshot destroyed, a child added, removed or moved. Other field values of components are not
/// kept: reuse only objects whose components play does not change, or reset those yourself.
/// </summary>
public sealed class SceneSnapshot
{
    struct NodeState
    {
        public SceneObject Node;
        public string Name;
        public string Tag;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public int Layer;
        public int ChildCount;
        public int ComponentEnd; // its components are those from the previous node's end to this
        public bool Active;
    }

    struct ComponentState
    {
        public Component Component;
        public bool Enabled;
    }

    // two arrays whatever the tree: rooms keep one of these for every drop and piece they build
    readonly NodeState[] m_Nodes;
    readonly ComponentState[] m_Components;

    SceneSnapshot(SceneObject root)
    {
        int nodes = 0, components = 0;
        Count(root, ref nodes, ref components);
        m_Nodes = new NodeState[nodes];
        m_Components = new ComponentState[components];
        int n = 0, k = 0;
        Fill(root, ref n, ref k);
    }

    /// <summary>Takes the subtree's shape as it is now.</summary>
    public static SceneSnapshot Take(SceneObject root) => new(root);

    public SceneObject Root => m_Nodes[0].Node;

    static void Count(SceneObject o, ref int nodes, ref int components)
    {
        nodes++;
        components += o.Components.Count;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Count(t.GetChild(i).SceneObject, ref nodes, ref components);
    }

    void Fill(SceneObject o, ref int n, ref int k)
    {
        var t = o.Transform;
        ref var node = ref m_Nodes[n++];
        node.Node = o;
        node.Name = o.Name;
        node.Tag = o.Tag;
        node.Position = t.LocalPosition;
        node.Rotation = t.LocalRotation;
        node.Scale = t.LocalScale;
        node.Layer = o.Layer;
        node.ChildCount = t.ChildCount;
        node.Active = o.ActiveSelf;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].KeepBuiltSettings();
            m_Components[k++] = new ComponentState { Component = comps[i], Enabled = comps[i].Enabled };
        }
        node.ComponentEnd = k;
        for (var i = 0; i < t.ChildCount; i++) Fill(t.GetChild(i).SceneObject, ref n, ref k);
    }

    /// <summary>Puts the subtree back as it was taken; false, with nothing changed, when its tree changed since.
    /// Meant for a copy that is not live (under an inactive parent): it wakes as built when it is put back in use.</summary>
    public bool Restore()
    {
        var next = 0;
        if (!Matches(m_Nodes[0].Node, ref next)) return false;
        var start = 0;
        for (var i = 0; i < m_Nodes.Length; i++)
        {
            ref readonly var node = ref m_Nodes[i];
            var o = node.Node;
            var own = node.ComponentEnd - start;
            // what play added goes, newest first, as a take-down would have removed it
            for (var j = o.Components.Count - 1; j >= own; j--) o.RemoveComponent(o.Components[j]);
            for (var j = start; j < node.ComponentEnd; j++)
            {
                var c = m_Components[j].Component;
                c.Enabled = m_Components[j].Enabled;
                c.RestoreBuiltSettings();
                // out of the world now, it joins again under a new number, as a collider just built would: contacts
                // are sided by these numbers
                if (c is Collider { m_Index: < 0 } collider) collider.m_Id = 0;
            }
            start = node.ComponentEnd;
            if (!ReferenceEquals(o.Name, node.Name) && o.Name != node.Name) o.Name = node.Name;
            o.Tag = node.Tag;
            o.Layer = node.Layer;
            var t = o.Transform;
            t.SetLocalPositionAndRotation(node.Position, node.Rotation);
            t.LocalScale = node.Scale;
            o.SetActive(node.Active);
        }
        return true;
    }

    // the same objects in the same places, and every component of the snapshot still first on its object
    bool Matches(SceneObject o, ref int next)
    {
        var i = next++;
        if (i >= m_Nodes.Length || !ReferenceEquals(m_Nodes[i].Node, o) || o.IsDestroyed || o.IsDestroyPending) return false;
        var comps = o.Components;
        var start = i == 0 ? 0 : m_Nodes[i - 1].ComponentEnd;
        var own = m_Nodes[i].ComponentEnd - start;
        if (comps.Count < own) return false;
        for (var j = 0; j < own; j++)
        {
            if (!ReferenceEquals(comps[j], m_Components[start + j].Component) || comps[j].IsDestroyed) return false;
        }
        var t = o.Transform;
        if (t.ChildCount != m_Nodes[i].ChildCount) return false;
        for (var c = 0; c < t.ChildCount; c++)
        {
            if (!Matches(t.GetChild(c).SceneObject, ref next)) return false;
        }
        return true;
    }
}
