using System.Numerics;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.UI;

/// <summary>
/// Tweens of interface widgets on the engine's tween facility. Each is targeted at the widget's node, so
/// <c>Kill(node)</c> and <c>Restart(node)</c> reach it.
/// </summary>
public static class UITweens
{
    public static ValueTween<float> Alpha(this TweenManager tweens, CanvasGroup group, float to, float duration) =>
        tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration, group.Node);

    public static ValueTween<float> Fill(this TweenManager tweens, Image image, float to, float duration) =>
        tweens.To(() => image.FillAmount, f => image.FillAmount = f, to, duration, image.Node);

    public static ValueTween<Vector3> Scale(this TweenManager tweens, UINode node, Vector3 to, float duration) =>
        tweens.To(() => node.LocalScale, s => node.LocalScale = s, to, duration, node);

    public static ValueTween<Vector3> Move(this TweenManager tweens, UINode node, Vector2 to, float duration) =>
        tweens.To(() => new Vector3(node.AnchoredPosition, 0), p => node.AnchoredPosition = new Vector2(p.X, p.Y), new Vector3(to, 0), duration, node);

    public static ValueTween<Color> Colour(this TweenManager tweens, Graphic graphic, Color to, float duration) =>
        tweens.To(() => graphic.Color, c => graphic.Color = c, to, duration, graphic.Node);

    /// <summary>Turns the node's world Euler angles to <paramref name="euler"/>, each axis the short way round.</summary>
    public static ValueTween<Vector3> RotateWorld(this TweenManager tweens, UINode node, Vector3 euler, float duration)
    {
        var start = node.WorldEuler;
        var end = start + new Vector3(Delta(start.X, euler.X), Delta(start.Y, euler.Y), Delta(start.Z, euler.Z));
        return tweens.To(() => node.WorldEuler, e => node.WorldEuler = e, end, duration, node);
    }

    static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Plays again every template tween of the node's active subtree; returns how many.</summary>
    public static int RestartTemplateTweens(UINode node)
    {
        // Restarting an alpha tween may add a canvas group to its node: gather them all first, then restart. Every
        // floating damage number comes here, so the gathering list is kept (one per thread, a nested call makes its own).
        var found = s_Found is { Count: 0 } kept ? kept : new List<TweenAnimation>();
        s_Found = null;
        node.GatherActive(found);
        foreach (var t in found)
        {
            t.Restart();
        }
        var n = found.Count;
        found.Clear();
        s_Found = found;
        return n;
    }

    /// <summary>
    /// Adds now what the template tweens of the node's subtree (hidden parts too) add when they first play, an alpha
    /// tween's canvas group, so a node built ahead adds nothing at its first show. The group starts neutral (opaque,
    /// interactable, blocking) and the tween sets its alpha as it plays, exactly as when it is added then.
    /// </summary>
    public static void PrepareTemplateTweens(UINode node)
    {
        // gathered first: adding a group changes the component lists being walked
        var found = s_Found ?? [];
        s_Found = null;
        node.GetInChildren(includeInactive: true, found);
        foreach (var t in found)
        {
            if (t.Property == TweenProperty.Alpha) t.Node.GetOrAdd<CanvasGroup>();
        }
        found.Clear();
        s_Found = found;
    }

    [ThreadStatic] static List<TweenAnimation>? s_Found;
}
