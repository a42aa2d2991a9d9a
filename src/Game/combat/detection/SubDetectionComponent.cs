/*
 * Decides what a projectile does when it touches walls, roles and other projectiles. Engine
 * callbacks reach OnContact, which asks ContactRules.ForProjectile for a rule and calls one
 * handler. The two wall handlers share lastFrameCount to space out their reactions, and both find
 * the bounce normal with RicochetCast. The two role handlers apply damage and then let EndingTest
 * decide whether the projectile ends. SetOwner must come first: OnContact ignores contacts without
 * an owner, and the handlers rely on that check.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Contacts of a projectile: walls and ricochets, enemy hits, hero hits, clashes and bounces.</summary>
public sealed class SubDetectionComponent : DetectionComponent, ITriggerListener, ICollisionListener
{
    public IContactProjectile? owner;
    /// <summary>
    /// Frame of the last wall contact handled, or of the last effect repeated by WallStay; the gap
    /// to the current frame drives the limits there.
    /// </summary>
    public int lastFrameCount;
    public int lastHitObjHash;
    /// <summary>
    /// Axis along which RicochetCast spreads the two end points of its capsule, world up by
    /// default.
    /// </summary>
    public Vector3 move_vec = new(0, 1, 0);

    protected override void Awake()
    {
        base.Awake();
        colliderForDetection = SceneObject.GetComponent<Collider>();
        if (colliderForDetection != null)
        {
            colliderForDetection.IsTrigger = true;
        }

        lastFrameCount = 0;
        isDetecting = true;
    }

    public void SetOwner(IContactProjectile projectile) => owner = projectile;

    /// <summary>
    /// Forgets the last wall contact, so that a new flight is not measured against the frame or
    /// object of the previous one.
    /// </summary>
    public void Clear()
    {
        lastFrameCount = 0;
        lastHitObjHash = 0;
    }

    private Vector3 FrontPoint()
    {
        var t = SceneObject.Transform;
        // Half the Z scale ahead of the centre: with a Z scale of 2 the effect appears 1 unit in
        // front.
        return t.Position + (t.Forward * (t.LocalScale.Z / 2f));
    }

    public void OnContact(ContactPhase phase, SceneObject other) => OnContact(phase, other, null);

    public void OnContact(ContactPhase phase, SceneObject other, Vector3? firstContactNormal)
    {
        if (!isDetecting || other == null || owner == null)
        {
            return;
        }

        switch (ContactRules.ForProjectile(phase, SceneObject.Layer, other.Layer))
        {
            case ProjectileContactRule.WallContact:
                WallContact();
                break;
            case ProjectileContactRule.WallStay:
                WallStay();
                break;
            case ProjectileContactRule.EnemyHit:
                EnemyHit(other, mustBeChoosable: false);
                break;
            case ProjectileContactRule.EnemyHitForMonsterProjectile:
                EnemyHit(other, mustBeChoosable: true);
                break;
            case ProjectileContactRule.HeroHit:
                HeroHit(other);
                break;
            case ProjectileContactRule.Clash:
                Clash(other);
                break;
            case ProjectileContactRule.SolidBounce:
                // A solid collision brings its own normal, so no cast is needed. Without a contact
                // point the normal is null and the projectile keeps its direction and its ricochet
                // count.
                if (firstContactNormal is { } n && owner.GetAttr(ProjectileAttr.WallRicochet) > 0)
                {
                    owner.SetDir(Vector3.Reflect(owner.GetDir(), n));
                    owner.ChangeAttr(ProjectileAttr.WallRicochet, -1);
                }

                break;
        }
    }

    private void WallContact()
    {
        var p = owner!;
        int frame = CombatServices.FrameCount;
        // Touching two walls in one frame, as in a corner, must count once; a second pass could
        // reflect the direction again and spend another ricochet.
        if (lastFrameCount == frame)
        {
            return;
        }

        lastFrameCount = frame;
        if (p.GetAttr(ProjectileAttr.WallRicochet) < 1)
        {
            if (p.CollisionDeath())
            {
                p.TriggerDeathEvent(EndTriggerType.Building);
            }
            else
            {
                // As designed: a projectile that survives walls shows its role-hit effect there.
                p.PlayEffect(EndTriggerType.Role, FrontPoint());
            }

            return;
        }

        // If the cast finds no wall, direction and count stay as they are, but the building effect
        // below still plays.
        if (RicochetCast(1f, out var normal, out int hash))
        {
            // Direction (1, 0, 1) against normal (-1, 0, 0) becomes (-1, 0, 1): only the part
            // pointing into the wall is turned round.
            p.SetDir(Vector3.Reflect(p.GetDir(), normal));
            p.ChangeAttr(ProjectileAttr.WallRicochet, -1);
            lastHitObjHash = hash;
        }

        p.PlayEffect(EndTriggerType.Building, FrontPoint());
    }

    private void WallStay()
    {
        var p = owner!;
        int frame = CombatServices.FrameCount;
        if (p.GetAttr(ProjectileAttr.WallRicochet) <= 0)
        {
            // Leaves a frame for the projectile to get clear after a handled contact. With contact
            // at frame 100, a stay at 101 does nothing and one at 102 may end it.
            if (frame - lastFrameCount >= 2)
            {
                if (p.CollisionDeath())
                {
                    p.TriggerDeathEvent(EndTriggerType.Building);
                }
                else if (frame - lastFrameCount >= 101)
                {
                    // For a projectile that survives walls, storing the frame restarts the wait,
                    // so the effect repeats at most once per 101 frames of contact.
                    p.PlayEffect(EndTriggerType.Building, FrontPoint());
                    lastFrameCount = frame;
                }
            }

            return;
        }

        if (RicochetCast(SceneObject.Transform.LocalScale.X, out var normal, out int hash))
        {
            p.SetDir(Vector3.Reflect(p.GetDir(), normal));
            // A stay right after the entry turns the projectile without charge, so entry and
            // follow-up cost one ricochet together. After an entry at frame 100, a hit at 101 is
            // free and one at 102 costs one. The frame is not stored here, so later stays with a
            // hit also cost one each.
            if (frame - lastFrameCount >= 2)
            {
                p.ChangeAttr(ProjectileAttr.WallRicochet, -1);
            }

            lastHitObjHash = hash;
        }

        p.PlayEffect(EndTriggerType.Building, FrontPoint());
    }

    /// <summary>Finds the wall's normal by a cast from one direction behind the detector.</summary>
    private bool RicochetCast(float scale, out Vector3 normal, out int hash)
    {
        var p = owner!;
        var dir = p.GetDir();
        // Backs off by the full direction vector, whatever its length, to give the cast room to
        // meet a wall the projectile already touches.
        var start = SceneObject.Transform.Position - dir;
        // Normalizing a zero vector would give NaN, so a projectile without direction casts along
        // +Z.
        var along = dir == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(dir);
        // Negative values mark a collider that is neither sphere nor capsule; a positive scale
        // keeps the sign, and the method then falls back to a plain ray.
        float radius = -1f, height = -1f;
        if (colliderForDetection is SphereCollider sphere)
        {
            radius = height = sphere.Radius;
        }
        else if (colliderForDetection is CapsuleCollider capsule)
        {
            radius = capsule.Radius;
            height = capsule.Height;
        }

        radius *= scale;
        height *= scale;
        int mask = (1 << LayerConst.Wall) | (1 << LayerConst.HighSceneObj);
        if (radius >= 0f && height >= 0f)
        {
            // A sphere uses its radius as height too: radius 0.5 at scale 1 puts the end points
            // 0.25 to either side of the start.
            var half = move_vec * (height / 2f);
            bool capsuleHit = CombatServices.CapsuleCast(start + half, start - half, radius, along, 999f, mask, out var ch);
            normal = ch.Normal;
            hash = ch.ObjectHash;
            return capsuleHit;
        }

        bool rayHit = CombatServices.Raycast(start, along, 99f, mask, out var rh);
        normal = rh.Normal;
        hash = rh.ObjectHash;
        return rayHit;
    }

    private void EnemyHit(SceneObject other, bool mustBeChoosable)
    {
        var p = owner!;
        var role = CombatServices.RoleOf(other);
        if (role == null || (mustBeChoosable && !role.GetIsCanChoose()))
        {
            return;
        }

        // Roles of the shooter's own camp are passed through. A projectile without an Owner skips
        // this test and can hit any camp.
        if (p.Owner != null && role.StandPoint == p.Owner.StandPoint)
        {
            return;
        }

        // The hit hooks and the enemy ricochet run before the damage is calculated, so they happen
        // even when it comes out as 0.
        p.OnHit(role);
        p.Owner?.OnHit(role);
        if (p.GetAttr(ProjectileAttr.EnemyRicochet) > 0)
        {
            p.GenerateProjectileForNear(role);
        }

        float damage = p.CalculateDamage(1, role, p.GetFloatAttr(ProjectileAttr.HitRatio), out bool crit, out bool head);
        if (damage > 0f)
        {
            role.ReceiveDamage(damage, true, crit ? (int)DamageShowType.crit : p.EffectHurtType);
            role.BeHitted(p.GetDir(), p.GetFloatAttr(ProjectileAttr.Power));
            role.PlayBeHitEffect(role.GetPos(), crit, head);
        }

        EndingTest();
    }

    private void HeroHit(SceneObject other)
    {
        var p = owner!;
        var hero = CombatServices.RoleOf(other);
        // A dodge skips only the damage; the projectile still goes through EndingTest and may end
        // on the hero.
        if (hero != null && !hero.CheckDodge())
        {
            float damage = p.CalculateDamage(2, hero, p.GetFloatAttr(ProjectileAttr.HitRatio), out bool crit, out _);
            if (damage > 0f)
            {
                // Remembered so that death is reported only by the hit that turns a living hero
                // dead, not by later hits on the body.
                bool wasDead = hero.Isdead;
                hero.ReceiveDamage(damage, true, crit ? (int)DamageShowType.crit : p.EffectHurtType);
                hero.PlayBeHitEffect(hero.GetPos(), false, false);
                if (!wasDead && hero.Isdead)
                {
                    CombatServices.CheckHeroDead("Projectile", p.ExcelId);
                }
            }
        }

        EndingTest();
    }

    private void EndingTest()
    {
        var p = owner!;
        // Any Penetrate above 0 keeps the projectile flying. The value is only read here, so a hit
        // does not lower it in this class.
        if (p.GetAttr(ProjectileAttr.Penetrate) <= 0 && p.CollisionDeath())
        {
            p.TriggerDeathEvent(EndTriggerType.Role);
        }
    }

    private void Clash(SceneObject other)
    {
        if (!owner!.CollisionWithOtherProjectile())
        {
            return;
        }

        var theirs = other.GetComponent<SubDetectionComponent>()?.owner;
        // True means the other projectile may be destroyed. Only that one is ended here; this
        // projectile is left as it is.
        if (theirs != null && theirs.GetIsCanNotBeDestroyed())
        {
            theirs.TriggerDeathEvent(EndTriggerType.Building);
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => OnContact(ContactPhase.TriggerEnter, other.SceneObject, null);

    void ITriggerListener.OnTriggerStay(Collider other) => OnContact(ContactPhase.TriggerStay, other.SceneObject, null);

    void ITriggerListener.OnTriggerExit(Collider other) => OnContact(ContactPhase.TriggerExit, other.SceneObject, null);

    void ICollisionListener.OnCollisionEnter(Collision collision) => OnContact(ContactPhase.SolidEnter, collision.Other,
        collision.ContactCount > 0 ? collision.GetContact(0).Normal : null);
}
