using System.Reflection;

using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Skills;

/// <summary>Gives a logic made outside the entity manager an entity id, so rules that tell roles apart by id work.</summary>
internal static class TestEntities
{
    public static void SetId(EntityLogic logic, int id)
    {
        var ctor = typeof(EntityInstance).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic)[0];
        var instance = (EntityInstance)ctor.Invoke(["test", logic.GetType(), null, logic]);
        typeof(EntityInstance).GetProperty(nameof(EntityInstance.Id))!.SetValue(instance, id);
        typeof(EntityLogic).GetField("m_Entity", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(logic, instance);
    }
}
