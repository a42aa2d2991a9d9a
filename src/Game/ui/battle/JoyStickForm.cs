namespace Talvoro;

/// <summary>Carries the node tagged "Joystick" that the hero's movement reads; no behaviour beyond the form base.</summary>
public sealed class JoyStickForm : UGuiForm
{
}
