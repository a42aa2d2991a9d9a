using Talvoro.Engine.Framework;
using System.Collections;
using System.Globalization;
using System.Text;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Base of every form: own canvas and alpha, labels localised from "@key", fade in on open and resume, fade out on
/// close, canvases re-sorted on depth change, and the pooled child widgets it shows.
/// Also the one set of helpers every form (and widget logic) uses for texts, buttons, icons, the world pause and
/// pooled widgets; see Assets/GameMain/UI/LAYOUT.md.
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
    private bool m_PausedWorld;
    private Routine? m_CloseRoutine;
    private Routine? m_FadeInRoutine;

    // the fades run at every opening and closing: one of each per form, started again each time
    private readonly AlphaFade m_FadeIn = new();
    private readonly AlphaFade m_FadeOut = new();

    public const int IconPriority = 80;

    // Kept walks of a form's texts and canvases (every open re-sorts the canvases); taken while in use, so a walk
    // started from inside another makes its own list.
    [ThreadStatic] private static List<Text>? s_Texts;
    [ThreadStatic] private static List<Canvas>? s_Canvases;
    [ThreadStatic] private static List<UIForm>? s_Loaded;

    // keys whose text would not take the numbers given, reported once each
    private static readonly HashSet<string> s_BadFormatKeys = new(StringComparer.Ordinal);

    public int OriginalDepth { get; private set; }

    public int Depth => m_CachedCanvas?.SortingOrder ?? 0;

    public static UIFont? MainFont => s_MainFont;

    /// <summary>Forgets the font of a game that ended: the next one loads its own for its language.</summary>
    internal static void ResetMainFont() => s_MainFont = null;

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

        m_CloseRoutine = RestartRoutine(m_CloseRoutine, m_FadeOut.Begin(m_CanvasGroup, 0f, FadeTime, this));
    }

    /// <summary>True while the form fades out on its way to closing.</summary>
    public bool IsFadingOut => m_CloseRoutine is { IsDone: false };

    /// <summary>True while any open form is fading out.</summary>
    public static bool AnyFadingOut(UIManager ui)
    {
        // asked every frame while a scene changes: the forms go into a kept list
        List<UIForm> forms = s_Loaded ?? new List<UIForm>();
        s_Loaded = null;
        ui.GetAllLoadedUIForms(forms);
        bool any = false;
        foreach (UIForm f in forms)
        {
            if (f.Logic is UGuiForm { IsFadingOut: true })
            {
                any = true;
                break;
            }
        }

        forms.Clear();
        s_Loaded = forms;
        return any;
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

    /// <summary>True while this form holds one count of the world pause.</summary>
    public bool HoldsWorldPause => m_PausedWorld;

    /// <summary>Null-safe text write; a null value writes an empty text.</summary>
    public static void SetText(Text? text, string? value)
    {
        if (text != null)
        {
            text.Value = value ?? string.Empty;
        }
    }

    /// <summary>
    /// The localised text of a key with the values filled in. A text whose placeholders do not fit the values is
    /// reported once per key and shown unformatted; this never throws.
    /// </summary>
    public static string FormatText(string key, params object[] args)
    {
        string raw = GameEntry.Localization?.GetString(key) ?? key;
        if (args.Length == 0)
        {
            return raw;
        }

        if (!raw.Contains('{', StringComparison.Ordinal))
        {
            ReportBadFormat(key, raw, "it has no placeholder");
            return raw;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, raw, args);
        }
        catch (FormatException e)
        {
            ReportBadFormat(key, raw, e.Message);
            return raw;
        }
    }

    /// <summary>As <see cref="FormatText"/> into <paramref name="text"/>'s own buffer: no string, no boxed values
    /// (counts and times shown at every wave).</summary>
    public static void SetFormatted<T0>(Text? text, string key, T0 arg0)
        where T0 : ISpanFormattable
    {
        if (text == null)
        {
            return;
        }

        string raw = GameEntry.Localization?.GetString(key) ?? key;
        Span<char> chars = stackalloc char[256];
        try
        {
            if (ParsedFormat(key, raw) is not { } format)
            {
                text.Value = raw;
            }
            else if (chars.TryWrite(CultureInfo.InvariantCulture, format, out int n, KeptValue<T0>.First(arg0)))
            {
                text.SetValue(chars[..n]);
            }
            else
            {
                text.Value = FormatText(key, arg0);
            }
        }
        catch (FormatException e)
        {
            ReportBadFormat(key, raw, e.Message);
            text.Value = raw;
        }
    }

    /// <summary>As <see cref="SetFormatted{T0}"/> with two values.</summary>
    public static void SetFormatted<T0, T1>(Text? text, string key, T0 arg0, T1 arg1)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        if (text == null)
        {
            return;
        }

        string raw = GameEntry.Localization?.GetString(key) ?? key;
        Span<char> chars = stackalloc char[256];
        try
        {
            if (ParsedFormat(key, raw) is not { } format)
            {
                text.Value = raw;
            }
            else if (chars.TryWrite(CultureInfo.InvariantCulture, format, out int n, KeptValue<T0>.First(arg0), KeptValue<T1>.Second(arg1)))
            {
                text.SetValue(chars[..n]);
            }
            else
            {
                text.Value = FormatText(key, arg0, arg1);
            }
        }
        catch (FormatException e)
        {
            ReportBadFormat(key, raw, e.Message);
            text.Value = raw;
        }
    }

    /// <summary>As <see cref="PrepareFormat(string)"/>, also readying the holders of the value the text will get.</summary>
    public static void PrepareFormat<T0>(string key)
        where T0 : ISpanFormattable
    {
        PrepareFormat(key);
        KeptValue<T0>.First(default!);
    }

    /// <summary>As <see cref="PrepareFormat(string)"/>, also readying the holders of the two values the text will get.</summary>
    public static void PrepareFormat<T0, T1>(string key)
        where T0 : ISpanFormattable
        where T1 : ISpanFormattable
    {
        PrepareFormat(key);
        KeptValue<T0>.First(default!);
        KeptValue<T1>.Second(default!);
    }

    /// <summary>
    /// A value handed to the shared formatting code in a kept holder: passed as itself, a number is boxed there until
    /// the runtime has optimised that code for its type, which for a text set once a wave may take the whole game.
    /// The holder formats the value exactly as the value would format itself.
    /// </summary>
    private sealed class KeptValue<T> : ISpanFormattable
        where T : ISpanFormattable
    {
        [ThreadStatic]
        private static KeptValue<T>? t_First;

        [ThreadStatic]
        private static KeptValue<T>? t_Second;

        private T m_Value = default!;

        public static KeptValue<T> First(T value) => Hold(ref t_First, value);

        public static KeptValue<T> Second(T value) => Hold(ref t_Second, value);

        private static KeptValue<T> Hold(ref KeptValue<T>? kept, T value)
        {
            kept ??= new KeptValue<T>();
            kept.m_Value = value;
            return kept;
        }

        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
            m_Value.TryFormat(destination, out charsWritten, format, provider);

        public string ToString(string? format, IFormatProvider? formatProvider) => m_Value.ToString(format, formatProvider);

        public override string ToString() => m_Value.ToString() ?? string.Empty;
    }

    /// <summary>Parses the text of <paramref name="key"/> for <see cref="SetFormatted{T0}"/> now (a form opening),
    /// not when it is first shown in the middle of a fight.</summary>
    public static void PrepareFormat(string key)
    {
        string raw = GameEntry.Localization?.GetString(key) ?? key;
        try
        {
            _ = ParsedFormat(key, raw);
        }
        catch (FormatException e)
        {
            ReportBadFormat(key, raw, e.Message);
        }
    }

    /// <summary>Room in every label under <paramref name="node"/> for <paramref name="chars"/> characters set from
    /// numbers, made as the node is built.</summary>
    public static void ReserveLabels(UINode node, int chars)
    {
        foreach (Text text in node.GetInChildren<Text>(true))
        {
            text.ReserveChars(chars);
        }
    }

    // texts parsed once each (a language change brings other texts, parsed as they come)
    private static readonly Dictionary<string, CompositeFormat> s_Formats = new(StringComparer.Ordinal);

    private static CompositeFormat? ParsedFormat(string key, string raw)
    {
        if (!raw.Contains('{', StringComparison.Ordinal))
        {
            ReportBadFormat(key, raw, "it has no placeholder");
            return null;
        }

        lock (s_Formats)
        {
            if (!s_Formats.TryGetValue(raw, out var format))
            {
                format = CompositeFormat.Parse(raw);
                s_Formats[raw] = format;
            }

            return format;
        }
    }

    private static void ReportBadFormat(string key, string raw, string why)
    {
        bool first;
        lock (s_BadFormatKeys)
        {
            first = s_BadFormatKeys.Add(key);
        }

        if (first)
        {
            Log.Warning("Text '{0}' (\"{1}\") cannot take its values: {2}", key, raw, why);
        }
    }

    /// <summary>Replaces every listener of the button with this one; the one way buttons are wired.</summary>
    /// <summary>
    /// One click action per slot, made the first time the slot is wired and kept after: forms that wire their cards or
    /// buttons at every opening make nothing then.
    /// </summary>
    protected sealed class SlotClicks(Action<int> onClick)
    {
        private Action?[] m_Clicks = [];

        public Action this[int slot]
        {
            get
            {
                if (slot >= m_Clicks.Length)
                {
                    Array.Resize(ref m_Clicks, slot + 1);
                }

                return m_Clicks[slot] ?? Make(slot);
            }
        }

        // apart from the getter, which would otherwise make the captured slot's closure at every call
        private Action Make(int slot) => m_Clicks[slot] = () => onClick(slot);
    }

    public static void SetClick(Button? button, Action onClick)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    /// <summary>Loads an icon into the image; only a successful load is applied, and not onto a destroyed image.</summary>
    public static void LoadIcon(Image? image, string assetPath) =>
        LoadIcon(image, assetPath, static (img, sprite) => img.Sprite = sprite);

    /// <summary>As <see cref="LoadIcon(Image?, string)"/>, with the caller deciding how the loaded sprite is applied.</summary>
    public static void LoadIcon(Image? image, string assetPath, Action<Image, UISprite> apply)
    {
        if (image == null || GameEntry.Resource == null || string.IsNullOrEmpty(assetPath))
        {
            return;
        }

        // icons load at every opening of a form that shows them: the request's record is kept, not a closure per load
        IconLoad load = s_FreeIconLoads is { Count: > 0 } free ? free.Pop() : new IconLoad();
        load.Image = image;
        load.Apply = apply;
        GameEntry.Resource.LoadAsset(assetPath, IconPriority, s_IconCallbacks, load);
    }

    /// <summary>Reads a picture and makes its sprite ahead of its first showing (behind a loading cover), so the
    /// showing finds both kept. A failure is left for the real load to report.</summary>
    public static void PreloadIcon(string assetPath)
    {
        if (GameEntry.Resource == null || string.IsNullOrEmpty(assetPath))
        {
            return;
        }

        GameEntry.Resource.LoadAsset(assetPath, int.MinValue, s_IconPreload);
    }

    private static readonly LoadAssetCallbacks s_IconPreload = new(
        static (_, asset, _, _) => UISprite.FromAsset(asset),
        static (_, _, _, _) => { });

    private sealed class IconLoad
    {
        public Image? Image;
        public Action<Image, UISprite>? Apply;

        /// <summary>Hands back what the load was for and returns the record for the next load.</summary>
        public (Image Image, Action<Image, UISprite> Apply) Take()
        {
            (Image, Action<Image, UISprite>) taken = (Image!, Apply!);
            Image = null;
            Apply = null;
            (s_FreeIconLoads ??= new Stack<IconLoad>()).Push(this);
            return taken;
        }
    }

    [ThreadStatic] private static Stack<IconLoad>? s_FreeIconLoads;

    private static readonly LoadAssetCallbacks s_IconCallbacks = new(
        static (_, asset, _, userData) =>
        {
            (Image image, Action<Image, UISprite> apply) = ((IconLoad)userData!).Take();
            UISprite? sprite = UISprite.FromAsset(asset);
            if (sprite != null && !image.Node.IsDestroyed)
            {
                apply(image, sprite);
            }
        },
        static (name, _, message, userData) =>
        {
            ((IconLoad)userData!).Take();
            Log.Error("Load asset '{0}' failed: {1}", name, message);
        });

    /// <summary>Takes one count of the world pause for this form; a second call while holding it does nothing.</summary>
    protected void PauseGame()
    {
        if (m_PausedWorld || GameEntry.WorldManager == null)
        {
            return;
        }

        m_PausedWorld = true;
        GameEntry.WorldManager.PauseGame();
    }

    /// <summary>Gives back this form's count of the world pause, if it holds one; safe to call any number of times.</summary>
    protected void ResumeGame()
    {
        if (!m_PausedWorld)
        {
            return;
        }

        m_PausedWorld = false;
        GameEntry.WorldManager?.ResumeGame();
    }

    /// <summary>Takes a pooled widget, shows it under the parent, counts it as this form's, then hands it over.</summary>
    protected void SpawnItem(string itemName, UINode parent, Action<UIObj> onReady)
    {
        if (SpawnItem(itemName, parent) is { } obj)
        {
            onReady(obj);
        }
    }

    /// <summary>As <see cref="SpawnItem(string, UINode, Action{UIObj})"/>, handing the shown widget back (null when it
    /// could not be built).</summary>
    protected UIObj? SpawnItem(string itemName, UINode parent)
    {
        UIObj? obj = UIPoolManager.Instance.TakeUIObj(itemName);
        if (obj != null)
        {
            obj.ShowUIObj(parent);
            AddUIObj(obj);
        }

        return obj;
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
        List<Text> texts = s_Texts ?? new List<Text>();
        s_Texts = null;
        Root.GetInChildren(includeInactive: true, texts);
        foreach (Text text in texts)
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

        texts.Clear();
        s_Texts = texts;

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
        // a form closed while it holds the pause (from outside, or at shutdown) gives it back
        ResumeGame();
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
        List<Canvas> canvases = s_Canvases ?? new List<Canvas>();
        s_Canvases = null;
        Root.GetInChildren(includeInactive: true, canvases);
        foreach (Canvas canvas in canvases)
        {
            canvas.SortingOrder += deltaDepth;
        }

        canvases.Clear();
        s_Canvases = canvases;
    }

    private void FadeIn()
    {
        if (m_CanvasGroup == null)
        {
            return;
        }

        m_CanvasGroup.Alpha = 0f;
        StopAllRoutines();
        m_FadeInRoutine = RestartRoutine(m_FadeInRoutine, m_FadeIn.Begin(m_CanvasGroup, 1f, FadeTime, null));
    }

    /// <summary>
    /// Moves a form's alpha to a target over real time, a step a frame, as <see cref="UIExtension.FadeToAlpha"/> does,
    /// then closes the form it was begun for, if any. Begun again for every fade, so opening a kept form makes nothing.
    /// </summary>
    private sealed class AlphaFade : IEnumerator
    {
        private CanvasGroup? m_Group;
        private UGuiForm? m_CloseAfter;
        private float m_Alpha;
        private float m_Duration;
        private float m_Time;
        private float m_From;
        private bool m_Started;
        private bool m_Ended;

        public object? Current => null;

        public AlphaFade Begin(CanvasGroup? group, float alpha, float duration, UGuiForm? closeAfter)
        {
            m_Group = group;
            m_Alpha = alpha;
            m_Duration = duration;
            m_CloseAfter = closeAfter;
            m_Time = 0f;
            m_Started = false;
            m_Ended = false;
            return this;
        }

        public bool MoveNext()
        {
            if (m_Ended)
            {
                return false;
            }

            if (m_Group != null)
            {
                if (!m_Started)
                {
                    // the starting alpha is read at the first step, not when the fade is set up
                    m_Started = true;
                    m_From = m_Group.Alpha;
                }

                if (m_Time < m_Duration)
                {
                    m_Time += GameEntry.RealDelta;
                    m_Group.Alpha = Math.Clamp(m_From + ((m_Alpha - m_From) * (m_Time / m_Duration)), 0f, 1f);
                    return true;
                }

                m_Group.Alpha = m_Alpha;
            }

            m_Ended = true;
            UGuiForm? form = m_CloseAfter;
            m_Group = null;
            m_CloseAfter = null;
            if (form != null)
            {
                UIExtension.CloseUIForm(GameEntry.UI, form);
            }

            return false;
        }

        public void Reset() => Begin(m_Group, m_Alpha, m_Duration, m_CloseAfter);
    }
}

/// <summary>Canvas set-up of a form group: sorting order 1000 x depth.</summary>
public static class UGuiGroupHelper
{
    public const int DepthFactor = 1000;
}
