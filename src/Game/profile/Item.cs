/*
 * Carries item stacks as mutable values: idle drops are collected as Item, merged and ranked as
 * RankItem for sorting, then copied back as id and num. Both are structs, so a change to a copy
 * read from a list stays in that copy until it is stored back.
 */
namespace Talvoro;

/// <summary>An item stack; id 0 with num 0 stands for nothing.</summary>
public struct Item : IEquatable<Item>
{
    public int id;
    public int num;

    public Item(int id, int num)
    {
        this.id = id;
        this.num = num;
    }

    /// <summary>
    /// The operators and the object overload end here; the count matters too, so (5, 2) and (5, 3)
    /// differ.
    /// </summary>
    public readonly bool Equals(Item other) => id == other.id && num == other.num;

    public override readonly bool Equals(object? obj) => obj is Item other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(id, num);

    public static bool operator ==(Item left, Item right) => left.Equals(right);

    public static bool operator !=(Item left, Item right) => !left.Equals(right);

    public override readonly string ToString() => $"{id} x{num}";
}

/// <summary>An item stack as lists show it, with its kind and rank for sorting.</summary>
public struct RankItem : IEquatable<RankItem>
{
    public int id;
    public int num;
    public int type;
    public int rank;

    public RankItem(int id, int num, int type, int rank)
    {
        this.id = id;
        this.num = num;
        this.type = type;
        this.rank = rank;
    }

    /// <summary>
    /// Kind and rank take part too, so stacks with equal id and num can still differ.
    /// </summary>
    public readonly bool Equals(RankItem other) => id == other.id && num == other.num && type == other.type && rank == other.rank;

    public override readonly bool Equals(object? obj) => obj is RankItem other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(id, num, type, rank);

    public static bool operator ==(RankItem left, RankItem right) => left.Equals(right);

    public static bool operator !=(RankItem left, RankItem right) => !left.Equals(right);
}
