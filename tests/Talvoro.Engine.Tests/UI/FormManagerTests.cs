/*
 * Checks the life of UI forms in UIManager, the services around them, and the tweens that run on
 * UI nodes. Form layouts are JSON strings held in memory; the manager builds a form from its
 * layout in a later update, so a test opens a form, steps the HeadlessHost and then looks at the
 * result. RecordingForm writes its hooks into a static journal, and most form tests compare that
 * journal with the expected order. The tween tests at the end drive either a bare UIRoot through
 * Update or the host's TweenManager.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Tests.UI;

/// <summary>Writes every hook it gets into a shared journal as "Name.Hook".</summary>
public sealed class RecordingForm : UIFormLogic
{
    /// <summary>
    /// Static because the layout creates the form from its type name, which leaves a test no chance
    /// to pass in a list of its own. It is locked wherever it is used and cleared before each test.
    /// </summary>
    public static readonly List<string> Journal = [];
    public int InitCount;
    /// <summary>
    /// This field and the two below are filled by name through the "bind" section of a layout and
    /// stay null when a layout has none.
    /// </summary>
    public UINode? m_Title;
    public Text? m_TitleText;
    public Button[]? m_Buttons;
    public int Clicks;

    /// <summary>
    /// The form's name goes in front, so one journal can hold several forms in their true order and
    /// Journal(form) can pick out a single one.
    /// </summary>
    void Note(string hook)
    {
        lock (Journal) Journal.Add($"{Name}.{hook}");
    }

    /// <summary>
    /// The base hook runs first in each of these overrides, so an entry means that the base work of
    /// that hook is done. A hook whose base call throws leaves no entry.
    /// </summary>
    protected internal override void OnInit(object? userData) { base.OnInit(userData); InitCount++; Note("Init"); }
    protected internal override void OnOpen(object? userData) { base.OnOpen(userData); Note("Open"); }
    protected internal override void OnClose(bool isShutdown, object? userData) { base.OnClose(isShutdown, userData); Note("Close"); }
    protected internal override void OnPause() { base.OnPause(); Note("Pause"); }
    protected internal override void OnResume() { base.OnResume(); Note("Resume"); }
    protected internal override void OnCover() { base.OnCover(); Note("Cover"); }
    protected internal override void OnReveal() { base.OnReveal(); Note("Reveal"); }
    protected internal override void OnRefocus(object? userData) { base.OnRefocus(userData); Note("Refocus"); }
    /// <summary>
    /// The two numbers become part of the entry, so the tests can tell depths apart: the second
    /// form in a group added with depth 1 notes "Depth1/2".
    /// </summary>
    protected internal override void OnDepthChanged(int g, int d) { base.OnDepthChanged(g, d); Note($"Depth{g}/{d}"); }

    /// <summary>
    /// Reached by name from "onClick" in the layout that Form writes, so it looks unused from the
    /// code.
    /// </summary>
    void OnClickOk() => Clicks++;
}

public sealed class FormManagerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly UIManager m_UI;
    /// <summary>
    /// Layout texts by path, in place of files. A path that is not in here gives null, which is how
    /// a test asks for a missing layout.
    /// </summary>
    readonly Dictionary<string, string> m_Files = [];

    public FormManagerTests()
    {
        m_UI = m_Host.Engine.Get<UIManager>();
        // The lambda looks into the dictionary when a layout is asked for, so layouts that a test
        // adds later are found.
        m_UI.Loader = new UILayoutLoader(p => m_Files.GetValueOrDefault(p));
        // The order of these two calls matters, not only the depths: searches across groups go
        // through Default first because it was added first.
        m_UI.AddUIGroup("Default", 1);
        m_UI.AddUIGroup("Top", 2);
        // The journal outlives the test instance, so entries of the previous test have to go
        // before this one starts.
        lock (RecordingForm.Journal) RecordingForm.Journal.Clear();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Registers a layout under the path of the name and returns that path. The extra text is
    /// placed as it is between "logic" and "root", so it must end with a comma unless it is empty.
    /// Calling it again with the same name replaces the layout.
    /// </summary>
    string Form(string name, string extra = "")
    {
        var path = UILayoutLoader.FormPath(name);
        m_Files[path] = $$"""
            { "logic": "Talvoro.Engine.Tests.UI.RecordingForm", {{extra}}
              "root": { "name": "{{name}}", "stretch": true, "children": [
                { "name": "Title", "components": [ { "type": "Text", "value": "Hi" } ] },
                { "name": "Ok", "components": [ { "type": "Image" }, { "type": "Button", "onClick": "OnClickOk" } ] } ] } }
            """;
        return path;
    }

    /// <summary>
    /// Returns the entries of one form without the prefix. The dot is part of the match, so "A"
    /// does not pick up a form called "AB". ToList runs inside the lock, so the caller gets a copy
    /// that later hooks do not change.
    /// </summary>
    List<string> Journal(string form)
    {
        lock (RecordingForm.Journal) return RecordingForm.Journal.Where(j => j.StartsWith(form + ".", StringComparison.Ordinal)).Select(j => j[(form.Length + 1)..]).ToList();
    }

    [Fact]
    public void OpenCompletesInALaterUpdateWithRisingSerialIds()
    {
        var path = Form("A");
        OpenUIFormSuccess? success = null;
        m_UI.OpenSuccess += s => success = s;
        // The serial id is handed out at once, while the form itself does not exist until the host
        // has stepped.
        var id = m_UI.OpenUIForm(path, "Default");
        Assert.Equal(1, id);
        Assert.True(m_UI.IsLoadingUIForm(path));
        Assert.False(m_UI.HasUIForm(path));
        m_Host.Step();
        Assert.False(m_UI.IsLoadingUIForm(path));
        Assert.True(m_UI.HasUIForm(id));
        Assert.Equal(id, success!.Value.UIForm.SerialId);
        Assert.True(success.Value.UIForm.Logic.Available);
        // Opening the same path again gives a new id: ids belong to openings, not to layouts.
        Assert.Equal(2, m_UI.OpenUIForm(path, "Default"));
    }

    [Fact]
    public void ClosedInstanceIsReusedAndInitRunsOnce()
    {
        var path = Form("A");
        var first = m_UI.OpenUIForm(path, "Default");
        m_Host.Step();
        var logic = (RecordingForm)m_UI.GetUIForm(first)!.Logic;
        // Closing takes effect within the call, unlike opening: the root is already inactive on
        // the next line.
        m_UI.CloseUIForm(first);
        Assert.False(logic.Root.ActiveSelf);
        var second = m_UI.OpenUIForm(path, "Default");
        m_Host.Step();
        Assert.Same(logic, m_UI.GetUIForm(second)!.Logic);
        Assert.Equal(1, logic.InitCount);
        // Closing writes Cover and Pause before Close. The second opening repeats the sequence
        // without Init, and it reports the depth again although it is the same as before.
        Assert.Equal(["Init", "Open", "Depth1/1", "Resume", "Reveal", "Cover", "Pause", "Close", "Open", "Depth1/1", "Resume", "Reveal"], Journal("A"));
    }

    [Fact]
    public void FormThatPausesWhatItCoversPausesAndLaterResumesTheFormBelow()
    {
        var a = Form("A");
        var b = Form("B");
        m_UI.OpenUIForm(a, "Default");
        m_Host.Step();
        var bid = m_UI.OpenUIForm(b, "Default", pauseCoveredUIForm: true);
        m_Host.Step();
        // A stays at depth 1 under B, so only cover and pause reach it
        Assert.Equal(["Init", "Open", "Depth1/1", "Resume", "Reveal", "Cover", "Pause"], Journal("A"));
        Assert.Equal(["Init", "Open", "Depth1/2", "Resume", "Reveal"], Journal("B"));
        m_UI.CloseUIForm(bid);
        // The first seven entries are those checked above. Closing B brings A back at once, with
        // no step of the host, and Resume comes before Reveal, the reverse of Cover and Pause.
        Assert.Equal(["Resume", "Reveal"], Journal("A").Skip(7));
        Assert.Equal(["Cover", "Pause", "Close"], Journal("B").Skip(5));
    }

    [Fact]
    public void CoveredFormThatIsNotPausedKeepsRunning()
    {
        var a = Form("A");
        var b = Form("B");
        m_UI.OpenUIForm(a, "Default");
        m_Host.Step();
        m_UI.OpenUIForm(b, "Default");
        m_Host.Step();
        // Skips the five entries of A's own opening. What remains is Cover alone, with no Pause,
        // because B was opened without pausing the forms it covers.
        Assert.Equal(["Cover"], Journal("A").Skip(5));
        Assert.True(m_UI.GetUIForm(a)!.Logic.Visible);
    }

    [Fact]
    public void PausingStaysInsideOneGroup()
    {
        m_UI.OpenUIForm(Form("A"), "Default");
        // B asks to pause what it covers, but it sits in another group, so A must hear nothing of
        // it.
        m_UI.OpenUIForm(Form("B"), "Top", pauseCoveredUIForm: true);
        m_Host.Step();
        Assert.DoesNotContain("Pause", Journal("A"));
        Assert.DoesNotContain("Cover", Journal("A"));
    }

    [Fact]
    public void RefocusMovesAFormBackOnTop()
    {
        var a = Form("A");
        var b = Form("B");
        var aid = m_UI.OpenUIForm(a, "Default");
        m_UI.OpenUIForm(b, "Default");
        m_Host.Step();
        m_UI.RefocusUIForm(m_UI.GetUIForm(aid), "again");
        Assert.Equal(m_UI.GetUIForm(aid), m_UI.GetUIGroup("Default")!.CurrentUIForm);
        // The six skipped entries are A's opening and the Cover it got from B. Going back on top
        // gives A depth 2, then Reveal, and Refocus comes last.
        Assert.Equal(["Depth1/2", "Reveal", "Refocus"], Journal("A").Skip(6));
        Assert.Contains("Cover", Journal("B"));
    }

    [Fact]
    public void MissingLayoutAndUnknownGroupFailTheOpenWithAnError()
    {
        using var log = new UILogCapture();
        var failures = new List<OpenUIFormFailure>();
        m_UI.OpenFailure += failures.Add;
        var missing = m_UI.OpenUIForm(UILayoutLoader.FormPath("Nope"), "Default");
        var badGroup = m_UI.OpenUIForm(Form("A"), "NoSuchGroup");
        // Failures are held back until the next update, just like successes, so a caller has its
        // serial id before the event arrives.
        Assert.Empty(failures);
        m_Host.Step();
        // A failed open still uses up an id, and the failures come in the order of the requests.
        Assert.Equal([missing, badGroup], failures.Select(f => f.SerialId));
        Assert.Contains(log.Errors, e => e.Contains("Nope"));
        Assert.Contains(log.Errors, e => e.Contains("NoSuchGroup"));
        Assert.Empty(m_UI.GetAllLoadedUIForms());
    }

    [Fact]
    public void ClosingWhatIsNotOpenOnlyWarns()
    {
        using var log = new UILogCapture();
        var id = m_UI.OpenUIForm(Form("A"), "Default");
        m_Host.Step();
        var form = m_UI.GetUIForm(id)!;
        m_UI.CloseUIForm(form);
        m_UI.CloseUIForm(form);
        m_UI.CloseUIForm(null);
        m_UI.CloseUIForm(12345);
        // One warning each for the form that is already closed, the null form and the unknown id;
        // the first close gives none.
        Assert.Equal(3, log.Warnings.Count());
        Assert.Single(Journal("A"), "Close");
    }

    [Fact]
    public void ClosingWhileLoadingCancelsTheOpen()
    {
        var path = Form("A");
        var id = m_UI.OpenUIForm(path, "Default");
        // The form is still loading, so its serial id is the only handle there is. The cancelled
        // open must not run a single hook, not even Init.
        m_UI.CloseUIForm(id);
        m_Host.Step();
        Assert.False(m_UI.HasUIForm(path));
        Assert.Empty(Journal("A"));
    }

    [Fact]
    public void LayoutBindsFieldsAndClicksAndReportsAMissingChildWithoutThrowing()
    {
        using var log = new UILogCapture();
        // Names two things that do not exist: the child Gone/Button, and m_Missing, which is not a
        // field of RecordingForm. The other entries must still be bound.
        var path = Form("A", """
            "bind": { "m_Title": "Title", "m_TitleText": "Title", "m_Buttons": ["Ok", "Gone/Button"], "m_Missing": "Ok" },
            """);
        var id = m_UI.OpenUIForm(path, "Default");
        m_Host.Step();
        var logic = (RecordingForm)m_UI.GetUIForm(id)!.Logic;
        Assert.Equal("Title", logic.m_Title!.Name);
        Assert.Equal("Hi", logic.m_TitleText!.Value);
        // The child that was not found keeps its place as null, so the indexes of the array still
        // match the list in the layout.
        Assert.Equal(2, logic.m_Buttons!.Length);
        Assert.NotNull(logic.m_Buttons[0]);
        Assert.Null(logic.m_Buttons[1]);
        // The message has to name the layout, the child path and the field, so that the entry can
        // be found.
        Assert.Contains(log.Errors, e => e.Contains(path) && e.Contains("Gone/Button") && e.Contains("m_Buttons"));
        Assert.Contains(log.Errors, e => e.Contains(path) && e.Contains("m_Missing"));
        // Runs the handler the layout attached by name, which shows that "onClick" reached
        // OnClickOk of this form.
        logic.m_Buttons[0].OnClick.Invoke();
        Assert.Equal(1, logic.Clicks);
    }

    [Fact]
    public void LookupsFindFormsGroupByGroupTopFirstAndTheListFormsAgreeWithTheArrays()
    {
        var a = Form("A");
        var b = Form("B");
        // The opens alternate between groups and repeat layout A, so that order of opening, order
        // in a group and order of groups give different results. Default ends up, from the top, as
        // highA, lowB, lowA; Top holds topA.
        var topA = m_UI.OpenUIForm(a, "Top");
        var lowA = m_UI.OpenUIForm(a, "Default");
        var lowB = m_UI.OpenUIForm(b, "Default");
        var highA = m_UI.OpenUIForm(a, "Default");
        Assert.True(m_UI.IsLoadingUIForm(a));
        Assert.True(m_UI.IsLoadingUIForm(lowB));
        Assert.False(m_UI.IsLoadingUIForm(UILayoutLoader.FormPath("Nope")));
        m_Host.Step();
        Assert.False(m_UI.IsLoadingUIForm(a));

        UIForm F(int id) => m_UI.GetUIForm(id)!;
        // groups in the order they were added, each top first
        Assert.Same(F(highA), m_UI.GetUIForm(a));
        Assert.Same(F(lowB), m_UI.GetUIForm(b));
        Assert.Null(m_UI.GetUIForm(UILayoutLoader.FormPath("Nope")));
        Assert.Equal([F(highA), F(lowA), F(topA)], m_UI.GetUIForms(a));
        Assert.Equal([F(highA), F(lowB), F(lowA), F(topA)], m_UI.GetAllLoadedUIForms());
        Assert.Same(F(topA), m_UI.GetUIGroup("Top")!.GetUIForm(a));
        Assert.Null(m_UI.GetUIGroup("Top")!.GetUIForm(b));
        Assert.True(m_UI.GetUIGroup("Default")!.HasUIForm(lowB));
        Assert.False(m_UI.GetUIGroup("Top")!.HasUIForm(lowB));

        // Starts with an entry in the list: the overloads that take a list add to it and do not
        // clear it first.
        var list = new List<UIForm> { F(lowB) };
        m_UI.GetUIForms(a, list);
        Assert.Equal([F(lowB), .. m_UI.GetUIForms(a)], list);
        list.Clear();
        m_UI.GetAllLoadedUIForms(list);
        Assert.Equal(m_UI.GetAllLoadedUIForms(), list);
        list.Clear();
        m_UI.GetUIGroup("Default")!.GetUIForms(a, list);
        Assert.Equal(m_UI.GetUIGroup("Default")!.GetUIForms(a), list);
        Assert.Empty(m_UI.GetUIGroup("Top")!.GetUIForms(b));

        // asked every frame: no enumerator, closure or array
        var nope = UILayoutLoader.FormPath("Nope");
        // Only the second round is measured. The first lets one-time allocations happen, such as
        // those of first calls or a list that grows.
        for (var round = 0; round < 2; round++)
        {
            // Counts the bytes of this thread alone, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                m_UI.GetUIForm(b);
                m_UI.HasUIForm(topA);
                m_UI.HasUIForm(nope);
                m_UI.IsLoadingUIForm(a);
                m_UI.GetUIGroup("Top")!.GetUIForm(a);
                list.Clear();
                m_UI.GetAllLoadedUIForms(list);
            }
            if (round == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void OpensCompleteByPriorityThenInTheOrderAskedAndReuseTheirRequests()
    {
        var forms = new[] { Form("A"), Form("B"), Form("C"), Form("D"), Form("E") };
        // The priorities belong to A, B, C, D and E in that order. E leads with 9, B and D share 5
        // and keep the order they were asked in, and A follows with 0. C also has 0, but is
        // cancelled.
        int[] priorities = [0, 5, 0, 5, 9];
        // The second round meets requests and closed forms left by the first, and it must give the
        // same order.
        for (var round = 0; round < 2; round++)
        {
            lock (RecordingForm.Journal) RecordingForm.Journal.Clear();
            var ids = forms.Select((f, i) => m_UI.OpenUIForm(f, "Default", priorities[i])).ToArray();
            // Takes a request out of the middle of the queue before the update, which must not
            // disturb the order of the others.
            m_UI.CloseUIForm(ids[2]);
            m_Host.Step();
            List<string> inits;
            // Filters on Open and not on Init, since a kept form that is opened again in the
            // second round does not run Init.
            lock (RecordingForm.Journal) inits = RecordingForm.Journal.Where(j => j.EndsWith(".Open", StringComparison.Ordinal)).ToList();
            Assert.Equal(["E.Open", "B.Open", "D.Open", "A.Open"], inits);
            // Both sides are sorted, because the loaded forms are listed by their place in the
            // group and not by id.
            Assert.Equal(ids.Where((_, i) => i != 2).Order(), m_UI.GetAllLoadedUIForms().Select(f => f.SerialId).Order());
            // Empties the group, so that the second round starts without open forms.
            m_UI.CloseAllLoadedUIForms();
        }
    }

    [Fact]
    public void AFormBuiltAheadIsKeptAndItsFirstOpeningRunsTheHooksOfANewOne()
    {
        using var log = new UILogCapture();
        var path = Form("A");
        // True means that a form was built by this call. The later calls return false for a form
        // that is already kept, for a missing layout, for one that is being opened and for one
        // that is open.
        Assert.True(m_UI.PrebuildUIForm(path));
        Assert.True(m_UI.HasKeptUIForm(path));
        Assert.False(m_UI.PrebuildUIForm(path));
        Assert.False(m_UI.HasUIForm(path));
        Assert.False(m_UI.PrebuildUIForm(UILayoutLoader.FormPath("Nope")));
        // Building ahead runs no hook, not even Init; the first opening brings it.
        Assert.Empty(Journal("A"));

        var id = m_UI.OpenUIForm(path, "Default");
        Assert.False(m_UI.PrebuildUIForm(path));
        m_Host.Step();
        var logic = (RecordingForm)m_UI.GetUIForm(id)!.Logic;
        // Opening takes the built form out of the keep, so it is counted as open and not as kept.
        Assert.False(m_UI.HasKeptUIForm(path));
        Assert.False(m_UI.PrebuildUIForm(path));
        Assert.Equal(1, logic.InitCount);
        Assert.Equal(["Init", "Open", "Depth1/1", "Resume", "Reveal"], Journal("A"));
        Assert.Same(m_UI.GetUIGroup("Default")!.Node, logic.Root.Parent);
        Assert.True(logic.Root.ActiveSelf);
        // This covers the whole test up to here, so asking to prebuild a missing layout must be
        // silent as well as return false.
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);

        // a full keep builds nothing
        m_UI.InstanceCapacity = 0;
        Assert.False(m_UI.PrebuildUIForm(Form("B")));
        Assert.False(m_UI.HasKeptUIForm(UILayoutLoader.FormPath("B")));
    }

    // A form asked for ahead again is still wanted: its keep starts over, and only a form nobody asks for runs out.
    [Fact]
    public void AFormAskedForAheadAgainStaysKeptPastItsFirstKeep()
    {
        // Kept forms expire after one second here, short enough to pass within the test.
        m_UI.InstanceExpireTime = 1f;
        string a = Form("A"), b = Form("B");
        Assert.True(m_UI.PrebuildUIForm(a));
        Assert.True(m_UI.PrebuildUIForm(b));
        m_Host.RunSeconds(0.7f);
        // Returns false because the form exists already, yet the call starts its second over.
        Assert.False(m_UI.PrebuildUIForm(a));
        // At 1.4 s in total, a was last asked for 0.7 s ago and is still kept, while b has waited
        // the full 1.4 s and is gone.
        m_Host.RunSeconds(0.7f);
        Assert.True(m_UI.HasKeptUIForm(a));
        Assert.False(m_UI.HasKeptUIForm(b));
        // This time nobody asks again, so a passes its limit too. It leaves without a journal
        // entry, as it was never opened.
        m_Host.RunSeconds(1.1f);
        Assert.False(m_UI.HasKeptUIForm(a));
        Assert.Empty(Journal("A"));
    }

    [Fact]
    public void ShutdownClosesOpenFormsAsShutdown()
    {
        m_UI.OpenUIForm(Form("A"), "Default");
        m_Host.Step();
        m_Host.Engine.Shutdown();
        // The form was never closed by the test, so a Close at the end of its journal comes from
        // the shutdown.
        Assert.Equal("Close", Journal("A")[^1]);
    }
}

public sealed class FormServicesTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void MissingIconLoadsAsAPlaceholderButOtherMissingFilesFail()
    {
        m_Host.Engine.Get<UIManager>();
        var loader = m_Host.Engine.Get<ResourceLoader>();
        object? icon = null;
        string? failure = null;
        loader.LoadAsset("Assets/GameMain/UI/UISprites/Icons/ItemIcons/90001.png", a => icon = a);
        loader.LoadAsset("Assets/GameMain/Sounds/NoSuchSound.ogg", _ => { }, f => failure = f);
        m_Host.RunFrames(3);
        var sprite = UISprite.FromAsset(icon);
        Assert.NotNull(sprite);
        Assert.True(sprite.IsPlaceholder);
        // The label matches the last two digits of the file name 90001.
        Assert.Equal("01", sprite.PlaceholderLabel);
        Assert.NotNull(failure);
    }

    [Fact]
    public void LayoutFilesLoadThroughTheResourceLoaderAsTemplates()
    {
        m_Host.Engine.Get<UIManager>();
        var loader = m_Host.Engine.Get<ResourceLoader>();
        object? asset = null;
        loader.LoadAsset(UILayoutLoader.ItemPath("Joystick"), a => asset = a);
        m_Host.RunFrames(3);
        var template = Assert.IsType<UILayoutAsset>(asset);
        var parent = new UINode("Pool");
        var a = template.Instantiate(parent)!;
        // Each call builds a new tree and adds it under the given parent, which therefore ends up
        // with two children.
        var b = template.Instantiate(parent)!;
        Assert.NotSame(a, b);
        Assert.Equal("Joystick", a.Tag);
        Assert.Equal(2, parent.Children.Count);
    }

    /// <summary>
    /// Nested, so the layout has to name it with a plus sign, FormServicesTests+CurveForm, as .NET
    /// writes the names of nested types.
    /// </summary>
    public sealed class CurveForm : UIFormLogic
    {
        public UICurve? m_AniCurve;
        public float m_Speed;
    }

    [Fact]
    public void LayoutFieldsSetTheLogicsOwnSettings()
    {
        var ui = m_Host.Engine.Get<UIManager>();
        var path = UILayoutLoader.FormPath("C");
        // Knows a single path and returns null for others, which the layout loader takes as a
        // missing layout.
        ui.Loader = new UILayoutLoader(p => p == path ? """
            { "logic": "Talvoro.Engine.Tests.UI.FormServicesTests+CurveForm",
              "fields": { "m_AniCurve": [[0, 0, 0, 2], [1, 1, 0, 0]], "m_Speed": 9 },
              "root": { "name": "C" } }
            """ : null);
        ui.AddUIGroup("G", 0);
        var id = ui.OpenUIForm(path, "G");
        m_Host.Step();
        var logic = (CurveForm)ui.GetUIForm(id)!.Logic;
        Assert.Equal(9, logic.m_Speed);
        Assert.Equal(1, logic.m_AniCurve!.Evaluate(1));
        // A straight line between the two keys would give exactly 0.5 here, so a larger value
        // shows that the slopes written in the layout are used.
        Assert.True(logic.m_AniCurve.Evaluate(0.5f) > 0.5f); // fast start
    }

    sealed class RoutineForm : UIFormLogic
    {
        public int Steps;

        protected internal override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            StartRoutine(Count());
        }

        /// <summary>
        /// Never ends by itself, so if the count stands still after the close, the form has stopped
        /// it. Counting before the yield makes the first run count too.
        /// </summary>
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void FormRoutinesRunPerFrameAndStopWhenTheFormCloses()
    {
        var ui = m_Host.Engine.Get<UIManager>();
        var path = UILayoutLoader.FormPath("R");
        ui.Loader = new UILayoutLoader(p => p == path ? """{ "logic": "Talvoro.Engine.Tests.UI.FormServicesTests+RoutineForm", "root": { "name": "R" } }""" : null);
        ui.AddUIGroup("G", 0);
        var id = ui.OpenUIForm(path, "G");
        m_Host.RunFrames(4);
        var logic = (RoutineForm)ui.GetUIForm(id)!.Logic;
        // A range and not an exact count, since opening the form takes up part of the four frames.
        Assert.InRange(logic.Steps, 2, 5);
        ui.CloseUIForm(id);
        // Read after the close, so the three frames that follow must add nothing to it.
        var stopped = logic.Steps;
        m_Host.RunFrames(3);
        Assert.Equal(stopped, logic.Steps);
    }
}

public class TweenAndPositionTests
{
    [Fact]
    public void TemplateTweenReplaysWhenItsNodeIsShownAgainAndOnRestart()
    {
        var root = new UIRoot();
        var n = root.Node.AddChild("Banner");
        var tw = n.Add<TweenAnimation>();
        tw.Property = TweenProperty.Scale;
        tw.From = new(0.5f);
        tw.To = new(1f);
        tw.Duration = 1;
        var finished = 0;
        tw.OnFinished.AddListener(() => finished++);
        // Three updates of 0.5 s run past the duration of 1 s, and OnFinished must still be called
        // only once.
        for (var i = 0; i < 3; i++) root.Update(0, 0.5f);
        Assert.Equal(1, finished);
        Assert.Equal(new System.Numerics.Vector3(1), n.LocalScale);
        n.SetActive(false);
        // An update while the node is hidden must not use up any of the replay that follows.
        root.Update(0, 0.5f);
        n.SetActive(true);
        root.Update(0, 0.25f);
        Assert.Equal(0.625f, n.LocalScale.X, 3); // started over on the first frame back, then ran a quarter second
        // Puts the start value on the node at once: the scale is back at 0.5 without another
        // update.
        tw.Restart();
        Assert.Equal(0.5f, n.LocalScale.X, 3);
        Assert.True(tw.IsPlaying);
    }

    [Fact]
    public void RestartTemplateTweensRestartsTheActiveSubtreeOnlyAndAlsoWhenCalledAgain()
    {
        var root = new UIRoot();
        var top = root.Node.AddChild("Banner");
        TweenAnimation Scale(UINode node)
        {
            var tw = node.Add<TweenAnimation>();
            tw.Property = TweenProperty.Scale;
            tw.From = new(0.5f);
            tw.To = new(1f);
            tw.Duration = 1;
            return tw;
        }

        // One tween on the node itself, one on a child and one two levels down, so the restart has
        // to search the whole active subtree.
        var shown = new[] { Scale(top), Scale(top.AddChild("A")), Scale(top.AddChild("B").AddChild("Deep")) };
        var hidden = top.AddChild("Off");
        var inHidden = Scale(hidden.AddChild("Under"));
        // Lets the tweens finish before the branch is hidden. Otherwise the hidden one could still
        // be playing from its start, and the check that it was not restarted would mean nothing.
        for (var i = 0; i < 3; i++) root.Update(0, 0.5f);
        hidden.SetActive(false);
        for (var round = 0; round < 2; round++)
        {
            // The result is the number of tweens restarted; the one below the hidden node is not
            // among them.
            Assert.Equal(3, UITweens.RestartTemplateTweens(top));
            Assert.All(shown, tw => Assert.True(tw.IsPlaying));
            Assert.All(shown, tw => Assert.Equal(0.5f, tw.Node.LocalScale.X, 3));
            Assert.False(inHidden.IsPlaying);
            for (var i = 0; i < 3; i++) root.Update(0, 0.5f);
        }

        // A hidden node as the starting point restarts nothing, even though the node below it is
        // not switched off itself.
        Assert.Equal(0, UITweens.RestartTemplateTweens(hidden));
    }

    // A node built ahead gets its fades' groups then (hidden parts too) and plays them, frame by frame, like one
    // whose groups came at its first show; other tweens add nothing.
    [Fact]
    public void PreparedTemplateTweensAddTheirGroupsAheadAndPlayLikeUnprepared()
    {
        // Builds the same tree twice, once prepared and once not, so the unprepared one serves as
        // the expected result.
        var root = new UIRoot();
        (UINode Top, UINode Fade, UINode Grow) Build(string name)
        {
            var top = root.Node.AddChild(name);
            var fade = top.AddChild("Off").AddChild("Fade");
            var alpha = fade.Add<TweenAnimation>();
            alpha.Property = TweenProperty.Alpha;
            alpha.From = new(0f);
            alpha.To = new(1f);
            alpha.Duration = 1;
            var grow = top.AddChild("Grow");
            var scale = grow.Add<TweenAnimation>();
            scale.Property = TweenProperty.Scale;
            scale.From = new(0.5f);
            scale.To = new(1f);
            scale.Duration = 1;
            // The fade sits below a node that is switched off, so preparing it has to look into
            // hidden parts as well.
            fade.Parent!.SetActive(false);
            return (top, fade, grow);
        }

        var prepared = Build("Prepared");
        var plain = Build("Plain");
        UITweens.PrepareTemplateTweens(prepared.Top);
        // Preparing adds the group but does not start the fade: alpha is 1, not the 0 the tween
        // begins with.
        Assert.Equal(1f, prepared.Fade.Get<CanvasGroup>()!.Alpha);
        Assert.Null(prepared.Grow.Get<CanvasGroup>());
        Assert.Null(plain.Fade.Get<CanvasGroup>());

        foreach (var b in new[] { prepared, plain })
        {
            b.Fade.Parent!.SetActive(true);
            UITweens.RestartTemplateTweens(b.Top);
        }
        // Compares before each update, so the state right after the restart is covered too. Five
        // updates of 0.3 s make 1.5 s, past the end of both tweens.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(plain.Fade.Get<CanvasGroup>()!.Alpha, prepared.Fade.Get<CanvasGroup>()!.Alpha);
            Assert.Equal(plain.Grow.LocalScale, prepared.Grow.LocalScale);
            root.Update(0, 0.3f);
        }
        Assert.Equal(1f, prepared.Fade.Get<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void ScreenPositionMovesThePivotToAScreenPoint()
    {
        var root = new UIRoot();
        // Screen y runs downwards and root y upwards, with two units to a pixel: (100, 800)
        // becomes (200, (960 - 800) * 2), which is (200, 320).
        root.SetViewport(new UIRect(0, 0, 540, 960));
        var stick = UITestTree.Box(root.Node, "Stick", 200, 200, 300, 300);
        var bg = stick.AddChild("Background");
        bg.SizeDelta = new(100, 100);
        bg.ScreenPosition = new(100, 800);
        Assert.True(System.Numerics.Vector2.Distance(new(100, 800), bg.ScreenPosition) < 0.01f);
        // 540 px show 1080 units; the point (200, 320) in root units is (0, 120) from the stick's centre
        Assert.Equal(new System.Numerics.Vector2(0, 120), bg.AnchoredPosition);
    }
}

public sealed class UITweenTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(350, 10, 370)]   // the short way: +20, not -340
    [InlineData(10, 350, -10)]
    public void RotateWorldTakesTheShortWay(float from, float to, float expected)
    {
        var tweens = m_Host.Engine.Get<TweenManager>();
        var card = new UINode("Cover") { LocalEuler = new(0, from, 0) };
        // Linear, so that the angle cannot swing past either end and the range check on the
        // midpoint holds.
        tweens.RotateWorld(card, new(0, to, 0), 0.5f).SetEase(Ease.Linear);
        m_Host.RunSeconds(0.25f);
        // Taken halfway to tell the direction: on the long way from 350 to 10 the card would be
        // near 180 here, outside 350..370.
        var mid = card.WorldEuler.Y;
        m_Host.RunSeconds(0.5f);
        // The angle is not wrapped back into 0..360, so a turn from 350 to 10 ends at 370.
        Assert.Equal(expected, card.WorldEuler.Y, 2);
        Assert.InRange(mid, MathF.Min(from, expected) - 0.01f, MathF.Max(from, expected) + 0.01f);
    }

    [Fact]
    public void WidgetTweensAreTargetedAtTheirNode()
    {
        var tweens = m_Host.Engine.Get<TweenManager>();
        var n = new UINode("Exp");
        var fill = n.Add<Image>();
        fill.FillAmount = 0;
        var group = n.Add<CanvasGroup>();
        tweens.Fill(fill, 1, 1);
        tweens.Alpha(group, 0, 1);
        // The tweens were started on the image and the group, but the node is what they are found
        // and stopped by.
        Assert.True(tweens.IsTweening(n));
        Assert.Equal(2, tweens.Kill(n));
        // Lets time pass after the kill: a tween that survived would have moved the fill or the
        // alpha by now.
        m_Host.RunSeconds(0.5f);
        Assert.Equal(0, fill.FillAmount);
        Assert.Equal(1, group.Alpha);
    }
}
