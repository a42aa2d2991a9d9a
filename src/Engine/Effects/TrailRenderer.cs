using System.Numerics;

namespace Talvoro.Engine;

/// <summary>A fading ribbon behind a moving object (projectiles, dashes). Runs on game time.</summary>
public sealed class TrailRenderer : Component, IRenderSource
{
    /// <summary>Seconds a point of the trail stays.</summary>
    public float Lifetime = 0.4f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.3f;
    public float EndWidth;
    /// <summary>Colour at the head (the object) and at the tail.</summary>
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public bool Emitting = true;
    public bool Additive;
    public int MaxPoints = 64;

    private TrailBuffer? _buffer;
    private Vector3[] _draw = [];

    public int PointCount => _buffer?.Count ?? 0;

    /// <summary>Makes the point buffer (and the drawing copy) for the current fields now, as the object is built,
    /// not at its first frame in a fight.</summary>
    public void ReserveBuffer()
    {
        _buffer ??= new TrailBuffer(MaxPoints);
        if (_draw.Length < _buffer.Capacity + 1) _draw = new Vector3[_buffer.Capacity + 1];
    }

    /// <summary>Forgets the trail (pooled objects call it when shown again somewhere else).</summary>
    public void Clear() => _buffer?.Clear();

    internal override void PrefetchAhead(int stage)
    {
        if (stage == 1)
        {
            MemoryHint.Object(Transform, 192);
            MemoryHint.Object(_buffer, 64);
        }
        else _buffer?.PrefetchNewest();
    }

    protected internal override void LateUpdate()
    {
        var buffer = _buffer ??= TrailBuffer.Take(MaxPoints);
        var now = (float)Time.GameTime;
        if (Emitting) buffer.Advance(Transform.Position, now, MinVertexDistance, Lifetime, true);
        else buffer.Advance(default, now, MinVertexDistance, Lifetime, false);
    }

    public void Collect(RenderFrame frame)
    {
        if (_buffer is null || _buffer.Count == 0) return;
        if (_draw.Length < _buffer.Capacity + 1) _draw = new Vector3[_buffer.Capacity + 1];
        var n = _buffer.CopyTo(_draw, Transform.Position);
        if (n < 2) return;
        // Stored oldest first, so the ribbon runs from the tail to the head.
        frame.Ribbons.Add(new RibbonDraw
        {
            Points = _draw, Count = n, WidthStart = EndWidth, WidthEnd = StartWidth,
            ColorStart = EndColor, ColorEnd = StartColor, Additive = Additive, Layer = SceneObject.Layer,
        });
    }

    protected internal override void OnEnable()
    {
        // the points are made when the trail is built and enabled, not on a frame of play
        if (_buffer is null) _buffer = TrailBuffer.Take(MaxPoints);
        else _buffer.Clear();
        RenderRegistry.Of(this).Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    // trails come and go with the shots that carry them: a shot built for a new room takes the points of one put away
    protected internal override void OnDestroy()
    {
        if (_buffer is null) return;
        TrailBuffer.Give(_buffer);
        _buffer = null;
    }
}
