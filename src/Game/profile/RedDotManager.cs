/*
 * Keeps the on/off state of the lobby badges and signals changes. A kind without children stores
 * its own state, while a parent's is worked out from its children on every read. UpdateRedDot
 * stores a change, then calls the callback of that kind and of its parent; callbacks carry no
 * data, so a listener has to ask GetRedDot. Relations must be set before a child's change can
 * reach its parent.
 */
namespace Talvoro;

/// <summary>Kinds of lobby badge; parents (equip, magic, chest) show when any child is on.</summary>
public enum RedPotType
{
    none = 0,
    equip = 1,
    equipCompose = 2,
    equipReplace = 3,
    equipLevelUp = 4,
    magic = 5,
    magicLevelUp = 6,
    chest = 7,
    chestAd = 8,
    chestBig = 9,
    idle = 10,
}

/// <summary>State of one badge kind.</summary>
public sealed class RedDotInfo
{
    public RedPotType m_RedPotType;
    public RedPotType m_farterRedDotType = RedPotType.none;
    public bool m_IsShow;
    public RedDotManager.CallBack? m_CallBack;
}

/// <summary>Lobby badges: one on/off state per kind, a two-level tree, one change callback per kind. Not saved.</summary>
public sealed class RedDotManager
{
    public delegate void CallBack();

    private readonly Dictionary<RedPotType, RedDotInfo> m_RedDotDic = new();
    private readonly Dictionary<RedPotType, List<RedPotType>> m_RedDotRelationDic = new();

    public RedDotManager()
    {
        string noneName = RedPotType.none.ToString();
        foreach (RedPotType t in Enum.GetValues<RedPotType>())
        {
            // With no entry for none, looking it up fails, which is how a kind without a parent
            // skips the parent's callback.
            if (t.ToString() != noneName)
            {
                m_RedDotDic[t] = new RedDotInfo { m_RedPotType = t };
            }
        }
    }

    public void UpdateRedDot(RedPotType type, bool isShow)
    {
        if (!m_RedDotDic.TryGetValue(type, out RedDotInfo? info) || info.m_IsShow == isShow)
        {
            return;
        }

        // Stored before the callbacks run, so a GetRedDot call inside them sees the new state.
        info.m_IsShow = isShow;
        info.m_CallBack?.Invoke();
        // Goes one level up only, and runs even if the parent's result stays the same: with
        // equipCompose on, turning equipReplace on calls equip's callback again.
        if (m_RedDotDic.TryGetValue(info.m_farterRedDotType, out RedDotInfo? father))
        {
            father.m_CallBack?.Invoke();
        }
    }

    public bool GetRedDot(RedPotType type)
    {
        // Once a kind has children, its own m_IsShow no longer counts.
        if (m_RedDotRelationDic.TryGetValue(type, out List<RedPotType>? children))
        {
            foreach (RedPotType c in children)
            {
                if (m_RedDotDic.TryGetValue(c, out RedDotInfo? ci) && ci.m_IsShow)
                {
                    return true;
                }
            }

            return false;
        }

        return m_RedDotDic.TryGetValue(type, out RedDotInfo? info) && info.m_IsShow;
    }

    public void SetRedDotRelation(RedPotType father, RedPotType child)
    {
        if (m_RedDotRelationDic.TryGetValue(father, out List<RedPotType>? list))
        {
            if (!list.Contains(child))
            {
                list.Add(child);
            }
        }
        else
        {
            m_RedDotRelationDic[father] = new List<RedPotType> { child };
        }

        // The list above serves GetRedDot; this link serves UpdateRedDot.
        SetRedDotFarther(child, father);
    }

    public void SetRedDotFarther(RedPotType type, RedPotType father)
    {
        if (m_RedDotDic.TryGetValue(type, out RedDotInfo? info))
        {
            info.m_farterRedDotType = father;
        }
    }

    /// <summary>
    /// Replaces any earlier callback and does not call the new one, so the current state must be
    /// read separately.
    /// </summary>
    public void SetRedDotCallBack(RedPotType type, CallBack callback)
    {
        if (m_RedDotDic.TryGetValue(type, out RedDotInfo? info))
        {
            info.m_CallBack = callback;
        }
    }

    public void RemoveRedDotCallBack(RedPotType type)
    {
        if (m_RedDotDic.TryGetValue(type, out RedDotInfo? info))
        {
            info.m_CallBack = null;
        }
    }
}

/// <summary>Badge writes from the managers; nothing when no game is booted.</summary>
internal static class RedDots
{
    public static void Set(RedPotType type, bool on) => GameEntry.RedDotManager?.UpdateRedDot(type, on);

    public static void Relate(RedPotType father, RedPotType child) => GameEntry.RedDotManager?.SetRedDotRelation(father, child);
}
