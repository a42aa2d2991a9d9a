namespace Talvoro.Engine.Framework;

/// <summary>One modal question with two answers.</summary>
public sealed record DialogRequest(string Title, string Message, string ConfirmText, string CancelText, Action? OnConfirm, Action? OnCancel);

/// <summary>Shows a modal dialog without the form system (it may not be loaded yet). The desktop host supplies one.</summary>
public interface INativeDialogBackend
{
    /// <summary>Shows the dialog; the backend calls <see cref="NativeDialog.Answer"/> when the player chooses.</summary>
    void Show(DialogRequest request);
}

/// <summary>
/// A platform modal dialog. Answers are delivered on the main thread in the framework update after they are given.
/// Without a backend the request stays pending (tests answer it).
/// </summary>
public sealed class NativeDialog : Facility
{
    readonly Lock m_Lock = new();
    bool? m_Answer;

    public INativeDialogBackend? Backend { get; set; }

    public DialogRequest? Pending { get; private set; }

    public void Show(string title, string message, string confirmText, string cancelText, Action? onConfirm, Action? onCancel)
    {
        if (Pending is not null) Log.Warning("Dialog '{0}' replaces the unanswered dialog '{1}'.", title, Pending.Title);
        Pending = new DialogRequest(title, message, confirmText, cancelText, onConfirm, onCancel);
        lock (m_Lock) m_Answer = null;
        Log.Info("Dialog '{0}': {1}", title, message);
        Backend?.Show(Pending);
    }

    /// <summary>The player's answer (thread-safe; the callback runs in the next framework update).</summary>
    public void Answer(bool confirm)
    {
        lock (m_Lock) m_Answer = confirm;
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (Pending is null) return;
        bool answer;
        lock (m_Lock)
        {
            if (m_Answer is null) return;
            answer = m_Answer.Value;
            m_Answer = null;
        }
        var request = Pending;
        Pending = null;
        try { (answer ? request.OnConfirm : request.OnCancel)?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, $"Dialog '{request.Title}' callback"); }
    }
}
