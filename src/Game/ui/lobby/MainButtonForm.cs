using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The lobby frame. For now it marks the lobby as showing and offers the start of a run; the tabs, header and
/// badges come with the lobby screens.
/// </summary>
public sealed class MainButtonForm : UGuiForm
{
    private ProcedureMain? m_ProcedureMain;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureMain = userData as ProcedureMain;
        if (m_ProcedureMain == null)
        {
            Log.Warning("ProcedureMain is invalid when open MainButtonForm.");
        }

        GameEntry.Instance!.isMainButtonForm = true;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Instance!.isMainButtonForm = false;
        m_ProcedureMain = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Starts a run of the chosen chapter (stands in for the chapter screen's start button).</summary>
    public void OnStartButtonClick() => m_ProcedureMain?.StartGame();
}
