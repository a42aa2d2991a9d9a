using System.Numerics;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// Freezing in a real run with the shipped data: the shipped frost buff and a standing hold each freeze a walking
/// monster on their own, and one ending never lets the monster go while the other still holds it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FreezeTests : IDisposable
{
    private const int Frost = 61013;
    private const int FrostFrames = 72; // the frost buff lasts 1.2 s
    private const int Grunt = 20005;    // walks at the hero
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    // One grunt across the room from the hero, tough enough to outlive the hero's shots, the hero out of its reach.
    private Monster StartWithGrunt()
    {
        m_Run.StartRun();
        World.KillAllMonsters();
        m_Run.TakeAwayJoystick();
        m_Run.Game.Step(2);
        World.Hero!.isInvincible = true;
        World.CreateMonster(Grunt, 0, World.Height - 2, 0);
        Monster? grunt = null;
        Assert.True(m_Run.Game.RunUntil(() => (grunt = Alive()) != null, 120), "the grunt did not come up");
        grunt!.SetIntAttr(RoleAttr.Hp, 1_000_000);
        Assert.False(grunt.IsFrozen);
        return grunt;
    }

    private Monster? Alive() =>
        World.GetEnemyList((int)CampType.Player).OfType<Monster>().FirstOrDefault(m => !m.Isdead && m.Available);

    private static bool HasFrost(Monster m) => m.Buffs.Any(b => b.Id == Frost && b.IsValid);

    // Held still: frozen, and not a step nearer the hero over a few frames.
    private void AssertHeld(Monster m, string why)
    {
        Assert.True(m.IsFrozen, why);
        Vector3 at = m.GetPos();
        m_Run.Game.Step(5);
        Assert.True(m.IsFrozen, why);
        Assert.True(Vector3.Distance(at, m.GetPos()) < 0.01f, why + ": the monster moved");
    }

    [Fact]
    public void A_single_frost_freezes_for_its_life_and_then_lets_the_monster_walk()
    {
        Monster grunt = StartWithGrunt();
        grunt.AddBuff(Frost);
        m_Run.Game.Step(FrostFrames - 15);
        AssertHeld(grunt, "the frost ended early");

        Assert.True(m_Run.Game.RunUntil(() => !grunt.IsFrozen, 20), "the frost outlasted its life");
        Assert.False(HasFrost(grunt));
        Vector3 at = grunt.GetPos();
        Assert.True(m_Run.Game.RunUntil(() => Vector3.Distance(at, grunt.GetPos()) > 0.05f, 120), "the grunt did not walk again");
    }

    [Theory]
    [InlineData(true)]  // the hold lets go first: the frost still holds until it runs out
    [InlineData(false)] // the frost runs out first: the hold still holds until let go
    public void Two_overlapping_freezes_end_only_when_the_later_one_ends(bool holdEndsFirst)
    {
        Monster grunt = StartWithGrunt();
        grunt.IsFrozen = true;
        grunt.AddBuff(Frost);
        if (holdEndsFirst)
        {
            m_Run.Game.Step(20);
            grunt.IsFrozen = false;
            AssertHeld(grunt, "letting the hold go ended the frost as well");
            Assert.True(m_Run.Game.RunUntil(() => !HasFrost(grunt), FrostFrames));
        }
        else
        {
            Assert.True(m_Run.Game.RunUntil(() => !HasFrost(grunt), FrostFrames + 10));
            AssertHeld(grunt, "the frost ending took the hold away");
            m_Run.Game.Step(30);
            AssertHeld(grunt, "the hold wore off by itself");
            grunt.IsFrozen = false;
        }

        Assert.False(grunt.IsFrozen);
        Vector3 at = grunt.GetPos();
        Assert.True(m_Run.Game.RunUntil(() => Vector3.Distance(at, grunt.GetPos()) > 0.05f, 120), "the grunt did not walk again");
    }

    [Fact]
    public void A_monster_that_resists_takes_no_freeze_from_the_frost()
    {
        Monster grunt = StartWithGrunt();
        grunt.SetIntAttr(RoleAttr.ResistFreeze, 1);
        grunt.AddBuff(Frost);
        Assert.True(HasFrost(grunt));
        Assert.False(grunt.IsFrozen);
        Assert.True(m_Run.Game.RunUntil(() => !HasFrost(grunt), FrostFrames + 10));
        Assert.False(grunt.IsFrozen);
    }
}
