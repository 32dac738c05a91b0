namespace Trivlon.Platform;

/// <summary>A game behaviour: a component written by the game.</summary>
public abstract class Behaviour : Component
{
}
