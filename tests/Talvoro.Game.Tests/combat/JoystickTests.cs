/*
 * Checks how keys and pointer events become the joystick's input vector, from the static helpers
 * up to a move controller that reads the stick. Widget builds a small node tree by hand and starts
 * a Joystick on it; the tests then call its pointer and key methods in the order a player would
 * cause them. The mode comes from a static source, which the constructor sets to 1 before each
 * test and Dispose clears, so the class runs in the CombatServices collection.
 */
using System.Numerics;
using Talvoro.Engine.UI;

namespace Talvoro.Game.Tests.Combat;

[Collection(nameof(CombatServices))]
public sealed class JoystickTests : IDisposable
{
    // A game booted by an earlier test may have left its joystick mode behind; these cases are about mode 1.
    public JoystickTests() => CombatServices.JoyStickModeSource = static () => 1;

    public void Dispose() => CombatServices.JoyStickModeSource = null;

    /// <summary>
    /// Each axis is settled on its own and the result is not normalized: A with S gives (-1, -1),
    /// whose length is √2.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, -1, 0)]
    [InlineData(false, true, false, false, 1, 0)]
    [InlineData(true, true, false, false, 1, 0)]     // D overrides A
    [InlineData(false, false, true, true, 0, -1)]    // S overrides W
    [InlineData(true, false, true, true, -1, -1)]    // A+S comes after A+W
    [InlineData(false, true, true, false, 1, 1)]
    [InlineData(true, true, true, true, 1, -1)]      // D+S is tested last
    public void Keys_override_in_their_fixed_order(bool a, bool d, bool w, bool s, int x, int y) =>
        Assert.Equal(new Vector3(x, y, 0), Joystick.KeyboardVector(a, d, w, s, Vector3.Zero));

    /// <summary>
    /// The last argument is the previous vector and comes back unchanged, so noticing that keys
    /// were released is left to the caller.
    /// </summary>
    [Fact]
    public void No_key_keeps_the_last_value() =>
        Assert.Equal(new Vector3(1, 1, 0), Joystick.KeyboardVector(false, false, false, false, new Vector3(1, 1, 0)));

    /// <summary>
    /// Past the limit the offset is scaled but keeps its direction: (3, 4) has length 5, so a limit
    /// of 4 multiplies it by 0.8 and gives (2.4, 3.2). Shorter offsets pass through, and a zero
    /// offset stays zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 4f, 4f, 0f)]
    [InlineData(0f, -2f, 4f, 0f, -2f)]
    [InlineData(3f, 4f, 4f, 2.4f, 3.2f)]
    [InlineData(0f, 0f, 4f, 0f, 0f)]
    public void Knob_is_clamped_to_the_handle_distance(float ox, float oy, float distance, float kx, float ky)
    {
        var knob = Joystick.ClampKnob(new Vector2(ox, oy), distance);
        Assert.Equal(kx, knob.X, 4);
        Assert.Equal(ky, knob.Y, 4);
    }

    /// <summary>
    /// The angle is measured from +x. (-1, 0) lies 180 degrees away and its y is not above 0, so it
    /// gives -180, not 180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]      // not above 0: negated, and -0 is 0
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, 0f, -180f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(1f, -1f, -45f)]
    public void Arrow_angle_is_unsigned_and_negated_when_y_is_not_above_zero(float x, float y, float expected) =>
        Assert.Equal(expected, Joystick.ArrowAngle(new Vector2(x, y)), 3);

    private static Joystick Widget(int distance = 4)
    {
        var node = new UINode("Joystick") { Tag = Joystick.JoystickTag };
        var bg = node.AddChild("Bg");
        bg.AnchoredPosition = new Vector2(0, -300);
        bg.AddChild("Knob");
        bg.AddChild("Arrow");
        var stick = node.Add<Joystick>();
        stick.joystickHandleDistance = distance;
        // Called by hand because no host runs this node; the children and the handle distance are
        // in place first.
        stick.Start();
        return stick;
    }

    [Fact]
    public void Moving_mode_jumps_under_the_press_and_moves_only_when_dragged()
    {
        var stick = Widget();
        // The background's centre moves to the pointer, so the offset is zero and the press alone
        // gives no input.
        stick.OnPointerDown(new Vector2(100, 50));
        Assert.Equal(new Vector2(100, 50), stick.bgImage!.AnchoredPosition);
        Assert.Equal(Vector3.Zero, stick.inputVector);
        Assert.False(stick.dirObj!.ActiveSelf);

        // 10 to the right is clamped to the handle distance of 4, then divided by it, which gives
        // a full 1.
        stick.OnDrag(new Vector2(110, 50));
        Assert.Equal(new Vector3(1, 0, 0), stick.inputVector);
        Assert.True(stick.dirObj.ActiveSelf);

        stick.OnPointerUp();
        Assert.Equal(Vector3.Zero, stick.inputVector);
        Assert.Equal(new Vector2(0, -300), stick.bgImage.AnchoredPosition);
        Assert.Equal(Vector2.Zero, stick.joystickKnobImage!.AnchoredPosition);
        Assert.False(stick.dirObj.ActiveSelf);
    }

    [Fact]
    public void Releasing_the_keys_stops_also_a_joystick_drag()
    {
        var stick = Widget();
        stick.OnPointerDown(Vector2.Zero);
        stick.OnDrag(new Vector2(0, 2));
        // No key was down before, so this update is not a release and leaves the drag alone: 2 of
        // 4 gives 0.5.
        stick.Update(false, false, false, false);
        Assert.Equal(new Vector3(0, 0.5f, 0), stick.inputVector);
        stick.Update(true, false, false, false);
        Assert.Equal(new Vector3(-1, 0, 0), stick.inputVector);   // keys win
        // Now a key has just been released, which zeroes the whole input although the pointer was
        // never lifted.
        stick.Update(false, false, false, false);
        Assert.Equal(Vector3.Zero, stick.inputVector);
        Assert.Equal(Vector3.Zero, stick.asdwMove);
    }

    [Fact]
    public void Fixed_mode_keeps_the_background_and_a_press_already_steers()
    {
        // Switched before the widget is built, replacing the constructor's mode 1.
        CombatServices.JoyStickModeSource = () => 2;
        try
        {
            var stick = Widget();
            stick.OnPointerDown(new Vector2(0, -290));       // 10 above the background's centre
            Assert.Equal(new Vector2(0, -300), stick.bgImage!.AnchoredPosition);
            // The background stays put, so the press is already 10 off centre and is clamped to
            // full deflection.
            Assert.Equal(new Vector3(0, 1, 0), stick.inputVector);
            Assert.Equal(2, stick.m_Mode);
        }
        finally
        {
            CombatServices.JoyStickModeSource = null;
        }
    }

    [Fact]
    public void A_node_tagged_joystick_gets_its_component_and_steers_the_hero_controller()
    {
        using var host = new Talvoro.Engine.HeadlessHost();
        var ui = host.Engine.Get<Talvoro.Engine.Framework.UIManager>();
        var node = new UINode("Joystick") { Tag = Joystick.JoystickTag };
        node.AddChild("Background").AddChild("Knob");
        node.Children[0].AddChild("Direction");
        // The node has to hang under the UI root before the controller is created, as Create finds
        // it there and supplies the Joystick component that the test never adds.
        node.SetParent(ui.Root.Node);
        var controller = JoystickMoveController.Create();
        Assert.NotNull(controller);
        var stick = controller!.joystick!;
        Assert.Same(stick, node.Get<Joystick>());
        stick.OnPointerDown(Vector2.Zero);
        stick.OnDrag(new Vector2(0, 10));
        Assert.Equal(new Vector3(0, 1, 0), controller.GetInput());
        // Clears the input without a pointer release.
        controller.ResetMoveController();
        Assert.Equal(Vector3.Zero, controller.GetInput());
    }
}
