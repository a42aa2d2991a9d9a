/*
 * Keeps a table from full type name to script type, filled by reflection over this assembly when
 * the class is initialised. Contains, TypeOf and Create read it with case-sensitive names and
 * Register adds to it; Create makes a new script object per call and gives null for an unknown
 * name.
 */
using System.Diagnostics.CodeAnalysis;

namespace Talvoro;

/// <summary>Finds scripted behaviours by full type name; only script classes (derived from AIBase) count.</summary>
public static class AIRegistry
{
    private static readonly Dictionary<string, Type> s_Types = BuildTable();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Behaviour scripts live in this assembly.")]
    private static Dictionary<string, Type> BuildTable()
    {
        var table = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(AIRegistry).Assembly.GetTypes())
        {
            // Abstract scripts and those without a public parameterless constructor are left out,
            // because Create instantiates with no arguments.
            if (!type.IsAbstract && type.IsSubclassOf(typeof(AIBase)) && type.FullName != null
                && type.GetConstructor(Type.EmptyTypes) != null)
            {
                table[type.FullName] = type;
            }
        }

        return table;
    }

    public static bool Contains(string name) => s_Types.ContainsKey(name);

    public static Type? TypeOf(string name) => s_Types.GetValueOrDefault(name);

    public static AIBase? Create(string name) =>
        s_Types.TryGetValue(name, out var type) ? (AIBase?)Activator.CreateInstance(type) : null;

    /// <summary>Registers a script made elsewhere (tests, tools).</summary>
    public static void Register(string name, Type type)
    {
        if (!type.IsSubclassOf(typeof(AIBase)))
        {
            throw new ArgumentException($"{type.FullName} is not a behaviour script.", nameof(type));
        }

        // A name already in the table is replaced, so later Create calls use the new type.
        s_Types[name] = type;
    }
}
