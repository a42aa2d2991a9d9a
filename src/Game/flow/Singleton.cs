namespace Talvoro;

/// <summary>
/// Lazily created instance of a game manager, reached as <see cref="Instance"/>. It lives as long as one game:
/// <see cref="GameScope.Reset"/> drops it when the game shuts down or restarts, so a restart starts clean. Each
/// thread runs its own game (parallel tests), and an instance made under one engine is never handed to another.
/// </summary>
public class Singleton<T> where T : class, new()
{
    [ThreadStatic]
    private static T? instance;

    [ThreadStatic]
    private static Engine.Engine? t_Engine;

    public static T Instance
    {
        get
        {
            Engine.Engine? engine = Engine.Engine.Current;
            if (instance == null || !ReferenceEquals(t_Engine, engine))
            {
                t_Engine = engine;
                instance = new T();
                GameScope.OnReset(Drop);
            }

            return instance;
        }
    }

    private static void Drop()
    {
        instance = null;
        t_Engine = null;
    }
}

/// <summary>
/// Everything that lives for one game and must not outlive it: the managers, the sound guards, the entity id
/// counter and the application object's references. Reset when the game shuts down or restarts.
/// </summary>
public static class GameScope
{
    [ThreadStatic]
    private static HashSet<Action>? t_Resets;

    /// <summary>Runs <paramref name="reset"/> at the next <see cref="Reset"/>; the same action is kept once.</summary>
    public static void OnReset(Action reset) => (t_Resets ??= []).Add(reset);

    /// <summary>Forgets this thread's game: the next use of any manager makes a fresh one.</summary>
    public static void Reset()
    {
        HashSet<Action>? resets = t_Resets;
        t_Resets = null;
        if (resets != null)
        {
            foreach (Action reset in resets)
            {
                reset();
            }
        }

        SoundExtension.Reset();
        EntityExtension.ResetSerialId();
        BuffPool.ResetForGame();
        BuffLayerSwitches.ResetForGame();
        Projectile.ResetWaitSetForGame();
        WallRays.ResetForGame();
        SdkReport.ResetForGame();
        GameDataStorage.ForgetKeptId();
        NativeDialog.ResetForGame();
        UGuiForm.ResetMainFont();
        GameEntry.ClearAll();
    }
}
