namespace Talvoro.Engine;

/// <summary>Version facts of the engine layer.</summary>
public static class EngineInfo
{
    public const string Version = "0.1.0";
}
