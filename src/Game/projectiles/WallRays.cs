using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>The wall ray of straight shots. Thousands of shots cast one short ray each per frame against the
/// few walls of the room, so the walls are gathered once per frame instead of walking every collider per ray,
/// and each wall's shape is kept until its pose or size changes.</summary>
public static class WallRays
{
    // what every ray reads of each wall comes first, the exact shape (read by the few rays near it) last
    private struct Wall
    {
        public Collider Collider;
        public Transform Transform;
        public int PoseVersion; // of the pose the shape was placed from
        public Vector3 Center;
        public Vector3 Size; // box size, or (radius, height, 0) of round shapes
        public Vector3 Min;
        public Vector3 Max;
        public WorldShape Shape;
    }

    // A ray is tested exactly only against walls whose widened box its segment meets; the widening is far above
    // the rounding of the exact test, so no hit is ever skipped.
    private const float Slack = 1e-2f;

    [ThreadStatic]
    private static List<Collider>? t_Gathered;

    [ThreadStatic]
    private static Wall[]? t_Walls;

    [ThreadStatic]
    private static int t_Count;

    [ThreadStatic]
    private static Talvoro.Engine.Engine? t_Engine;

    [ThreadStatic]
    private static PhysicsWorld? t_World;

    [ThreadStatic]
    private static int t_Frame;

    /// <summary>Forgets the walls of a game that ended.</summary>
    internal static void ResetForGame()
    {
        t_Gathered = null;
        t_Walls = null;
        t_Count = 0;
        t_Engine = null;
        t_World = null;
        t_Frame = 0;
    }

    public static int Mask => LayerManager.Instance.GetLayerToCastForPlayerSub();

    /// <summary>Nearest wall or high scene object hit within length along dir (a unit vector).</summary>
    public static bool Cast(Vector3 origin, Vector3 dir, float length, out Vector3 point)
    {
        point = default;
        var engine = Talvoro.Engine.Engine.Current;
        if (engine == null)
        {
            return false;
        }

        int frame = engine.Time.FrameIndex;
        if (!ReferenceEquals(engine, t_Engine) || frame != t_Frame)
        {
            if (!Gather(engine, frame))
            {
                return false;
            }
        }

        var end = origin + (dir * length);
        var lo = Vector3.Min(origin, end);
        var hi = Vector3.Max(origin, end);
        var walls = t_Walls!;
        float best = float.MaxValue;
        for (int i = 0; i < t_Count; i++)
        {
            ref var w = ref walls[i];
            var c = w.Collider;
            if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy || c.IsTrigger)
            {
                continue;
            }

            Refresh(ref w);
            if (hi.X < w.Min.X || lo.X > w.Max.X || hi.Y < w.Min.Y || lo.Y > w.Max.Y || hi.Z < w.Min.Z || lo.Z > w.Max.Z)
            {
                continue;
            }

            if (ShapeMath.Ray(origin, dir, length, w.Shape, out float d, out _) && d < best)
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

    private static bool Gather(Talvoro.Engine.Engine engine, int frame)
    {
        var world = engine.Facilities.TryGet<PhysicsWorld>();
        if (world == null)
        {
            return false;
        }

        var gathered = t_Gathered ??= new List<Collider>(64);
        world.GetColliders(Mask, gathered);
        var walls = t_Walls;
        if (walls == null || walls.Length < gathered.Count)
        {
            walls = t_Walls = new Wall[Math.Max(16, gathered.Count)];
        }

        for (int i = 0; i < gathered.Count; i++)
        {
            walls[i] = new Wall { Collider = gathered[i], Transform = gathered[i].Transform };
            Place(ref walls[i]);
        }

        for (int i = gathered.Count; i < t_Count; i++)
        {
            walls[i] = default;
        }

        t_Count = gathered.Count;
        t_Engine = engine;
        t_World = world;
        t_Frame = frame;
        return true;
    }

    // The kept shape stands while everything it was placed from reads the same: the pose by its version number
    // (placing again from a pose that moved and came back gives the same shape), the collider's own sizes by value.
    private static void Refresh(ref Wall w)
    {
        if (w.Transform.PoseVersion != w.PoseVersion || w.Collider.Center != w.Center || SizeOf(w.Collider) != w.Size)
        {
            Place(ref w);
        }
    }

    private static void Place(ref Wall w)
    {
        var t = w.Transform;
        // the pose worked out first, so the version read after it is the one of the pose placed from
        _ = t.Position;
        w.PoseVersion = t.PoseVersion;
        w.Center = w.Collider.Center;
        w.Size = SizeOf(w.Collider);
        w.Collider.ComputeShape(out w.Shape);
        w.Min = w.Shape.Min - new Vector3(Slack);
        w.Max = w.Shape.Max + new Vector3(Slack);
    }

    private static Vector3 SizeOf(Collider c) => c switch
    {
        BoxCollider box => box.Size,
        SphereCollider sphere => new Vector3(sphere.Radius, 0f, 0f),
        CapsuleCollider capsule => new Vector3(capsule.Radius, capsule.Height, 0f),
        _ => Vector3.Zero,
    };
}
