namespace Talvoro.Engine;

/// <summary>A row class the store can build tables for, without reflection over the program's classes.</summary>
public abstract class DataRowType
{
    private protected DataRowType(Type type) => Type = type;

    public Type Type { get; }

    public static DataRowType Of<T>() where T : class, IDataRow, new() => Cache<T>.Instance;

    /// <summary>
    /// The row type of <typeparamref name="T"/> with its own row maker. A generic <c>new T()</c> goes through the
    /// runtime's activator, which costs about as much as reading a small binary row.
    /// </summary>
    /// <param name="layoutFingerprint">The row class's column layout, checked against binary files that record theirs; 0 for none.</param>
    public static DataRowType Of<T>(Func<T> create, ulong layoutFingerprint = 0) where T : class, IDataRow
    {
        ArgumentNullException.ThrowIfNull(create);
        return new Typed<T>(create, layoutFingerprint);
    }

    /// <summary>The fingerprint of the column layout binary files must have been baked for; 0 when not checked.</summary>
    public ulong LayoutFingerprint { get; private protected init; }

    public abstract IDataRow CreateRow();

    /// <summary>Parses a whole file into a typed table. Throws <see cref="DataTableLoadException"/>.</summary>
    public abstract IDataTable Parse(string dataTableName, string? nameInType, LoadType loadType, byte[] content, object? userData);

    static class Cache<T> where T : class, IDataRow, new()
    {
        public static readonly DataRowType Instance = new Typed<T>(static () => new T(), 0);
    }

    sealed class Typed<T> : DataRowType where T : class, IDataRow
    {
        readonly Func<T> m_Create;

        public Typed(Func<T> create, ulong layoutFingerprint) : base(typeof(T))
        {
            m_Create = create;
            LayoutFingerprint = layoutFingerprint;
        }

        public override IDataRow CreateRow() => m_Create();

        public override IDataTable Parse(string dataTableName, string? nameInType, LoadType loadType, byte[] content, object? userData) =>
            DataTableParser.Parse(dataTableName, nameInType, loadType, content, m_Create, userData, LayoutFingerprint);
    }
}
