/*
 * Turns the end of a drag into a glide: the content's x is matched against a list of child
 * positions, the nearest becomes the target, and each tick moves the content part of the way
 * there. FocusOn starts the same glide for a given index, without raising onCenter. Starting or
 * continuing a drag cancels the glide, so the tick does not pull against the pointer. EnsureReady
 * reads the layout once and must succeed before any target is chosen.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Makes a horizontal scroll view snap to its nearest child when a drag ends. Sits beside the scroll view; the scroll
/// content must carry a grid layout, whose cell width and spacing give the child positions (0, -(cell+spacing), ...).
/// </summary>
public sealed class UICenterOnChild : UIComponent, IBeginDrag, IDrag, IEndDrag
{
    public delegate void OnCenterHandler(UINode centerChild);

    public float centerSpeed = 9f;

    private ScrollView? _scrollView;
    private UINode? _container;
    /// <summary>
    /// Entry i is the content x that centres child i; once setup has succeeded there is at least
    /// one entry, so index 0 is valid.
    /// </summary>
    private readonly List<float> _childrenPos = new();
    private float _targetPos;
    private bool _centering;
    private bool _ready;
    /// <summary>
    /// Setup failed for good: the error is logged once and later calls do nothing.
    /// </summary>
    private bool _broken;

    public event OnCenterHandler? onCenter;

    public IReadOnlyList<float> ChildrenPositions
    {
        get
        {
            EnsureReady();
            return _childrenPos;
        }
    }

    public bool IsCentering => _centering;

    public float TargetPosition => _targetPos;

    protected override void OnStart() => EnsureReady();

    public void FocusOn(int index)
    {
        if (!EnsureReady() || index < 0 || index >= _childrenPos.Count)
        {
            return;
        }

        _targetPos = _childrenPos[index];
        _centering = true;
    }

    public void OnBeginDrag(PointerEvent e) => _centering = false;

    public void OnDrag(PointerEvent e) => _centering = false;

    public void OnEndDrag(PointerEvent e)
    {
        if (!EnsureReady() || _container == null)
        {
            return;
        }

        _targetPos = FindClosestPos(_container.AnchoredPosition.X);
        _centering = true;
    }

    /// <summary>The position nearest to x (the first of equal distances), reporting the child that sits there.</summary>
    public float FindClosestPos(float x)
    {
        if (!EnsureReady() || _container == null)
        {
            return 0f;
        }

        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _childrenPos.Count; i++)
        {
            // With a step of 110 the positions are 0, -110, -220; x = -150 gives distances 150, 40
            // and 70, so child 1 wins.
            float d = MathF.Abs(_childrenPos[i] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        // Content without children still has the single position 0, but nobody to report. The
        // event comes as the glide starts, not when it arrives.
        if (best < _container.Children.Count)
        {
            onCenter?.Invoke(_container.Children[best]);
        }

        return _childrenPos[best];
    }

    protected override void OnTick(float dt, float realDt)
    {
        if (!_centering || _container == null)
        {
            return;
        }

        Vector2 p = _container.AnchoredPosition;
        // Covers a share of the remaining distance: at speed 9 and dt 1/60 that is 0.15. The clamp
        // makes a long frame land on the target instead of overshooting.
        float x = p.X + ((_targetPos - p.X) * Math.Clamp(centerSpeed * dt, 0f, 1f));
        _container.AnchoredPosition = new Vector2(x, p.Y);
        // The steps shrink with the distance, so a small tolerance ends the glide.
        if (MathF.Abs(x - _targetPos) < 0.01f)
        {
            _centering = false;
        }
    }

    // Positions are taken once, on first use: children added later are not covered.
    private bool EnsureReady()
    {
        if (_ready || _broken)
        {
            return _ready;
        }

        _scrollView = Node.Get<ScrollView>();
        if (_scrollView == null)
        {
            Log.Error("CenterOnChild: no scroll view on '{0}'.", Node.Name);
            _broken = true;
            return false;
        }

        _container = _scrollView.Content;
        GridLayout? grid = _container?.Get<GridLayout>();
        if (_container == null || grid == null)
        {
            Log.Error("CenterOnChild: the content of scroll view '{0}' has no grid layout.", Node.Name);
            _broken = true;
            return false;
        }

        // Lifts the scroll view's own limits, which could otherwise hold the content short of a
        // child's position.
        _scrollView.MovementType = MovementType.Unrestricted;
        float step = grid.CellSize.X + grid.Spacing.X;
        _childrenPos.Clear();
        _childrenPos.Add(0f);
        while (_childrenPos.Count < _container.Children.Count)
        {
            _childrenPos.Add(_childrenPos[^1] - step);
        }

        _ready = true;
        return true;
    }
}
