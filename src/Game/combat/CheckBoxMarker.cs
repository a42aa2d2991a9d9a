/*
 * Wraps a scene object given by the caller, slides it along the ground, and destroys it on
 * release.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The target circle under the role the hero aims at.</summary>
public sealed class CheckBoxMarker
{
    private SceneObject? m_Object;

    public CheckBoxMarker(SceneObject obj) => m_Object = obj;

    public SceneObject? SceneObject => m_Object;

    public void Follow(Vector3 position)
    {
        if (m_Object != null && !m_Object.IsDestroyed)
        {
            // The given Y is ignored, so the marker stays at 0.02 whatever the position's height.
            m_Object.Transform.Position = new Vector3(position.X, 0.02f, position.Z);
        }
    }

    public void Release()
    {
        if (m_Object != null && !m_Object.IsDestroyed)
        {
            m_Object.Destroy();
        }

        // With the reference gone, later Follow and Release calls do nothing.
        m_Object = null;
    }
}
