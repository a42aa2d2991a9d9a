namespace Talvoro;

/// <summary>Lazily created process-wide instance; never reset, so a manager lives from first use to process end.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T Instance => instance ??= new T();
}
