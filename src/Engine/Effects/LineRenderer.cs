/*
 * Keeps a resizable list of points and, while enabled, offers itself to the render registry as a
 * ribbon source. Collect turns the first _count points into world positions in a reused buffer and
 * adds one ribbon to the frame. Both arrays may be longer than the count, so only _count tells
 * which entries are valid.
 */
using System.Numerics;

namespace Talvoro.Engine;

/// <summary>A ribbon through a list of points (aim lines, beams).</summary>
public sealed class LineRenderer : Component, IRenderSource
{
    /// <summary>True: points are world positions; false: in this object's space.</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    /// <summary>Adds light instead of covering (glowing beams).</summary>
    public bool Additive;

    private Vector3[] _points = new Vector3[2];
    private Vector3[] _world = new Vector3[2];
    private int _count;

    /// <summary>Template-friendly way to set the points.</summary>
    public Vector3[] Positions
    {
        // Slicing an array copies it, so editing the returned array does not move the ribbon.
        get => _points[.._count];
        set => SetPositions(value);
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            // Storage only grows: going from 5 points to 2 and back to 5 brings the old last three
            // back.
            if (_points.Length < n) Array.Resize(ref _points, n);
            _count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As uint a negative index becomes huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)_count) return;
        _points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Set first, as this makes room for the copy.
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public void Collect(RenderFrame frame)
    {
        if (_count < 2) return;
        if (_world.Length < _count) _world = new Vector3[_points.Length];
        if (UseWorldSpace) _points.AsSpan(0, _count).CopyTo(_world);
        else
        {
            var m = Transform.LocalToWorld;
            for (var i = 0; i < _count; i++) _world[i] = Vector3.Transform(_points[i], m);
        }
        frame.Ribbons.Add(new RibbonDraw
        {
            Points = _world, Count = _count, WidthStart = StartWidth, WidthEnd = EndWidth,
            ColorStart = StartColor, ColorEnd = EndColor, Additive = Additive, Layer = SceneObject.Layer,
        });
    }

    protected internal override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
