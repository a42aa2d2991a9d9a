/*
 * Gives the framework tests a pooled event that carries one number, and an asset that builds a
 * three-level object tree without any file.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public sealed class PingEventArgs : GameEventArgs
{
    /// <summary>
    /// The hash code of a type can differ between runs, so the id holds within one process.
    /// </summary>
    public static readonly int EventId = typeof(PingEventArgs).GetHashCode();
    public override int Id => EventId;
    public int Value { get; private set; }

    public static PingEventArgs Create(int value)
    {
        var e = ReferencePool.Acquire<PingEventArgs>();
        e.Value = value;
        return e;
    }

    /// <summary>
    /// Wipes the value so a reused instance does not carry it over.
    /// </summary>
    public override void Clear() => Value = 0;
}

/// <summary>A template stand-in: builds a small tree, counts how often it was spawned.</summary>
public sealed class TinyTemplate(string name) : IInstantiableAsset
{
    public int Spawned;

    public SceneObject Instantiate(Transform? parent)
    {
        Spawned++;
        var root = new SceneObject(name, parent);
        var mount = new SceneObject("Mountpoints", root.Transform);
        _ = new SceneObject("rightHand", mount.Transform);
        return root;
    }
}
