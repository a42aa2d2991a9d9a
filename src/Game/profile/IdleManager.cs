using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Idle earnings: inside a window, each tick adds one draw of the level's drops to the pending list.</summary>
public sealed class IdleManager : Singleton<IdleManager>
{
    public DRGameDefine drGameDefine = new();
    public bool isIdleForm;
    public int idleCountSecondRemain;
    public int idleCountSecondTotalRemain;
    public int heroLevel;
    public int idleCoolDownId;
    public int idleLimitCoolDownId;
    public int passedTimes;

    public bool IdleOver { get; set; }

    private static GameDataStorage? Storage => GameEntry.DataStorage;

    public void InitIdleInfo()
    {
        GameDataStorage? s = Storage;
        DRGameDefine? def = GameMainUtility.GetGameDefine();
        if (IdleOver || s == null || def == null)
        {
            return;
        }

        drGameDefine = def;
        heroLevel = s.GetPlayerLevel();
        idleCoolDownId = def.IdleCoolDownId;
        idleLimitCoolDownId = def.IdleLimitCoolDownId;
        if (s.GetCoolDown(idleCoolDownId).id == 0 && s.GetCoolDown(idleLimitCoolDownId).id == 0)
        {
            s.AddCoolDown(idleCoolDownId, 0);
            s.AddCoolDown(idleLimitCoolDownId, 0);
        }

        CheckIdle();
    }

    public void InitTimeRemain()
    {
        GameDataStorage? s = Storage;
        if (IdleOver || s == null)
        {
            return;
        }

        idleCountSecondTotalRemain = (int)s.GetCoolDownTimeRemain(idleLimitCoolDownId);
        if (s.GetCoolDown(idleCoolDownId).id != 0)
        {
            idleCountSecondRemain = (int)s.GetCoolDownTimeRemain(idleCoolDownId, out passedTimes);
            if (passedTimes > 0)
            {
                int window = GameDataStorage.s_CoolDownRow(idleLimitCoolDownId)?.Duration ?? 0;
                int tick = GameDataStorage.s_CoolDownRow(idleCoolDownId)?.Duration ?? 0;
                if (tick > 0)
                {
                    int passed = Math.Max(0, window - idleCountSecondTotalRemain);
                    int cap = (passed / tick) + (passed % tick != 0 ? 1 : 0);
                    passedTimes = Math.Min(passedTimes, cap);
                }
            }
        }

        if (idleCountSecondTotalRemain == 0)
        {
            EndWindow(s);
            GameEvents.Fire(this, RoleMessageIdleTextEventArgs.Create(0));
        }
    }

    public void CompletePassedTime()
    {
        if (passedTimes > 0)
        {
            AddAward(heroLevel, passedTimes);
            passedTimes = 0;
        }
    }

    /// <summary>The one-second idle tick of the lobby.</summary>
    public void IdleCountDown()
    {
        GameDataStorage? s = Storage;
        if (s == null)
        {
            return;
        }

        heroLevel = s.GetPlayerLevel();
        if (idleCountSecondTotalRemain < 2)
        {
            // The unfinished last tick of the window still earns one draw.
            AddAward(heroLevel, 1);
            EndWindow(s);
        }
        else
        {
            idleCountSecondRemain--;
            idleCountSecondTotalRemain--;
            // A tick that started at 0 (its end stamp was this very second) is due too; it must not slide below 0 unpaid.
            if (idleCountSecondRemain <= 0)
            {
                s.AddCoolDown(idleCoolDownId, 0);
                idleCountSecondRemain = (int)s.GetCoolDownTimeRemain(idleCoolDownId);
                AddAward(heroLevel, 1);
            }
        }

        GameEvents.Fire(this, RoleMessageIdleTextEventArgs.Create(idleCountSecondRemain));
    }

    private void EndWindow(GameDataStorage s)
    {
        IdleOver = true;
        idleCountSecondRemain = 0;
        idleCountSecondTotalRemain = 0;
        TimerManager.Instance.ShutDownIdleTimer();
        s.RemoveCoolDown(idleCoolDownId);
        s.RemoveCoolDown(idleLimitCoolDownId);
    }

    /// <summary>Adds `times` draws of every drop of the level, then merges and sorts the pending list.</summary>
    public void AddAward(int level, int times)
    {
        GameDataStorage? s = Storage;
        if (s == null)
        {
            return;
        }

        List<Item> list = s.Data.m_PlayerInfo.m_IdleAward ??= new List<Item>();
        DRIdleGame? row = GameEntry.DataTable?.GetDataRow<DRIdleGame>(level);
        if (row == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "MonsterDrop, Can not find drop {0}", level));
            return;
        }

        foreach (int dropId in row.Reward)
        {
            for (int i = 0; i < times; i++)
            {
                foreach (Item it in DropManager.Instance.DropItem(dropId))
                {
                    if (list.Count == 0)
                    {
                        RedDots.Set(RedPotType.idle, true);
                    }

                    list.Add(it);
                }
            }
        }

        List<RankItem> merged = GameMainUtility.ArrangeList(list);
        merged.Sort(GameMainUtility.SortItemList);
        list.Clear();
        foreach (RankItem r in merged)
        {
            list.Add(new Item(r.id, r.num));
        }

        // The list is changed in place; storing it again marks the profile for the next write.
        s.UpdateIdleAward(list);
        GameEvents.Fire(this, RoleMessageIdleEventArgs.Create());
    }

    public bool HasAward() => Storage?.GetIdleAward() is { Count: > 0 };

    public void CheckIdle() => RedDots.Set(RedPotType.idle, HasAward());

    /// <summary>The claim of the idle screen: grants the pending list once and starts a new window.</summary>
    public void GetAward()
    {
        GameDataStorage? s = Storage;
        if (s == null || !HasAward())
        {
            return;
        }

        // Empty the stored list before granting, so a grant that re-enters can never pay it twice.
        List<Item> pending = new(s.GetIdleAward()!);
        s.UpdateIdleAward(new List<Item>());
        GameMainUtility.AddItemsToPlayer(pending);
        RedDots.Set(RedPotType.idle, false);
        if (!IdleOver)
        {
            ResetTotalTime();
        }
        else
        {
            IdleOver = false;
            InitIdleInfo();
            InitTimeRemain();
            TimerManager.Instance.ActivateIdleTimer();
        }
    }

    public void ResetTotalTime()
    {
        Storage?.AddCoolDown(idleLimitCoolDownId, 0);
        ClearAwardList();
    }

    public void ClearAwardList() => Storage?.UpdateIdleAward(new List<Item>());
}
