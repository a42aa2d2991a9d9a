using System.Numerics;

namespace Talvoro;

/// <summary>The hero's input: reads the joystick's vector; all input logic is in the joystick.</summary>
public sealed class JoystickMoveController : IMoveController
{
    public Joystick? joystick;

    public JoystickMoveController(Joystick joystick) => this.joystick = joystick;

    /// <summary>The controller over the node tagged "Joystick", or none when there is no such node.</summary>
    public static JoystickMoveController? Create()
    {
        var stick = CombatServices.FindJoystick();
        return stick != null ? new JoystickMoveController(stick) : null;
    }

    public Vector3 GetInput() =>
        joystick != null && !joystick.Node.IsDestroyed ? new Vector3(joystick.inputVector.X, joystick.inputVector.Y, 0) : Vector3.Zero;

    public void ResetMoveController() => joystick?.OnPointerUp();

    public bool IsIdle() => false;
}
