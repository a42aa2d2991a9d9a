using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// A crowd of the shipped monsters piled on the hero in a corner of the first room, the hero steered into the corner
/// with the joystick: nobody may leave the floor the walls stand around, on any frame.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CrowdAgainstWallTests : IDisposable
{
    private const int Frames = 60 * 60;

    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    // Where a push leaves the hero off the floor; it comes back at the edge where it left, before anything moves it.
    [Theory]
    [InlineData(-6.9f, 4f, -5.49f, 4f)]     // out through the left wall
    [InlineData(8.2f, 10f, 5.49f, 10f)]     // far past the right one
    [InlineData(-6.9f, -0.93f, -5.49f, -0.49f)] // out of the near left corner
    [InlineData(-3f, 18.1f, -3f, 16.49f)]   // behind the far wall
    public void A_role_off_the_floor_is_back_on_its_edge_after_the_next_physics_step(float x, float z, float edgeX, float edgeZ)
    {
        m_Run.StartRun();
        World.KillAllMonsters();
        m_Run.TakeAwayJoystick();
        Hero hero = World.Hero!;
        var seen = new List<Vector3>();
        void Seen() => seen.Add(hero.GetPos());
        Physics.World.StepEndHooks.Add(Seen);
        hero.CachedTransform.Position = new Vector3(x, 0, z);
        Assert.True(m_Run.Game.RunUntil(() => seen.Count > 0, 3));
        Physics.World.StepEndHooks.Remove(Seen);
        Assert.Equal(edgeX, seen[0].X, 3);
        Assert.Equal(edgeZ, seen[0].Z, 3);

        // and from there the wall pushes it fully back in, as any body touching a wall
        m_Run.Game.Step(3);
        Vector3 p = hero.GetPos();
        Assert.InRange(p.X, -5.1f - 1e-3f, 5.1f + 1e-3f);
        Assert.InRange(p.Z, -0.1f - 1e-3f, 16.1f + 1e-3f);
    }

    // Each of these pushed the hero out through the side or near wall within the minute before the floor was kept.
    [Theory]
    [InlineData("20005", 40, false)]                          // grunts walking in and ramming
    [InlineData("20016,20019,20048,20050,20055", 40, false)]  // armoured chargers
    [InlineData("20005,20016,20029,20022,20012,20031", 60, true)] // rams, leaps, spins and bounces; the hero stops to shoot
    public void A_crowd_never_pushes_the_hero_or_a_monster_off_the_floor(string kinds, int count, bool stopAndGo)
    {
        m_Run.StartRun();
        World.KillAllMonsters();
        m_Run.Game.Step(2);
        Hero hero = World.Hero!;
        Assert.True(World.TryGetFloor(out Vector2 min, out Vector2 max));
        Assert.Equal((new Vector2(-5.5f, -0.5f), new Vector2(5.5f, 16.5f)), (min, max)); // the walls' inner faces

        hero.CachedTransform.Position = World.GetWorldPosFromRoomXY(0, World.Height - 1);
        int[] ids = kinds.Split(',').Select(int.Parse).ToArray();
        void Spawn(int n)
        {
            for (int i = 0; i < n; i++)
            {
                World.CreateMonster(ids[i % ids.Length], 1 + (i % 5), World.Height - 2 - (i / 5 % 8), 0);
            }
        }

        Spawn(count);
        Joystick stick = CombatServices.FindJoystick()!;
        Vector2 centre = stick.bgImage?.AnchoredPosition ?? Vector2.Zero;
        int pushedOut = 0;
        string first = "";
        for (int f = 0; f < Frames; f++)
        {
            // Into the near left corner; stopping now and then shoots, and the shots knock monsters back.
            bool press = !stopAndGo || (f / 30) % 3 != 2;
            Vector2 dir = stopAndGo && (f / 600) % 2 == 1 ? new Vector2(1, -1) : new Vector2(-1, -1);
            stick.OnPointerUp();
            if (press)
            {
                stick.OnPointerDown(centre);
                stick.OnDrag(centre + (Vector2.Normalize(dir) * 100f));
            }

            if (World.GetEnemyList((int)CampType.Player).Count < count / 2)
            {
                Spawn(10);
            }

            // Hurt-immunity buffs end by switching the flag off.
            hero.isInvincible = true;
            m_Run.PickOfferedSkill();
            m_Run.Game.Step();
            Assert.True(World.IsRunActive, $"the run ended at frame {f}");
            foreach (Role r in World.GetFriendList((int)CampType.Player).Concat(World.GetEnemyList((int)CampType.Player)))
            {
                Vector3 p = r.GetPos();
                if (!r.Isdead && (p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y))
                {
                    pushedOut++;
                    if (first.Length == 0)
                    {
                        first = $"{r.GetType().Name} {r.roleData?.drRole?.Id} at {p} on frame {f}";
                    }
                }
            }
        }

        Assert.True(pushedOut == 0, $"{pushedOut} times a role stood off the floor, first {first}");
        Assert.True(World.GetEnemyList((int)CampType.Player).Count >= count / 2, "the crowd was there throughout");
    }
}
