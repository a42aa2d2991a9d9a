/*
 * Routes a role's body contacts through ContactRules.ForRole and applies the result to the role
 * that owns this component. Awake provides a solid collider, and SetOwner must supply the role
 * before contacts have an effect. The owner is the one acted on in both outcomes: ContactHit
 * damages it as the hero, CharacterTouch makes it vanish as the character.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Body contacts of a role: contact damage to the hero and the hero touching a character.</summary>
public sealed class RoleDetectionComponent : DetectionComponent, ITriggerListener, ICollisionListener
{
    public Role? owner;

    protected override void Awake()
    {
        base.Awake();
        // A capsule is preferred, then a box; an object with neither gets a new capsule, so the
        // field is set after Awake.
        colliderForDetection = SceneObject.GetComponent<CapsuleCollider>()
            ?? (Collider?)SceneObject.GetComponent<BoxCollider>()
            ?? SceneObject.AddComponent<CapsuleCollider>();
        colliderForDetection.IsTrigger = false;
        isDetecting = true;
    }

    public void SetOwner(Role role) => owner = role;

    public void SetColliderTrigger(bool trigger)
    {
        if (colliderForDetection != null)
        {
            colliderForDetection.IsTrigger = trigger;
        }
    }

    /// <summary>
    /// Null when the body uses a box, so callers must handle that.
    /// </summary>
    public CapsuleCollider? GetCapsuleCollider() => colliderForDetection as CapsuleCollider;

    private void OnContact(ContactPhase phase, SceneObject other)
    {
        if (!isDetecting || owner == null)
        {
            return;
        }

        switch (ContactRules.ForRole(phase, owner.GetLayer(), SceneObject.Layer, other.Layer))
        {
            case RoleContactRule.ContactHitWithDodge:
                ContactHit(other, withDodgeAndCamp: true);
                break;
            case RoleContactRule.ContactHitWithoutDodge:
                ContactHit(other, withDodgeAndCamp: false);
                break;
            case RoleContactRule.CharacterTouch:
                CharacterTouch(other);
                break;
        }
    }

    /// <summary>A monster's or trap's body on the hero. The dodge roll of a solid contact comes before every other test.</summary>
    public void ContactHit(SceneObject other, bool withDodgeAndCamp)
    {
        var hero = owner;
        if (hero == null)
        {
            return;
        }

        // A dodge ends the contact before the attacker is looked up, so the dodge text can show
        // even if the attacker is dead or unknown.
        if (withDodgeAndCamp && hero.CheckDodge())
        {
            hero.ShowDodge();
            return;
        }

        var attacker = CombatServices.RoleOf(other);
        if (attacker == null || attacker.Isdead)
        {
            return;
        }

        // With an immunity of 0.5 s and the last damage at 10.0, a contact at 10.4 is ignored and
        // one at 10.5 goes on. This method only reads lastDmgTime.
        if (CombatServices.RealTime - hero.lastDmgTime < hero.dmgImmunityTime)
        {
            return;
        }

        // The same-camp test applies only to contacts that also roll a dodge; the test for a dead
        // hero applies to both kinds.
        if ((withDodgeAndCamp && attacker.StandPoint == hero.StandPoint) || hero.Isdead)
        {
            return;
        }

        float damage = attacker.CalculateDamage(2, hero, 1f);
        hero.ReceiveDamage(damage, true, 0);
        hero.PlayBeHitEffect(hero.GetPos(), false, false);
        CombatServices.CheckHeroDead("Monster", attacker.RoleData?.drRole?.Id ?? 0);
    }

    /// <summary>The hero walked into a character: it vanishes and its form opens. Nothing while paused.</summary>
    public void CharacterTouch(SceneObject other)
    {
        _ = other;
        if (owner == null || CombatServices.TimeScale <= 0f)
        {
            return;
        }

        // Read before SetDead, so the window's type does not depend on what vanishing does to the
        // role's data.
        int npcType = owner.RoleData?.drRole?.Type ?? 0;
        owner.SetDead(DeadType.Vanish);
        CombatServices.FireShowNpcWindow(npcType);
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => OnContact(ContactPhase.TriggerEnter, other.SceneObject);

    void ITriggerListener.OnTriggerStay(Collider other) => OnContact(ContactPhase.TriggerStay, other.SceneObject);

    void ITriggerListener.OnTriggerExit(Collider other) => OnContact(ContactPhase.TriggerExit, other.SceneObject);

    void ICollisionListener.OnCollisionEnter(Collision collision) => OnContact(ContactPhase.SolidEnter, collision.Other);
}
