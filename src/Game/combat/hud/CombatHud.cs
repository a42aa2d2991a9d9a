using System.Numerics;

namespace Talvoro;

/// <summary>
/// Plain HP bars and floating damage numbers over roles, kept as data that a view draws each frame.
/// The battle HUD replaces the drawing; the operations stay.
/// </summary>
public static class CombatHud
{
    public const float NumberLifetime = 0.8f;
    public const float NumberRise = 1.2f;

    /// <summary>At most this many numbers float at once; the oldest goes first (also when nothing ticks the HUD).</summary>
    public const int MaxNumbers = 128;

    public sealed class Bar
    {
        public Role? Role;
        public int CurHp;
        public float FromRatio;
        public float ToRatio;
        public bool AlwaysActive;
        public float ShownFor;
    }

    public sealed class Number
    {
        public Vector3 Anchor;
        public float Value;
        public DamageShowType Type;
        public float Age;
    }

    private static readonly Dictionary<int, Bar> s_Bars = [];
    private static readonly List<Number> s_Numbers = [];
    // every hit shows a number and every kill drops a bar: the gone ones are kept for the next
    private static readonly Stack<Number> s_FreeNumbers = new();
    private static readonly Stack<Bar> s_FreeBars = new();
    private static readonly List<int> s_GoneBars = [];

    public static bool IsShutDown { get; set; }

    public static IReadOnlyCollection<Bar> Bars => s_Bars.Values;

    public static IReadOnlyList<Number> Numbers => s_Numbers;

    public static void ShowHPBar(Role role, int curHp, float fromRatio, float toRatio, bool isAlwaysActive)
    {
        if (IsShutDown || role.RoleData?.drRole?.ShowHpBar != 1)
        {
            return;
        }

        if (!s_Bars.TryGetValue(role.Id, out var bar))
        {
            bar = s_FreeBars.Count > 0 ? s_FreeBars.Pop() : new Bar();
            s_Bars[role.Id] = bar;
        }

        bar.Role = role;
        bar.CurHp = curHp;
        bar.FromRatio = fromRatio;
        bar.ToRatio = toRatio;
        bar.AlwaysActive = isAlwaysActive;
        bar.ShownFor = 0f;
    }

    public static void HideHpBar(Role role)
    {
        if (s_Bars.Remove(role.Id, out var bar))
        {
            Free(bar);
        }
    }

    private static void Free(Bar bar)
    {
        bar.Role = null;
        s_FreeBars.Push(bar);
    }

    /// <summary>A value of 0 shows nothing unless it is the dodge text.</summary>
    public static void ShowDamage(Role role, float value, DamageShowType type)
    {
        if (value == 0f && type != DamageShowType.dodge_text)
        {
            return;
        }

        if (s_Numbers.Count >= MaxNumbers)
        {
            s_FreeNumbers.Push(s_Numbers[0]);
            s_Numbers.RemoveAt(0);
        }

        var number = s_FreeNumbers.Count > 0 ? s_FreeNumbers.Pop() : new Number();
        number.Anchor = role.GetPos() + new Vector3(0, 2f, 0);
        number.Value = value;
        number.Type = type;
        number.Age = 0f;
        s_Numbers.Add(number);
    }

    /// <summary>Ages the numbers and drops bars of roles no longer shown.</summary>
    public static void Tick(float elapseSeconds)
    {
        for (int i = s_Numbers.Count - 1; i >= 0; i--)
        {
            var n = s_Numbers[i];
            n.Age += elapseSeconds;
            if (n.Age >= NumberLifetime)
            {
                s_Numbers.RemoveAt(i);
                s_FreeNumbers.Push(n);
            }
        }

        s_GoneBars.Clear();
        foreach (var (id, bar) in s_Bars)
        {
            bar.ShownFor += elapseSeconds;
            if (bar.Role == null || bar.Role.IsDestroyed || !bar.Role.SceneObject.ActiveInHierarchy)
            {
                s_GoneBars.Add(id);
            }
        }

        foreach (int id in s_GoneBars)
        {
            if (s_Bars.Remove(id, out var bar))
            {
                Free(bar);
            }
        }

        s_GoneBars.Clear();
    }

    public static void Clear()
    {
        foreach (var bar in s_Bars.Values)
        {
            Free(bar);
        }

        s_Bars.Clear();
        foreach (var n in s_Numbers)
        {
            s_FreeNumbers.Push(n);
        }

        s_Numbers.Clear();
    }
}
