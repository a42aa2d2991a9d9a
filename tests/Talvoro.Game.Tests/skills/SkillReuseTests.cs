/*
 * Checks the reuse of Skill objects by SkillManager: a finished cast may be handed out again only
 * once nothing refers to it, and must then behave like a newly built one. The tests cast short
 * skills, end them with hand-made ticks and compare object identity to see whether an instance
 * came back. Tick(0f, 1f) is the tool for this: it lets the manager take back released casts
 * without moving any skill's clock.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro.Game.Tests.Skills;

// A cast goes back to the manager only when nothing in the game can reach it, and is reused from the next tick on.
[Collection(nameof(CombatServices))]
public class SkillReuseTests
{
    private static int[] LaunchedIds() => [.. ProjectileLaunches.Recent.Select(v => v.ProjectileId)];

    /// <summary>
    /// Finds the cast through the manager's list, and throws unless exactly one with this id is
    /// running.
    /// </summary>
    private static Skill Running(int id) => SkillManager.Instance.skills.Single(k => k.id == id);

    [Fact]
    public void A_cast_nothing_holds_comes_back_from_the_next_tick_and_reads_like_a_new_one()
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9101, 100, "", (0, "Launch", "31*1*0"), (50, "Launch", "32*1*0"));
        SkillFixture.Skill(9102, 900, "305*20");
        s.Hero.CachedTransform.Position = new Vector3(1, 0, 5);
        var caster = s.Enemy(new Vector3(2, 0, 3));
        caster.SetIntAttr(RoleAttr.AttackSpeed, 150);
        caster.CastSkill(9101, s.Hero);
        var first = caster.Curskill!;
        // At attack speed 150 the 100 ms skill lasts about 67 ms, so this tick ends it.
        SkillManager.Instance.Tick(0.1f, 1f);
        Assert.False(first.Isvalid);

        // The role's next cast lets the first go.
        caster.CastSkill(9102, null);
        ProjectileLaunches.Recent.Clear();
        SkillManager.Instance.Tick(0f, 1f);

        // The first cast ran at speed 150 with another owner and a target, so a value left over
        // from it would differ from the fresh skill below.
        s.Hero.SetIntAttr(RoleAttr.AttackSpeed, 100);
        s.Hero.CastSkill(9101, null);
        var again = s.Hero.Curskill!;
        Assert.Same(first, again);
        var fresh = new Skill(SkillManager.Instance.GetSkillData(9101)!, s.Hero, null);
        Assert.Equal((fresh.id, fresh.name, fresh.animName, fresh.lifetime, fresh.owner, fresh.target, fresh.originPos, fresh.atkSpeed,
            fresh.soundID, fresh.soundDelayTime),
            (again.id, again.name, again.animName, again.lifetime, again.owner, again.target, again.originPos, again.atkSpeed,
            again.soundID, again.soundDelayTime));
        // The event list belongs to the parsed row and is shared, so the instance must be the
        // same, not merely equal.
        Assert.Same(fresh.skillEvents, again.skillEvents);
        Assert.Equal((0f, true), (again.skilltime, again.Isvalid));
        Assert.Contains(again, SkillManager.Instance.skills);

        // Every event fires again, on the new cast's clock.
        Assert.Equal([31], LaunchedIds());
        // The clock reads 0.049 s here and 0.051 s after the next tick, either side of the 50 ms
        // event.
        SkillManager.Instance.Tick(0.049f, 1f);
        Assert.Equal([31], LaunchedIds());
        SkillManager.Instance.Tick(0.002f, 1f);
        Assert.Equal([31, 32], LaunchedIds());
    }

    /// <summary>
    /// The ways a cast can still be reachable when another one is asked for.
    /// </summary>
    public enum Holder
    {
        Running,
        LastCast,
        Repeats,
        EndedThisTick,
    }

    [Theory]
    [InlineData(Holder.Running)]
    [InlineData(Holder.LastCast)]
    [InlineData(Holder.Repeats)]
    [InlineData(Holder.EndedThisTick)]
    public void A_cast_something_still_reaches_is_never_handed_out_and_comes_back_once_it_lets_go(Holder holder)
    {
        using var s = new SkillFixture();
        SkillFixture.Skill(9111, 100, "", (0, "LaunchForward", "30001"));
        SkillFixture.Skill(9112, 900, "");
        var caster = s.Enemy(new Vector3(0, 0, 4));
        Skill held;
        Action letGo = () => { };
        bool tickFirst = true;
        switch (holder)
        {
            case Holder.Running:
                caster.CastRageSkill(9112, null);
                held = Running(9112);
                // One second takes the 900 ms skill past its end and out of the running list.
                letGo = () => SkillManager.Instance.Tick(1f, 1f);
                break;
            case Holder.LastCast:
                caster.CastSkill(9111, null);
                held = caster.Curskill!;
                // The 100 ms skill is over, but the caster's Curskill still points to it until the
                // next cast.
                SkillManager.Instance.Tick(0.2f, 1f);
                Assert.False(held.Isvalid);
                letGo = () => caster.CastSkill(9112, null);
                break;
            case Holder.Repeats:
                s.Hero.SetIntAttr(RoleAttr.SequenceLaunch, 12);
                s.Hero.SetIntAttr(RoleAttr.BulletForward, 1);
                s.Hero.CastSkill(9111, null);
                held = s.Hero.Curskill!;
                // Breaking the skill ends it early, while its twelve repeats, one per frame, still
                // need the object. Three frames now and twelve in letGo outlast them.
                s.Hero.BreakSkill();
                s.Host.RunFrames(3);
                Assert.False(held.Isvalid);
                letGo = () => s.Host.RunFrames(12);
                break;
            default:
                // Let go during this tick: not handed out before the next one.
                caster.CastSkill(9111, null);
                held = caster.Curskill!;
                caster.CastSkill(9112, null);
                SkillManager.Instance.Tick(0.1f, 1f);
                Assert.False(held.Isvalid);
                tickFirst = false;
                break;
        }

        if (tickFirst)
        {
            // Gives the manager a chance to take the held cast back, which it must not do. The
            // last case skips this, because its cast may properly return on that very tick.
            SkillManager.Instance.Tick(0f, 1f);
        }

        var other = s.Enemy(new Vector3(1, 0, 4));
        other.CastSkill(9111, null);
        Assert.NotSame(held, other.Curskill);

        letGo();
        SkillManager.Instance.Tick(0f, 1f);
        var taken = new List<Skill>();
        // Other finished casts may be free as well, so several are taken and the held one only has
        // to be among them. Rage casts of 9112 also show that an instance can return for a
        // different skill id.
        for (int i = 0; i < 4; i++)
        {
            other.CastRageSkill(9112, null);
            taken.Add(SkillManager.Instance.skills[^1]);
        }

        Assert.Contains(held, taken);
    }
}
