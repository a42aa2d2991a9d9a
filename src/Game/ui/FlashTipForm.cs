using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The toast form: each toast message becomes a pooled line in its grid that leaves by itself.</summary>
public sealed class FlashTipForm : UGuiForm
{
    private UINode? m_Grid;

    public UINode? Grid => m_Grid;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_Grid = Root.Find("Grid");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameEntry.Event.Subscribe(FlashTipFormEventArgs.EventId, CreateFlashTip);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event?.Unsubscribe(FlashTipFormEventArgs.EventId, CreateFlashTip);
    }

    public void CreateFlashTip(object? sender, GameEventArgs e)
    {
        var ne = (FlashTipFormEventArgs)e;
        string content = ne.m_Content;
        UIPoolManager.Instance.SpawnUIObj(UIItemName.FlashTipObj, obj =>
        {
            if (m_Grid == null || obj.go == null)
            {
                return;
            }

            obj.ShowUIObj(m_Grid);
            obj.go.GetOrAdd<FlashTipItem>().InitFlashTipInfo(content, obj);
            AddUIObj(obj);
        });
    }
}

/// <summary>One toast line: shows its text, plays its fade and gives itself back to the pool at the end.</summary>
public sealed class FlashTipItem : UIComponent
{
    private TweenAnimation? m_TweenAlphy;
    private Text? m_Text;

    public string TextValue => m_Text?.Value ?? string.Empty;

    public void InitFlashTipInfo(string text, UIObj objs)
    {
        m_Text ??= Node.Find("Text")?.Get<Text>();
        m_TweenAlphy ??= Node.GetAll<TweenAnimation>().FirstOrDefault(t => t.Property == TweenProperty.Alpha);
        if (m_Text != null)
        {
            m_Text.Value = text;
        }

        if (m_TweenAlphy == null)
        {
            return;
        }

        m_TweenAlphy.OnFinished.RemoveAllListeners();
        m_TweenAlphy.OnFinished.AddListener(() => objs.Release(true));
        m_TweenAlphy.Restart();
    }
}
