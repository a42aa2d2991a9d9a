/*
 * Works out where a role's shots start, face and land, how much of a wanted step walls allow, and
 * where orbiting projectiles sit. Volleys and fields go through LaunchFrame; the scattered
 * formations here reseed the shared random generator, then fill arrays of num entries, giving
 * empty arrays and false when num is below 1. GetMoveDistance and GetCollideWallNormal both call
 * MoveCapsule first, because it leaves the cast length and layer mask in fields that their casts
 * read. Rings are lists in sProjectiles, one per type, and a member's place in its list decides
 * its phase.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>An orbiting projectile: the ring registry sets its phase when members join.</summary>
public interface ISurroundProjectile
{
    /// <summary>
    /// In degrees: a join writes the ring's step times the member's index, so a ring of four gets
    /// 0, 90, 180 and 270.
    /// </summary>
    float angle { get; set; }
}

// Launch geometry: where a volley starts and faces, wall clipping, sight lines and the ring of orbiting projectiles.
public partial class Role
{
    private const float Rad2Deg = 57.29578f;
    /// <summary>
    /// Written by the sight-line test when it casts a ray; its early returns leave the previous
    /// value.
    /// </summary>
    public RaycastHit move_hit;
    /// <summary>
    /// Reused between calls of GetMoveDistance, so its contents last only until the next step that
    /// reaches the cast.
    /// </summary>
    public readonly List<RaycastHit> move_hits = [];
    private readonly List<Entity> m_RingScratch = [];

    /// <summary>The clock random formations reseed from; the engine's injected clock unless replaced.</summary>
    public static Func<DateTime>? FormationClock { get; set; }

    /// <summary>
    /// The generator belongs to CombatServices, so reseeding it for a formation also restarts the
    /// sequence for other code that draws from it.
    /// </summary>
    private static SharedRandom Rng => CombatServices.Random;

    /// <summary>Random formations start from the local time's ticks (low 32 bits), read through the injectable clock
    /// so a seeded run or replay draws the same volleys.</summary>
    public static void ReseedFormation()
    {
        // A replaced FormationClock wins, then the running engine's clock; the system time serves
        // when there is no engine.
        var now = FormationClock?.Invoke() ?? Talvoro.Engine.Engine.Current?.Clock.Now ?? DateTime.Now;
        // Two formations reseeded on the same tick value draw the same numbers. The cast has to be
        // unchecked because ticks exceed the int range.
        Rng.Seed(unchecked((int)now.Ticks));
    }

    public float GetProjectileMountpointY() => projectileMountpoint.Y;

    private Vector3 LaunchBase(HangingPointType mtype)
    {
        if (HangingPoint != null && HangingPoint.IsHasHangingPoint(mtype))
        {
            return HangingPoint.GetHangingPointTransform(mtype).Position;
        }

        var p = CachedTransform.Position;
        return new Vector3(p.X, projectileMountpoint.Y, p.Z);
    }

    /// <summary>
    /// Tells callers which origin LaunchBase gave them. The fallback lies on the role's own x and
    /// z, so they push it forward to start the shot ahead of the body, while a real hanging point
    /// can be used as it is.
    /// </summary>
    private bool HasMount(HangingPointType mtype) => HangingPoint != null && HangingPoint.IsHasHangingPoint(mtype);

    private static Vector3 Rotate(Vector3 v, float degrees, Vector3 axis) => LaunchFrame.Rotate(v, degrees, axis);

    /// <summary>
    /// Turns only the yaw and keeps pitch and roll. The sum is not wrapped: a heading of 350 turned
    /// by 90 gives 440.
    /// </summary>
    private static Vector3 Yawed(Vector3 e, float a) => new(e.X, e.Y + a, e.Z);

    /// <summary>The role's launch frame: B at the hanging point of mtype when the model has one, else at the
    /// mount height over the role.</summary>
    public LaunchFrame GetLaunchFrame(HangingPointType mtype) => new(LaunchBase(mtype), CachedTransform);

    public bool GetPositionAndAngle(SkillEvenType skillEventType, int num, out Vector3[] vecs, out Vector3[] dirs,
        float modelscale, float rotation, HangingPointType mtype) =>
        GetLaunchFrame(mtype).Volley(skillEventType, num, out vecs, out dirs, modelscale, rotation);

    /// <summary>As <see cref="GetPositionAndAngle"/>, into the caller's arrays when they have the volley's length.</summary>
    public bool GetPositionAndAngleInto(SkillEvenType skillEventType, int num, ref Vector3[] vecs, ref Vector3[] dirs,
        float modelscale, float rotation, HangingPointType mtype) =>
        GetLaunchFrame(mtype).VolleyInto(skillEventType, num, ref vecs, ref dirs, modelscale, rotation);

    public bool GetPosAndAngleFromField(int num, out Vector3[] vecs, out Vector3[] dirs, int fieldAngle, float modelscale,
        bool israndom, HangingPointType mType) =>
        GetLaunchFrame(mType).Field(num, out vecs, out dirs, fieldAngle, modelscale, israndom);

    /// <summary>
    /// Scatters num destinations around center, each at a random angle and at a distance drawn
    /// between 0 and dis. The shots start at the role and each is turned by UnsignedYaw towards its
    /// own destination. The israndom argument changes nothing here.
    /// </summary>
    public bool GetPosAndAngleFromArea(int num, out Vector3[] vecs, out Vector3[] dirs, out Vector3[] dsts, Vector3 center,
        float dis, float modelscale, bool israndom, HangingPointType mType)
    {
        _ = israndom;
        if (num < 1)
        {
            vecs = dirs = dsts = [];
            return false;
        }

        vecs = new Vector3[num];
        dirs = new Vector3[num];
        dsts = new Vector3[num];
        var t = CachedTransform;
        var f = Math3D.SafeNormalize(t.Forward);
        var e = t.Euler;
        // Comes to 0.9 of the model scale, so a model of scale 2 without a hanging point launches
        // 1.8 ahead of the role's centre.
        float far = modelscale * 1.5f * 0.6f;
        ReseedFormation();
        for (int i = 0; i < num; i++)
        {
            int a = Rng.NextInt(1, 360);
            float radius = Rng.NextFloat(0f, dis);
            dsts[i] = center + (Rotate(t.Forward, a, t.Up) * radius);
            vecs[i] = HasMount(mType) ? LaunchBase(mType) : LaunchBase(mType) + (t.Forward * far);
            dirs[i] = Yawed(e, UnsignedYaw(f, vecs[i], dsts[i]));
        }

        return true;
    }

    /// <summary>
    /// Starts the shots on a circle of radius dis around the launch base, at random angles, with
    /// every shot facing as the role does rather than outwards. Neither modelscale nor israndom
    /// affects the result.
    /// </summary>
    public bool GetPosAndAngleFromCircum(int num, out Vector3[] vecs, out Vector3[] dirs, float dis, float modelscale,
        bool israndom, HangingPointType mType)
    {
        _ = modelscale;
        _ = israndom;
        if (num < 1)
        {
            vecs = dirs = [];
            return false;
        }

        vecs = new Vector3[num];
        dirs = new Vector3[num];
        var t = CachedTransform;
        var b = LaunchBase(mType);
        var e = t.Euler;
        ReseedFormation();
        var angles = new int[num];
        for (int i = 0; i < num; i++)
        {
            angles[i] = Rng.NextInt(1, 360);
        }

        for (int i = 0; i < num; i++)
        {
            vecs[i] = b + (Rotate(t.Forward, e.Y + angles[i], t.Up) * dis);
            dirs[i] = e;
        }

        return true;
    }

    /// <summary>
    /// Starts shots from random cells along one edge of the room, at mount height, with the fixed
    /// yaw of that edge. The role's own position matters only for a sideDir outside 1 to 4.
    /// </summary>
    public bool GetPosAndAngleFromOneSide(int num, out Vector3[] vecs, out Vector3[] dirs, int sideDir, float modelscale,
        bool israndom)
    {
        _ = modelscale;
        if (num < 1)
        {
            vecs = dirs = [];
            return false;
        }

        vecs = new Vector3[num];
        dirs = new Vector3[num];
        if (!israndom)
        {
            return true;
        }

        var world = CombatServices.World;
        // Without a world both sizes are 0 and Cell answers with the origin.
        int w = world?.Width ?? 0;
        int h = world?.Height ?? 0;
        ReseedFormation();
        for (int i = 0; i < num; i++)
        {
            Vector3 cell;
            float yaw;
            switch (sideDir)
            {
                // Sides 1 and 3 are the first and last row, 2 and 4 the last and first column.
                // Opposite edges get opposite yaws (180 and 360, -90 and 90), so a new yaw here
                // must be matched with its edge.
                case 1:
                    cell = Cell(world, Rng.NextInt(0, w), 0);
                    yaw = 180f;
                    break;
                case 2:
                    cell = Cell(world, w - 1, Rng.NextInt(0, h));
                    yaw = -90f;
                    break;
                case 3:
                    cell = Cell(world, Rng.NextInt(0, w), h - 1);
                    yaw = 360f;
                    break;
                case 4:
                    cell = Cell(world, 0, Rng.NextInt(0, h));
                    yaw = 90f;
                    break;
                default:
                    // The drawn value is dropped; an unknown side launches from the role's own
                    // position.
                    Rng.NextInt(0, 0);
                    cell = GetPos();
                    yaw = 180f;
                    break;
            }

            // Only x and z come from the cell; the height is that of the role's projectile mount.
            vecs[i] = new Vector3(cell.X, projectileMountpoint.Y, cell.Z);
            dirs[i] = new Vector3(0f, yaw, 0f);
        }

        return true;
    }

    private static Vector3 Cell(WorldManager? world, int x, int y) => world?.GetWorldPosFromRoomXY(x, y) ?? Vector3.Zero;

    /// <summary>
    /// Aims num shots at the enemies that can be chosen, in the order of the enemy list, not by
    /// distance. Shots beyond the number of enemies go round the list again with a random offset of
    /// up to dis. The targets array runs parallel to dsts and holds null where a shot has no role
    /// to aim at.
    /// </summary>
    public bool GetDstFromEnemies(int num, out Vector3[] vecs, out Vector3[] dirs, out Vector3[] dsts, out Role?[] targets,
        float dis, float modelscale, bool israndom, HangingPointType mType)
    {
        _ = israndom;
        if (num < 1)
        {
            vecs = dirs = dsts = [];
            targets = [];
            return false;
        }

        vecs = new Vector3[num];
        dirs = new Vector3[num];
        dsts = new Vector3[num];
        targets = new Role?[num];
        var t = CachedTransform;
        var f = Math3D.SafeNormalize(t.Forward);
        var e = t.Euler;
        float far = modelscale * 1.5f * 0.6f;
        ReseedFormation();
        var world = CombatServices.World;
        var candidates = new List<Role>();
        if (world != null)
        {
            foreach (var role in world.GetEnemyList(standPoint))
            {
                // Filtering first makes count the number of usable targets, which the choice of
                // case below and the modulo rely on.
                if (role != null && role.GetIsCanChoose())
                {
                    candidates.Add(role);
                }
            }
        }

        int count = candidates.Count;
        // Shared start for the cases with no enemies or enough of them: the hanging point itself,
        // or the pushed-forward fallback.
        var start = HasMount(mType) ? LaunchBase(mType) : LaunchBase(mType) + (t.Forward * far);
        for (int i = 0; i < num; i++)
        {
            // Nobody to aim at: each shot gets a random room cell and its target stays null.
            // Taking this case first also keeps the modulo below from dividing by zero.
            if (count == 0)
            {
                int x = Rng.NextInt(0, world?.Width ?? 0);
                int y = Rng.NextInt(0, world?.Height ?? 0);
                dsts[i] = Cell(world, x, y);
                vecs[i] = start;
            }
            else if (count >= num || i < count)
            {
                // With 5 shots and 2 enemies, shots 0 and 1 come here and hit the enemies' exact
                // positions; with 5 or more enemies all five do.
                targets[i] = candidates[i];
                dsts[i] = candidates[i].GetPos();
                // When shots outnumber enemies the start is moved forward even from a hanging
                // point, the same as for the repeated shots below.
                vecs[i] = count >= num ? start : LaunchBase(mType) + (t.Forward * far);
            }
            else
            {
                int a = Rng.NextInt(1, 360);
                float radius = Rng.NextFloat(0f, dis);
                // With 5 shots and 2 enemies, shots 2, 3 and 4 take enemies 0, 1 and 0 again, each
                // landing somewhere around its enemy.
                var c = candidates[i % count];
                targets[i] = c;
                dsts[i] = c.GetPos() + (Rotate(t.Forward, a, t.Up) * radius);
                vecs[i] = LaunchBase(mType) + (t.Forward * far);
            }

            float yaw = UnsignedYaw(f, vecs[i], dsts[i]);
            // NaN arises when the destination lies straight above or below the start, leaving no
            // flat direction to normalize. The entry is logged and still written, so the arrays
            // keep their full length.
            if (float.IsNaN(yaw))
            {
                EngineLog.Debug("spread entry {0} has no direction: {1}", i, dsts[i]);
            }

            dirs[i] = Yawed(e, yaw);
        }

        return true;
    }

    /// <summary>The angle between f and the flat line to dst, never negative: a destination on the left still turns right.</summary>
    private static float UnsignedYaw(Vector3 f, Vector3 start, Vector3 dst)
    {
        // Dropping the height makes the angle depend on x and z alone. With f along +z and a
        // destination at x = -3 level with the start, the dot product is 0 and the result 90; x =
        // +3 gives 90 as well.
        var flat = dst - start;
        flat.Y = 0f;
        var n = Vector3.Normalize(flat);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would give
        // NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(n, f), -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The part of a wanted step that does not run into what blocks this role; y is always dropped.</summary>
    public Vector3 GetMoveDistance(Vector3 move)
    {
        var result = new Vector3(move.X, 0f, move.Z);
        // No length or no usable radius means there is nothing to cast, so the flat step is
        // returned unclipped. The inset of 0.1 makes this capsule slimmer than the one in
        // GetCollideWallNormal.
        if (!MoveCapsule(move, 0.1f, out var p1, out var p2, out float radius, out var dir))
        {
            return result;
        }

        move_hits.Clear();
        var world = Talvoro.Engine.Engine.Current?.Facilities.TryGet<PhysicsWorld>();
        if (world == null)
        {
            return result;
        }

        world.CapsuleCastAll(p1, p2, radius, dir, move_dis, move_layermask, move_hits);
        foreach (var hit in move_hits)
        {
            // Each hit clips what the earlier ones left. In a corner with normals along x and z, a
            // step of (0.3, 0, 0.2) becomes (0, 0, 0.2) and then zero.
            result = ClipAgainst(result, hit.Normal);
        }

        return result;
    }

    /// <summary>Axis-aligned sliding: the component facing the wall goes; a diagonal normal drops the smaller one.</summary>
    public static Vector3 ClipAgainst(Vector3 move, Vector3 n)
    {
        float ax = MathF.Abs(n.X);
        float az = MathF.Abs(n.Z);
        if (ax > az)
        {
            move.X = 0f;
        }
        else if (ax < az)
        {
            // Equal parts fall through to the cases below, including a normal straight up or down,
            // where both are 0. There (0.2, 0, 0.5) keeps only its z, and a step with equal parts
            // loses its x.
            move.Z = 0f;
        }
        else if (MathF.Abs(move.X) <= MathF.Abs(move.Z))
        {
            move.X = 0f;
        }
        else
        {
            move.Z = 0f;
        }

        return move;
    }

    /// <summary>
    /// Normal of the first obstacle in the way of move. Zero stands for nothing hit, a move without
    /// length, a capsule without radius or no physics world, so callers cannot tell these apart.
    /// </summary>
    public Vector3 GetCollideWallNormal(Vector3 move)
    {
        if (!MoveCapsule(move, 0f, out var p1, out var p2, out float radius, out var dir))
        {
            return Vector3.Zero;
        }

        var world = Talvoro.Engine.Engine.Current?.Facilities.TryGet<PhysicsWorld>();
        if (world != null && world.CapsuleCast(p1, p2, radius, dir, out var hit, move_dis, move_layermask))
        {
            return hit.Normal;
        }

        return Vector3.Zero;
    }

    /// <summary>
    /// Builds the capsule for a cast along move and stores the mask and distance in move_layermask
    /// and move_dis; call it right before casting, since the next call overwrites them. False means
    /// the cast must be skipped.
    /// </summary>
    private bool MoveCapsule(Vector3 move, float inset, out Vector3 p1, out Vector3 p2, out float radius, out Vector3 dir)
    {
        move_layermask = LayerManager.Instance.GetLayerToCast(layer, GetIntAttr(RoleAttr.WallPierce) > 0,
            GetIntAttr(RoleAttr.Surmount) > 0);
        move_offset = 0.1f;
        float length = move.Length();
        // The cast runs 0.1 past the step and its capsule also starts 0.1 ahead: a step of 0.3 is
        // cast over 0.4 and so looks 0.5 from the role.
        move_dis = length + move_offset;
        // The guard avoids dividing by zero; a zero direction goes with a false result.
        dir = length > 0f ? move / length : Vector3.Zero;
        var (h, bodyRadius) = MoveBody();
        var pos = GetPos();
        // The end points lie (h - 1) / 2 either side of the position along move_vec: 0.5 for a
        // height of 2, and both on one point for a height of 1.
        p1 = pos + (move_vec * ((h - 1f) / 2f)) + (dir * 0.1f);
        p2 = pos - (move_vec * ((h - 1f) / 2f)) + (dir * 0.1f);
        // At scale 1 and body radius 0.5 this gives 0.38 with an inset of 0.1 and 0.48 without; a
        // small body can reach 0 or less, which the return value reports.
        radius = (CachedTransform.LocalScale.X * bodyRadius) - inset - 0.02f;
        return length > 0f && radius > 0f;
    }

    /// <summary>Height and radius of the body casts: the detection capsule, or the capsule a box body's bounds make.</summary>
    private (float Height, float Radius) MoveBody()
    {
        var collider = detectionComponent?.colliderForDetection;
        switch (collider)
        {
            case CapsuleCollider capsule:
                return (capsule.Height, capsule.Radius);
            case not null:
                var (min, max) = collider.Bounds;
                // MoveCapsule multiplies the radius by this same scale, so it is divided out here.
                // Bounds 1.2 by 0.8 at scale 2 give 0.2, which becomes 0.4 again, half the
                // narrower side. The floor of 0.01 avoids division by zero.
                float scale = MathF.Max(0.01f, CachedTransform.LocalScale.X);
                return (max.Y - min.Y, MathF.Min(max.X - min.X, max.Z - min.Z) / 2f / scale);
            default:
                return (2f, 0.5f);
        }
    }

    /// <summary>True when the line from self to target is clear of walls and high scene objects.</summary>
    public bool GetBetweenSelfAndGoalIsHaveCollide(Role self, Role target)
    {
        // The line starts at self's mount height but follows the direction between the two
        // positions, and ends after their distance. Roles at the same spot, or no physics world,
        // count as clear.
        var sp = self.GetPos();
        var origin = new Vector3(sp.X, self.projectileMountpoint.Y, sp.Z);
        var v = target.GetPos() - sp;
        float length = v.Length();
        var world = Talvoro.Engine.Engine.Current?.Facilities.TryGet<PhysicsWorld>();
        if (length <= 0f || world == null)
        {
            return true;
        }

        bool blocked = world.Raycast(origin, v / length, out var hit, length, LayerManager.Instance.GetLayerToCastForPlayerSub());
        // Stored on the role the method is called on, which need not be self.
        move_hit = hit;
        return !blocked;
    }

    /// <summary>Joins the ring of its group; every join re-phases the ring from 0 (the very first member keeps its angle).</summary>
    public void AddSurroundProjectile(Entity sp, int type, float offset)
    {
        var pos = GetPos();
        // Only a type with no list yet takes this path: its first member is placed in front of the
        // role and gets no angle. A ring that was emptied still has its list, so its next member
        // goes on below and gets angle 0.
        if (!sProjectiles.TryGetValue(type, out var list))
        {
            sProjectiles[type] = [sp];
            sp.CachedTransform.Position = pos + (Math3D.SafeNormalize(CachedTransform.Forward) * offset);
            return;
        }

        int c = list.Count;
        // An odd count appends and an even one inserts in the middle: A, B joined by C becomes A,
        // C, B with angles 0, 120 and 240.
        if (c % 2 == 1)
        {
            list.Add(sp);
        }
        else
        {
            list.Insert(c / 2, sp);
        }

        // Whole degrees: seven members get a step of 51 and the last sits at 306, leaving a gap of
        // 54 before the first.
        int step = 360 / (c + 1);
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is ISurroundProjectile member)
            {
                member.angle = step * k;
            }

            list[k].CachedTransform.Position = pos + (Math3D.SafeNormalize(Rotate(Vector3.UnitZ, step * k, CachedTransform.Up)) * offset);
        }
    }

    /// <summary>
    /// The members that stay keep their angles until the next join spreads them again. The list
    /// stays in the dictionary even when empty.
    /// </summary>
    public void RemoveSurroundProjectile(Entity sp, int type)
    {
        if (sProjectiles.TryGetValue(type, out var list))
        {
            list.Remove(sp);
        }
    }

    /// <summary>Hides every orbiting projectile (from a copy: a hidden member leaves its ring) and stops the hit flash.</summary>
    public void ClearProjectiles()
    {
        m_RingScratch.Clear();
        // the pairs straight: the dictionary's value view is an object of its own
        foreach (var pair in sProjectiles)
        {
            m_RingScratch.AddRange(pair.Value);
        }

        foreach (var member in m_RingScratch)
        {
            // Destroyed or already inactive members are passed over, so each hide acts on a member
            // that is still showing.
            if (!member.IsDestroyed && member.SceneObject.ActiveSelf)
            {
                CombatServices.HideEntity(member);
            }
        }

        // Emptied again so the scratch list does not keep hidden projectiles referenced until the
        // next clear.
        m_RingScratch.Clear();
        sProjectiles.Clear();
        isShowBeHitTW = false;
        BeHitTwinkleWhite(0f);
    }
}
