using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The battle HUD. For now it holds its procedure and offers leaving the run; the HUD's widgets and their messages
/// come with the battle interface.
/// </summary>
public sealed class BattleForm : UGuiForm
{
    private ProcedureDungeon? m_ProcedureDungeon;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureDungeon = userData as ProcedureDungeon;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        m_ProcedureDungeon = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Leaves the run through the world manager's end, as the pause form's back button does.</summary>
    public void OnBackButtonClick() => GameEntry.WorldManager.PrepareBackToMain(EndReason.Cancel);
}
