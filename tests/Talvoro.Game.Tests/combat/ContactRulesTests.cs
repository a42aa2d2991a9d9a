/*
 * Pins down which contact rule applies when two collision layers meet, and checks that the physics
 * collision matrix agrees with those rules. The first two theories feed a phase and layers to
 * ContactRules.ForRole and ContactRules.ForProjectile and compare the answer. The matrix theory
 * goes the other way: for each pair from AllLayerPairs it works out through NeededOneWay whether a
 * contact is needed, then compares that with CombatLayers.Collides. A rule added for a new pair
 * therefore also needs the matrix opened for it, and a pair opened without a rule or a blocking
 * reason fails as well.
 */
namespace Talvoro.Game.Tests.Combat;

public class ContactRulesTests
{
    /// <summary>
    /// The same layer is passed as owner and self in each row, so only the phase and the other
    /// layer vary. How the contact starts decides the dodge: a solid enter on a monster or trap
    /// allows one, a trigger enter or stay does not. SolidStay gives None, so leaning on a solid
    /// monster brings no further hits, while standing in a trigger trap keeps asking for one. The
    /// character touch is ruled from the Npc side; the same pair seen from the player gives None.
    /// </summary>
    [Theory]
    [InlineData(ContactPhase.SolidEnter, LayerConst.Player, LayerConst.Player, LayerConst.GroundMonster, RoleContactRule.ContactHitWithDodge)]
    [InlineData(ContactPhase.SolidEnter, LayerConst.Player, LayerConst.Player, LayerConst.AirMonster, RoleContactRule.ContactHitWithDodge)]
    [InlineData(ContactPhase.SolidEnter, LayerConst.Player, LayerConst.Player, LayerConst.Trap, RoleContactRule.ContactHitWithDodge)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.Player, LayerConst.Player, LayerConst.GroundMonster, RoleContactRule.ContactHitWithoutDodge)]
    [InlineData(ContactPhase.TriggerStay, LayerConst.Player, LayerConst.Player, LayerConst.Trap, RoleContactRule.ContactHitWithoutDodge)]
    [InlineData(ContactPhase.SolidStay, LayerConst.Player, LayerConst.Player, LayerConst.GroundMonster, RoleContactRule.None)]
    [InlineData(ContactPhase.TriggerExit, LayerConst.Player, LayerConst.Player, LayerConst.GroundMonster, RoleContactRule.None)]
    // Only the hero's side deals contact hits.
    [InlineData(ContactPhase.SolidEnter, LayerConst.GroundMonster, LayerConst.GroundMonster, LayerConst.Player, RoleContactRule.None)]
    [InlineData(ContactPhase.SolidEnter, LayerConst.Player, LayerConst.Player, LayerConst.Npc, RoleContactRule.None)]
    [InlineData(ContactPhase.SolidEnter, LayerConst.Npc, LayerConst.Npc, LayerConst.Player, RoleContactRule.CharacterTouch)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.Npc, LayerConst.Npc, LayerConst.Player, RoleContactRule.None)]
    [InlineData(ContactPhase.SolidEnter, LayerConst.Player, LayerConst.Player, LayerConst.PlayerSub, RoleContactRule.None)]
    public void Role_rules_by_layer_pair(ContactPhase phase, int owner, int self, int other, RoleContactRule expected) =>
        Assert.Equal(expected, ContactRules.ForRole(phase, owner, self, other));

    /// <summary>
    /// Arguments are directional: the projectile's layer comes first. PlayerSub entering
    /// GroundMonster is an EnemyHit, but staying there is None, so an overlap is not a new hit at
    /// each step, whereas staying in HighSceneObj has its own WallStay. A monster projectile may
    /// still hit a monster: AirMonsterSub on GroundMonster gives EnemyHitForMonsterProjectile,
    /// while on AirMonster it gives None. Clash needs the hero's projectile on one side, as two
    /// monster projectiles ignore each other.
    /// </summary>
    [Theory]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.Wall, ProjectileContactRule.WallContact)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.GroundMonsterSub, LayerConst.Default, ProjectileContactRule.WallContact)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.HighSceneObj, LayerConst.HighSceneObj, ProjectileContactRule.WallContact)]
    [InlineData(ContactPhase.TriggerStay, LayerConst.AirMonsterSub, LayerConst.HighSceneObj, ProjectileContactRule.WallStay)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.GroundMonster, ProjectileContactRule.EnemyHit)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.AirMonster, ProjectileContactRule.EnemyHit)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.Trap, ProjectileContactRule.None)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.Npc, ProjectileContactRule.None)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.LowSceneObj, ProjectileContactRule.None)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.GroundMonsterSub, LayerConst.Player, ProjectileContactRule.HeroHit)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.AirMonsterSub, LayerConst.Player, ProjectileContactRule.HeroHit)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.PlayerSub, LayerConst.AirMonsterSub, ProjectileContactRule.Clash)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.GroundMonsterSub, LayerConst.PlayerSub, ProjectileContactRule.Clash)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.GroundMonsterSub, LayerConst.AirMonsterSub, ProjectileContactRule.None)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.AirMonsterSub, LayerConst.GroundMonster, ProjectileContactRule.EnemyHitForMonsterProjectile)]
    [InlineData(ContactPhase.TriggerEnter, LayerConst.AirMonsterSub, LayerConst.AirMonster, ProjectileContactRule.None)]
    [InlineData(ContactPhase.TriggerStay, LayerConst.PlayerSub, LayerConst.GroundMonster, ProjectileContactRule.None)]
    [InlineData(ContactPhase.SolidEnter, LayerConst.PlayerSub, LayerConst.Player, ProjectileContactRule.SolidBounce)]
    [InlineData(ContactPhase.TriggerExit, LayerConst.PlayerSub, LayerConst.Wall, ProjectileContactRule.None)]
    // A trap's projectile (HighSceneObj) takes part only in wall rules.
    [InlineData(ContactPhase.TriggerEnter, LayerConst.HighSceneObj, LayerConst.Player, ProjectileContactRule.None)]
    public void Projectile_rules_by_layer_pair(ContactPhase phase, int projectile, int other, ProjectileContactRule expected) =>
        Assert.Equal(expected, ContactRules.ForProjectile(phase, projectile, other));

    /// <summary>
    /// The matrix theory knows just these 15 layers, which makes 15 × 15 = 225 ordered pairs. A
    /// layer left out here is not checked at all, so a new one must be added.
    /// </summary>
    private static readonly int[] s_Layers = [0, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, CombatLayers.NpcSub];

    // Layers a projectile can sit on: its owner's layer plus one.
    private static readonly int[] s_ProjectileLayers =
        [LayerConst.PlayerSub, LayerConst.GroundMonsterSub, LayerConst.AirMonsterSub, LayerConst.HighSceneObj, CombatLayers.NpcSub];

    /// <summary>
    /// Has to be public and static for MemberData to find it. Yields both (a, b) and (b, a), and
    /// also (a, a), because a layer may have to collide with itself.
    /// </summary>
    public static TheoryData<int, int> AllLayerPairs()
    {
        var data = new TheoryData<int, int>();
        foreach (int a in s_Layers)
        {
            foreach (int b in s_Layers)
            {
                data.Add(a, b);
            }
        }

        return data;
    }

    /// <summary>The matrix lets every ruled contact happen, plus bodies against the room, the door and the bounds; nothing else.</summary>
    [Theory]
    [MemberData(nameof(AllLayerPairs))]
    public void Matrix_lets_exactly_the_needed_contacts_happen(int a, int b)
    {
        // The rules look from one side but the matrix holds for both, so a need in either
        // direction opens the pair. For Player and Npc, the role rule from the player's side is
        // None and from the Npc's side CharacterTouch, so the pair must collide.
        bool needed = NeededOneWay(a, b) || NeededOneWay(b, a);
        // Equality rather than implication: a pair that collides without need fails just like a
        // needed pair that does not.
        Assert.True(needed == CombatLayers.Collides(a, b), $"layers {a} and {b}: needed {needed}");
        Assert.Equal(CombatLayers.Collides(a, b), CombatLayers.Collides(b, a));
    }

    /// <summary>
    /// Tells whether layer a has a reason of its own to meet layer b. It tries each phase until a
    /// role or projectile rule other than None turns up, then falls back on the plain blocking
    /// pairs, which have no contact rule to ask.
    /// </summary>
    private static bool NeededOneWay(int a, int b)
    {
        foreach (ContactPhase phase in Enum.GetValues<ContactPhase>())
        {
            if (ContactRules.ForRole(phase, a, a, b) != RoleContactRule.None)
            {
                return true;
            }

            // Projectile colliders are triggers, so a solid bounce alone asks for no pair.
            if (phase != ContactPhase.SolidEnter && s_ProjectileLayers.Contains(a)
                && ContactRules.ForProjectile(phase, a, b) != ProjectileContactRule.None)
            {
                return true;
            }
        }

        // Walls stop the hero and both monster kinds. High and low scene objects stop the hero and
        // ground monsters only, so for AirMonster against LowSceneObj blocked stays false.
        bool mover = a is LayerConst.Player or LayerConst.GroundMonster or LayerConst.AirMonster;
        bool blocked = mover && (b == LayerConst.Wall
            || (a != LayerConst.AirMonster && b is LayerConst.HighSceneObj or LayerConst.LowSceneObj));
        bool door = a == LayerConst.Player && b == LayerConst.Door;
        // The bounds are needed for projectiles of the hero and of both monster kinds.
        // HighSceneObj and NpcSub are left out although s_ProjectileLayers holds them.
        bool bounds = b == CombatLayers.Bounds && a is LayerConst.PlayerSub or LayerConst.GroundMonsterSub or LayerConst.AirMonsterSub;
        return blocked || door || bounds;
    }
}
