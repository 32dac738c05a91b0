namespace Trivlon.Platform;

/// <summary>
/// What the game hands one run of the engine by type (its online client, for one), so a facade of the game finds
/// the current run's object through <see cref="Engine.Current"/> as the engine's own facades do. The engine itself
/// never looks inside.
/// </summary>
public sealed class EngineServices
{
    readonly Dictionary<Type, object> _byType = [];

    /// <summary>The object given for <typeparamref name="T"/>, or null when none was.</summary>
    public T? Get<T>() where T : class => _byType.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Gives <typeparamref name="T"/> to this run, replacing what was given before.</summary>
    public void Set<T>(T value) where T : class => _byType[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));
}
