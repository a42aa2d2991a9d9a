namespace Talvoro;

/// <summary>What the generic dialog shows; passed as the dialog's user data.</summary>
public sealed class DialogParams
{
    /// <summary>Button layout: layout n is the n-th mode object of the dialog, counted from 1.</summary>
    public int Mode { get; set; }

    public string? Title { get; set; }

    public string? Message { get; set; }

    public bool PauseGame { get; set; }

    public string? ConfirmText { get; set; }

    public Action<object?>? OnClickConfirm { get; set; }

    public string? CancelText { get; set; }

    public Action<object?>? OnClickCancel { get; set; }

    public string? OtherText { get; set; }

    public Action<object?>? OnClickOther { get; set; }

    public string? UserData { get; set; }
}
