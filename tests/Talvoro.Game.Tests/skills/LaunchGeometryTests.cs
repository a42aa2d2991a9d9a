/*
 * Pins the geometry behind skills: where volleys start, which way they face and whom they aim at,
 * plus the ring of surrounding projectiles, sliding along walls, the line test and a launcher's
 * reuse of arrays. Most tests open a SkillFixture, place the hero, enemies or walls, call one Role
 * method and compare its out arrays entry by entry. Entry order is part of what is pinned, because
 * positions, directions and targets are matched by index. Directions are Euler angles in degrees,
 * with the yaw in Y.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro.Game.Tests.Skills;

[Collection(nameof(CombatServices))]
public class LaunchGeometryTests
{
    /// <summary>
    /// Also serves as slack on the radius checks, where a scattered point may lie right on the
    /// edge.
    /// </summary>
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Rounds to three decimals so that whole arrays of yaws can be compared for equality.
    /// </summary>
    private static float[] Yaws(Vector3[] dirs) => [.. dirs.Select(d => MathF.Round(d.Y, 3))];

    /// <summary>
    /// Puts the mount point one unit above the hero, which is where the height of 1 in the expected
    /// start positions comes from.
    /// </summary>
    private static Hero Shooter(SkillFixture s)
    {
        s.Hero.projectileMountpoint = new Vector3(0, 1, 0);
        return s.Hero;
    }

    [Fact]
    public void Launch_forward_3_lines_up_across_the_role_with_entry_0_on_the_right()
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        // The hero stands at the origin facing +Z, so right is +X. Three entries are 0.3 apart and
        // centred on the role, at 0.3, 0 and -0.3.
        Assert.True(h.GetPositionAndAngle(SkillEvenType.LaunchForward, 3, out var vecs, out var dirs, 1f, 0f, HangingPointType.rightHand));
        Near(new Vector3(0.3f, 1, 0.3f), vecs[0], "0");
        Near(new Vector3(0f, 1, 0.3f), vecs[1], "1");
        Near(new Vector3(-0.3f, 1, 0.3f), vecs[2], "2");
        Assert.Equal([0f, 0f, 0f], Yaws(dirs));
    }

    /// <summary>
    /// The number means something different per kind. LaunchSlant 2 gives two pairs in steps of 45
    /// / 2 = 22.5, LaunchSide 1 gives one pair, and CrossLaunch gives four entries even for 9.
    /// AroundLaunch cuts 360 / 7 down to 51, so its last gap is 54. A false result still comes with
    /// filled arrays, so it does not mean an empty volley.
    /// </summary>
    [Theory]
    [InlineData(SkillEvenType.LaunchSlant, 2, new[] { -22.5f, 22.5f, -45f, 45f }, true)]
    [InlineData(SkillEvenType.LaunchSide, 1, new[] { -90f, 90f }, true)]
    [InlineData(SkillEvenType.LaunchBackward, 2, new[] { 180f, 180f }, true)]
    [InlineData(SkillEvenType.Launch, 2, new[] { 30f, 30f }, true)]
    [InlineData(SkillEvenType.CrossLaunch, 9, new[] { 0f, 90f, 180f, 270f }, false)]
    [InlineData(SkillEvenType.AroundLaunch, 7, new[] { 0f, 51f, 102f, 153f, 204f, 255f, 306f }, false)]
    [InlineData(SkillEvenType.TargetLaunch, 2, new[] { 0f, 0f }, false)]
    public void Volley_kinds_face_their_offsets(SkillEvenType kind, int num, float[] yaws, bool result)
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        Assert.Equal(result, h.GetPositionAndAngle(kind, num, out var vecs, out var dirs, 1f, 30f, HangingPointType.rightHand));
        Assert.Equal(yaws, Yaws(dirs));
        Assert.Equal(yaws.Length, vecs.Length);
        // VolleyLength has to agree with the arrays actually built, as it tells the entry count
        // without working out the volley.
        Assert.Equal(vecs.Length, LaunchFrame.VolleyLength(kind, num));

        // Into a launcher's kept arrays, left dirty by its last volley: the same entries, in the same arrays.
        Vector3[] keptVecs = [.. vecs.Select(_ => new Vector3(9))];
        Vector3[] keptDirs = [.. dirs.Select(_ => new Vector3(9))];
        var (v0, d0) = (keptVecs, keptDirs);
        // The arrays go in by ref and could be swapped for new ones, which the saved references v0
        // and d0 would reveal. An entry left unwritten would still hold its 9s and fail the
        // comparison.
        Assert.Equal(result, h.GetPositionAndAngleInto(kind, num, ref keptVecs, ref keptDirs, 1f, 30f, HangingPointType.rightHand));
        Assert.Same(v0, keptVecs);
        Assert.Same(d0, keptDirs);
        Assert.Equal(vecs, keptVecs);
        Assert.Equal(dirs, keptDirs);
    }

    [Fact]
    public void Side_entries_sit_half_the_role_scale_out_and_cross_entries_at_0_9_scales()
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        // With scale 2 the side entries sit 1 unit out, half the scale, and the cross entries 0.9
        // * 2 = 1.8 units out.
        h.CachedTransform.LocalScale = new Vector3(2, 2, 2);
        h.GetPositionAndAngle(SkillEvenType.LaunchSide, 1, out var side, out _, 1f, 0f, HangingPointType.rightHand);
        Near(new Vector3(-1, 1, 0), side[0], "left");
        Near(new Vector3(1, 1, 0), side[1], "right");
        h.GetPositionAndAngle(SkillEvenType.CrossLaunch, 1, out var cross, out _, 2f, 0f, HangingPointType.rightHand);
        Near(new Vector3(0, 1, 1.8f), cross[0], "front");
        Near(new Vector3(1.8f, 1, 0), cross[1], "right");
    }

    [Fact]
    public void A_fan_of_5_over_90_degrees_spreads_evenly_at_the_launch_distance()
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        // Five entries leave four gaps, so the step is 90 / 4 = 22.5 degrees, starting at -45.
        Assert.True(h.GetPosAndAngleFromField(5, out var vecs, out var dirs, 90, 1f, false, HangingPointType.rightHand));
        Assert.Equal([-45f, -22.5f, 0f, 22.5f, 45f], Yaws(dirs));
        // The last entry points 45 degrees to the right at distance 0.9, so X and Z are both about
        // 0.636.
        Near(new Vector3(0.9f * MathF.Sin(MathF.PI / 4), 1, 0.9f * MathF.Cos(MathF.PI / 4)), vecs[4], "last");
        // A count of zero is reported as false, not as a successful empty fan.
        Assert.False(h.GetPosAndAngleFromField(0, out _, out _, 90, 1f, false, HangingPointType.rightHand));
    }

    [Fact]
    public void Spread_5_over_2_enemies_aims_at_both_then_cycles_near_them_and_replays_exactly_from_the_clock()
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        var a = s.Enemy(new Vector3(-3, 0, 4));
        var b = s.Enemy(new Vector3(3, 0, 4));
        // The scatter around the enemies follows this clock, so holding it still makes the second
        // call return the same points and directions.
        Role.FormationClock = () => new DateTime(2026, 12, 26, 10, 0, 0);
        try
        {
            Assert.True(h.GetDstFromEnemies(5, out _, out var dirs, out var dsts, out var targets, 1.5f, 1f, true, HangingPointType.rightHand));
            Assert.Equal([a, b, a, b, a], targets);
            Near(a.GetPos(), dsts[0], "first");
            Near(b.GetPos(), dsts[1], "second");
            // Only the first round hits the enemies' exact positions. Entries 2 to 4 cycle through
            // the same targets but land anywhere within 1.5 of them.
            for (int i = 2; i < 5; i++)
            {
                Assert.InRange(Vector3.Distance(dsts[i], targets[i]!.GetPos()), 0f, 1.5f + Eps);
            }

            // Unsigned: the enemy on the left still gets a positive offset.
            Assert.All(dirs, d => Assert.InRange(d.Y, 0f, 180f));
            Assert.True(dirs[0].Y > 0f);

            h.GetDstFromEnemies(5, out _, out var again, out var dsts2, out _, 1.5f, 1f, true, HangingPointType.rightHand);
            Assert.Equal(dsts, dsts2);
            Assert.Equal(dirs, again);
        }
        finally
        {
            // The clock is static, so it is reset even when an assertion fails; otherwise later
            // tests would run with a frozen time.
            Role.FormationClock = null;
        }
    }

    [Fact]
    public void Spread_without_enemies_picks_room_cells_and_no_targets()
    {
        using var s = new SkillFixture();
        s.World.SetRoomSize(7, 9);
        var h = Shooter(s);
        // Without enemies the targets array is still filled, with nulls, so callers must check its
        // entries. In a room 7 wide, X runs from -3 to 3.
        h.GetDstFromEnemies(3, out _, out _, out var dsts, out var targets, 1f, 1f, true, HangingPointType.rightHand);
        Assert.All(targets, Assert.Null);
        Assert.All(dsts, d => Assert.InRange(d.X, -3f, 3f));
    }

    [Fact]
    public void An_area_to_the_left_still_turns_right()
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        Assert.True(h.GetPosAndAngleFromArea(6, out var vecs, out var dirs, out var dsts, new Vector3(-4, 0, 0), 0.5f, 1f, true,
            HangingPointType.rightHand));
        // The angle is unsigned: an area at X -4 would be near -90 degrees but comes out near +90.
        // The band around 90 leaves room for the 0.5 scatter.
        Assert.All(dirs, d => Assert.InRange(d.Y, 45f, 135f));
        Assert.All(vecs, v => Near(new Vector3(0, 1, 0.9f), v, "start"));
        Assert.All(dsts, d => Assert.InRange(Vector3.Distance(d, new Vector3(-4, 0, 0)), 0f, 0.5f + Eps));
    }

    [Fact]
    public void Room_edge_volleys_face_into_the_room()
    {
        using var s = new SkillFixture();
        s.World.SetRoomSize(7, 9);
        var h = Shooter(s);
        Assert.True(h.GetPosAndAngleFromOneSide(4, out var vecs, out var dirs, 1, 1f, true));
        // In a room of size 9 this edge lies at Z 8, and a yaw of 180 faces back towards lower Z.
        Assert.All(vecs, v => Assert.Equal(8f, v.Z));
        Assert.All(dirs, d => Assert.Equal(new Vector3(0, 180, 0), d));
        // With the last flag false the call still returns true, but every start position is zero.
        Assert.True(h.GetPosAndAngleFromOneSide(2, out var fixedVecs, out _, 1, 1f, false));
        Assert.All(fixedVecs, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void Ring_joins_re_phase_from_zero_and_leaving_leaves_a_gap()
    {
        using var s = new SkillFixture();
        var h = s.Hero;
        var orbs = Enumerable.Range(0, 5).Select(i => new SceneObject("orb" + i).AddComponent<Orb>()).ToArray();
        orbs[0].angle = 33f;
        h.AddSurroundProjectile(orbs[0], 1, 1f);
        // A lone projectile keeps the angle it came with, here 33, although its position is set
        // straight ahead on the ring.
        Assert.Equal(33f, orbs[0].angle);
        Near(new Vector3(0, 0, 1), orbs[0].CachedTransform.Position, "first");
        h.AddSurroundProjectile(orbs[1], 1, 1f);
        h.AddSurroundProjectile(orbs[2], 1, 1f);
        // The third orb goes in between the first two, so list order is not joining order. Each
        // join spreads the angles anew from zero in list order, 360 / 3 = 120 apart.
        Assert.Equal([orbs[0], orbs[2], orbs[1]], h.sProjectiles[1]);
        Assert.Equal([0f, 120f, 240f], h.sProjectiles[1].Select(o => ((Orb)o).angle));
        h.AddSurroundProjectile(orbs[3], 1, 1f);
        Assert.Equal([0f, 90f, 180f, 270f], h.sProjectiles[1].Select(o => ((Orb)o).angle));

        // Orb 2 held the 90 degree place. Removal does not spread the others again, so they stay
        // at 0, 180 and 270.
        h.RemoveSurroundProjectile(orbs[2], 1);
        Assert.Equal([0f, 180f, 270f], h.sProjectiles[1].Select(o => ((Orb)o).angle));

        h.ClearProjectiles();
        Assert.Empty(h.sProjectiles);
        // Only the orbs still in the ring are hidden, so orb 2 is missing. Sorting by name keeps
        // the order of hiding out of the check.
        Assert.Equal([orbs[0], orbs[1], orbs[3]], s.Fx.Outlet.Hidden.OrderBy(o => o.Name));
    }

    /// <summary>
    /// A wall square to an axis removes the move along that axis, whatever the signs. For a
    /// diagonal normal the smaller part goes: 0.3 and 0.5 keep 0.5. On a tie, 0.4 and 0.4, X is the
    /// one dropped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.3f, 0.5f, 0f, 0.5f)]
    [InlineData(0f, -1f, 0.3f, 0.5f, 0.3f, 0f)]
    [InlineData(0.7071f, 0.7071f, 0.3f, 0.5f, 0f, 0.5f)]
    [InlineData(0.7071f, -0.7071f, 0.5f, 0.3f, 0.5f, 0f)]
    [InlineData(0.7071f, 0.7071f, 0.4f, 0.4f, 0f, 0.4f)]
    public void Sliding_drops_the_component_facing_the_wall_and_a_diagonal_drops_the_smaller(float nx, float nz, float mx, float mz,
        float rx, float rz) =>
        Assert.Equal(new Vector3(rx, 0, rz), Role.ClipAgainst(new Vector3(mx, 0, mz), new Vector3(nx, 0, nz)));

    [Fact]
    public void A_role_against_a_wall_keeps_the_move_along_it_and_never_rises()
    {
        using var s = new SkillFixture();
        var h = s.Hero;
        h.layer = LayerConst.Player;
        // The wall is 0.2 thick and centred at X 0.9, so its near face is at 0.8, within reach of
        // a 0.5 step once the role's own extent counts.
        Wall(new Vector3(0.9f, 0, 0), new Vector3(0.2f, 3, 10));
        Assert.Equal(new Vector3(0, 0, 0.5f), h.GetMoveDistance(new Vector3(0.5f, 0, 0.5f)));
        // Moving away from the wall keeps X and Z whole, but the 0.4 upwards is removed.
        Assert.Equal(new Vector3(-0.5f, 0, 0.5f), h.GetMoveDistance(new Vector3(-0.5f, 0.4f, 0.5f)));
        Near(new Vector3(-1, 0, 0), h.GetCollideWallNormal(new Vector3(0.5f, 0, 0)), "normal");
        // A zero vector means that no wall lies in the way of that move.
        Assert.Equal(Vector3.Zero, h.GetCollideWallNormal(new Vector3(0, 0, 0.5f)));
    }

    [Fact]
    public void The_line_test_is_true_when_clear_and_false_behind_a_wall()
    {
        using var s = new SkillFixture();
        var h = Shooter(s);
        var m = s.Enemy(new Vector3(0, 0, 5));
        Assert.True(h.GetBetweenSelfAndGoalIsHaveCollide(h, m));
        Wall(new Vector3(0, 0, 2.5f), new Vector3(4, 3, 0.2f));
        Assert.False(h.GetBetweenSelfAndGoalIsHaveCollide(h, m));
        // The line runs at mount height 1, below the wall's top at 1.5, and meets the near face at
        // 2.5 - 0.1 = 2.4. The hit stays readable in move_hit after the call.
        Near(new Vector3(0, 1, 2.4f), h.move_hit.Point, "hit");
    }

    /// <summary>
    /// The box is centred on the given point, so each face lies half the size away from it.
    /// </summary>
    private static void Wall(Vector3 at, Vector3 size)
    {
        var wall = new SceneObject("wall") { Layer = LayerConst.Wall };
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>
    /// Stores its angle and does nothing with it, so a changed angle read in the ring test was
    /// written by the role.
    /// </summary>
    private sealed class Orb : Entity, ISurroundProjectile
    {
        public float angle { get; set; }
    }

    /// <summary>
    /// Opens TakeArrays to the test, so sizes can be switched without firing a volley.
    /// </summary>
    private sealed class KeptLauncher() : ProjectileEmitter(0, 0, null, null)
    {
        public void Take(int length) => TakeArrays(length);
    }

    // A kept launcher firing volleys of several sizes takes the arrays it had for a size when that size comes again.
    [Fact]
    public void A_kept_launcher_takes_its_arrays_of_a_size_again()
    {
        var launcher = new KeptLauncher();
        launcher.positions = new Vector3[3];
        launcher.dirs = new Vector3[3];
        var (p3, d3) = (launcher.positions, launcher.dirs);
        launcher.Take(5);
        Assert.Empty(launcher.positions); // none of 5 kept yet: the volley makes them
        launcher.positions = new Vector3[5];
        launcher.dirs = new Vector3[5];
        var p5 = launcher.positions;
        // Asking for another size sets the current arrays aside under their own length, which is
        // why both the threes and the fives can come back.
        launcher.Take(3);
        Assert.Same(p3, launcher.positions);
        Assert.Same(d3, launcher.dirs);
        // Asking for the size already in hand must leave the arrays as they are.
        launcher.Take(3);
        Assert.Same(p3, launcher.positions);
        launcher.Take(5);
        Assert.Same(p5, launcher.positions);
    }
}
