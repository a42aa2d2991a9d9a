using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The first screen rises out of the window's background colour and then gets out of the way.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuLookTests : IDisposable
{
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void TheMenuFadesInFromTheBackgroundColourAndTheVeilTakesNoTouches()
    {
        m_Game.ToMenu();
        Engine.UI.UINode veil = GameEntry.UI.Root.Node.Find(ScreenCurtain.NodeName)!;
        Assert.NotNull(veil);
        Engine.UI.Image image = veil.Get<Engine.UI.Image>()!;
        Assert.False(image.RaycastTarget);
        Assert.Equal(Engine.UI.UITheme.Background with { A = 0 }, image.Color with { A = 0 });
        float before = image.Color.A;
        m_Game.Step(6);
        Assert.True(image.Color.A < before);
        Assert.True(m_Game.RunUntil(() => veil.IsDestroyed, 120), "the veil stayed");
    }
}
