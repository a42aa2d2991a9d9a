namespace Talvoro;

/// <summary>Typed design rows by id.</summary>
public interface ITableSource
{
    T? Find<T>(int id)
        where T : class;

    int Count<T>()
        where T : class;
}
