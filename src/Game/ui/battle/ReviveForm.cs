using Talvoro.Engine;

namespace Talvoro;

/// <summary>The revive offer: pauses the world while open; refusing ends the run as a death.</summary>
public sealed class ReviveForm : UGuiForm
{
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.WorldManager.PauseGame();
    }

    public void OnCloseButtonClick()
    {
        GameEntry.WorldManager.ResumeGame();
        Close(true);
        GameEntry.WorldManager.PrepareBackToMain(EndReason.Dead);
    }
}
