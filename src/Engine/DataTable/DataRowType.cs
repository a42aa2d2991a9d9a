namespace Talvoro.Engine;

/// <summary>A row class the store can build tables for, without reflection over the program's classes.</summary>
public abstract class DataRowType
{
    private protected DataRowType(Type type) => Type = type;

    public Type Type { get; }

    public static DataRowType Of<T>() where T : class, IDataRow, new() => Cache<T>.Instance;

    public abstract IDataRow CreateRow();

    /// <summary>Parses a whole file into a typed table. Throws <see cref="DataTableLoadException"/>.</summary>
    public abstract IDataTable Parse(string dataTableName, string? nameInType, LoadType loadType, byte[] content, object? userData);

    static class Cache<T> where T : class, IDataRow, new()
    {
        public static readonly DataRowType Instance = new Typed<T>();
    }

    sealed class Typed<T>() : DataRowType(typeof(T)) where T : class, IDataRow, new()
    {
        public override IDataRow CreateRow() => new T();

        public override IDataTable Parse(string dataTableName, string? nameInType, LoadType loadType, byte[] content, object? userData) =>
            DataTableParser.Parse(dataTableName, nameInType, loadType, content, static () => new T(), userData);
    }
}
