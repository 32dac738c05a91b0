using Trivlon.Platform;

namespace Trivlon;

/// <summary>A side channel of the alley: a ball rolls back from <see cref="StartPoint"/> towards <see cref="EndPoint"/>.</summary>
public class Gutter : Behaviour
{
    public Transform StartPoint = null!;
    public Transform EndPoint = null!;
}
