using System.Reflection;
using Trivlon.Platform.Events;

namespace Trivlon.Tests;

/// <summary>Raises a game class's event by its name ("PhysicsManager.OnKick"), as its owner would.</summary>
public static class GameEvents
{
    public static void Raise(Type owner, string name)
    {
        var ev = owner.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            .Select(f => f.GetValue(null))
            .OfType<GameEvent>()
            .SingleOrDefault(e => e.Name == name)
            ?? throw new InvalidOperationException($"{owner.Name} has no event \"{name}\".");
        ev.Raise();
    }
}
