namespace Talvoro;

/// <summary>Rows from the loaded data tables.</summary>
public sealed class GameTableSource : ITableSource
{
    public T? Find<T>(int id)
        where T : class => null;

    public int Count<T>()
        where T : class => 0;
}
