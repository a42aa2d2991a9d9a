using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Fires a game message on the event pool; nothing happens before the game has booted (profile tests).</summary>
public static class GameEvents
{
    public static void Fire(object sender, GameEventArgs e)
    {
        if (GameEntry.Event != null)
        {
            GameEntry.Event.Fire(sender, e);
        }
    }
}
