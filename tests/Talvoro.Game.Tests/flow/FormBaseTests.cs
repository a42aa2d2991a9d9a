/*
 * Tests the depth handling and widget counting of UGuiForm on a small hand-built node tree,
 * without booting the game. TestForm opens the protected calls to the tests and counts
 * completions.
 */
using Talvoro.Engine.UI;

namespace Talvoro.Game.Tests.Flow;

public class FormBaseTests
{
    public sealed class TestForm : UGuiForm
    {
        public int Completed { get; private set; }

        public void Init() => OnInit(null);

        public void SetDepth(int group, int depth) => OnDepthChanged(group, depth);

        protected override void OnLoadUIObjComplete() => Completed++;
    }

    private static (TestForm Form, Canvas Root, Canvas Nested) Build()
    {
        var root = new UINode("Form");
        // Sorting orders are set before Init, because the form takes its original depth, 5, from
        // the root canvas.
        root.Add<Canvas>().SortingOrder = 5;
        UINode child = root.AddChild("Popup");
        child.Add<Canvas>().SortingOrder = 7;
        var form = (TestForm)root.AddComponent(new TestForm());
        form.Init();
        return (form, root.Get<Canvas>()!, child.Get<Canvas>()!);
    }

    [Fact]
    public void Depth_change_keeps_nested_canvases_at_their_offsets()
    {
        (TestForm form, Canvas root, Canvas nested) = Build();
        Assert.Equal(5, form.OriginalDepth);
        form.SetDepth(2, 3);
        // Fits 2 * 1000 + 3 * 100 + 5 for the root; the nested canvas stays 2 above it. The second
        // change must give 2405, not add to 2305.
        Assert.Equal((2305, 2307), (root.SortingOrder, nested.SortingOrder));
        form.SetDepth(2, 4);
        Assert.Equal((2405, 2407), (root.SortingOrder, nested.SortingOrder));
        Assert.Equal(2405, form.Depth);
    }

    [Fact]
    public void The_widget_target_calls_completion_on_reaching_it_and_again_after()
    {
        (TestForm form, _, _) = Build();
        form.SetUIObjTargetNum(3);
        form.AddUIObj(new UIObj(null, null, "Cell"));
        form.AddUIObj(new UIObj(null, null, "Cell"));
        Assert.Equal(0, form.Completed);
        form.AddUIObj(new UIObj(null, null, "Cell"));
        Assert.Equal(1, form.Completed);
        form.AddUIObj(new UIObj(null, null, "Cell"));
        Assert.Equal(2, form.Completed);
        // Clearing resets the count, so one more widget is below the target of 3 and completion is
        // not called.
        form.ClearUIObj();
        form.AddUIObj(new UIObj(null, null, "Cell"));
        Assert.Equal(2, form.Completed);
    }
}
