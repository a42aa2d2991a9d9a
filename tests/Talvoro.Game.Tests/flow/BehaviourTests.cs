/*
 * Checks small visual behaviours by calling their methods directly on hand-built scene objects and
 * UI nodes, without booting the game. Each test gets its own HeadlessHost, but none steps it, so
 * nothing moves except through the explicit calls.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro.Game.Tests.Flow;

public sealed class BehaviourTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Hide_self_helper_hides_on_the_51st_update()
    {
        var o = new SceneObject("fx");
        HideSelfHelper h = o.AddComponent<HideSelfHelper>();
        h.isStart = true;
        h.m_CountTime = 0f;
        // Fifty ticks must leave the object active; the one after the loop hides it.
        for (int i = 1; i <= 50; i++)
        {
            h.Tick();
            Assert.True(o.ActiveSelf, $"hidden after {i}");
        }

        h.Tick();
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// The shadow is a child of the model, so a local Y of minus the height puts it on the ground.
    /// The scales fit 1 - height / 10 with ShadowScaleMin as the floor: height 2 gives 0.8, and 7
    /// would give 0.3 but stops at 0.5. Below ground the offset stays 0 while the scale grows to
    /// 1.1.
    /// </summary>
    [Theory]
    [InlineData(2f, -2f, 0.8f)]
    [InlineData(5f, -5f, 0.5f)]
    [InlineData(7f, -7f, 0.5f)]
    [InlineData(-1f, 0f, 1.1f)]
    public void Shadow_stays_on_the_ground_and_shrinks_with_height(float height, float shadowY, float scale)
    {
        var model = new SceneObject("model");
        var shadow = new SceneObject("shadow", model.Transform);
        ControlShadow c = shadow.AddComponent<ControlShadow>();
        c.parent = model.Transform;
        c.VerY = 0f;
        c.ShadowScaleMin = 0.5f;
        c.varMaxScale = 1f;
        model.Transform.LocalPosition = new Vector3(0, height, 0);
        c.Follow();
        Assert.Equal(shadowY, shadow.Transform.LocalPosition.Y, 4);
        Assert.Equal(scale, shadow.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Shadow_keeps_its_template_pose_until_the_height_changes()
    {
        var model = new SceneObject("model");
        var shadow = new SceneObject("shadow", model.Transform);
        shadow.Transform.LocalPosition = new Vector3(0.3f, 0.01f, 0);
        ControlShadow c = shadow.AddComponent<ControlShadow>();
        c.parent = model.Transform;
        // The model still stands at height zero, so Follow has no change to react to and leaves
        // the pose alone.
        c.Follow();
        Assert.Equal(new Vector3(0.3f, 0.01f, 0), shadow.Transform.LocalPosition);
    }

    [Fact]
    public void Gradient_colours_a_quad_top_top_bottom_bottom_bottom_top()
    {
        var node = new UINode("label");
        GameGradient g = node.Add<GameGradient>();
        g.topColor = Color.Red;
        g.bottomColor = Color.Blue;
        var colors = Enumerable.Repeat(Color.White, 6).ToList();
        g.ModifyColors(colors);
        Assert.Equal(new[] { Color.Red, Color.Red, Color.Blue, Color.Blue, Color.Blue, Color.Red }, colors);

        g.Enabled = false;
        var untouched = Enumerable.Repeat(Color.White, 6).ToList();
        g.ModifyColors(untouched);
        Assert.All(untouched, c => Assert.Equal(Color.White, c));
    }

    /// <summary>
    /// 0b101 has bits 0 and 2 set. C# uses only the low five bits of an int shift count, so level
    /// 34 acts as level 2 and plays.
    /// </summary>
    [Theory]
    [InlineData(0b101, 0, true)]
    [InlineData(0b101, 1, false)]
    [InlineData(0b101, 34, true)]
    public void Effect_parts_play_by_quality_bit(int bits, int level, bool plays) =>
        Assert.Equal(plays, new FxSetting.FxConf { fxlevel = bits }.IsPlay(level));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 9)]
    [InlineData(2, 127)]
    public void Particle_limits_are_packed_seven_bits_per_level(int level, int limit)
    {
        // Level 1 is read from bits 7 to 13, which hold 9. The largest value that fits in seven
        // bits is 127.
        int packed = 5 | (9 << 7) | (127 << 14);
        Assert.Equal(limit, new FxSetting.FxConf { maxParticles = packed }.GetMaxParticle(level));
    }
}
