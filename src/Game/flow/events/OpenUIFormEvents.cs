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

    /// <summary>Taken from the reference pool: every opening fires one, and the event pool hands it back after delivery.</summary>
    public static OpenUIFormSuccessEventArgs Create(OpenUIFormSuccess e)
    {
        var args = ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        args.UIForm = e.UIForm;
        args.Duration = e.Duration;
        args.UserData = e.UserData;
        return args;
    }

    public override void Clear()
    {
        UIForm = null!;
        Duration = 0f;
        UserData = null;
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

    public static OpenUIFormFailureEventArgs Create(OpenUIFormFailure e)
    {
        var args = ReferencePool.Acquire<OpenUIFormFailureEventArgs>();
        args.SerialId = e.SerialId;
        args.UIFormAssetName = e.UIFormAssetName;
        args.ErrorMessage = e.ErrorMessage;
        args.UserData = e.UserData;
        return args;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}
