using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Shows, hides or lowers the boss HP bar.</summary>
public sealed class BattleFormBossUpdateHPEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormBossUpdateHPEventArgs).GetHashCode();

    public override int Id => EventId;

    public bool isShow { get; private set; }

    public float value { get; private set; }

    public static BattleFormBossUpdateHPEventArgs Create(bool isShow, float value) => new()
    {
        isShow = isShow,
        value = value,
    };

    public override void Clear()
    {
    }
}
