using System.Reflection;
using System.Runtime.CompilerServices;

namespace TightSpot.Engine;

/// <summary>
/// Compiles the engine callbacks every component type of some assemblies overrides (start, per-frame step,
/// enabled, physics events…) on a spare core, so the first frame of the first scene, which starts every
/// script at once, does not wait for the compiler. Runs no game code.
/// </summary>
public static class CallbackWarmUp
{
    private static readonly HashSet<string> Callbacks = new(StringComparer.Ordinal)
    {
        "OnAttached", "OnCreated", "OnEnabled", "OnDisabled", "OnStart", "OnFrame",
        "OnTriggerEntered", "OnTriggerStays", "OnTriggerLeft", "OnContactBegan", "OnContactPersists", "OnContactEnded",
    };

    /// <summary>How many callbacks were compiled.</summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) continue;
                foreach (var method in type.GetMethods(Declared))
                {
                    if (!Callbacks.Contains(method.Name) || method.IsAbstract || method.ContainsGenericParameters) continue;
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
            }
        return compiled;
    }
}
