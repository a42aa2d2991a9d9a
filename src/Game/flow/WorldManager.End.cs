using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

// Death, revive, level-up offers, the end of the run and its settlement, shutdown.
public sealed partial class WorldManager
{
    public const int ReviveAdsId = 2;

    private int m_PendingLevelUps;
    private bool m_OfferOpen;
    // the world's own copy of the offer on show (forms and callers get copies of it)
    private readonly List<int> m_CurrentOffer = new(3);

    /// <summary>Whether a revive may be offered; the advertisement rules unless a test decides.</summary>
    public Func<int, bool>? AdsAvailable { get; set; }

    /// <summary>The offer on the skill-choice form now, as a copy; empty when no choice is open.</summary>
    public List<int> PendingLevelSkillOffer => m_OfferOpen ? new List<int>(m_CurrentOffer) : [];

    /// <summary>Level-ups waiting for the open choice to close.</summary>
    public int QueuedLevelUps => m_PendingLevelUps;

    /// <summary>The hero's level-up draw. A second level-up while a choice is open waits for it, so no card is lost.</summary>
    private List<int>? DrawLevelSkills(int heroCurLevel, int count)
    {
        // A gain that comes in after the run has ended (a pick-up still on its way) offers nothing over the results.
        if (!m_RunActive || m_BackToMain)
        {
            return null;
        }

        if (m_OfferOpen)
        {
            m_PendingLevelUps++;
            m_QueuedLevels.Enqueue(heroCurLevel);
            return null;
        }

        GetLevelSkillManager(heroCurLevel).CreateRandSkills(count, m_CurrentOffer);
        m_OfferOpen = m_CurrentOffer.Count > 0;
        return new List<int>(m_CurrentOffer);
    }

    private readonly Queue<int> m_QueuedLevels = new();

    /// <summary>An ended run owes no cards: a choice still up would hold its pause over the results.</summary>
    private void DropLevelSkillOffer()
    {
        m_OfferOpen = false;
        m_CurrentOffer.Clear();
        m_PendingLevelUps = 0;
        m_QueuedLevels.Clear();
        if (GameEntry.UI?.GetUIForm(UIFormId.ChooseSkillForm) is UGuiForm choice)
        {
            choice.Close(true);
        }
    }

    /// <summary>
    /// An open offer stays owed to the player until a pick: when the choice form could not open (the previous one
    /// was still fading out) or closed without a pick (the hero died), it opens again once the run is playing.
    /// </summary>
    private void DeliverLevelSkillOffer()
    {
        if (!m_OfferOpen || !m_RunActive || m_BackToMain || m_PauseGameRef > 0 || Hero is not { isdead: false })
        {
            return;
        }

        UIManager? ui = GameEntry.UI;
        if (ui == null || ui.HasUIForm(UIFormId.ChooseSkillForm))
        {
            return;
        }

        ui.OpenUIForm(UIFormId.ChooseSkillForm, new List<int>(m_CurrentOffer));
    }

    /// <summary>
    /// When the game closes with level-up cards still to pick, those levels are kept as experience not yet spent:
    /// the continued run raises them again as it goes on and offers their cards, which a continue cannot
    /// otherwise bring back.
    /// </summary>
    internal void KeepOwedLevelUps()
    {
        int owed = (m_OfferOpen ? 1 : 0) + m_QueuedLevels.Count;
        if (owed == 0 || Hero is not { } hero || GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        int level = Math.Max(1, hero.CurLevel - owed);
        int threshold = CombatTables.RoleLevel(level)?.LevelUpRoleExp ?? 0;
        profile.UpdateLastGameLevel(level);
        profile.UpdateLastLevelExp(hero.CurExp + threshold);
    }

    /// <summary>
    /// The skill-choice form's pick: the card goes to the hero and into the run's list, the other cards back into
    /// the bag; a queued level-up then gets its own offer.
    /// </summary>
    public void ChooseLevelSkill(int cardId)
    {
        if (!m_OfferOpen)
        {
            return;
        }

        Hero?.AddLevelSkill(cardId, true);
        LevelSkillManager.DeleteOneSkillAndRecycle(cardId);
        m_OfferOpen = false;
        m_CurrentOffer.Clear();
        if (m_QueuedLevels.Count > 0)
        {
            m_PendingLevelUps--;
            int level = m_QueuedLevels.Dequeue();
            List<int>? next = DrawLevelSkills(level, 3);
            Hero? hero = Hero;
            if (hero != null && next != null)
            {
                CombatServices.FireExp(hero.CurExp, hero.CurLevelMaxExp, hero.CurLevel, hero.CurLevelMaxExp == 0, next);
            }
        }
    }

    public void OnHeroDead()
    {
        if (!m_RunActive || m_BackToMain)
        {
            return;
        }

        GameDataStorage? profile = GameEntry.DataStorage;
        bool ads = AdsAvailable?.Invoke(ReviveAdsId) ?? GameEntry.AdsManager?.IsMayShowAds(ReviveAdsId) ?? false;
        if ((profile?.GetLastReviveCount() ?? 0) <= 0 && ads)
        {
            SdkReport.WorldFail("Dead");
            CancelTimer(ref m_ReviveTimer);
            m_ReviveTimer = GameEntry.Timer.Register(2f, () =>
            {
                m_ReviveTimer = 0;
                if (!m_RunActive)
                {
                    return;
                }

                SoundExtension.PlayUISound(GameEntry.Sound, 10025);
                UIExtension.OpenUIForm(GameEntry.UI, UIFormId.ReviveForm);
                ReviveOffered = true;
            });
        }
        else
        {
            PrepareBackToMain(EndReason.Dead);
        }
    }

    /// <summary>True once the revive offer has opened in this run.</summary>
    public bool ReviveOffered { get; private set; }

    public void OnHeroRevive()
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        profile?.UpdateLastReviveCount(profile.GetLastReviveCount() + 1);
        if (Hero == null)
        {
            PrepareBackToMain(EndReason.Error);
            return;
        }

        SdkReport.WorldBeginForRevive();
        Hero.Revive();
        if (CurrentPool() is { ExpBuffId: > 0 } pool)
        {
            Hero.AddBuff(pool.ExpBuffId);
        }

        UpdateLastHpAndPower();
    }

    /// <summary>Records the reason; the end runs at the next update. Ignored once the run has ended.</summary>
    public void PrepareBackToMain(EndReason reason)
    {
        if (!m_RunActive)
        {
            return;
        }

        m_EndReason = reason;
        m_BackToMain = true;
    }

    private void BackToMain(EndReason reason)
    {
        if (!m_RunActive)
        {
            return;
        }

        m_RunActive = false;
        LastEndReason = reason;
        CancelTimer(ref m_ReviveTimer);
        DropLevelSkillOffer();
        GameEntry.GuideManager?.ResetPlayable();
        ClearAll(true);
        GameEntry.DataStorage?.ClearBuffList();
        switch (reason)
        {
            case EndReason.Dead:
                SdkReport.WorldFail("Dead");
                m_CanShowHeightenForm = true;
                break;
            case EndReason.Complete:
                SdkReport.WorldEnd();
                break;
            case EndReason.Cancel:
                SdkReport.WorldFail("Cancel");
                break;
            case EndReason.Error:
                break;
            default:
                EngineLog.Error("Wrong EndReason {0}", reason);
                break;
        }

        SettlementChapterInfo();
        CurLevelNum = 0;
        // The run's end and its settlement are written now, not at the next second.
        GameEntry.DataStorage?.SaveData();
    }

    /// <summary>Experience of the last room's pool on top of the stored one; levels rise while rows say so.</summary>
    private void SettlementChapterInfo()
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        if (profile != null)
        {
            profile.ClearBuffList();
            int exp = (CurrentPool()?.PlayerExp ?? 0) + profile.GetPlayerExp();
            int level = profile.GetPlayerLevel();
            (int newLevel, int rest) = Settle(level, exp, l => Row<DRPlayerLevel>(l)?.LevelUpPlayerExp);
            profile.UpdatePlayerExp(rest);
            if (newLevel > level)
            {
                profile.UpdatePlayerLevel(newLevel, false);
            }

            profile.UpdateIsInherited(0);
        }

        SoundExtension.PlayUISound(GameEntry.Sound, 10023);
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.CountForm, CurLevelNum);
    }

    /// <summary>
    /// The level-up loop of the settlement. A level without a row, or with a threshold of 0 or less, is the top:
    /// the experience stays stored there.
    /// </summary>
    public static (int Level, int Exp) Settle(int level, int exp, Func<int, int?> levelUpExp)
    {
        while (levelUpExp(level) is int need && need > 0 && levelUpExp(level + 1) != null && exp >= need)
        {
            exp -= need;
            level++;
        }

        return (level, exp);
    }

    public void UpdateLastHpAndPower()
    {
        if (Hero is not { } hero || GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        // Kept every 5 seconds as numbers: the profile makes its texts only when it is read.
        profile.UpdateLastHp(hero.GetIntAttr(RoleAttr.Hp), hero.RoleData?.GetIntAttrFull(RoleAttr.Hp) ?? 0);
        profile.UpdateLastPower(hero.Power, hero.MaxPower);
    }

    public void Shutdown()
    {
        ClearAll(true);
        CancelRunTimers();
        m_RunActive = false;
        m_BackToMain = false;
        m_OfferOpen = false;
        m_PendingLevelUps = 0;
        m_QueuedLevels.Clear();
        ReviveOffered = false;
        if (CombatServices.LevelSkillDraw is { } draw && draw == m_DrawLevelSkills)
        {
            CombatServices.LevelSkillDraw = null;
            CombatServices.InheritedSkillRemover = null;
        }

        if (m_ShowFailureSubscribed)
        {
            GameEntry.Event?.Unsubscribe(Talvoro.Engine.Framework.ShowEntityFailureEventArgs.EventId, OnShowEntityFailure);
            m_ShowFailureSubscribed = false;
        }

        // A pause left by a form of this run must not carry into the next one.
        if (m_PauseGameRef > 0)
        {
            m_PauseGameRef = 0;
            GameEntry.Base?.ResumeGame();
        }

        if (Hero is { } hero && !hero.Isdead)
        {
            hero.SetDead(DeadType.Vanish);
        }

        Hero = null;
        // The camps must not carry this run's roles into the next: its room clear would kill them again, and a
        // pooled hero re-shown for the next run would start dead.
        m_PlayerCampList.Clear();
        m_EnemyCampList.Clear();
        m_BossMaxHp = 0;
        CurLevelNum = 0;
        Log.Info("WorldManager Shutdown");
    }

    private void CancelRunTimers()
    {
        CancelTimer(ref m_HpSaveTimer);
        CancelTimer(ref m_ReviveTimer);
    }

    private static void CancelTimer(ref int handle)
    {
        if (handle > 0)
        {
            GameEntry.Timer?.Cancel(handle);
        }

        handle = 0;
    }
}
