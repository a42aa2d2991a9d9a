using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The toast form: each toast message becomes a pooled line in its grid that leaves by itself. The grid shows as
/// many lines as it holds; toasts beyond that (a doubled award list gives a dozen at once) wait their turn and come
/// up as earlier lines leave, instead of running off the screen.
/// </summary>
public sealed class FlashTipForm : UGuiForm
{
    private static readonly Queue<string> s_Waiting = new();
    private static FlashTipForm? s_Listening;

    private UINode? m_Grid = null;
    private float m_LineHeight;

    public UINode? Grid => m_Grid;

    /// <summary>True while an open toast form takes toast messages.</summary>
    public static bool IsListening => s_Listening != null;

    /// <summary>Toasts asked for before the form was up, or while its grid was full; shown in turn.</summary>
    public static int WaitingCount => s_Waiting.Count;

    /// <summary>How many lines the grid holds one under another (known once a line has been shown).</summary>
    public int MaxLines
    {
        get
        {
            if (m_Grid == null || m_LineHeight <= 0f)
            {
                return int.MaxValue;
            }

            float spacing = m_Grid.Get<VerticalLayout>()?.Spacing ?? 0f;
            return Math.Max(1, (int)((m_Grid.Size.Y + spacing + 0.5f) / (m_LineHeight + spacing)));
        }
    }

    /// <summary>The texts of the lines on screen now, top first.</summary>
    public IReadOnlyList<string> ShownLines =>
        m_Grid == null ? [] : [.. m_Grid.Children.Where(c => c.ActiveSelf).Select(c => c.Get<FlashTipItem>()?.TextValue ?? string.Empty)];

    /// <summary>The number of lines the form holds, on screen or not (recycled lines leave it).</summary>
    public int HeldLines => UIObjCount;

    internal static void Enqueue(string content) => s_Waiting.Enqueue(content);

    /// <summary>Forgets waiting toasts and the open form, for a game that shuts down or restarts.</summary>
    public static void ResetAll()
    {
        s_Waiting.Clear();
        s_Listening = null;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(FlashTipFormEventArgs.EventId, CreateFlashTip);
        s_Listening = this;
        ShowWaiting();
    }

    private void ShowWaiting()
    {
        while (s_Waiting.Count > 0 && UIObjCount < MaxLines)
        {
            ShowLine(s_Waiting.Dequeue());
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (s_Listening == this)
        {
            s_Listening = null;
        }

        base.OnClose(isShutdown, userData);
        GameEntry.Event?.Unsubscribe(FlashTipFormEventArgs.EventId, CreateFlashTip);
    }

    public void CreateFlashTip(object? sender, GameEventArgs e)
    {
        string content = ((FlashTipFormEventArgs)e).m_Content;
        if (s_Waiting.Count > 0 || UIObjCount >= MaxLines)
        {
            s_Waiting.Enqueue(content);
            return;
        }

        ShowLine(content);
    }

    private void ShowLine(string content)
    {
        if (m_Grid == null)
        {
            return;
        }

        if (SpawnItem(UIItemName.FlashTipObj, m_Grid) is { } obj)
        {
            m_LineHeight = obj.go?.Size.Y ?? 0f;
            obj.Logic<FlashTipItem>()?.InitFlashTipInfo(content, obj, this);
        }
    }

    /// <summary>A line's fade ended and it went back to its pool: it leaves the form, and a waiting toast may come up.</summary>
    internal void LineGone(UIObj obj)
    {
        RemoveUIObj(obj);
        ShowWaiting();
    }
}

/// <summary>One toast line: shows its text, plays its fade and gives itself back to the pool at the end.</summary>
public sealed class FlashTipItem : UIComponent
{
    private TweenAnimation? m_TweenAlphy;
    private Text? m_Text = null;

    public string TextValue => m_Text?.Value ?? string.Empty;

    // the toast on show and the form listing it; the end of the fade gives both back (one callback per line, kept)
    private UIObj? m_Obj;
    private FlashTipForm? m_Owner;
    private Action? m_OnFaded;

    public void InitFlashTipInfo(string text, UIObj objs, FlashTipForm? owner = null)
    {
        // the line carries a scale and an alpha tween; the alpha one ends the toast
        m_TweenAlphy ??= Node.GetAll<TweenAnimation>().FirstOrDefault(t => t.Property == TweenProperty.Alpha);
        UGuiForm.SetText(m_Text, text);

        if (m_TweenAlphy == null)
        {
            return;
        }

        m_Obj = objs;
        m_Owner = owner;
        m_TweenAlphy.OnFinished.RemoveAllListeners();
        m_TweenAlphy.OnFinished.AddListener(m_OnFaded ??= Faded);
        m_TweenAlphy.Restart();
    }

    private void Faded()
    {
        UIObj? obj = m_Obj;
        FlashTipForm? owner = m_Owner;
        m_Obj = null;
        m_Owner = null;
        if (obj != null)
        {
            obj.Release(true);
            owner?.LineGone(obj);
        }
    }
}
