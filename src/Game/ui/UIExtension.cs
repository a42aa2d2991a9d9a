/*
 * Turns form ids into asset names through the DRUIForm table, so callers of UIManager need not
 * know assets, groups or pause settings. The enum overloads cast to int and pass on to the int
 * ones; lookups share Find, while opening and prebuilding read the row themselves. Dialogs branch
 * on the current procedure. The two coroutines at the end hold no shared state and advance one
 * step per frame on GameEntry.RealDelta.
 */
using Talvoro.Engine.Framework;
using System.Collections;
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Opening, finding and closing forms by id through the form table; dialogs; two small routines.</summary>
public static class UIExtension
{
    private const int UIFormPriority = 50;

    public static int? OpenUIForm(this UIManager uiComponent, UIFormId uiFormId, object? userData = null) =>
        uiComponent.OpenUIForm((int)uiFormId, userData);

    public static int? OpenUIForm(this UIManager uiComponent, int uiFormId, object? userData = null)
    {
        DRUIForm? row = GameEntry.DataTable.GetDataRow<DRUIForm>(uiFormId);
        if (row == null)
        {
            Log.Error("Can not load UI form '{0}' from data table.", uiFormId.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        string assetName = row.AssetPath;
        // Loading counts as open: without that check, two quick calls for a single-instance form
        // would both pass while the first is still loading. The refusal returns null without a
        // log, unlike a missing row.
        if (!row.AllowMultiInstance && (uiComponent.IsLoadingUIForm(assetName) || uiComponent.HasUIForm(assetName)))
        {
            return null;
        }

        return uiComponent.OpenUIForm(assetName, row.UIGroupName, UIFormPriority, row.PauseCoveredUIForm, userData);
    }

    public static bool HasUIForm(this UIManager uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.HasUIForm((int)uiFormId, uiGroupName);

    public static bool HasUIForm(this UIManager uiComponent, int uiFormId, string? uiGroupName = null) =>
        Find(uiComponent, uiFormId, uiGroupName) != null;

    public static UGuiForm? GetUIForm(this UIManager uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.GetUIForm((int)uiFormId, uiGroupName);

    /// <summary>
    /// Null also when the form exists but its logic is not a UGuiForm, so HasUIForm can be true
    /// while this returns null.
    /// </summary>
    public static UGuiForm? GetUIForm(this UIManager uiComponent, int uiFormId, string? uiGroupName = null) =>
        Find(uiComponent, uiFormId, uiGroupName)?.Logic as UGuiForm;

    private static UIForm? Find(UIManager ui, int uiFormId, string? uiGroupName)
    {
        DRUIForm? row = GameEntry.DataTable.GetDataRow<DRUIForm>(uiFormId);
        if (row == null)
        {
            return null;
        }

        string assetName = row.AssetPath;
        if (string.IsNullOrEmpty(uiGroupName))
        {
            return ui.GetUIForm(assetName);
        }

        // A group that comes back null reads as form not found.
        return ui.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
    }

    /// <summary>Builds the form of that id ahead of its first opening and keeps it closed; false when nothing was built.</summary>
    public static bool PrebuildUIForm(this UIManager uiComponent, UIFormId uiFormId)
    {
        DRUIForm? row = GameEntry.DataTable.GetDataRow<DRUIForm>((int)uiFormId);
        // A missing row gives false without a log; BattleForm takes false as leave to try its next
        // pop-up in the same frame.
        return row != null && uiComponent.PrebuildUIForm(row.AssetPath);
    }

    /// <summary>Closes the form carrying this logic at once, without fade.</summary>
    public static void CloseUIForm(this UIManager uiComponent, UGuiForm uiForm)
    {
        // Checked by serial id, which stands for this opened instance rather than its asset, so a
        // form the manager no longer holds is left alone.
        if (uiForm.UIForm != null && uiComponent.HasUIForm(uiForm.UIForm.SerialId))
        {
            uiComponent.CloseUIForm(uiForm.UIForm);
        }
    }

    /// <summary>The dialog form, or our own overlay while the form table may not be loaded.</summary>
    public static void OpenDialog(this UIManager uiComponent, DialogParams dialogParams)
    {
        // No current procedure, or one of another type, fails the pattern and takes the form table
        // path.
        if (GameEntry.Procedure.CurrentProcedure is ProcedureBase { UseNativeDialog: true })
        {
            OpenNativeDialog(dialogParams);
        }
        else
        {
            uiComponent.OpenUIForm(UIFormId.DialogForm, dialogParams);
        }
    }

    public static void OpenNativeDialog(DialogParams dialogParams) => NativeDialog.Show(dialogParams);

    /// <summary>Fades a canvas group on unscaled time, so fades run while the game is paused.</summary>
    public static IEnumerator FadeToAlpha(CanvasGroup canvasGroup, float alpha, float duration)
    {
        float time = 0f;
        // Read when the routine takes its first step, not when FadeToAlpha is called.
        float originalAlpha = canvasGroup.Alpha;
        while (time < duration)
        {
            time += GameEntry.RealDelta;
            // The last step can pass the duration: fading 1 to 0 over 0.5 s, a time of 0.6
            // computes -0.2 and the clamp writes 0.
            canvasGroup.Alpha = Math.Clamp(originalAlpha + ((alpha - originalAlpha) * (time / duration)), 0f, 1f);
            yield return null;
        }

        canvasGroup.Alpha = alpha;
    }

    public static IEnumerator SmoothValue(Slider slider, float value, float duration)
    {
        float time = 0f;
        float originalValue = slider.Value;
        while (time < duration)
        {
            time += GameEntry.RealDelta;
            // Here the fraction is clamped, not the result, so values outside 0 to 1 work: from 20
            // to 80, 0.6 s of 0.5 s gives exactly 80.
            slider.Value = originalValue + ((value - originalValue) * Math.Clamp(time / duration, 0f, 1f));
            yield return null;
        }

        // With a duration of zero the loop and its division are skipped, and this is the only
        // write.
        slider.Value = value;
    }
}
