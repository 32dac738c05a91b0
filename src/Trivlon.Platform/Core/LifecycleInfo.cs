namespace Trivlon.Platform;

/// <summary>Which lifecycle calls a component type actually overrides (so empty ones cost nothing per frame).</summary>
static class LifecycleInfo
{
    // Shared by every game in the process, which may run on several threads.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool fixedUpdate, bool pictureUpdate)> Cache = new();

    static (bool, bool, bool) Get(Type t) => Cache.TryGetValue(t, out var v) ? v : Cache.GetOrAdd(t, Look);

    static (bool, bool, bool) Look(Type t)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        bool u = t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool fu = t.GetMethod("FixedUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool pu = t.GetMethod("PictureUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (u, fu, pu);
    }

    public static bool HasUpdate(Component c) => Get(c.GetType()).Item1;
    public static bool HasFixedUpdate(Component c) => Get(c.GetType()).Item2;
    public static bool HasPictureUpdate(Component c) => Get(c.GetType()).Item3;
}
