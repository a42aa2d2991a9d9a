using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>The wall ray of straight shots. Thousands of shots cast one short ray each per frame against the
/// few walls of the room, so the walls are gathered once per frame instead of walking every collider per ray.</summary>
public static class WallRays
{
    [ThreadStatic]
    private static List<Collider>? t_Walls;

    [ThreadStatic]
    private static PhysicsWorld? t_World;

    [ThreadStatic]
    private static int t_Frame;

    /// <summary>Forgets the walls of a game that ended.</summary>
    internal static void ResetForGame()
    {
        t_Walls = null;
        t_World = null;
        t_Frame = 0;
    }

    public static int Mask => LayerManager.Instance.GetLayerToCastForPlayerSub();

    /// <summary>Nearest wall or high scene object hit within length along dir (a unit vector).</summary>
    public static bool Cast(Vector3 origin, Vector3 dir, float length, out Vector3 point)
    {
        point = default;
        var engine = Talvoro.Engine.Engine.Current;
        var world = engine?.Facilities.TryGet<PhysicsWorld>();
        if (engine == null || world == null)
        {
            return false;
        }

        var walls = t_Walls ??= new List<Collider>(64);
        int frame = engine.Time.FrameIndex;
        if (!ReferenceEquals(world, t_World) || frame != t_Frame)
        {
            world.GetColliders(Mask, walls);
            t_World = world;
            t_Frame = frame;
        }

        float best = float.MaxValue;
        for (int i = 0; i < walls.Count; i++)
        {
            var c = walls[i];
            if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || c.IsTrigger)
            {
                continue;
            }

            c.ComputeShape(out var shape);
            if (ShapeMath.Ray(origin, dir, length, shape, out float d, out _) && d < best)
            {
                best = d;
            }
        }

        if (best == float.MaxValue)
        {
            return false;
        }

        point = origin + (dir * best);
        return true;
    }
}
