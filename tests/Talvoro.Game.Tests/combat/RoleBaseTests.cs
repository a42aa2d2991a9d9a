/*
 * Checks role behaviour on live monsters and a hero: being pulled back into the room, selection,
 * freezing, skill replacement, the following camera and hiding projectiles at the room edge. Each
 * test opens its own CombatFixture, builds its roles through that class's helpers and asserts on
 * the state left behind. Some of that state is reached through statics such as
 * CombatServices.WorldSource, SkillManager.Instance and Physics.World, so it can outlive a single
 * test.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that replace the same
/// statics do not overlap.
/// </summary>
[Collection(nameof(CombatServices))]
public class RoleBaseTests
{
    /// <summary>
    /// Column is x and row is y here, so Point(row: 2, column: 0) is room cell (0, 2). From (-1, 2)
    /// the cell (4, 4) lies √29 away and (0, 1) lies √2 away, which leaves (0, 2) as the answer.
    /// </summary>
    [Fact]
    public void A_role_outside_the_room_goes_to_the_nearest_reachable_cell_and_ties_go_to_the_later_one()
    {
        using var fx = new CombatFixture();
        var world = new WorldManager();
        world.SetRoomSize(5, 5);
        world.MapCanArrivedPointLists.Add(new Point(row: 2, column: 0));   // distance 1 from (-1, 2)
        world.MapCanArrivedPointLists.Add(new Point(row: 4, column: 4));
        world.MapCanArrivedPointLists.Add(new Point(row: 2, column: 0));   // same distance, later: wins
        world.MapCanArrivedPointLists.Add(new Point(row: 1, column: 0));   // farther (√2)
        CombatServices.WorldSource = () => world;
        try
        {
            var m = CombatFixture.Monster(CombatFixture.Row());
            m.CachedTransform.Position = world.GetWorldPosFromRoomXY(-1, 2);
            m.KeepInsideRoom();
            Assert.Equal(world.GetWorldPosFromRoomXY(0, 2), m.GetPos());

            // A position already inside must come back unchanged, even though (3, 3) is not in the
            // list of reachable cells.
            var inside = world.GetWorldPosFromRoomXY(3, 3);
            m.CachedTransform.Position = inside;
            m.KeepInsideRoom();
            Assert.Equal(inside, m.GetPos());
        }
        finally
        {
            // The source is static, so it is put back even when an assertion throws; otherwise
            // later tests would read this 5 by 5 room.
            CombatServices.WorldSource = () => GameEntry.WorldManager;
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]   // only exactly 1 is selectable
    [InlineData(0, false)]
    public void Only_rows_marked_selectable_can_be_chosen(int canBeSelected, bool expected)
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(TestRows.Make<DRRole>(1001, 20005, ("CanBeSelected", canBeSelected)));
        Assert.Equal(expected, m.GetIsCanChoose());
        // Death overrides the row. Only the case with value 1 shows this, because the other two
        // are already not selectable.
        m.isdead = true;
        Assert.False(m.GetIsCanChoose());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]    // only exactly 1 resists
    [InlineData(1, false)]
    public void Freeze_holds_unless_resisted_and_ends_the_skill_either_way(int resist, bool frozen)
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row());
        m.SetIntAttr(RoleAttr.ResistFreeze, resist);
        m.CastSkill(50003, null);
        // The skill is held before the freeze because Curskill is null afterwards, and its Isvalid
        // flag still has to be read.
        var skill = m.Curskill!;
        m.SetState(EffectType.Freeze, true);
        Assert.Equal(frozen, m.IsFrozen);
        Assert.Null(m.Curskill);
        Assert.False(skill.Isvalid);
    }

    [Fact]
    public void A_new_cast_replaces_the_running_skill_without_ending_it()
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row());
        m.CastSkill(50003, null);
        var first = m.Curskill!;
        m.CastSkill(50004, null);
        var second = m.Curskill!;
        Assert.NotSame(first, second);
        Assert.True(first.Isvalid);
        // BreakSkill reaches just the skill in Curskill, so the replaced one stays valid until
        // something else ends it.
        m.BreakSkill();
        Assert.False(second.Isvalid);
        Assert.True(first.Isvalid);
        SkillManager.Instance.Clear();
    }

    [Fact]
    public void Without_follow_x_the_camera_stays_on_the_room_axis()
    {
        using var fx = new CombatFixture();
        // CameraFollow is never handed this object, so it has to exist with its tag before the
        // follow code looks for it.
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        var hero = CombatFixture.Hero(CombatFixture.Row(type: 0, camp: 1));
        var follow = hero.SceneObject.AddComponent<CameraFollow>();
        follow.SetHero(hero);
        hero.CachedTransform.Position = new Vector3(3, 0, 4);
        follow.m_FollowX = false;
        follow.Follow(1f / 60f);
        Assert.Equal(new Vector3(0, 10, -1.5f), camera.Transform.Position);
        follow.m_FollowX = true;
        follow.Follow(1f / 60f);
        Assert.Equal(new Vector3(3, 10, -1.5f), camera.Transform.Position);

        // A shake runs out by game time × factor and leaves the camera where it follows.
        follow.ShakeCamera(0.05f, 0.5f, 1f);
        // The first step must displace the camera. Five steps of 0.02 add up to 0.1, well past the
        // 0.05 given to ShakeCamera, so the loop also covers steps after the shake has ended.
        follow.Follow(0.02f);
        Assert.NotEqual(new Vector3(3, 10, -1.5f), camera.Transform.Position);
        for (int i = 0; i < 4; i++)
        {
            follow.Follow(0.02f);
        }

        Assert.False(follow.m_CanShake);
        Assert.Equal(new Vector3(3, 10, -1.5f), camera.Transform.Position);
    }

    [Fact]
    public void A_projectile_leaving_the_room_bounds_is_hidden_and_other_objects_are_not_touched()
    {
        using var fx = new CombatFixture();
        CombatLayers.Apply(Physics.World.Layers);
        var bounds = new SceneObject("Bounds");
        bounds.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(10, 4, 10); });
        bounds.AddComponent<HideByBoundary>();

        Monster Flying(int layer)
        {
            var m = CombatFixture.Monster(CombatFixture.Row());
            m.SceneObject.Layer = layer;
            m.SceneObject.AddComponent<SphereCollider>(s => { s.Radius = 0.2f; s.IsTrigger = true; });
            return m;
        }

        var shot = Flying(LayerConst.PlayerSub);
        var drop = Flying(LayerConst.LowSceneObj);
        // The frames before the move let physics register both bodies inside the box; leaving can
        // be noticed just for a body that was in it first.
        fx.Host.RunFrames(3);
        shot.CachedTransform.Position = new Vector3(20, 0, 0);
        drop.CachedTransform.Position = new Vector3(-20, 0, 0);
        fx.Host.RunFrames(3);
        // Comparing the whole list proves two things: the shot was hidden exactly once, and the
        // drop, which also left the box, was not hidden.
        Assert.Equal([shot], fx.Outlet.Hidden);
        Assert.False(drop.IsDestroyed);
    }
}
