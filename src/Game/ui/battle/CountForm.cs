using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The results screen; its main-page button closes it and fires the world-clear message.</summary>
public sealed class CountForm : UGuiForm
{
    private int m_CurGameLevel;
    private Text? m_GameLevelText = null;
    private int m_AdsId;

    /// <summary>Advertisement placement that doubles the awards.</summary>
    internal int AdsId => m_AdsId;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_AdsId = 3;
        m_CurGameLevel = userData is int level ? level : 0;
        if (m_GameLevelText != null)
        {
            m_GameLevelText.Value = (m_CurGameLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnMainPageButtonClick()
    {
        Close(true);
        GameEntry.Event.Fire(this, WorldClearEventArgs.Create());
    }
}
