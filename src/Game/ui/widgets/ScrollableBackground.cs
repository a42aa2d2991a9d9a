using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// A tiled backdrop that slides along its forward axis and wraps every tile length, so it seems to scroll forever.
/// Carries three box volumes a scene may read: what is seen, where the player may move, where enemies enter.
/// </summary>
public sealed class ScrollableBackground : Component
{
    public float m_ScrollSpeed = 1f;
    public float m_TileSize = 10f;
    public BoxCollider? VisibleBoundary;
    public BoxCollider? PlayerMoveBoundary;
    public BoxCollider? EnemySpawnBoundary;

    private Vector3 m_StartPosition;

    public Vector3 StartPosition => m_StartPosition;

    protected override void Start() => m_StartPosition = Transform.Position;

    protected override void Update() => Transform.Position = PositionAt((float)Time.GameTime);

    /// <summary>Where the backdrop stands at a game time: start + forward x Repeat(time x speed, tile).</summary>
    public Vector3 PositionAt(float time) => m_StartPosition + (Transform.Forward * Repeat(time * m_ScrollSpeed, m_TileSize));

    /// <summary>Wraps t into [0, length); a length of 0 or less gives 0.</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        float r = t - (MathF.Floor(t / length) * length);
        return r >= length ? 0f : r;
    }
}
