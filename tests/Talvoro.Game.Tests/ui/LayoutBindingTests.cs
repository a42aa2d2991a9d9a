/*
 * Checks that layout files and the form classes they name fit together, by building them with the
 * real loader and reading the log. The shipped layouts are listed from the output folder and each
 * becomes its own test case, while the form table is walked in one test that collects its gaps.
 * Two small in-memory layouts with known faults show how a bad binding is reported. The remaining
 * tests cover the formatting of localized text into labels, including its allocation and its
 * length. Binding faults are logged and the build goes on, so the tests capture the thread's log
 * before building and inspect it afterwards.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui;

/// <summary>
/// Every shipped form and widget layout binds without a single error, every form of the form table has its layout and
/// its logic class, and a broken binding is reported with the file, the path and the field.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LayoutBindingTests : IDisposable
{
    // Rows whose forms are still being built in their own issues; each leaves this list with its layout and class.
    private static readonly HashSet<string> s_NotBuiltYet = new(StringComparer.Ordinal);

    // Layouts whose logic lives in the desktop host, which the game tests do not load.
    private static readonly HashSet<string> s_HostOnly = new(StringComparer.Ordinal) { "WidgetGallery" };

    /// <summary>
    /// xUnit creates the class anew for each test case, so each layout name gets its own booted
    /// game.
    /// </summary>
    private readonly BootedGame m_Game = new BootedGame().ToMenu();

    public void Dispose() => m_Game.Dispose();

    private static string UiFolder(string sub) => Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "UI", sub);

    public static TheoryData<string> FormLayouts() => Names("UIForms");

    public static TheoryData<string> ItemLayouts() => Names("UIItems");

    /// <summary>
    /// Runs while test cases are being listed, before an instance and its booted game exist, so it
    /// works from the output folder and not from GameEntry. Ordinal sorting keeps the case order
    /// the same on each machine.
    /// </summary>
    private static TheoryData<string> Names(string sub)
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(UiFolder(sub), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    /// <summary>
    /// Takes its root from GameEntry, so it can only be called once the game is booted.
    /// </summary>
    private static UILayoutLoader FreshLoader() => UILayoutLoader.ForContentRoot(GameEntry.ContentRoot);

    /// <summary>
    /// Joins the messages of level Error and above. Comparing the result with an empty string,
    /// instead of counting, makes a failing test print the messages themselves.
    /// </summary>
    private static string Errors(LogCapture log) =>
        string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

    [Theory]
    [MemberData(nameof(FormLayouts))]
    public void EveryFormLayoutBindsOntoItsLogicWithoutError(string name)
    {
        // The logic type of such a layout cannot be found here, so the case ends early and passes
        // unchecked.
        if (s_HostOnly.Contains(name))
        {
            return;
        }

        UILayoutLoader loader = FreshLoader();
        string path = UILayoutLoader.FormPath(name);
        string? logicName = loader.LogicTypeName(path);
        Assert.False(string.IsNullOrEmpty(logicName), $"{path} names no logic");
        Type? type = UILayoutLoader.FindComponentType(logicName!);
        Assert.True(type != null && typeof(UGuiForm).IsAssignableFrom(type), $"{path}: '{logicName}' is no form class");

        // buttons are wired in code only
        Assert.DoesNotContain("\"onClick\"", File.ReadAllText(Path.Combine(UiFolder("UIForms"), name + ".json")), StringComparison.Ordinal);

        // The instance is made here and handed to Build, which binds the layout's fields onto it.
        // Capture starts after construction, so only what the build logs is judged.
        var logic = (UGuiForm)Activator.CreateInstance(type!)!;
        using LogCapture log = LogSinks.CaptureThread();
        UINode? root = loader.Build(path, new UINode("Holder"), logic);
        Assert.NotNull(root);
        Assert.Equal(string.Empty, Errors(log));
    }

    [Theory]
    [MemberData(nameof(ItemLayouts))]
    public void EveryWidgetLayoutBuildsAndBindsWithoutError(string name)
    {
        Assert.DoesNotContain("\"onClick\"", File.ReadAllText(Path.Combine(UiFolder("UIItems"), name + ".json")), StringComparison.Ordinal);
        using LogCapture log = LogSinks.CaptureThread();
        // Goes through the game's own UI component and passes no logic, so the widget's logic has
        // to come from the layout file.
        UINode? root = GameEntry.UI.InstantiateItem(name, new UINode("Holder"));
        Assert.NotNull(root);
        Assert.Equal(string.Empty, Errors(log));
    }

    [Fact]
    public void EveryFormOfTheFormTableHasItsLayoutAndItsLogicClass()
    {
        UILayoutLoader loader = FreshLoader();
        var missing = new List<string>();
        foreach (DRUIForm row in GameEntry.DataTable.GetDataTable<DRUIForm>()!.GetAllDataRows())
        {
            if (s_NotBuiltYet.Contains(row.AssetName))
            {
                continue;
            }

            string path = UILayoutLoader.FormPath(row.AssetName);
            string? logic = loader.LogicTypeName(path);
            // A layout that names no logic gives a null type and lands in the missing list,
            // instead of failing on the lookup. The row's id and name are then reported together
            // with the others.
            Type? type = logic == null ? null : UILayoutLoader.FindComponentType(logic);
            if (!loader.Exists(path) || type == null || !typeof(UIFormLogic).IsAssignableFrom(type))
            {
                missing.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1} (logic '{2}')", row.Id, row.AssetName, logic));
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Two of the four bindings are meant to fail: 'm_Gone' names a child that does not exist, and
    /// 'm_WrongKind' points an Image field at a node that holds only a Text. 'm_Title' is sound,
    /// and 'm_Cell' reaches into a second template pulled in by "use".
    /// </summary>
    private const string FixtureForm = """
        {
          "logic": "Talvoro.Game.Tests.Ui.FixtureFormLogic",
          "bind": { "m_Title": "Panel/Title", "m_Gone": "Panel/Gone", "m_WrongKind": "Panel/Title", "m_Cell": "Panel/Cell" },
          "root": { "name": "Fixture", "children": [ { "name": "Panel", "children": [
            { "name": "Title", "components": [ { "type": "Text", "value": "T" } ] },
            { "name": "Cell", "use": "FixtureCell" } ] } ] }
        }
        """;

    /// <summary>
    /// Both bindings here are sound, so errors seen while building the form come from the form's
    /// own two bad entries.
    /// </summary>
    private const string FixtureCell = """
        {
          "logic": "Talvoro.Game.Tests.Ui.FixtureCellLogic",
          "bind": { "m_Label": "Label", "m_Icon": "Icon" },
          "root": { "name": "FixtureCell", "children": [
            { "name": "Label", "components": [ { "type": "Text", "value": "L" } ] },
            { "name": "Icon", "components": [ { "type": "Image" } ] } ] }
        }
        """;

    /// <summary>
    /// Serves the layouts from memory by path, and null stands for a file that does not exist. The
    /// two keys must equal what FormPath and ItemPath return, or the fixtures are not found.
    /// </summary>
    private static UILayoutLoader FixtureLoader() => new(path => path switch
    {
        "Assets/GameMain/UI/UIForms/Fixture.json" => FixtureForm,
        "Assets/GameMain/UI/UIItems/FixtureCell.json" => FixtureCell,
        _ => null,
    });

    [Fact]
    public void ABrokenBindingNamesTheFileThePathAndTheFieldAndTheRestStillBinds()
    {
        var logic = new FixtureFormLogic();
        using LogCapture log = LogSinks.CaptureThread();
        FixtureLoader().Build(UILayoutLoader.FormPath("Fixture"), null, logic);

        Assert.True(log.Has(LogLevel.Error, "Layout 'Assets/GameMain/UI/UIForms/Fixture.json': no child 'Panel/Gone' for field 'm_Gone'."), Errors(log));
        Assert.True(log.Has(LogLevel.Error, "child 'Panel/Title' has no Image for field 'm_WrongKind'"), Errors(log));
        // Exactly two errors: the sound bindings and the embedded cell must add none, and neither
        // bad one may be reported twice.
        Assert.Equal(2, log.Entries.Count(e => e.Level >= LogLevel.Error));
        Assert.Equal("T", logic.Title?.Value);
        // the embedded widget filled its own logic from its own file
        Assert.NotNull(logic.Cell);
        Assert.Equal("L", logic.Cell!.Label?.Value);
        Assert.NotNull(logic.Cell.Icon);
    }

    [Fact]
    public void AWidgetBuiltOnItsOwnBindsOntoTheLogicItsFileNames()
    {
        using LogCapture log = LogSinks.CaptureThread();
        // No logic is passed, so the loader creates the type named in the file and puts it on the
        // built node, where Get finds it.
        UINode? cell = FixtureLoader().Build(UILayoutLoader.ItemPath("FixtureCell"), null);
        FixtureCellLogic? logic = cell?.Get<FixtureCellLogic>();
        Assert.NotNull(logic);
        Assert.Equal("L", logic!.Label?.Value);
        Assert.Equal(string.Empty, Errors(log));
    }

    /// <summary>
    /// The values are always 3 and 7. "[{0,4}] {1:000}" right-aligns 3 in four places and pads 7 to
    /// three digits, giving "[   3] 007". "{0} of {2}" asks for a third value that is not there,
    /// and "plain" has no place for a value at all; both are shown as they stand and reported.
    /// </summary>
    [Theory]
    [InlineData("Fixture.Two", "{0} of {1}", "3 of 7", false)]
    [InlineData("Fixture.Broken", "{0} of {x}", "{0} of {x}", true)]
    [InlineData("Fixture.NoPlace", "plain", "plain", true)]
    [InlineData("Fixture.TooFew", "{0} of {2}", "{0} of {2}", true)]
    [InlineData("Fixture.Aligned", "[{0,4}] {1:000}", "[   3] 007", false)]
    public void FormatTextFillsValuesAndShowsABrokenTextUnformattedReportingItOnce(string key, string raw, string expected, bool reported)
    {
        GameEntry.Localization.TryAdd(key, raw);
        using LogCapture log = LogSinks.CaptureThread();
        // Formatted twice on purpose: the second call must return the same text without a second
        // report.
        Assert.Equal(expected, UGuiForm.FormatText(key, 3, 7));
        Assert.Equal(expected, UGuiForm.FormatText(key, 3, 7));
        // written into a label's buffer, the same text and the same one report
        var label = new Text();
        UGuiForm.PrepareFormat(key);
        UGuiForm.SetFormatted(label, key, 3, 7);
        Assert.Equal(expected, label.Value);
        // Three formattings have used the key by now, so a count of 1 proves that the report is
        // made once per key and is shared between FormatText and SetFormatted.
        Assert.Equal(reported ? 1 : 0, log.Entries.Count(e => e.Level >= LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal)));
    }

    /// <summary>A number type of its own, so the shared formatting code meets it here for the first time.</summary>
    private readonly record struct Seconds(float Value) : ISpanFormattable
    {
        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
            Value.TryFormat(destination, out charsWritten, format, provider);

        public string ToString(string? format, IFormatProvider? formatProvider) => Value.ToString(format, formatProvider);
    }

    // a wave's count and time are set once a wave: formatting code the runtime has not optimised yet boxes values
    [Fact]
    public void Values_written_into_a_label_are_not_boxed_even_by_code_met_for_the_first_time()
    {
        GameEntry.Localization.TryAdd("Fixture.Wave", "next in {0,5:0.0}s ({1})");
        var label = new Text();
        // Everything that may allocate once comes before the measurement: the label's buffer, the
        // prepared format and a first write.
        label.ReserveChars(32);
        UGuiForm.PrepareFormat("Fixture.Wave");
        UGuiForm.SetFormatted(label, "Fixture.Wave", new Seconds(1f), new Seconds(2f));
        // The counter covers the current thread only, so work on other threads cannot disturb the
        // result. The measured call uses new values, so the label really has to be rewritten.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UGuiForm.SetFormatted(label, "Fixture.Wave", new Seconds(2.25f), new Seconds(4f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 2.25 in the format 0.0 becomes 2.3, and the width of 5 puts two spaces before it, on top
        // of the one already in the text.
        Assert.Equal("next in   2.3s (4)", label.Value);
    }

    [Fact]
    public void A_text_longer_than_a_label_buffer_is_formatted_whole()
    {
        // The finished text has 306 characters, 300 of x and six of " 3/7.5". Neither ReserveChars
        // nor PrepareFormat is called first, so SetFormatted has to cope without them.
        string raw = new string('x', 300) + " {0}/{1}";
        GameEntry.Localization.TryAdd("Fixture.Long", raw);
        var label = new Text();
        UGuiForm.SetFormatted(label, "Fixture.Long", 3, 7.5f);
        Assert.Equal(new string('x', 300) + " 3/7.5", label.Value);
    }
}

/// <summary>Form logic of the binding fixture.</summary>
public sealed class FixtureFormLogic : UGuiForm
{
    /// <summary>
    /// The loader fills these private fields by name, so they must match the keys under "bind" in
    /// FixtureForm; no code here assigns them.
    /// </summary>
    private Text? m_Title = null;
    /// <summary>
    /// Stays null, because its path leads to no child.
    /// </summary>
    private UINode? m_Gone = null;
    /// <summary>
    /// Stays null, because the node at its path has a Text and no Image.
    /// </summary>
    private Image? m_WrongKind = null;
    /// <summary>
    /// Receives the logic object of the embedded widget, not its node.
    /// </summary>
    private FixtureCellLogic? m_Cell = null;

    public Text? Title => m_Title;

    public FixtureCellLogic? Cell => m_Cell;

    public bool Unbound => m_Gone == null && m_WrongKind == null;
}

/// <summary>Logic of the fixture widget template.</summary>
public sealed class FixtureCellLogic : UIComponent
{
    /// <summary>
    /// Filled by name from the "bind" keys of FixtureCell, whether the cell is embedded in a form
    /// or built on its own.
    /// </summary>
    private Text? m_Label = null;
    private Image? m_Icon = null;

    public Text? Label => m_Label;

    public Image? Icon => m_Icon;
}
