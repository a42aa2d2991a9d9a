/*
 * Shows a choice described by a DialogParams and reports the answer through its callbacks. OnInit
 * wires the buttons, OnOpen copies texts, layout, callbacks and user data into the form, and a
 * click closes the form before running the matching callback. OnClose puts the defaults back, so
 * nothing is carried into the next opening.
 */
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The generic confirm/cancel dialog (form id 1).</summary>
public sealed class DialogForm : UGuiForm
{
    private Text? m_TitleText = null;
    private Text? m_MessageText = null;
    private UINode[] m_ModeObjects = Array.Empty<UINode>();
    private Text[] m_ConfirmTexts = Array.Empty<Text>();
    private Text[] m_CancelTexts = Array.Empty<Text>();
    private Text[] m_OtherTexts = Array.Empty<Text>();
    /// <summary>
    /// OnInit walks the button arrays to attach the handlers, so a button put in later would get
    /// none. SetClick skips null entries.
    /// </summary>
    private Button?[] m_ConfirmButtons = Array.Empty<Button?>();
    private Button?[] m_CancelButtons = Array.Empty<Button?>();
    private Button? m_OtherButton = null;

    private int m_DialogMode = 1;
    private bool m_PauseGame;
    private object? m_UserData;
    private Action<object?>? m_OnClickConfirm;
    private Action<object?>? m_OnClickCancel;
    private Action<object?>? m_OnClickOther;

    public int DialogMode => m_DialogMode;

    /// <summary>Whether this dialog stopped the game clock (not the counted world pause).</summary>
    public bool PausesGame => m_PauseGame;

    public object? UserData => m_UserData;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        foreach (Button? b in m_ConfirmButtons)
        {
            SetClick(b, OnConfirmButtonClick);
        }

        foreach (Button? b in m_CancelButtons)
        {
            SetClick(b, OnCancelButtonClick);
        }

        SetClick(m_OtherButton, OnOtherButtonClick);
    }

    /// <summary>
    /// Close normally just starts the fade-out, so the callback and user data are still set when
    /// they are used here; OnClose clears them once the fade ends. The other two click handlers
    /// rely on the same order.
    /// </summary>
    public void OnConfirmButtonClick()
    {
        Close();
        m_OnClickConfirm?.Invoke(m_UserData);
    }

    public void OnCancelButtonClick()
    {
        Close();
        m_OnClickCancel?.Invoke(m_UserData);
    }

    public void OnOtherButtonClick()
    {
        Close();
        m_OnClickOther?.Invoke(m_UserData);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not DialogParams p)
        {
            Log.Warning("DialogParams is invalid.");
            return;
        }

        m_DialogMode = p.Mode;
        // Modes count from 1 and the array from 0: mode 2 of three turns index 1 on and 0 and 2
        // off. A mode outside the range turns them all off.
        for (int i = 1; i <= m_ModeObjects.Length; i++)
        {
            m_ModeObjects[i - 1].SetActive(i == m_DialogMode);
        }

        SetText(m_TitleText, p.Title);
        SetText(m_MessageText, p.Message);
        m_PauseGame = p.PauseGame;
        if (m_PauseGame)
        {
            GameEntry.Base.PauseGame();
        }

        m_UserData = p.UserData;
        SetLabels(m_ConfirmTexts, p.ConfirmText, "Dialog.ConfirmButton");
        m_OnClickConfirm = p.OnClickConfirm;
        SetLabels(m_CancelTexts, p.CancelText, "Dialog.CancelButton");
        m_OnClickCancel = p.OnClickCancel;
        SetLabels(m_OtherTexts, p.OtherText, "Dialog.OtherButton");
        m_OnClickOther = p.OnClickOther;
        GameEntry.WorldManager?.Hero?.ResetMoveController(this, EventArgs.Empty);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (m_PauseGame)
        {
            GameEntry.Base.ResumeGame();
        }

        m_DialogMode = 1;
        SetText(m_TitleText, string.Empty);
        SetText(m_MessageText, string.Empty);
        m_UserData = null;
        // Cleared after the resume check above, which needs it. OnOpen leaves this field alone
        // when its parameters are invalid, so a leftover true would make the next close resume a
        // clock this dialog had not stopped.
        m_PauseGame = false;
        SetLabels(m_ConfirmTexts, null, "Dialog.ConfirmButton");
        m_OnClickConfirm = null;
        SetLabels(m_CancelTexts, null, "Dialog.CancelButton");
        m_OnClickCancel = null;
        SetLabels(m_OtherTexts, null, "Dialog.OtherButton");
        m_OnClickOther = null;
        base.OnClose(isShutdown, userData);
    }

    private static void SetLabels(Text[] texts, string? value, string defaultKey)
    {
        // Null and empty both select the localised default, which is how OnClose restores the
        // standard labels.
        string label = string.IsNullOrEmpty(value) ? GameEntry.Localization.GetString(defaultKey) : value;
        foreach (Text t in texts)
        {
            t.Value = label;
        }
    }
}
