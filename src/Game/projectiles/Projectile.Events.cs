/*
 * Carries out a projectile's events once the birth, update or death loop has found them due.
 * TriggerEvent picks the action by eventType: more projectiles through an emitter, area damage, a
 * shot away from the owner, a force on nearby roles, spinning parts, an effect, or the turning
 * flags that Rotating reads on later frames. Each case reads the eventarg fields in its own way,
 * so a number means nothing without its type. The layout methods at the end build a LaunchFrame
 * from the projectile's transform.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

// What a projectile's own events do, and the formations laid out about the projectile.
public partial class Projectile
{
    /// <summary>
    /// Scratch list of StartRotations and EndRotations, cleared at the end of both, so no component
    /// reference is held between events.
    /// </summary>
    private readonly List<RotatableComponent> m_Rotatables = [];

    /// <summary>
    /// Types without a case do nothing here: GetEvent reads Damage when the shot is shown, and
    /// OnHit handles AddStat and AddStatSelf. An action may shorten the event list, so the calling
    /// loops check their index again afterwards.
    /// </summary>
    public void TriggerEvent(ProjectileEvent se)
    {
        switch (se.eventType)
        {
            case SkillEvenType.Launch:
                // OnHide sets owner to null, and the emitter needs both the owner and its target
                // of this moment.
                if (owner != null)
                {
                    new LaunchEmitter(se.eventarg2, se.eventarg1, owner, owner.Target, this).GenerateProjectileFromProjectile(false, null);
                }

                break;
            case SkillEvenType.FieldLaunch:
                if (owner != null)
                {
                    // The argument order differs from the other two launches: eventarg3 goes first
                    // here, while they pass eventarg2 and then eventarg1.
                    new FieldLaunchEmitter(se.eventarg3, se.eventarg1, se.eventarg2, owner, owner.Target, false, this)
                        .GenerateProjectileFromProjectile(false, null);
                }

                break;
            case SkillEvenType.AroundLaunch:
                if (owner != null)
                {
                    new AroundEmitter(se.eventarg2, se.eventarg1, owner, owner.Target, false, this).GenerateProjectileFromProjectile(false, null);
                }

                break;
            case SkillEvenType.AOE:
                Aoe(se);
                break;
            case SkillEvenType.EscapeLaunch:
                EscapeLaunch(se);
                break;
            case SkillEvenType.RotationStart:
                StartRotations(se);
                break;
            case SkillEvenType.RotationEnd:
                EndRotations(se);
                break;
            case SkillEvenType.TurnToTarget:
                // Stays set until OnHide. targetRotating is decided once, here: with no target at
                // this moment the projectile follows its owner's facing, even if a target turns up
                // later.
                isTurnToTarget = true;
                targetRotating = GetTarget() != null;
                break;
            case SkillEvenType.PlayGfx:
                // eventarg1 is in thousandths, so 1500 is passed as 1.5.
                ProjectileServices.SpawnWorldFixed(se.eventargstr, GetPos(), se.eventarg1 / 1000f, se.eventargf1);
                break;
            case SkillEvenType.Repulsion:
                Repulsion(se);
                break;
        }
    }

    // apart from TriggerEvent, whose every call would otherwise make the closure these used to need
    private void StartRotations(ProjectileEvent se)
    {
        SceneObject.GetComponentsInChildren(m_Rotatables, includeInactive: true);
        for (int i = 0; i < m_Rotatables.Count; i++)
        {
            var tweens = GameEntry.Tween;
            if (tweens == null)
            {
                continue;
            }

            Transform t = m_Rotatables[i].Transform;
            tweens.Rewind(t);
            // The three arguments are the turn of one loop, so (0, 90, 0) adds 90 about Y each
            // time. Linear easing keeps the speed even where one loop meets the next.
            tweens.RotateLocalBy(t, new Vector3(se.eventarg1, se.eventarg2, se.eventarg3), 1f).SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental);
        }

        m_Rotatables.Clear();
    }

    private void EndRotations(ProjectileEvent se)
    {
        SceneObject.GetComponentsInChildren(m_Rotatables, includeInactive: true);
        for (int i = 0; i < m_Rotatables.Count; i++)
        {
            Transform t = m_Rotatables[i].Transform;
            // Below 1 the parts stop at the angle they have reached; from 1 up they are rewound.
            if (se.eventarg1 < 1)
            {
                GameEntry.Tween?.Pause(t);
            }
            else
            {
                GameEntry.Tween?.Rewind(t);
            }
        }

        m_Rotatables.Clear();
    }

    private void Aoe(ProjectileEvent se)
    {
        var here = GetPos();

        // "Empty" in the cell is no effect (ProjectileServices plays nothing for it).
        ProjectileServices.SpawnWorldFixed(se.eventargstr, here, 0f, se.eventargf2);
        // Checked only after the effect is spawned, so the blast is seen even when no owner is
        // left to deal its damage.
        if (owner == null || owner.roleData == null)
        {
            return;
        }

        var hero = CombatServices.Hero;
        // Read before the damage, so the death check below runs only for a hero who was alive when
        // the blast began.
        bool heroAlive = hero != null && !hero.Isdead;
        var decider = DamageDecider.Lend(se.eventarg1, owner.StandPoint, CachedTransform, se.eventarg2);
        try
        {
            // The decider is on loan, and the finally block hands it back even if the damage
            // throws.
            decider.DoDamage(owner, owner.roleData.roleAttr, se.eventargf1, se.eventarg3);
        }
        finally
        {
            DamageDecider.Return(decider);
        }

        if (heroAlive)
        {
            CombatServices.CheckHeroDead("Projectile", ExcelId);
        }
    }

    private void EscapeLaunch(ProjectileEvent se)
    {
        if (owner == null || owner.IsDestroyed)
        {
            return;
        }

        var here = GetPos();
        var d = here - owner.GetPos();
        d.Y = 0f;
        d = Math3D.SafeNormalize(d);

        // At the owner's own spot there is no "away": keep the projectile's heading instead of a NaN yaw.
        if (d == Vector3.Zero)
        {
            d = Math3D.SafeNormalize(new Vector3(GetDir().X, 0f, GetDir().Z));
            if (d == Vector3.Zero)
            {
                d = Vector3.UnitZ;
            }
        }

        // Acos gives only 0 to 180 degrees, without a side. The clamp keeps a dot product rounded
        // just past 1 from becoming NaN, and 57.29578 turns radians into degrees.
        float yaw = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, d), -1f, 1f)) * 57.29578f;
        // The cross product's Y equals -d.X, so this holds for directions on the negative X side:
        // (-1, 0, 0) gives 90 and becomes 270, while (1, 0, 0) stays 90.
        if (Vector3.Cross(d, Vector3.UnitZ).Y > 0f)
        {
            yaw = 360f - yaw;
        }

        var data = ProjectileData.Take(EntityExtension.GenerateSerialId(), se.eventarg1);
        // Leaves before the wait entry is made, or the volley of this frame would wait for a shot
        // that never appears.
        if (data.drProjectile == null)
        {
            return;
        }

        data.Position = here;
        data.Rotation = Math3D.Euler(0f, yaw, 0f);
        data.Scale = Vector3.One * data.projectileAttr.GetFloatAttr(ProjectileAttr.ModelScale);
        data.ownerId = owner.Id;
        data.inheritBuff = false;
        // The wait entry must carry this same frame and id, since OnShow removes it by both, and
        // projectiles of the frame stand still until none is waiting. It is added before Show for
        // that reason.
        data.startMoveFrame = CombatServices.FrameCount;
        TryAddWaitProjectileWithFrame(CombatServices.FrameCount, data.Id);
        ProjectileServices.Show<StraightProjectile>(data);
    }

    private void Repulsion(ProjectileEvent se)
    {
        var box = new HitBox(se.eventarg1);
        var targets = BuffEffectHelper.GetTarget(this, CachedTransform, box);
        var here = GetPos();
        for (int i = 0; i < targets.Count; i++)
        {
            // The vector runs from the target to the projectile and is not normalized: a
            // projectile at X 5 and a target at X 2 give +3.
            targets[i].AddForce(here - targets[i].GetPos(), se.eventarg2);
        }

        ProjectileServices.SpawnWorldFixed(se.eventargstr, here, -1f, 1f);
    }

    /// <summary>The projectile's launch frame: B is its own position, height included; no mount point.</summary>
    public LaunchFrame GetLaunchFrame() => new(CachedTransform.Position, CachedTransform);

    /// <summary>The role's formations laid out about the projectile itself.</summary>
    public bool GetPositionAndAngle(SkillEvenType skillEventType, int num, out Vector3[] vecs, out Vector3[] dirs, float modelscale, float rotation) =>
        GetLaunchFrame().Volley(skillEventType, num, out vecs, out dirs, modelscale, rotation);

    /// <summary>
    /// The frame is made anew on each call, so the layout follows the projectile as it moves.
    /// </summary>
    public bool GetPosAndAngleFromField(int num, out Vector3[] vecs, out Vector3[] dirs, int fieldAngle, float modelscale, bool israndom) =>
        GetLaunchFrame().Field(num, out vecs, out dirs, fieldAngle, modelscale, israndom);
}
