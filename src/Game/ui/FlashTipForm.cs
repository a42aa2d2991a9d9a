using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The toast form: each toast message becomes a pooled line in its grid that leaves by itself.</summary>
public sealed class FlashTipForm : UGuiForm
{
    private UINode? m_Grid = null;

    public UINode? Grid => m_Grid;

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
        if (m_Grid == null)
        {
            return;
        }

        SpawnItem(UIItemName.FlashTipObj, m_Grid, obj => obj.Logic<FlashTipItem>()?.InitFlashTipInfo(content, obj));
    }
}

/// <summary>One toast line: shows its text, plays its fade and gives itself back to the pool at the end.</summary>
public sealed class FlashTipItem : UIComponent
{
    private TweenAnimation? m_TweenAlphy;
    private Text? m_Text = null;

    public string TextValue => m_Text?.Value ?? string.Empty;

    public void InitFlashTipInfo(string text, UIObj objs)
    {
        // the line carries a scale and an alpha tween; the alpha one ends the toast
        m_TweenAlphy ??= Node.GetAll<TweenAnimation>().FirstOrDefault(t => t.Property == TweenProperty.Alpha);
        UGuiForm.SetText(m_Text, text);

        if (m_TweenAlphy == null)
        {
            return;
        }

        m_TweenAlphy.OnFinished.RemoveAllListeners();
        m_TweenAlphy.OnFinished.AddListener(() => objs.Release(true));
        m_TweenAlphy.Restart();
    }
}
