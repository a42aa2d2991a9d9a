namespace Talvoro.Engine;

/// <summary>At <see cref="Time"/> seconds into each pass of its clip, calls the method named <see cref="Method"/>
/// with <see cref="Arg"/> on the animator's owner (see <see cref="Animator"/>).</summary>
public sealed class ClipEvent
{
    public float Time;
    public string Method = "";
    public int Arg;
}

/// <summary>Procedural motions for primitive models.</summary>
public enum ClipTrackKind
{
    /// <summary>Up and down by Amount units, Cycles times per pass.</summary>
    Bob,
    /// <summary>Rocks about the forward axis by ±Amount degrees, Cycles times per pass.</summary>
    Sway,
    /// <summary>Out along the forward axis by Amount units and back, once per pass.</summary>
    Lunge,
    /// <summary>Squashes height by Amount (0..1) and widens by half of it, Cycles times per pass.</summary>
    Squash,
    /// <summary>Tips forward by Amount degrees over the pass and stays there (death).</summary>
    Fall,
    /// <summary>Flashes renderers toward white ("_LuminosityAmount" up to Amount), Cycles times per pass.</summary>
    Flash,
    /// <summary>Turns about the up axis by Amount degrees per pass.</summary>
    Spin,
}

/// <summary>One procedural motion of a clip, applied to the node at <see cref="Node"/> (a path below the animator's
/// object; empty = the animator's object itself).</summary>
public sealed class ClipTrack
{
    public ClipTrackKind Kind;
    public string Node = "";
    public float Amount = 0.1f;
    public float Cycles = 1f;
}

/// <summary>A clip: its length is what the template says, so game code can rely on it.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    public float Length = 1f;
    public bool Loop;
    public List<ClipEvent> Events = [];
    public List<ClipTrack> Tracks = [];

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
