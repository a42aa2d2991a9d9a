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
    public static DataRowType Of<T>(Func<T> create) where T : class, IDataRow
    {
        ArgumentNullException.ThrowIfNull(create);
        return new Typed<T>(create);
    }

    public abstract IDataRow CreateRow();

    /// <summary>Parses a whole file into a typed table. Throws <see cref="DataTableLoadException"/>.</summary>
    public abstract IDataTable Parse(string dataTableName, string? nameInType, LoadType loadType, byte[] content, object? userData);

    static class Cache<T> where T : class, IDataRow, new()
    {
        public static readonly DataRowType Instance = new Typed<T>(static () => new T());
    }

    sealed class Typed<T>(Func<T> create) : DataRowType(typeof(T)) where T : class, IDataRow
    {
        public override IDataRow CreateRow() => create();

        public override IDataTable Parse(string dataTableName, string? nameInType, LoadType loadType, byte[] content, object? userData) =>
            DataTableParser.Parse(dataTableName, nameInType, loadType, content, create, userData);
    }
}
