using Talvoro.Engine;

namespace Talvoro;

/// <summary>The wall-pass and surmount collision switches between a role layer and the scene-object layers. The
/// physics matrix is shared by the whole run, so every effect that turns a pair off holds it, the pair collides
/// again when its last holder lets go, and a new run starts with every pair restored.</summary>
public static class BuffLayerSwitches
{
    [ThreadStatic]
    private static Dictionary<(int, int), List<object>>? t_Holders;

    private static Dictionary<(int, int), List<object>> Holders => t_Holders ??= [];

    public static void Hold(object holder, int roleLayer, int otherLayer)
    {
        var key = (roleLayer, otherLayer);
        if (!Holders.TryGetValue(key, out var list))
        {
            list = [];
            Holders[key] = list;
        }

        if (!ContainsRef(list, holder))
        {
            list.Add(holder);
        }

        SetCollides(roleLayer, otherLayer, false);
    }

    public static void Release(object holder, int roleLayer, int otherLayer)
    {
        var key = (roleLayer, otherLayer);
        if (!Holders.TryGetValue(key, out var list))
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], holder))
            {
                list.RemoveAt(i);
            }
        }

        if (list.Count == 0)
        {
            Holders.Remove(key);
            SetCollides(roleLayer, otherLayer, true);
        }
    }

    public static bool IsHeld(int roleLayer, int otherLayer) => Holders.ContainsKey((roleLayer, otherLayer));

    /// <summary>Forgets the switches of a game that ended; its physics went with its engine.</summary>
    internal static void ResetForGame() => t_Holders = null;

    /// <summary>At the start of a run: every pair any buff switched off collides again.</summary>
    public static void ResetAll()
    {
        foreach (var key in Holders.Keys)
        {
            SetCollides(key.Item1, key.Item2, true);
        }

        Holders.Clear();
    }

    private static bool ContainsRef(List<object> list, object o)
    {
        foreach (var x in list)
        {
            if (ReferenceEquals(x, o))
            {
                return true;
            }
        }

        return false;
    }

    private static void SetCollides(int a, int b, bool on) =>
        Talvoro.Engine.Engine.Current?.Facilities.TryGet<PhysicsWorld>()?.Layers.SetCollides(a, b, on);
}
