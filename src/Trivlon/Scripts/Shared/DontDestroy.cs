namespace Trivlon;

/// <summary>Keeps its object for the whole run; a later copy removes itself.</summary>
public class DontDestroy : KeptAlive<DontDestroy>
{
}
