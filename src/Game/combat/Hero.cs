/*
 * Runs the player's hero from show to hide: its action state machine, joystick control, damage
 * taken, choice of target, the circle that marks a target and the models it carries. OnShow renews
 * or creates the state machine, registers the hero with the combat world, then applies equipment,
 * sets the run counters and prewarms effects. OnHide ends the loading subscription, destroys the
 * machine and drops the move controller. GetTarget and ShowCheckBoxGfx are separate steps: the
 * first picks an enemy, the second moves the circle to the role it is given.
 */
using System.Numerics;

using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The player's role: steered by the joystick, attacks on its own, collects and levels within a run.</summary>
public partial class Hero : Role
{
    public const string ActionFsmName = "heroActionFsm";
    public const string TargetCircleGfx = "TargetCircle";

    public Role? m_CheckBoxTarget;
    public IFsm<Hero>? m_heroActionFsm;
    // the machine made at the first show, destroyed at each hide and made new from its kept states at the next
    private IFsm<Hero>? m_KeptFsm;
    public readonly List<Role> roleList = [];
    public readonly List<Role> canAtkRoleList = [];

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var define = CombatTables.GameDefine(1);
        if (define == null)
        {
            CombatLog.Error("Can not find gamedefine 1 ");
        }
        else
        {
            // The table value is in milliseconds: 500 gives a window of 0.5 seconds. ReceiveDamage
            // compares it with real time.
            dmgImmunityTime = define.DamageResistTime / 1000f;
        }
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Set back at each show, so that the weapon skill of an earlier run does not remain when
        // no item in position 1 replaces it.
        m_baseSkillId = DefaultSkillId;
        CombatServices.SubscribeShowLoading(OnShowLoading);
        m_IsHero = true;
        CombatServices.SetHpBarsShutDown(false);
        if (roleData != null)
        {
            float ratio = GetIntAttrPercent(RoleAttr.Hp);
            CombatServices.ShowHPBar(this, GetIntAttr(RoleAttr.Hp), ratio, ratio, true);
        }

        // the machine of the last run, its states back as new, instead of a machine and four states per run
        if (m_KeptFsm is { IsDestroyed: true } kept && ReferenceEquals(kept.Owner, this))
        {
            kept.GetState<HeroIdleState>()?.Reset();
            kept.GetState<HeroMoveState>()?.Reset();
            kept.GetState<HeroSkillState>()?.Reset();
            kept.GetState<HeroDeadState>()?.Reset();
            m_heroActionFsm = CombatServices.RecreateFsm(kept, ActionFsmName);
        }
        else
        {
            m_heroActionFsm = CombatServices.CreateFsm(ActionFsmName, this,
                new HeroIdleState(), new HeroMoveState(), new HeroSkillState(), new HeroDeadState());
            m_KeptFsm = m_heroActionFsm;
        }

        m_heroActionFsm.Start<HeroIdleState>();
        layer = LayerManager.Instance.GetRoleLayer(roleData?.drRole?.Type ?? 0, GetIntAttr(RoleAttr.AirUnits) > 0);
        CombatServices.SetLayer(this, layer);
        lastDmgTime = 0f;
        standPoint = (int)CampType.Player;
        CombatServices.World?.SetHero(this);
        // Equipment comes first: a continued run then writes its saved HP over the bonuses, and
        // the prewarm reads the attack skill the weapon chose.
        InitEquipPropToHeroData();
        InitLevel();
        PrewarmShotEffects();
    }

    // A volley of the base attack ends on walls and monsters within a second: build a few of each end effect while
    // the run opens instead of the first ones in the middle of the fight.
    private const int ShotEffectsPrewarmed = 6;

    private void PrewarmShotEffects()
    {
        var data = SkillManager.Instance.GetSkillData(m_baseSkillId);
        if (data == null)
        {
            return;
        }

        foreach (SkillEvent se in data.skillEvents)
        {
            // In launch events eventarg1 is a projectile id; other events are passed over before
            // it is read as one.
            if (se.eventType is not (SkillEvenType.LaunchForward or SkillEvenType.LaunchSlant or SkillEvenType.LaunchSide
                or SkillEvenType.LaunchBackward or SkillEvenType.Launch))
            {
                continue;
            }

            var row = ProjectileTables.Projectile(se.eventarg1);
            if (row == null)
            {
                continue;
            }

            GfxManager.Instance.Prewarm<GfxFixed>(row.DieSfx, ShotEffectsPrewarmed);
            GfxManager.Instance.Prewarm<GfxFixed>(row.HitRoleDieGfx, ShotEffectsPrewarmed);
            GfxManager.Instance.Prewarm<GfxFixed>(row.HitBuildingDieGfx, ShotEffectsPrewarmed);
        }
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        CombatServices.UnsubscribeShowLoading(OnShowLoading);
        // The machine is destroyed by name, but m_KeptFsm still refers to it, because the next
        // OnShow resets its states and builds on them.
        CombatServices.DestroyFsm<Hero>(ActionFsmName);
        m_heroActionFsm = null;
        moveController = null;
    }

    private void OnShowLoading(object? sender, EventArgs e) => ResetMoveController(sender, e);

    public void ResetMoveController(object? sender, EventArgs e) => moveController?.ResetMoveController();

    public override IMoveController? CreateMoveController() => JoystickMoveController.Create();

    public override void ChangeAnimator(AnimationClipName state)
    {
        base.ChangeAnimator(state);
        if (CachedAnimator == null)
        {
            return;
        }

        // Flags are only switched on here, so they add up until ResetAnimator clears all three.
        switch (state)
        {
            case AnimationClipName.attack:
                CachedAnimator.SetBool("isSkilling", true);
                break;
            case AnimationClipName.walk:
                CachedAnimator.SetBool("isMoveing", true);
                break;
            case AnimationClipName.die:
                CachedAnimator.SetBool("isDead", true);
                break;
        }
    }

    public override void ResetAnimator()
    {
        base.ResetAnimator();
        if (CachedAnimator == null)
        {
            return;
        }

        CachedAnimator.SetBool("isMoveing", false);
        CachedAnimator.SetBool("isSkilling", false);
        CachedAnimator.SetBool("isDead", false);
    }

    /// <summary>The immunity window runs on real time and only for hits that ask for it.</summary>
    public override void ReceiveDamage(float damage, bool immunityInuse, int effectHurtType)
    {
        if (isInvincible)
        {
            return;
        }

        if (immunityInuse)
        {
            float now = CombatServices.RealTime;
            // With a window of 0.5, a hit at 10.0 lands, one at 10.25 is dropped and one at 10.5
            // lands. A dropped hit does not move lastDmgTime, so a steady stream of hits cannot
            // prolong the immunity.
            if (now - lastDmgTime < dmgImmunityTime)
            {
                return;
            }

            base.ReceiveDamage(damage, immunityInuse, effectHurtType);
            lastDmgTime = now;
            return;
        }

        base.ReceiveDamage(damage, immunityInuse, effectHurtType);
    }

    /// <summary>The nearest choosable enemy, preferring those in clear sight.</summary>
    public Role? GetTarget()
    {
        // Cleared first, so that an early return does not leave the previous enemy as the target.
        target = null;
        var enemies = CombatServices.World?.GetEnemyList(standPoint);
        if (enemies == null || enemies.Count == 0)
        {
            return null;
        }

        roleList.Clear();
        canAtkRoleList.Clear();
        foreach (var r in enemies)
        {
            if (r != null && r.GetIsCanChoose())
            {
                roleList.Add(r);
            }
        }

        foreach (var r in roleList)
        {
            if (!CombatServices.GetBetweenSelfAndGoalIsHaveCollide(this, r))
            {
                canAtkRoleList.Add(r);
            }
        }

        // When no enemy is in clear sight, the nearest hidden one is still taken. At equal
        // distance the one found first stays, since only a smaller distance replaces it.
        var pool = canAtkRoleList.Count > 0 ? canAtkRoleList : roleList;
        Role? best = null;
        float bestDistance = float.MaxValue;
        Vector3 me = GetPos();
        foreach (var r in pool)
        {
            float d = Vector3.Distance(me, r.GetPos());
            if (best == null || d < bestDistance)
            {
                best = r;
                bestDistance = d;
            }
        }

        target = best;
        return best;
    }

    public void ShowCheckBoxGfx(Role? newTarget)
    {
        m_CheckBoxTarget?.ReleseCheckBox();
        m_CheckBoxTarget = newTarget;
        // One circle loads at a time. A call during loading only changes m_CheckBoxTarget, which
        // OnCheckBoxArrived reads on arrival, so the circle goes to the latest target. If that is
        // null by then, the circle goes back to the pool.
        if (m_IsLoadingCheckBox || newTarget == null)
        {
            return;
        }

        if (Talvoro.Engine.Engine.Current == null)
        {
            return;
        }

        // Raised before the request, so that a callback arriving at once can lower it again; set
        // afterwards, it would stay up and block later circles.
        m_IsLoadingCheckBox = true;
        GfxManager.Instance.SpawnGfx(TargetCircleGfx, m_OnCheckBoxArrived ??= OnCheckBoxArrived);
    }

    // Kept once: retargeting happens at every attack and must not allocate.
    private Action<Gfx>? m_OnCheckBoxArrived;

    private void OnCheckBoxArrived(Gfx circle)
    {
        m_IsLoadingCheckBox = false;
        var holder = m_CheckBoxTarget;
        if (holder != null && holder.Available && !holder.Isdead)
        {
            // The holder gives up any circle it already has before the new one is stored,
            // otherwise the reference to the old one would be overwritten.
            holder.ReleseCheckBox();
            holder.m_CheckBox = circle;
            holder.SetCheckBoxFollow();
        }
        else
        {
            // The target went away while the circle loaded: it waits in the pool.
            circle.Release(true);
        }
    }

    protected override void OnLoadWeapon(int weaponId)
    {
        CombatLog.Info("OnLoadWeapon hero");
        if (weaponId == -1)
        {
            return;
        }

        // An item without a row still gets its model requested, with -1 as the mount point.
        CombatServices.ShowItemModel(this, weaponId, CombatTables.Item(weaponId)?.MountPointsID ?? -1, magic: false);
    }

    protected override void OnLoadMagic(int magicId)
    {
        if (magicId == -1)
        {
            return;
        }

        CombatServices.ShowItemModel(this, magicId, CombatTables.MagicCarrier(magicId)?.MountPointsID ?? -1, magic: true);
    }
}
