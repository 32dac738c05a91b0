/*
 * Answers from a per-type cache, filled by reflection on a type's first query, so the engine's
 * frame walk can skip components without an override.
 */
namespace Trivlon.Platform;

/// <summary>Which lifecycle calls a component type actually overrides (so empty ones cost nothing per frame).</summary>
static class LifecycleInfo
{
    static readonly Dictionary<Type, (bool update, bool fixedUpdate)> Cache = [];

    static (bool, bool) Get(Type t)
    {
        if (Cache.TryGetValue(t, out var v)) return v;
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        // The lookup returns the most derived match, so an override inherited from an intermediate
        // base class counts too.
        bool u = t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool fu = t.GetMethod("FixedUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        v = (u, fu);
        Cache[t] = v;
        return v;
    }

    public static bool HasUpdate(Component c) => Get(c.GetType()).Item1;
    public static bool HasFixedUpdate(Component c) => Get(c.GetType()).Item2;
}
