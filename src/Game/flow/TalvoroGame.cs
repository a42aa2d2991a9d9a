using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The one game mode: starts the run through the world manager and ticks skills, then the world.</summary>
public sealed class TalvoroGame : GameBase
{
    private const float PortraitAspect = 1.7777778f;
    private readonly ProcedureDungeon m_Procedure;
    private Action? m_KeepRolesOnFloor;

    public TalvoroGame(ProcedureDungeon procedure) => m_Procedure = procedure;

    public override GameMode GameMode => GameMode.Talvoro;

    internal ProcedureDungeon Procedure => m_Procedure;

    public override void Initialize()
    {
        base.Initialize();
        InitCamera();
        m_KeepRolesOnFloor ??= () => GameEntry.WorldManager.KeepRolesOnFloor();
        var hooks = Physics.World.StepEndHooks;
        hooks.Remove(m_KeepRolesOnFloor);
        hooks.Add(m_KeepRolesOnFloor);
        GameEntry.WorldManager.CreateFirstRoom();
        GameEntry.Timer.Register(3f, () => EngineLog.Info("Timer end"));
        GameOver = false;
        ApplyReplacementShader();
        GameEntry.HPBar.Reset();
        EngineLog.Info("{0}", GameEntry.HPBar);
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        base.Update(elapseSeconds, realElapseSeconds);
        SkillManager.Instance.Tick(elapseSeconds, 1.0f);
        GameEntry.WorldManager.Update(elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        base.Shutdown();
        if (m_KeepRolesOnFloor != null)
        {
            Engine.Engine.Current?.Facilities.TryGet<PhysicsWorld>()?.StepEndHooks.Remove(m_KeepRolesOnFloor);
        }

        GameEntry.HPBar.ShutdownBars();
        GameEntry.WorldManager.Shutdown();
    }

    /// <summary>
    /// Widens the view of screens taller than 16:9 portrait. The size is taken from the camera's authored value,
    /// so a camera that survives from an earlier run is not scaled twice.
    /// </summary>
    internal static float PortraitOrthoSize(float authoredSize, int screenWidth, int screenHeight) =>
        screenWidth <= 0 ? authoredSize : authoredSize * ((float)screenHeight / screenWidth) / PortraitAspect;

    private static void InitCamera()
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        CameraOrthoBase baseSize = camera.SceneObject.GetOrAddComponent<CameraOrthoBase>();
        baseSize.Capture(camera.OrthographicSize);
        camera.OrthographicSize = PortraitOrthoSize(baseSize.Authored, GameEntry.ScreenWidth, GameEntry.ScreenHeight);
    }

    /// <summary>Our renderer has no replacement shader of this name, so the camera keeps none.</summary>
    private static void ApplyReplacementShader()
    {
        EngineLog.Info(" Talvoro/replace is null");
        Camera.Main?.SetReplacementShader(null, "CustomTag");
    }
}

/// <summary>Remembers a camera's authored orthographic size the first time a run touches it.</summary>
public sealed class CameraOrthoBase : Component
{
    private bool m_Captured;

    public float Authored { get; private set; }

    public void Capture(float size)
    {
        if (!m_Captured)
        {
            Authored = size;
            m_Captured = true;
        }
    }
}
