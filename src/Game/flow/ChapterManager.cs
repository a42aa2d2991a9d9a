namespace Talvoro;

/// <summary>Chapter index built when the menu starts; the chapter rules come with the run loop.</summary>
public sealed class ChapterManager : Singleton<ChapterManager>
{
    public void Init()
    {
    }
}
