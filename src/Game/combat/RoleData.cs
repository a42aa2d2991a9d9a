using System.Globalization;

namespace Talvoro;

/// <summary>Entity data of a role: current, base and full statistics plus its role row.</summary>
public class RoleData : EntityData
{
    private static readonly HashSet<int> s_ReportedMissingRows = [];

    public RoleAttribute roleAttr;
    public RoleAttribute baseRoleAttr;
    public RoleAttribute fullRoleAttr;

    public RoleData(int entityId, int excelId)
        : this(entityId, excelId, CombatTables.Role(excelId))
    {
    }

    /// <summary>Builds from a given row (or none); the public constructor fetches it from the role table.</summary>
    public RoleData(int entityId, int excelId, DRRole? row)
        : base(entityId, excelId)
    {
        roleAttr = new RoleAttribute(100, 1);
        baseRoleAttr = new RoleAttribute(roleAttr);
        fullRoleAttr = new RoleAttribute(roleAttr);
        FillFromRow(excelId, row);
    }

    /// <summary>A record with its three sets and nothing in them yet, for a pool that fills it when it is taken.</summary>
    protected RoleData()
        : base(0, 0)
    {
        roleAttr = new RoleAttribute(100, 1);
        baseRoleAttr = new RoleAttribute(roleAttr);
        fullRoleAttr = new RoleAttribute(roleAttr);
    }

    public DRRole? drRole { get; private set; }

    /// <summary>True when no buff, shot or boost keeps one of this record's sets.</summary>
    protected bool SetsFree => roleAttr.Holders == 0 && baseRoleAttr.Holders == 0 && fullRoleAttr.Holders == 0;

    /// <summary>Makes this record read as one just built for the entity and row; only for a record whose sets nothing holds.</summary>
    protected void Refill(int entityId, int excelId, DRRole? row)
    {
        Renew(entityId, excelId);
        FillFromRow(excelId, row);
    }

    private void FillFromRow(int excelId, DRRole? row)
    {
        roleAttr.SetDefaults(100, 1);
        drRole = row;
        if (row == null)
        {
            // Without a row the role still gets all three sets, so nothing downstream meets a null set;
            // it cannot be chosen because its CanBeSelected is not 1.
            lock (s_ReportedMissingRows)
            {
                if (s_ReportedMissingRows.Add(excelId))
                {
                    CombatLog.Warning($"Role row '{excelId}' is missing; the role uses default statistics and cannot be chosen.");
                }
            }
        }
        else
        {
            roleAttr.SetIntAttr(RoleAttr.Hp, row.Hp);
            roleAttr.SetIntAttr(RoleAttr.Attack, row.Attack);
            roleAttr.SetIntAttr(RoleAttr.CriticalRatio, row.CriticalRatio);
            roleAttr.SetIntAttr(RoleAttr.CriticalDamageRatio, row.CriticalDamageRatio);
            roleAttr.SetFloatAttr(RoleAttr.MoveSpeed, row.MoveSpeed);
            roleAttr.SetIntAttr(RoleAttr.AirUnits, row.AirUnits);
            roleAttr.SetIntAttr(RoleAttr.GroundUnits, row.GroundUnits);
            roleAttr.SetIntAttr(RoleAttr.RotateSpeed, row.RotateSpeed);
            roleAttr.SetIntAttr(RoleAttr.ResistKnockack, row.ResistKnockack);
            roleAttr.SetIntAttr(RoleAttr.ResistFreeze, row.ResistFreeze);
            roleAttr.SetIntAttr(RoleAttr.ResistHeadShot, row.ResistHeadShot);
            // DodgeRatio is deliberately not copied: dodging comes only from later changes.
        }

        baseRoleAttr.CopyFrom(roleAttr);
        fullRoleAttr.CopyFrom(roleAttr);
    }

    public int GetIntAttrFull(RoleAttr attr) => fullRoleAttr.GetIntAttr(attr);

    public float GetFloatAttrFull(RoleAttr attr) => fullRoleAttr.GetFloatAttr(attr);

    public int GetIntAttrBase(RoleAttr attr) => baseRoleAttr.GetIntAttr(attr);

    public float GetFloatAttrBase(RoleAttr attr) => baseRoleAttr.GetFloatAttr(attr);

    public void ChangeIntAttr(RoleAttr attr, int delta)
    {
        roleAttr.SetIntAttr(attr, roleAttr.GetIntAttr(attr) + delta);
        fullRoleAttr.SetIntAttr(attr, fullRoleAttr.GetIntAttr(attr) + delta);
    }

    public void ChangeFloatAttr(RoleAttr attr, float delta)
    {
        roleAttr.SetFloatAttr(attr, roleAttr.GetFloatAttr(attr) + delta);
        fullRoleAttr.SetFloatAttr(attr, fullRoleAttr.GetFloatAttr(attr) + delta);
    }

    public void ChangeBaseIntAttr(RoleAttr attr, int delta)
    {
        ChangeIntAttr(attr, delta);
        baseRoleAttr.SetIntAttr(attr, baseRoleAttr.GetIntAttr(attr) + delta);
    }

    public void ChangeBaseFloatAttr(RoleAttr attr, float delta)
    {
        ChangeFloatAttr(attr, delta);
        baseRoleAttr.SetFloatAttr(attr, baseRoleAttr.GetFloatAttr(attr) + delta);
    }

    /// <summary>New current and full sets copied from the base; holders of the old sets keep them.</summary>
    public void ResetFromBase()
    {
        roleAttr = new RoleAttribute(baseRoleAttr);
        fullRoleAttr = new RoleAttribute(baseRoleAttr);
    }

    public List<string> GetRoleAttrString()
    {
        var lines = new List<string>(10);
        foreach (var attr in Enum.GetValues<RoleAttr>())
        {
            int v = roleAttr.GetIntAttr(attr);
            if (v != 0)
            {
                lines.Add(attr + " : " + v.ToString(CultureInfo.InvariantCulture));
            }
        }

        foreach (var attr in Enum.GetValues<RoleAttr>())
        {
            float v = roleAttr.GetFloatAttr(attr);
            if (v != 0f)
            {
                lines.Add(attr + " : " + v.ToString(CultureInfo.InvariantCulture));
            }
        }

        lines.Add("Max Hp : " + fullRoleAttr.GetIntAttr(RoleAttr.Hp).ToString(CultureInfo.InvariantCulture));
        return lines;
    }

    /// <summary>The delta a change kind turns into: Percent is of the base value; int forms truncate toward zero.</summary>
    public static bool TryResolveIntDelta(int delta, ChangeType changeType, int baseValue, out int resolved)
    {
        switch (changeType)
        {
            case ChangeType.Num:
                resolved = delta;
                return true;
            case ChangeType.Percent:
                resolved = (int)(delta / 100f * baseValue);
                return true;
            default:
                resolved = 0;
                return false;
        }
    }

    public static bool TryResolveFloatDelta(float delta, ChangeType changeType, float baseValue, out float resolved)
    {
        switch (changeType)
        {
            case ChangeType.Num:
                resolved = delta;
                return true;
            case ChangeType.Percent:
                resolved = delta / 100f * baseValue;
                return true;
            default:
                resolved = 0f;
                return false;
        }
    }
}
