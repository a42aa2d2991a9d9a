using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>A form finished opening; re-fired on the event pool from the form manager's callback.</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(OpenUIFormSuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public UIForm UIForm { get; private set; } = null!;

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(OpenUIFormSuccess e) => new()
    {
        UIForm = e.UIForm,
        Duration = e.Duration,
        UserData = e.UserData,
    };

    public override void Clear()
    {
    }
}

/// <summary>A form could not be opened.</summary>
public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(OpenUIFormFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static OpenUIFormFailureEventArgs Create(OpenUIFormFailure e) => new()
    {
        SerialId = e.SerialId,
        UIFormAssetName = e.UIFormAssetName,
        ErrorMessage = e.ErrorMessage,
        UserData = e.UserData,
    };

    public override void Clear()
    {
    }
}
