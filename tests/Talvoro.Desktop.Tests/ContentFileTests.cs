namespace Talvoro.Desktop.Tests;

public class ContentFileTests
{
    // Texture paths come from content files: they may only name files inside the content root.
    [Theory]
    [InlineData("Assets/GameMain/Scenes/DemoScene.json", true)]
    [InlineData("Assets/GameMain/Scenes/Missing.png", false)]
    [InlineData("Assets/GameMain/../GameMain/Scenes/DemoScene.json", false)]
    [InlineData("../Talvoro.Desktop.dll", false)]
    [InlineData("Assets\\GameMain\\..\\..\\x.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void OnlyFilesUnderTheContentRootAreOpened(string path, bool found) =>
        Assert.Equal(found, RaylibRenderer.ContentFile(AppContext.BaseDirectory, path) is not null);
}
