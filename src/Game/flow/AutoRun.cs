using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Scripted walk for unattended runs ("--auto-run"): start from the menu, start a run from the lobby, leave the run
/// after a few seconds and press the results form's button, then stay in the lobby.
/// </summary>
internal sealed class AutoRun
{
    private const float Dwell = 2f;
    private string m_Last = string.Empty;
    private float m_Time;
    private bool m_RunDone;

    public void Step(float elapse, float realElapse)
    {
        string current = GameEntry.Procedure.CurrentProcedure?.GetType().Name ?? string.Empty;
        if (current != m_Last)
        {
            m_Last = current;
            m_Time = 0f;
        }

        m_Time += realElapse;
        if (m_Time < Dwell)
        {
            return;
        }

        switch (GameEntry.Procedure.CurrentProcedure)
        {
            case ProcedureMenu menu:
                menu.StartGame();
                break;
            case ProcedureMain main when !m_RunDone:
                m_RunDone = true;
                main.StartGame();
                break;
            case ProcedureDungeon when m_Time >= Dwell * 2:
                if (GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm count)
                {
                    count.OnMainPageButtonClick();
                }
                else if (!GameEntry.WorldManager.IsBackToMainPending)
                {
                    GameEntry.WorldManager.PrepareBackToMain(EndReason.Cancel);
                }

                m_Time = Dwell;
                break;
        }
    }
}
