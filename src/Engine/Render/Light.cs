namespace Talvoro.Engine;

/// <summary>The directional light: it shines along its object's forward axis. The first live one counts.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 0.7f;
    /// <summary>Light that reaches every face, so the side away from the light is not black.</summary>
    public Color Ambient = new(0.48f, 0.5f, 0.6f);

    private (Color Color, float Intensity, Color Ambient) _built;

    internal override void KeepBuiltSettings() => _built = (Color, Intensity, Ambient);

    internal override void RestoreBuiltSettings() => (Color, Intensity, Ambient) = _built;

    protected internal override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
