/*
 * Exercises small shared widgets, mostly on a bare UI tree without a booted game. The tests call
 * the pointer and drag handlers themselves and advance animations with root.Update at a fixed
 * sixtieth of a second, so results do not depend on real time. Values that change at once are
 * checked before the next update, and values that fade are checked after enough of them. The menu
 * backdrop and the results screen need a real game, so those two tests boot their own.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui;

/// <summary>The centring scroll, the button feedback, the text line and the scrolling backdrop.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SharedWidgetTests
{
    // A scroll view with a horizontal grid of the given children, and the centring widget beside it.
    private static (UIRoot Root, UICenterOnChild Center, UINode Content) Scroll(int children, float cell = 200, float spacing = 20)
    {
        var root = new UIRoot(new Vector2(1080, 1920));
        UINode view = root.Node.AddChild("Scroll View");
        UINode content = view.AddChild("Content");
        // With the defaults, each child takes 200 units plus a gap of 20 in a single row, so
        // neighbours lie 220 apart.
        GridLayout grid = content.Add<GridLayout>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(spacing, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        for (int i = 0; i < children; i++)
        {
            content.AddChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // The centring widget works from the scroll view on its own node and the grid on that
        // view's content, so both are in place before it is added.
        view.Add<ScrollView>().Content = content;
        return (root, view.Add<UICenterOnChild>(), content);
    }

    [Fact]
    public void ChildPositionsStepByCellAndSpacingAndADragEndSnapsToTheFirstOfTwoEqualNeighbours()
    {
        (UIRoot root, UICenterOnChild center, UINode content) = Scroll(4);
        // Entry i is the content offset that centres child i, here -220 times i. The offsets are
        // negative because the content moves left to bring later children in.
        Assert.Equal(new[] { 0f, -220f, -440f, -660f }, center.ChildrenPositions);
        UINode? centred = null;
        center.onCenter += child => centred = child;

        // -330 lies 110 from both -220 and -440. The tie goes to the earlier child, so the target
        // is -220 and child 1 is reported.
        content.AnchoredPosition = new Vector2(-330f, 0f);
        center.OnEndDrag(new PointerEvent());
        Assert.Equal(-220f, center.TargetPosition);
        Assert.Same(content.Children[1], centred);
        // The limit of 240 frames keeps a centring that never settles from hanging the test; the
        // assertion after the loop then fails.
        for (int i = 0; i < 240 && center.IsCentering; i++)
        {
            root.Update(1f / 60f, 1f / 60f);
        }

        Assert.False(center.IsCentering);
        Assert.Equal(-220f, content.AnchoredPosition.X, 1);

        // A new drag stops the centring; focusing moves without reporting.
        centred = null;
        center.FocusOn(3);
        Assert.True(center.IsCentering);
        center.OnDrag(new PointerEvent());
        Assert.False(center.IsCentering);
        Assert.Null(centred);
    }

    [Fact]
    public void AnEmptyListHasOnePositionAndAMissingScrollViewOrGridIsReported()
    {
        (_, UICenterOnChild center, _) = Scroll(0);
        // With no children there is still one resting position at 0, unlike the missing scroll
        // view below, which gives an empty list and an error.
        Assert.Equal(new[] { 0f }, center.ChildrenPositions);

        using LogCapture log = LogSinks.CaptureThread();
        var bare = new UINode("Bare");
        UICenterOnChild alone = bare.Add<UICenterOnChild>();
        Assert.Empty(alone.ChildrenPositions);
        Assert.True(log.Has(LogLevel.Error, "CenterOnChild: no scroll view on 'Bare'."));

        var noGrid = new UINode("NoGrid");
        noGrid.Add<ScrollView>().Content = noGrid.AddChild("Content");
        noGrid.Add<UICenterOnChild>().FocusOn(0);
        Assert.True(log.Has(LogLevel.Error, "CenterOnChild: the content of scroll view 'NoGrid' has no grid layout."));
    }

    [Fact]
    public void AButtonFadesOnHoverDipsOnPressAndShowsFullWhenDisabled()
    {
        var root = new UIRoot(new Vector2(1080, 1920));
        UINode node = root.Node.AddChild("Button");
        Button button = node.Add<Button>();
        CommonButton feedback = node.Add<CommonButton>();
        int clicks = 0, hovers = 0;
        feedback.m_OnClick.AddListener(() => clicks++);
        feedback.m_OnHover.AddListener(() => hovers++);

        feedback.OnPointerEnter(new PointerEvent());
        Assert.Equal(1, hovers);
        // Half a second of updates, enough for the fade to reach the hover value.
        for (int i = 0; i < 30; i++)
        {
            root.Update(1f / 60f, 1f / 60f);
        }

        Assert.Equal(CommonButton.OnHoverAlpha, feedback.Alpha, 3);
        feedback.OnPointerDown(new PointerEvent());
        // Checked without an update in between: pressing sets the alpha at once instead of fading,
        // and m_OnClick is raised on the press, not on the release.
        Assert.Equal(CommonButton.OnClickAlpha, feedback.Alpha, 3);
        Assert.Equal(1, clicks);
        feedback.OnPointerUp(new PointerEvent());
        // The pointer is still over the button after the release, so the alpha returns to the
        // hover value and not to 1.
        Assert.Equal(CommonButton.OnHoverAlpha, feedback.Alpha, 3);
        feedback.OnPointerExit(new PointerEvent());
        for (int i = 0; i < 30; i++)
        {
            root.Update(1f / 60f, 1f / 60f);
        }

        Assert.Equal(1f, feedback.Alpha, 3);

        feedback.OnPointerEnter(new PointerEvent());
        // The pointer has not left, yet a single update must bring the alpha back to 1: being
        // disabled wins over hovering.
        button.Interactable = false;
        root.Update(1f / 60f, 1f / 60f);
        Assert.Equal(1f, feedback.Alpha, 3);
    }

    /// <summary>
    /// The result stays from 0 up to the tile length. 12.5 on a tile of 10 leaves 2.5, and -2.5
    /// gives 7.5, where a plain remainder would stay negative. A tile of 0 gives 0 instead of an
    /// undefined number.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(12.5f, 10f, 2.5f)]
    [InlineData(-2.5f, 10f, 7.5f)]
    [InlineData(5f, 0f, 0f)]
    public void TheBackdropWrapsEveryTileLength(float t, float tile, float expected) =>
        Assert.Equal(expected, ScrollableBackground.Repeat(t, tile), 3);

    [Fact]
    public void TheMenuCloudsDriftAndWrapOnTheirTile()
    {
        using BootedGame game = new BootedGame().ToMenu();
        SceneObject? clouds = SceneObject.Find("Clouds");
        ScrollableBackground? backdrop = clouds?.GetComponent<ScrollableBackground>();
        Assert.NotNull(backdrop);
        Vector3 start = backdrop!.StartPosition;
        game.Step(60);
        float moved = Vector3.Distance(start, clouds!.Transform.Position);
        // The lower bound proves that the clouds moved at all, the upper one that they stay within
        // one tile of their start.
        Assert.InRange(moved, 0.01f, backdrop.m_TileSize);
        // The position follows from the game time alone and is not summed up frame by frame, so it
        // can be compared exactly.
        Assert.Equal(backdrop.PositionAt((float)Engine.Engine.Current!.Time.GameTime), clouds.Transform.Position);
    }

    [Fact]
    public void ATappedEquipmentCellOfTheResultsOpensTheItemDetail()
    {
        using var run = new RunFixture();
        run.StartRun();
        // The award is stored before the run ends, so that the results screen finds it when it
        // opens.
        run.Profile.UpdateLastAward(new List<Item> { new(1101, 1) });
        run.World.PrepareBackToMain(EndReason.Dead);
        Assert.True(run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is { Available: true }, 60));
        var count = (CountForm)GameEntry.UI.GetUIForm(UIFormId.CountForm)!;
        // Children without an ItemIconForm give null and are passed over by the conditional call.
        ItemIconForm cell = count.AwardGrid!.Children.Select(c => c.Get<ItemIconForm>()).First(c => c?.GetCurItemId() == 1101)!;

        using LogCapture log = LogSinks.CaptureThread();
        // The capture starts just before the click, so only a failure to open the detail counts.
        cell.Button!.OnClick.Invoke();
        Assert.True(run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.EquipMessageForm) is EquipMessageForm { Available: true }, 30), "no item detail");
        var detail = (EquipMessageForm)GameEntry.UI.GetUIForm(UIFormId.EquipMessageForm)!;
        Assert.Equal(1101, detail.ShownItem!.Id);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Open UI form failure", StringComparison.Ordinal));
    }
}
