namespace Talvoro;

// The lobby managers as the flow and the profile call them. Their timers, badges and indexes come with the lobby
// screens; until then each call does nothing.

public sealed class TimerManager : Singleton<TimerManager>
{
    public void Init()
    {
    }

    public void InitAllTimeRemain()
    {
    }

    public void CompletePassedTimes()
    {
    }

    public void ActivateEnergyTimer()
    {
    }
}

public sealed class EnergyManager : Singleton<EnergyManager>
{
    public void PlayerLevelUpEnergyRecovery(int fromLevel, int toLevel)
    {
    }
}

public sealed class EquipManager : Singleton<EquipManager>
{
    public void Init()
    {
    }

    public void CheckEquipComposeRedDot()
    {
    }

    public void CheckEquipReplaceRedDot()
    {
    }

    public void CheckEquipLevelUpRedDot()
    {
    }
}

public sealed class MagicWeaponManager : Singleton<MagicWeaponManager>
{
    public void Init()
    {
    }

    public void CheckMagicRedDot()
    {
    }

    /// <summary>The magic weapon marked in use, -1 when none.</summary>
    public int GetCurUseMagic()
    {
        foreach (MagicWeaponInfo m in GameEntry.DataStorage?.Data.m_MagicBook ?? new List<MagicWeaponInfo>())
        {
            if (m.inuse == 1)
            {
                return m.id;
            }
        }

        return -1;
    }
}

/// <summary>Rewarded advertisements; the advertising service itself comes later.</summary>
public sealed class AdsManager
{
    public void Init()
    {
    }

    public bool IsMayShowAds(int adsId) => false;
}

/// <summary>Tutorial guides; armed again at the end of every run.</summary>
public sealed class GuideManager
{
    public void ResetPlayable()
    {
    }

    public void StartBattleGuide(int levelNum, bool checkPower)
    {
    }
}

/// <summary>Notification badges of the lobby.</summary>
public sealed class RedDotManager
{
}
