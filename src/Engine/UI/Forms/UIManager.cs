using System.Numerics;
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Framework;

/// <summary>
/// The form manager: named groups with depths, forms opened from layout files by asset path (completing in a
/// later update), pooled closed instances, and the interface tree they live in. Also routes the pointer to the
/// tree each frame and keeps the draw list the window renders.
/// </summary>
public sealed class UIManager : Facility
{
    sealed class Pending
    {
        public int SerialId;
        public string AssetPath = "";
        public UIGroup? Group;
        public string GroupName = "";
        public int Priority;
        public bool PauseCovered;
        public object? UserData;
        public long Sequence;
        public bool Cancelled;
    }

    readonly Dictionary<string, UIGroup> m_Groups = new(StringComparer.Ordinal);
    // the groups in the order they were added: the walks of every lookup go through them
    readonly List<UIGroup> m_GroupList = [];
    List<Pending> m_Pending = [];
    List<Pending> m_Batch = [];
    readonly Stack<Pending> m_FreePending = new();
    readonly List<UIForm> m_Pool = [];
    readonly List<UIForm> m_UpdateScratch = [];
    int m_Serial;
    long m_Sequence;
    float m_RealTime;
    UILayoutLoader? m_Loader;

    public override int Priority => FacilityOrder.UI;

    /// <summary>The interface tree; the host sets its viewport from the window.</summary>
    public UIRoot Root { get; private set; } = new();

    /// <summary>What the last draw produced; rebuilt by <see cref="BuildDrawList"/>.</summary>
    public UIDrawList DrawList { get; } = new();

    public UILayoutLoader Loader
    {
        get => m_Loader ??= new UILayoutLoader(ReadContent) { SpriteResolver = path => UISprite.FromFile(Engine.ContentRoot, path) };
        set => m_Loader = value;
    }

    /// <summary>Closed instances kept for reuse, per manager.</summary>
    public int InstanceCapacity { get; set; } = 16;

    /// <summary>Seconds (real time) a closed instance is kept.</summary>
    public float InstanceExpireTime { get; set; } = 60;

    public event Action<OpenUIFormSuccess>? OpenSuccess;

    public event Action<OpenUIFormFailure>? OpenFailure;

    public int UIGroupCount => m_Groups.Count;

    /// <summary>Main font for texts that name none.</summary>
    public UIFont MainFont
    {
        get => Root.MainFont;
        set => Root.MainFont = value;
    }

    /// <summary>True while the pointer is over a widget that takes raycasts (the game ignores such presses).</summary>
    public bool IsPointerOverUI => Root.Events.Hovered is not null;

    /// <summary>Turns window pointer coordinates into the tree's; identity by default.</summary>
    public Func<Vector2, Vector2> PointerTransform { get; set; } = p => p;

    string? ReadContent(string path)
    {
        var full = Path.Combine(Engine.ContentRoot, path);
        if (!File.Exists(full)) return null;
        var text = File.ReadAllText(full);
        Engine.Get<ResourceLoader>().NoteFileRead(path);
        return text;
    }

    protected internal override void OnInit()
    {
        Root = new UIRoot();
        UIRoot.Main = Root;
        var resources = Engine.Get<ResourceLoader>();
        // layout files load as templates, not as plain text
        resources.RegisterParser(UILayoutLoader.Extension, (path, _) =>
        {
            if (!Loader.Exists(path)) throw new InvalidDataException("not a layout file with a root node");
            return new UILayoutAsset(path, Loader);
        }, "Assets/GameMain/UI/");
        // an icon without its picture still shows, as a tile hashed from its name
        resources.RegisterFallback(UISprite.SpriteFolder, path => UISprite.Placeholder(Path.ChangeExtension(path[UISprite.SpriteFolder.Length..], null)));
        Engine.InputHooks.Add(RoutePointer);
    }

    void RoutePointer()
    {
        var input = Engine.Input;
        Root.ProcessPointer(new PointerState
        {
            Position = PointerTransform(input.PointerPosition),
            LeftHeld = input.PointerHeld,
            Wheel = input.WheelDelta,
        });
    }

    // ---- groups ----
    public bool AddUIGroup(string name, int depth = 0)
    {
        if (string.IsNullOrEmpty(name) || m_Groups.ContainsKey(name)) return false;
        var node = Root.Node.AddChild("UI Group - " + name);
        node.Stretch();
        var group = new UIGroup(name, depth, node);
        m_Groups[name] = group;
        m_GroupList.Add(group);
        return true;
    }

    public bool HasUIGroup(string name) => m_Groups.ContainsKey(name);

    public IUIGroup? GetUIGroup(string name) => m_Groups.GetValueOrDefault(name);

    public IUIGroup[] GetAllUIGroups() => [.. m_GroupList];

    // ---- open ----
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, bool pauseCoveredUIForm = false, object? userData = null)
    {
        var serial = ++m_Serial;
        m_Groups.TryGetValue(uiGroupName ?? "", out var group);
        var p = m_FreePending.Count > 0 ? m_FreePending.Pop() : new Pending();
        p.SerialId = serial;
        p.AssetPath = uiFormAssetName ?? "";
        p.Group = group;
        p.GroupName = uiGroupName ?? "";
        p.Priority = priority;
        p.PauseCovered = pauseCoveredUIForm;
        p.UserData = userData;
        p.Sequence = m_Sequence++;
        p.Cancelled = false;
        m_Pending.Add(p);
        return serial;
    }

    Pending? FindPending(int serialId)
    {
        foreach (var p in m_Pending)
            if (p.SerialId == serialId && !p.Cancelled) return p;
        return null;
    }

    public bool IsLoadingUIForm(int serialId) => FindPending(serialId) is not null;

    public bool IsLoadingUIForm(string uiFormAssetName)
    {
        foreach (var p in m_Pending)
            if (p.AssetPath == uiFormAssetName && !p.Cancelled) return true;
        return false;
    }

    public bool HasUIForm(int serialId) => GetUIForm(serialId) is not null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) is not null;

    // Asked every frame by the game (and its scripted player): walks without enumerators or closures.
    public UIForm? GetUIForm(int serialId)
    {
        foreach (var g in m_GroupList)
            if (g.GetUIForm(serialId) is { } f) return f;
        return null;
    }

    public UIForm? GetUIForm(string uiFormAssetName)
    {
        foreach (var g in m_GroupList)
            if (g.GetUIForm(uiFormAssetName) is { } f) return f;
        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var found = new List<UIForm>();
        GetUIForms(uiFormAssetName, found);
        return [.. found];
    }

    /// <summary>Adds the open forms of that path to <paramref name="results"/>, group by group, without a new array.</summary>
    public void GetUIForms(string uiFormAssetName, List<UIForm> results)
    {
        foreach (var g in m_GroupList) g.GetUIForms(uiFormAssetName, results);
    }

    public UIForm[] GetAllLoadedUIForms()
    {
        var found = new List<UIForm>();
        GetAllLoadedUIForms(found);
        return [.. found];
    }

    /// <summary>Adds every open form to <paramref name="results"/>, group by group, without a new array.</summary>
    public void GetAllLoadedUIForms(List<UIForm> results)
    {
        foreach (var g in m_GroupList) g.GetAllUIForms(results);
    }

    public int[] GetAllLoadingUIFormSerialIds()
    {
        var ids = new List<int>();
        foreach (var p in m_Pending)
            if (!p.Cancelled) ids.Add(p.SerialId);
        return [.. ids];
    }

    public bool IsValidUIForm(UIForm? form) => form is not null && form.Logic.Available && form.SerialId > 0 && GetUIForm(form.SerialId) == form;

    // ---- close ----
    public void CloseUIForm(int serialId, object? userData = null)
    {
        var pending = FindPending(serialId);
        if (pending is not null)
        {
            pending.Cancelled = true;
            return;
        }
        var form = GetUIForm(serialId);
        if (form is null)
        {
            UILog.Warning("Can not find UI form '{0}'.", serialId);
            return;
        }
        CloseUIForm(form, userData);
    }

    public void CloseUIForm(UIForm? uiForm, object? userData = null) => Close(uiForm, false, userData);

    void Close(UIForm? uiForm, bool isShutdown, object? userData)
    {
        if (uiForm is null)
        {
            UILog.Warning("UI form is invalid.");
            return;
        }
        if (uiForm.UIGroup is not UIGroup group || !group.Remove(uiForm))
        {
            UILog.Warning("UI form '{0}' ({1}) is not open.", uiForm.SerialId, uiForm.UIFormAssetName);
            return;
        }
        try { uiForm.Logic.OnClose(isShutdown, userData); }
        catch (Exception e) { UILog.Error("Closing UI form '{0}' failed: {1}", uiForm.UIFormAssetName, e); }
        group.Refresh();
        uiForm.ReleasedAt = m_RealTime;
        if (isShutdown) uiForm.Handle.Destroy();
        else Recycle(uiForm);
    }

    void Recycle(UIForm form)
    {
        m_Pool.Add(form);
        while (m_Pool.Count > InstanceCapacity)
        {
            m_Pool[0].Handle.Destroy();
            m_Pool.RemoveAt(0);
        }
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        foreach (var f in GetAllLoadedUIForms()) Close(f, false, userData);
    }

    public void CloseAllLoadingUIForms()
    {
        foreach (var p in m_Pending) p.Cancelled = true;
    }

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(UIForm? uiForm, object? userData = null)
    {
        if (uiForm?.UIGroup is not UIGroup group || !group.HasUIForm(uiForm.SerialId))
        {
            UILog.Warning("UI form to refocus is not open.");
            return;
        }
        group.MoveToTop(uiForm);
        group.Refresh();
        uiForm.Logic.OnRefocus(userData);
    }

    // ---- frame ----
    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        m_RealTime += realElapseSeconds;
        ProcessPending();
        m_UpdateScratch.Clear();
        foreach (var g in m_GroupList) m_UpdateScratch.AddRange(g.Forms);
        foreach (var f in m_UpdateScratch)
        {
            if (!f.Logic.Available || !f.Logic.Visible) continue;
            try { f.Logic.OnUpdate(elapseSeconds, realElapseSeconds); }
            catch (Exception e) { UILog.Error("UI form '{0}' update failed: {1}", f.UIFormAssetName, e); }
        }
        ExpirePool();
        Root.Update(elapseSeconds, realElapseSeconds);
    }

    void ProcessPending()
    {
        if (m_Pending.Count == 0) return;
        // opens asked for while this batch completes wait for the next update, in the other list
        var batch = m_Pending;
        m_Pending = m_Batch;
        m_Batch = batch;
        SortByPriority(batch);
        try
        {
            foreach (var p in batch)
                if (!p.Cancelled) Complete(p);
        }
        finally
        {
            foreach (var p in batch)
            {
                p.Group = null;
                p.UserData = null;
                m_FreePending.Push(p);
            }
            batch.Clear();
        }
    }

    // Highest priority first, then in the order asked: a stable insertion sort of a list that is nearly always short
    // and already in asking order.
    static void SortByPriority(List<Pending> batch)
    {
        for (var i = 1; i < batch.Count; i++)
        {
            var p = batch[i];
            var j = i - 1;
            while (j >= 0 && (batch[j].Priority < p.Priority || (batch[j].Priority == p.Priority && batch[j].Sequence > p.Sequence)))
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = p;
        }
    }

    void Complete(Pending p)
    {
        if (p.Group is null && !m_Groups.TryGetValue(p.GroupName, out p.Group))
        {
            Fail(p, $"UI group '{p.GroupName}' is not exist.");
            return;
        }
        var form = TakeFromPool(p.AssetPath) ?? Build(p);
        if (form is null) return;
        form.SerialId = p.SerialId;
        form.PauseCoveredUIForm = p.PauseCovered;
        form.UIGroup = p.Group;
        form.LastGroupDepth = int.MinValue;
        form.Handle.SetParent(p.Group.Node);
        try
        {
            if (!form.Initialised)
            {
                form.Initialised = true;
                form.Logic.OnInit(p.UserData);
            }
            p.Group.AddOnTop(form);
            form.Logic.OnOpen(p.UserData);
            p.Group.Refresh();
        }
        catch (Exception e)
        {
            UILog.Error("Opening UI form '{0}' failed: {1}", p.AssetPath, e);
        }
        OpenSuccess?.Invoke(new OpenUIFormSuccess(form, 0, p.UserData));
    }

    UIForm? TakeFromPool(string assetPath)
    {
        for (var i = 0; i < m_Pool.Count; i++)
        {
            var f = m_Pool[i];
            if (f.UIFormAssetName != assetPath || f.Handle.IsDestroyed) continue;
            m_Pool.RemoveAt(i);
            return f;
        }
        return null;
    }

    UIForm? Build(Pending p)
    {
        var form = Build(p.AssetPath, out var error);
        if (form is null) Fail(p, error!);
        return form;
    }

    UIForm? Build(string assetPath, out string? error)
    {
        error = null;
        var loader = Loader;
        if (!loader.Exists(assetPath))
        {
            error = $"Can not load UI form '{assetPath}': the layout file is missing or invalid.";
            return null;
        }
        var logicName = loader.LogicTypeName(assetPath);
        UIFormLogic logic;
        if (string.IsNullOrEmpty(logicName)) logic = new PlainUIFormLogic();
        else
        {
            var type = UILayoutLoader.FindComponentType(logicName);
            if (type is null || !typeof(UIFormLogic).IsAssignableFrom(type))
            {
                error = $"UI form '{assetPath}' names logic '{logicName}', which is no form logic class.";
                return null;
            }
            logic = (UIFormLogic)Activator.CreateInstance(type)!;
        }
        var holder = new UINode("Loading");
        var node = loader.Build(assetPath, holder, logic);
        if (node is null)
        {
            error = $"Can not build UI form '{assetPath}'.";
            return null;
        }
        node.SetParent(null);
        node.AddComponent(logic);
        var form = new UIForm(this, assetPath, node, logic);
        logic.UIForm = form;
        node.SetActive(false);
        return form;
    }

    /// <summary>
    /// Builds a form from its layout ahead of its first opening (behind a loading screen, say) and keeps it with the
    /// closed instances, so that opening it takes the kept one. Its initialisation still runs at that first opening,
    /// as for any new instance. False, and nothing built, when one is open, loading or kept already, when the keep is
    /// full, or when the layout does not build (the opening then reports why).
    /// </summary>
    public bool PrebuildUIForm(string uiFormAssetName)
    {
        // asked for ahead again: the kept one is wanted, so its keep starts over rather than running out while the
        // form waits for a run that opens it (a pop-up some runs never show)
        if (RenewKept(uiFormAssetName)) return false;
        if (m_Pool.Count >= InstanceCapacity || HasUIForm(uiFormAssetName) || IsLoadingUIForm(uiFormAssetName)) return false;
        var form = Build(uiFormAssetName, out _);
        if (form is null) return false;
        form.ReleasedAt = m_RealTime;
        m_Pool.Add(form);
        return true;
    }

    bool RenewKept(string uiFormAssetName)
    {
        var found = false;
        foreach (var kept in m_Pool)
        {
            if (kept.UIFormAssetName != uiFormAssetName || kept.Handle.IsDestroyed) continue;
            kept.ReleasedAt = m_RealTime;
            found = true;
        }
        return found;
    }

    /// <summary>True when a closed instance of the form is kept for its next opening.</summary>
    public bool HasKeptUIForm(string uiFormAssetName)
    {
        foreach (var kept in m_Pool)
            if (kept.UIFormAssetName == uiFormAssetName && !kept.Handle.IsDestroyed) return true;
        return false;
    }

    void Fail(Pending p, string message)
    {
        UILog.Error("Open UI form failure, asset name '{0}', group name '{1}', error message '{2}'.", p.AssetPath, p.GroupName, message);
        OpenFailure?.Invoke(new OpenUIFormFailure(p.SerialId, p.AssetPath, p.GroupName, p.PauseCovered, message, p.UserData));
    }

    void ExpirePool()
    {
        for (var i = m_Pool.Count - 1; i >= 0; i--)
        {
            if (m_RealTime - m_Pool[i].ReleasedAt < InstanceExpireTime) continue;
            m_Pool[i].Handle.Destroy();
            m_Pool.RemoveAt(i);
        }
    }

    /// <summary>Builds a widget template ("Assets/GameMain/UI/UIItems/{name}.json") under a parent; null when it is missing.</summary>
    public UINode? InstantiateItem(string itemName, UINode? parent, object? bindTarget = null)
    {
        var path = UILayoutLoader.ItemPath(itemName);
        var node = Loader.Build(path, parent, bindTarget);
        if (node is null) UILog.Error("Can not load UI item '{0}' from '{1}'.", itemName, path);
        return node;
    }

    /// <summary>Lays out and writes the draw list of this frame (the window calls it after the 3D scene).</summary>
    public UIDrawList BuildDrawList()
    {
        // destroys asked for by later behaviours this frame are not drawn
        Root.FlushDestroyed();
        UILayout.RebuildNow(Root.Node, MainFont);
        Root.Draw(DrawList);
        return DrawList;
    }

    protected internal override void Shutdown()
    {
        CloseAllLoadingUIForms();
        foreach (var f in GetAllLoadedUIForms()) Close(f, true, null);
        foreach (var f in m_Pool) f.Handle.Destroy();
        m_Pool.Clear();
        Root.FlushDestroyed();
        Engine.InputHooks.Remove(RoutePointer);
        if (UIRoot.Main == Root) UIRoot.Main = null;
    }
}
