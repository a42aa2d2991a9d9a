/*
 * Reads and changes a role's statistics through its roleData; without a record, reads give 0 and
 * changes do nothing. The Change methods first have RoleData resolve the requested amount into a
 * plain delta, and apply it only if that succeeds. Integer changes then pass through UpdateAttr,
 * which redraws the hero's HP bar; float changes and SetIntAttr skip that step.
 */
namespace Talvoro;

// Statistic access: every damage, heal, buff, equipment and skill change of a role goes through here.
public partial class Role
{
    public int GetIntAttr(RoleAttr attr) => roleData?.roleAttr.GetIntAttr(attr) ?? 0;

    public void SetIntAttr(RoleAttr attr, int value) => roleData?.roleAttr.SetIntAttr(attr, value);

    public float GetFloatAttr(RoleAttr attr)
    {
        float v = roleData?.roleAttr.GetFloatAttr(attr) ?? 0f;

        // Slowing buffs may push the stored speed below 0; movement never reads it negative.
        return attr == RoleAttr.MoveSpeed && v <= 0f ? 0f : v;
    }

    public float GetIntAttrPercent(RoleAttr attr)
    {
        if (roleData == null)
        {
            return 0f;
        }

        // The cast keeps the fraction: 30 of a full 120 gives 0.25, where integer division would
        // give 0.
        return roleData.roleAttr.GetIntAttr(attr) / (float)roleData.GetIntAttrFull(attr);
    }

    public void ChangeIntAttr(RoleAttr attr, int delta, ChangeType changeType)
    {
        // The delta is resolved against the base value, not the current one.
        if (roleData != null && RoleData.TryResolveIntDelta(delta, changeType, roleData.GetIntAttrBase(attr), out int d))
        {
            roleData.ChangeIntAttr(attr, d);
        }

        // Reached even when nothing was applied, so UpdateAttr does its own check for a missing
        // record.
        UpdateAttr(attr);
    }

    public void ChangeBaseIntAttr(RoleAttr attr, int delta, ChangeType changeType)
    {
        if (roleData != null && RoleData.TryResolveIntDelta(delta, changeType, roleData.GetIntAttrBase(attr), out int d))
        {
            roleData.ChangeBaseIntAttr(attr, d);
        }

        UpdateAttr(attr);
    }

    public void ChangeFloatAttr(RoleAttr attr, float delta, ChangeType changeType)
    {
        if (roleData != null && RoleData.TryResolveFloatDelta(delta, changeType, roleData.GetFloatAttrBase(attr), out float d))
        {
            roleData.ChangeFloatAttr(attr, d);
        }
    }

    public void ChangeBaseFloatAttr(RoleAttr attr, float delta, ChangeType changeType)
    {
        if (roleData != null && RoleData.TryResolveFloatDelta(delta, changeType, roleData.GetFloatAttrBase(attr), out float d))
        {
            roleData.ChangeBaseFloatAttr(attr, d);
        }
    }

    /// <summary>Only the hero's HP has a display to refresh here.</summary>
    public void UpdateAttr(RoleAttr attr)
    {
        if (attr != RoleAttr.Hp || !m_IsHero || roleData == null)
        {
            return;
        }

        int hp = GetIntAttr(RoleAttr.Hp);
        float ratio = GetIntAttrPercent(RoleAttr.Hp);
        // The same ratio is sent as start and end, so the bar gets no span to move across.
        CombatServices.ShowHPBar(this, hp, ratio, ratio, true);
    }
}
