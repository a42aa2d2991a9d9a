using Talvoro.Engine.UI;

namespace Talvoro.Engine.Framework;

/// <summary>A stack of forms; the top is current. Refreshing applies cover, pause and depth rules.</summary>
internal sealed class UIGroup : IUIGroup
{
    readonly List<UIForm> m_Forms = []; // top first
    int m_Depth;
    bool m_Pause;
    List<UIForm>? m_RefreshScratch;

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

    // Looked up every frame by the game: plain walks, no closures or enumerators.
    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    public UIForm? GetUIForm(string uiFormAssetName)
    {
        var forms = m_Forms;
        for (var i = 0; i < forms.Count; i++)
            if (forms[i].UIFormAssetName == uiFormAssetName) return forms[i];
        return null;
    }

    public UIForm? GetUIForm(int serialId)
    {
        var forms = m_Forms;
        for (var i = 0; i < forms.Count; i++)
            if (forms[i].SerialId == serialId) return forms[i];
        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var count = 0;
        foreach (var f in m_Forms)
            if (f.UIFormAssetName == uiFormAssetName) count++;
        if (count == 0) return [];
        var found = new UIForm[count];
        count = 0;
        foreach (var f in m_Forms)
            if (f.UIFormAssetName == uiFormAssetName) found[count++] = f;
        return found;
    }

    public void GetUIForms(string uiFormAssetName, List<UIForm> results)
    {
        foreach (var f in m_Forms)
            if (f.UIFormAssetName == uiFormAssetName) results.Add(f);
    }

    public UIForm[] GetAllUIForms() => [.. m_Forms];

    public void GetAllUIForms(List<UIForm> results) => results.AddRange(m_Forms);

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
        var depth = m_Forms.Count;
        // the hooks may open or close forms of this group: walk a copy (kept, unless a hook refreshes inside the walk)
        var snapshot = m_RefreshScratch ?? [];
        m_RefreshScratch = null;
        snapshot.AddRange(m_Forms);
        try
        {
            Walk(snapshot, pause, depth);
        }
        finally
        {
            snapshot.Clear();
            m_RefreshScratch = snapshot;
        }
        // later siblings draw on top: keep the node order in step with the stack
        for (var i = m_Forms.Count - 1; i >= 0; i--) m_Forms[i].Handle.SiblingIndex = m_Forms.Count - 1 - i;
    }

    void Walk(List<UIForm> snapshot, bool pause, int depth)
    {
        var cover = false;
        foreach (var f in snapshot)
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
    }

    internal List<UIForm> Forms => m_Forms;
}
