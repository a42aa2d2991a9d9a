using Talvoro.Engine.UI;

namespace Talvoro.Engine.Framework;

/// <summary>A stack of forms; the top is current. Refreshing applies cover, pause and depth rules.</summary>
internal sealed class UIGroup : IUIGroup
{
    readonly List<UIForm> m_Forms = []; // top first
    int m_Depth;
    bool m_Pause;

    public UIGroup(string name, int depth, UINode node)
    {
        Name = name;
        Node = node;
        m_Depth = depth;
        ApplyCanvas();
    }

    public string Name { get; }

    public UINode Node { get; }

    public int Depth
    {
        get => m_Depth;
        set
        {
            if (m_Depth == value) return;
            m_Depth = value;
            ApplyCanvas();
            Refresh();
        }
    }

    public bool Pause
    {
        get => m_Pause;
        set
        {
            if (m_Pause == value) return;
            m_Pause = value;
            Refresh();
        }
    }

    public int UIFormCount => m_Forms.Count;

    public UIForm? CurrentUIForm => m_Forms.Count > 0 ? m_Forms[0] : null;

    void ApplyCanvas()
    {
        var c = Node.GetOrAdd<Canvas>();
        c.OverrideSorting = true;
        c.SortingOrder = 1000 * m_Depth;
    }

    public bool HasUIForm(string uiFormAssetName) => m_Forms.Exists(f => f.UIFormAssetName == uiFormAssetName);

    public bool HasUIForm(int serialId) => m_Forms.Exists(f => f.SerialId == serialId);

    public UIForm? GetUIForm(string uiFormAssetName) => m_Forms.Find(f => f.UIFormAssetName == uiFormAssetName);

    public UIForm? GetUIForm(int serialId) => m_Forms.Find(f => f.SerialId == serialId);

    public UIForm[] GetUIForms(string uiFormAssetName) => [.. m_Forms.Where(f => f.UIFormAssetName == uiFormAssetName)];

    public UIForm[] GetAllUIForms() => [.. m_Forms];

    internal void AddOnTop(UIForm form)
    {
        // a fresh form starts paused and covered so the refresh resumes and reveals it
        form.Paused = true;
        form.Covered = true;
        form.DepthInUIGroup = 0;
        m_Forms.Insert(0, form);
    }

    internal bool Remove(UIForm form)
    {
        if (!m_Forms.Remove(form)) return false;
        if (!form.Covered)
        {
            form.Covered = true;
            form.Logic.OnCover();
        }
        if (!form.Paused)
        {
            form.Paused = true;
            form.Logic.OnPause();
        }
        return true;
    }

    internal void MoveToTop(UIForm form)
    {
        if (!m_Forms.Remove(form)) return;
        m_Forms.Insert(0, form);
    }

    /// <summary>
    /// Top to bottom: below a form that pauses what it covers every form is covered and paused; otherwise the top
    /// form is revealed and resumed and the others are covered but run. Depths count down from the top.
    /// </summary>
    internal void Refresh()
    {
        var pause = m_Pause;
        var cover = false;
        var depth = m_Forms.Count;
        foreach (var f in m_Forms.ToArray())
        {
            if (!m_Forms.Contains(f)) continue;
            var groupDepthChanged = f.LastGroupDepth != m_Depth;
            if (f.DepthInUIGroup != depth || groupDepthChanged)
            {
                f.DepthInUIGroup = depth;
                f.LastGroupDepth = m_Depth;
                f.Logic.OnDepthChanged(m_Depth, depth);
            }
            depth--;
            if (pause)
            {
                if (!f.Covered)
                {
                    f.Covered = true;
                    f.Logic.OnCover();
                }
                if (!f.Paused)
                {
                    f.Paused = true;
                    f.Logic.OnPause();
                }
                continue;
            }
            if (f.Paused)
            {
                f.Paused = false;
                f.Logic.OnResume();
            }
            if (f.PauseCoveredUIForm) pause = true;
            if (cover)
            {
                if (!f.Covered)
                {
                    f.Covered = true;
                    f.Logic.OnCover();
                }
            }
            else
            {
                if (f.Covered)
                {
                    f.Covered = false;
                    f.Logic.OnReveal();
                }
                cover = true;
            }
        }
        // later siblings draw on top: keep the node order in step with the stack
        for (var i = m_Forms.Count - 1; i >= 0; i--) m_Forms[i].Handle.SiblingIndex = m_Forms.Count - 1 - i;
    }

    internal IEnumerable<UIForm> Forms => m_Forms;
}
