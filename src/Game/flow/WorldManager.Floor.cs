using System.Numerics;

namespace Talvoro;

public sealed partial class WorldManager
{
    // a centre put back lands this far inside the edge, so the push out of the wall beside it goes into the room
    private const float FloorEdgeInset = 0.01f;

    /// <summary>The floor the walls stand around: every cell and its half-cell border, in x and z. False before a
    /// room is built.</summary>
    public bool TryGetFloor(out Vector2 min, out Vector2 max)
    {
        if (m_Width <= 0 || m_Height <= 0)
        {
            min = max = default;
            return false;
        }

        Vector3 nearLeft = GetWorldPosFromRoomXY(0, m_Height - 1);
        Vector3 farRight = GetWorldPosFromRoomXY(m_Width - 1, 0);
        min = new Vector2(nearLeft.X - 0.5f, nearLeft.Z - 0.5f);
        max = new Vector2(farRight.X + 0.5f, farRight.Z + 0.5f);
        return true;
    }

    /// <summary>
    /// Run after every physics step: a living role whose centre is off the floor goes back onto its edge, where it
    /// left. A crowd pressing a role against a wall can push it past the wall's middle within one step, and the push
    /// out of the wall then goes out of the room; the half-second room check would leave it there meanwhile, out
    /// of reach. Roles on the floor are left exactly as they are.
    /// </summary>
    public void KeepRolesOnFloor()
    {
        if (!m_RunActive || !TryGetFloor(out Vector2 min, out Vector2 max))
        {
            return;
        }

        KeepOnFloor(m_PlayerCampList, min, max);
        KeepOnFloor(m_EnemyCampList, min, max);
    }

    private static void KeepOnFloor(List<Role> roles, Vector2 min, Vector2 max)
    {
        for (int i = 0; i < roles.Count; i++)
        {
            Role role = roles[i];
            if (role.Isdead || role.IsDestroyed)
            {
                continue;
            }

            Vector3 p = role.CachedTransform.Position;
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y)
            {
                continue;
            }

            p.X = Math.Clamp(p.X, min.X + FloorEdgeInset, max.X - FloorEdgeInset);
            p.Z = Math.Clamp(p.Z, min.Y + FloorEdgeInset, max.Y - FloorEdgeInset);
            role.CachedTransform.Position = p;
        }
    }
}
