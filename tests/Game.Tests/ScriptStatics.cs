using System.Reflection;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>
/// Puts every static field of every game script (controllers, detectors, the menu, and the generic bases
/// whose statics exist once per mode) back to its process-start value, so a test starts as a fresh process
/// would. Found by reflection: a new class's statics are covered without being listed anywhere.
/// </summary>
public static class ScriptStatics
{
    private static readonly FieldInfo[] Fields = Find(typeof(EasyParking).Assembly);

    public static IReadOnlyList<FieldInfo> All => Fields;

    public static void Reset()
    {
        foreach (var f in Fields) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }

    private static FieldInfo[] Find(Assembly assembly)
    {
        var found = new HashSet<FieldInfo>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !typeof(Script).IsAssignableFrom(type)) continue;
            for (var t = type; t != null && t != typeof(Script); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants and read-only tables are the same in every process; compiler-made fields are not state.
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    found.Add(f);
                }
            }
        }
        return [.. found.OrderBy(f => f.DeclaringType!.FullName).ThenBy(f => f.Name)];
    }
}
