/*
 * Builds a form with a scroll view and a grid of 200 cells, then measures layout, drawing, hit
 * testing and scrolling on it. Setup runs once before the measuring and ends with a full layout
 * and draw, so DrawOnly and Raycast start from a tree already laid out. The benchmarks share that
 * tree and one draw list.
 */
using BenchmarkDotNet.Attributes;
using Talvoro.Engine.UI;

namespace Talvoro.Bench;

/// <summary>Cost of laying out and drawing (headless) a form with 200 pooled item cells in a scroll grid.</summary>
[MemoryDiagnoser]
public class UiGridBench
{
    readonly UIDrawList m_List = new();
    UIRoot m_Root = null!;
    UINode m_Content = null!;

    [GlobalSetup]
    public void Setup()
    {
        var contentRoot = AppContext.BaseDirectory;
        m_Root = new UIRoot { MainFont = UIFont.LoadMain(contentRoot) };
        m_Root.SetViewport(new UIRect(0, 0, 540, 960));
        var loader = UILayoutLoader.ForContentRoot(contentRoot);
        var form = m_Root.Node.AddChild("Form");
        form.Stretch();
        form.Add<Image>().Color = UITheme.Background;
        var scroll = form.AddChild("Scroll");
        scroll.SizeDelta = new(1020, 1400);
        scroll.Add<Image>().CornerRadius = UITheme.PanelRadius;
        var viewport = scroll.AddChild("Viewport");
        viewport.Stretch();
        viewport.Add<RectMask>();
        m_Content = viewport.AddChild("Content");
        // Anchored across the top edge with its pivot there too, so the content grows downwards as
        // rows are added.
        m_Content.AnchorMin = new(0, 1);
        m_Content.AnchorMax = new(1, 1);
        m_Content.Pivot = new(0.5f, 1);
        var grid = m_Content.Add<GridLayout>();
        grid.CellSize = new(180, 180);
        grid.Spacing = new(13, 13);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Five cells and four gaps take 5 * 180 + 4 * 13 = 952 of the 1020 width. The 200 cells
        // make 40 rows, 7707 high against a viewport of 1400, so most cells lie outside the mask.
        grid.ConstraintCount = 5;
        m_Content.Add<ContentFitter>();
        var sv = scroll.Add<ScrollView>();
        sv.Content = m_Content;
        sv.Viewport = viewport;
        for (var i = 0; i < 200; i++)
        {
            var cell = loader.Build(UILayoutLoader.ItemPath("GalleryCell"), m_Content)!;
            cell.Find("Icon")!.Get<Image>()!.Sprite = UISprite.Placeholder($"ItemIcons/{1000 + i}");
            cell.Find("Count")!.Get<Text>()!.Value = $"x{i}";
        }
        LayoutAndDraw();
    }

    [Benchmark]
    public int LayoutAndDraw()
    {
        UILayout.RebuildNow(m_Root.Node, m_Root.MainFont);
        m_Root.Draw(m_List);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return m_List.VertexCount;
    }

    [Benchmark]
    public int DrawOnly()
    {
        m_Root.Draw(m_List);
        return m_List.VertexCount;
    }

    /// <summary>One pointer frame over the grid: the hit test every frame pays.</summary>
    [Benchmark]
    public bool Raycast() => m_Root.Raycast(new System.Numerics.Vector2(270, 700)) is not null;

    [Benchmark]
    public int UpdateScrollAndDraw()
    {
        // The position carries over, so each call continues from where the last one left the
        // content.
        m_Content.AnchoredPosition += new System.Numerics.Vector2(0, 1);
        m_Root.Update(1 / 60f, 1 / 60f);
        m_Root.Draw(m_List);
        return m_List.VertexCount;
    }
}
