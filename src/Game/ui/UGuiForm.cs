using Talvoro.Engine.Framework;
using System.Collections;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Base of every form: own canvas and alpha, labels localised from "@key", fade in on open and resume, fade out on
/// close, canvases re-sorted on depth change, and the pooled child widgets it shows.
/// </summary>
public abstract class UGuiForm : UIFormLogic
{
    public const int DepthFactor = 100;
    public const float FadeTime = 0.3f;

    private static UIFont? s_MainFont;

    private Canvas? m_CachedCanvas;
    private CanvasGroup? m_CanvasGroup;
    private readonly List<UIObj> m_UIObjs = new();
    private int m_LoadUIObjTargetNum;
    private int m_LoadUIObjCurNum;

    public int OriginalDepth { get; private set; }

    public int Depth => m_CachedCanvas?.SortingOrder ?? 0;

    public static UIFont? MainFont => s_MainFont;

    protected CanvasGroup? CachedCanvasGroup => m_CanvasGroup;

    public void Close() => Close(false);

    public void Close(bool ignoreFade)
    {
        StopAllRoutines();
        if (ignoreFade || !Available)
        {
            UIExtension.CloseUIForm(GameEntry.UI, this);
            return;
        }

        StartRoutine(CloseCo(FadeTime));
    }

    public void PlayUISound(int uiSoundId) => GameEntry.Sound.PlayUISound(uiSoundId);

    /// <summary>Makes the font the main font of every form; none is an error and changes nothing.</summary>
    public static void SetMainFont(object? font)
    {
        UIFont? uiFont = font switch
        {
            UIFont f => f,
            FontAsset a => UIFont.FromBytes(a.Path, a.Bytes, FontAtlasSources.Collect(GameEntry.ContentRoot)),
            _ => null,
        };
        if (uiFont == null)
        {
            Log.Error("Main font is invalid.");
            return;
        }

        s_MainFont = uiFont;
        if (GameEntry.UI != null)
        {
            GameEntry.UI.Root.MainFont = uiFont;
        }
    }

    public void SetUIObjTargetNum(int count) => m_LoadUIObjTargetNum += count;

    public void AddUIObj(UIObj obj)
    {
        m_UIObjs.Add(obj);
        m_LoadUIObjCurNum++;
        if (m_LoadUIObjTargetNum > 0 && m_LoadUIObjCurNum >= m_LoadUIObjTargetNum)
        {
            OnLoadUIObjComplete();
        }
    }

    /// <summary>Forgets a widget that went back to the pool by itself, so the form's list does not grow.</summary>
    public void RemoveUIObj(UIObj obj)
    {
        if (m_UIObjs.Remove(obj))
        {
            m_LoadUIObjCurNum = Math.Max(0, m_LoadUIObjCurNum - 1);
        }
    }

    protected int UIObjCount => m_UIObjs.Count;

    public virtual void ClearUIObj()
    {
        foreach (UIObj obj in m_UIObjs)
        {
            obj.Release(true);
        }

        m_UIObjs.Clear();
        m_LoadUIObjTargetNum = 0;
        m_LoadUIObjCurNum = 0;
    }

    protected virtual void OnLoadUIObjComplete()
    {
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = Root.GetOrAdd<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = Root.GetOrAdd<CanvasGroup>();
        Root.Stretch();
        foreach (Text text in Root.GetInChildren<Text>(includeInactive: true))
        {
            if (s_MainFont != null)
            {
                text.Font = s_MainFont;
            }

            if (!string.IsNullOrEmpty(text.Value) && text.Value[0] == '@')
            {
                text.Value = GameEntry.Localization.GetString(text.Value[1..]);
            }
        }

        m_LoadUIObjTargetNum = 0;
        m_LoadUIObjCurNum = 0;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        FadeIn();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        ClearUIObj();
    }

    protected override void OnResume()
    {
        base.OnResume();
        FadeIn();
    }

    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        int oldDepth = Depth;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        int deltaDepth = (UGuiGroupHelper.DepthFactor * uiGroupDepth) + (DepthFactor * depthInUIGroup) - oldDepth + OriginalDepth;
        foreach (Canvas canvas in Root.GetInChildren<Canvas>(includeInactive: true))
        {
            canvas.SortingOrder += deltaDepth;
        }
    }

    private void FadeIn()
    {
        if (m_CanvasGroup == null)
        {
            return;
        }

        m_CanvasGroup.Alpha = 0f;
        StopAllRoutines();
        StartRoutine(UIExtension.FadeToAlpha(m_CanvasGroup, 1f, FadeTime));
    }

    private IEnumerator CloseCo(float duration)
    {
        if (m_CanvasGroup != null)
        {
            yield return UIExtension.FadeToAlpha(m_CanvasGroup, 0f, duration);
        }

        UIExtension.CloseUIForm(GameEntry.UI, this);
    }
}

/// <summary>Canvas set-up of a form group: sorting order 1000 x depth.</summary>
public static class UGuiGroupHelper
{
    public const int DepthFactor = 1000;
}
