using Talvoro.Engine.UI;

namespace Talvoro.Engine.Framework;

/// <summary>One open (or pooled) form instance.</summary>
public sealed class UIForm
{
    internal UIForm(UIManager manager, string assetName, UINode handle, UIFormLogic logic)
    {
        Manager = manager;
        UIFormAssetName = assetName;
        Handle = handle;
        Logic = logic;
    }

    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; }

    public IUIGroup UIGroup { get; internal set; } = null!;

    public int DepthInUIGroup { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }

    public UIFormLogic Logic { get; }

    /// <summary>The form's root node.</summary>
    public UINode Handle { get; }

    public UIManager Manager { get; }

    internal bool Initialised { get; set; }

    internal bool Paused { get; set; }

    internal bool Covered { get; set; }

    internal float ReleasedAt { get; set; }

    internal int LastGroupDepth { get; set; } = int.MinValue;

    public override string ToString() => $"UIForm({SerialId}, {UIFormAssetName})";
}

public interface IUIGroup
{
    string Name { get; }
    int Depth { get; set; }
    bool Pause { get; set; }
    int UIFormCount { get; }
    UIForm? CurrentUIForm { get; }
    bool HasUIForm(string uiFormAssetName);
    bool HasUIForm(int serialId);
    UIForm? GetUIForm(string uiFormAssetName);
    UIForm? GetUIForm(int serialId);
    UIForm[] GetUIForms(string uiFormAssetName);
    UIForm[] GetAllUIForms();

    /// <summary>Adds the forms of that path to <paramref name="results"/>, top first, without a new array.</summary>
    void GetUIForms(string uiFormAssetName, List<UIForm> results);

    /// <summary>Adds every form of the group to <paramref name="results"/>, top first, without a new array.</summary>
    void GetAllUIForms(List<UIForm> results);

    /// <summary>The group's node under the interface root; forms are its children.</summary>
    UINode Node { get; }
}

/// <summary>Raised when a form has opened; a value, since every opening raises one.</summary>
public readonly record struct OpenUIFormSuccess(UIForm UIForm, float Duration, object? UserData);

/// <summary>Raised when a form could not open.</summary>
public sealed record OpenUIFormFailure(int SerialId, string UIFormAssetName, string UIGroupName, bool PauseCoveredUIForm, string ErrorMessage, object? UserData);
