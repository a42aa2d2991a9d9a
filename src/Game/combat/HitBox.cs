using System.Globalization;
using System.Numerics;

namespace Talvoro;

/// <summary>An area shape (rectangle, circle or sector) placed at a source's position and facing.</summary>
public sealed class HitBox
{
    // Guards the closed bounds against the rounding of the turn (cos/sin of the bearing).
    private const double Epsilon = 1e-5;

    public readonly DRHitbox? drHitbox;
    public readonly DeciderType deciderType;
    public readonly float x;
    public readonly float z;
    public readonly float radius;
    public readonly float angle;
    private readonly bool m_Valid;
    private readonly bool m_Clean;

    /// <summary>True when the row made its shape without a fault reported: such a box may serve every later test of the row.</summary>
    public bool IsClean => m_Clean;

    public HitBox(int tid)
        : this(CombatTables.Hitbox(tid), tid)
    {
    }

    public HitBox(DRHitbox? row, int tid = 0)
    {
        drHitbox = row;
        if (row == null)
        {
            CombatLog.Error("drHitbox is null id is" + tid);
            return;
        }

        if (!EnumName<DeciderType>.TryParse(row.ShapeType, out deciderType))
        {
            CombatLog.Error($"Hitbox row '{row.Id}' has an unknown ShapeType '{row.ShapeType}'.");
            return;
        }

        m_Valid = true;
        bool clean = true;
        switch (deciderType)
        {
            case DeciderType.Rectangle:
                clean = TwoFloats(row.ShapeParam, out x, out z);
                break;
            case DeciderType.Circle:
                if (!float.TryParse(row.ShapeParam, NumberStyles.Float, CultureInfo.InvariantCulture, out radius))
                {
                    CombatLog.Error($"Hitbox row '{row.Id}' has a bad ShapeParam '{row.ShapeParam}'.");
                    clean = false;
                }

                break;
            case DeciderType.Sector:
                clean = TwoFloats(row.ShapeParam, out radius, out angle);
                break;
        }

        m_Clean = clean;

        // SkewingParam is read by the design but not applied: shapes stay centred on the source.
    }

    /// <summary>Whether target lies in the shape at sourcePos facing yawDegrees (0 faces +z, 90 faces +x).</summary>
    public bool HitTest(Vector3 sourcePos, float yawDegrees, Vector3 target)
    {
        if (!m_Valid)
        {
            return false;
        }

        double sx = sourcePos.X, sy = sourcePos.Y, sz = sourcePos.Z;
        double tx = target.X, ty = target.Y, tz = target.Z;
        if (target != sourcePos)
        {
            // Turn the target into the source's frame; the distance keeps the heights, the turned point sits at y 0.
            double dx = tx - sx, dy = ty - sy, dz = tz - sz;
            double bearing = Math.Atan2(dz, dx) + (yawDegrees * Math.PI / 180.0);
            double r = Math.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            tx = sx + (r * Math.Cos(bearing));
            ty = 0;
            tz = sz + (r * Math.Sin(bearing));
        }

        double vx = tx - sx, vy = ty - sy, vz = tz - sz;
        switch (deciderType)
        {
            case DeciderType.Rectangle:
                return Math.Abs(vx) <= (x / 2.0) + Epsilon && Math.Abs(vz) <= (z / 2.0) + Epsilon;
            case DeciderType.Circle:
                return Math.Sqrt((vx * vx) + (vy * vy) + (vz * vz)) <= radius + Epsilon;
            case DeciderType.Sector:
            {
                double len2 = (vx * vx) + (vy * vy) + (vz * vz);
                if (len2 > ((double)radius * radius) + Epsilon)
                {
                    return false;
                }

                // A zero offset normalises to zero: the angle is then 90, inside only for a full angle of 180 or more.
                double len = Math.Sqrt(len2);
                double dot = len > 0 ? vz / len : 0;
                double deg = Math.Acos(Math.Clamp(dot, -1.0, 1.0)) * 57.29578;
                return deg <= (angle / 2.0) + Epsilon;
            }

            default:
                return false;
        }
    }

    private static bool TwoFloats(string text, out float a, out float b)
    {
        a = 0;
        b = 0;
        var parts = (text ?? string.Empty).Split('*');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out a)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out b))
        {
            a = 0;
            b = 0;
            CombatLog.Error($"Hitbox ShapeParam '{text}' is not two '*'-separated numbers.");
            return false;
        }

        return true;
    }
}
