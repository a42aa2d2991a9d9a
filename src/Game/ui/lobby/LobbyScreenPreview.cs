using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Developer switch "--lobby-screen NAME": walks into the lobby and puts one of its screens up for a look:
/// settings, settings-off (music switched off), magic, idle, grow (the "grow stronger" tip), continue (the
/// continue-run dialog of a run left open).
/// </summary>
internal sealed class LobbyScreenPreview
{
    private const float Delay = 1.0f;
    private readonly string m_Name;
    private float m_Time;
    private bool m_Done;

    public LobbyScreenPreview(string name) => m_Name = name;

    public void Step(float realElapse)
    {
        if (GameEntry.Procedure.CurrentProcedure is ProcedureMenu menu && GameEntry.UI.GetUIForm(UIFormId.MenuForm) is { Available: true })
        {
            // A run left open is what makes the chapter screen ask; the flags must be there before it opens.
            if (m_Name == "continue" && GameEntry.DataStorage is { } stored)
            {
                stored.UpdateIsInherited(1);
                stored.UpdateLastHp("350/700");
            }

            if (m_Name == "grow" && GameEntry.WorldManager is { } world)
            {
                world.m_CanShowHeightenForm = true;
            }

            menu.StartGame();
            return;
        }

        if (m_Done && m_Name == "settings-off" && GameEntry.UI.GetUIForm(UIFormId.SettingForm) is { Available: true } settings)
        {
            if (settings.Root.GetInChildren<Talvoro.Engine.UI.Toggle>(false).FirstOrDefault() is { IsOn: true } music)
            {
                music.IsOn = false;
            }

            return;
        }

        if (m_Done || GameEntry.Procedure.CurrentProcedure is not ProcedureMain main || main.MainForm is not { Available: true } tabs)
        {
            return;
        }

        m_Time += realElapse;
        if (m_Time < Delay)
        {
            return;
        }

        m_Done = true;
        switch (m_Name)
        {
            case "settings" or "settings-off":
                tabs.OpenSettingFormUI();
                break;
            case "magic":
                tabs.OpenMagicFormUI();
                break;
            case "idle":
                GameEntry.UI.OpenUIForm(UIFormId.IdleForm);
                break;
        }
    }
}
