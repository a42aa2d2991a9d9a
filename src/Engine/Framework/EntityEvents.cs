/*
 * Carries the outcome of an entity show from EntityManager to event subscribers. A show ends in
 * one success or one failure event, or in neither if it is hidden before OnShow returns. Create
 * takes an instance from ReferencePool and fills it, and Clear empties it for reuse, so handlers
 * should copy what they need rather than keep the event.
 */
namespace Talvoro.Engine.Framework;

public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    /// <summary>
    /// Type hash codes can differ between runs, so never save this id.
    /// </summary>
    public static readonly int EventId = typeof(ShowEntitySuccessEventArgs).GetHashCode();
    public override int Id => EventId;

    public EntityInstance? Entity { get; private set; }
    public Type? EntityLogicType { get; private set; }
    /// <summary>
    /// Seconds from the ShowEntity call until OnShow has returned, including loading, building and
    /// any delay frames.
    /// </summary>
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static ShowEntitySuccessEventArgs Create(EntityInstance entity, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.Entity = entity;
        e.EntityLogicType = entity.LogicType;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Dropping the references keeps a pooled event from holding the entity or user data alive.
        Entity = null;
        EntityLogicType = null;
        Duration = 0f;
        UserData = null;
    }
}

public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(ShowEntityFailureEventArgs).GetHashCode();
    public override int Id => EventId;

    /// <summary>
    /// The requested id, since a failed show has no EntityInstance to pass.
    /// </summary>
    public int EntityId { get; private set; }
    public Type? EntityLogicType { get; private set; }
    public string EntityAssetName { get; private set; } = "";
    public string EntityGroupName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static ShowEntityFailureEventArgs Create(int entityId, Type logicType, string assetName, string groupName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntityFailureEventArgs>();
        e.EntityId = entityId;
        e.EntityLogicType = logicType;
        e.EntityAssetName = assetName;
        e.EntityGroupName = groupName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0;
        EntityLogicType = null;
        // Empty rather than null, as these properties are non-nullable.
        EntityAssetName = EntityGroupName = ErrorMessage = "";
        UserData = null;
    }
}
