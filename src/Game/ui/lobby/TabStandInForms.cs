namespace Talvoro;

// Tab screens whose content comes later: each shows its title so the tab bar works end to end.

public sealed class EquipForm : UGuiForm
{
}
