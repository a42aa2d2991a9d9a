/*
 * Drives hero and monster bodies through physics steps and reads the outcome from the hero's hp
 * and the recorded outlet calls. Room sets up one hero with the game's layer matrix, and
 * Room.Attacker places a monster that overlaps him. A test then sets the real time and the dodge
 * draws, runs frames on the host, and checks what the contact did. Real time is moved by hand,
 * because the hero's immunity window is measured on it and not on the frames that were run.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

/// <summary>Body contacts through the real physics world.</summary>
[Collection(nameof(CombatServices))]
public class ContactTests
{
    /// <summary>
    /// One hero at the origin and the fixture behind him. Fx is a field initialiser, so the combat
    /// services stand before the constructor body applies the layers and builds the hero.
    /// </summary>
    private sealed class Room : IDisposable
    {
        public readonly CombatFixture Fx = new();
        public readonly Hero Hero;

        public Room()
        {
            CombatLayers.Apply(Physics.World.Layers);
            Hero = CombatFixture.Hero(CombatFixture.Row(id: 1, type: 0, camp: 1, hp: 1000, attack: 10));
            Body(Hero, LayerConst.Player, trigger: false);
            Hero.dmgImmunityTime = 0.5f;
            // Puts the last hit far in the past, so that the first contact counts even in a test
            // that leaves the real time at its start value.
            Hero.lastDmgTime = -100f;
        }

        /// <summary>
        /// Gives a role its capsule, rigid body and contact detection. The centre sits at half the
        /// height (0.8 of 1.6), so the capsule's foot is at the role's position. The trigger flag
        /// is set last, when the capsule it concerns is there.
        /// </summary>
        public static void Body(Role role, int layer, bool trigger)
        {
            var obj = role.SceneObject;
            obj.Layer = layer;
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0, 0.8f, 0);
            role.m_Rigidbody = RoleBody.Attach(obj);
            role.detectionComponent = obj.AddComponent<RoleDetectionComponent>();
            role.detectionComponent.SetOwner(role);
            role.detectionComponent.SetColliderTrigger(trigger);
        }

        /// <summary>
        /// Builds a monster with attack 20. Without a position it stands 0.5 from the hero, less
        /// than the two radii together (0.4 + 0.4), so the bodies touch from the first step. The
        /// trigger flag goes both into the row's collisionType and onto the collider.
        /// </summary>
        public Monster Attacker(int camp = 2, bool trigger = false, int layer = LayerConst.GroundMonster, int type = 1,
            Vector3? at = null)
        {
            var m = CombatFixture.Monster(CombatFixture.Row(camp: camp, attack: 20, type: type, collisionType: trigger ? 1 : 0));
            Body(m, layer, trigger);
            m.m_Rigidbody!.FreezeAll(true);
            m.CachedTransform.Position = at ?? new Vector3(0.5f, 0, 0);
            return m;
        }

        public int Hp => Hero.GetIntAttr(RoleAttr.Hp);

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void A_solid_monster_hurts_the_hero_once_on_touch()
    {
        using var room = new Room();
        room.Fx.RealTime = 10f;
        room.Fx.IntDraws.Enqueue(100); // no dodge
        room.Attacker();
        // Three frames of touching but a single solid enter, so one hit of 20: 1000 − 20 = 980.
        room.Fx.Host.RunFrames(3);
        Assert.Equal(980, room.Hp);
        Assert.Equal([("Monster", 1001)], room.Fx.Outlet.HeroDeadChecks);
    }

    [Fact]
    public void A_solid_contact_dodge_comes_before_the_immunity_window()
    {
        using var room = new Room();
        room.Fx.RealTime = 10f;
        // The last hit is 0 s old, well within the 0.5 s window. If the window were tested first,
        // the contact would end there and no dodge text would appear.
        room.Hero.lastDmgTime = 10f;                        // inside the window
        room.Hero.SetIntAttr(RoleAttr.DodgeRatio, 100);
        room.Attacker();
        room.Fx.Host.RunFrames(2);
        Assert.Equal(1000, room.Hp);
        Assert.Contains(room.Fx.Outlet.Numbers, n => n.Type == DamageShowType.dodge_text);
    }

    [Fact]
    public void A_trigger_monster_standing_on_the_hero_hurts_once_per_window_without_dodge()
    {
        using var room = new Room();
        room.Hero.SetIntAttr(RoleAttr.DodgeRatio, 100);     // triggers never roll a dodge
        room.Attacker(trigger: true, at: Vector3.Zero);
        // Each step adds 1/60 s by hand. The first overlap hits, the next hit lands about 0.5 s
        // later, and a third would fall due only after the loop ends: 1000 − 2 × 20 = 960.
        for (int frame = 0; frame < 60; frame++)
        {
            room.Fx.RealTime += 1f / 60f;
            room.Fx.Host.Step();
        }

        // One second of overlap with a 0.5 s window: two hits.
        Assert.Equal(960, room.Hp);
    }

    [Theory]
    [InlineData(false, 1000)]   // a solid body of the hero's camp does nothing
    [InlineData(true, 980)]     // a trigger body has no camp test
    public void A_monster_of_the_hero_camp(bool trigger, int hp)
    {
        using var room = new Room();
        room.Fx.RealTime = 10f;
        room.Fx.IntDraws.Enqueue(100);
        room.Attacker(camp: 1, trigger: trigger, at: trigger ? Vector3.Zero : null);
        room.Fx.Host.RunFrames(2);
        Assert.Equal(hp, room.Hp);
    }

    /// <summary>
    /// Opening the window also marks the character dead, so both are checked together. At time
    /// scale 1 the frames may already have opened it before the direct call, which is why the list
    /// is tested with Contains and not for a single entry. The 8 found there is the type given to
    /// the character.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Touching_a_character_opens_its_window_only_while_time_runs(float timeScale, bool opens)
    {
        using var room = new Room();
        var npc = room.Attacker(camp: 3, layer: LayerConst.Npc, type: 8);
        room.Fx.TimeScale = timeScale;
        room.Fx.Host.RunFrames(2);
        // Physics does not step at time scale 0 in the game; the rule refuses it on its own as well.
        npc.detectionComponent!.CharacterTouch(room.Hero.SceneObject);
        Assert.Equal(opens, room.Fx.Outlet.NpcWindows.Contains(8));
        Assert.Equal(opens, npc.Isdead);
    }

    /// <summary>
    /// Both halves use the same overlapping pair. The attacker is brought back to life only to show
    /// that the hero's own death is then enough to stop the hit.
    /// </summary>
    [Fact]
    public void A_dead_attacker_and_a_dead_hero_deal_and_take_nothing()
    {
        using var room = new Room();
        room.Fx.RealTime = 10f;
        var m = room.Attacker(trigger: true, at: Vector3.Zero);
        m.isdead = true;
        room.Fx.Host.RunFrames(2);
        Assert.Equal(1000, room.Hp);
        m.isdead = false;
        room.Hero.isdead = true;
        room.Fx.Host.RunFrames(2);
        Assert.Equal(1000, room.Hp);
    }
}
