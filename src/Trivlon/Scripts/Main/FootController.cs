using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class FootController : Behaviour
{
    public static event Action OnFootPrintClick { add => onFootPrintClick.Add(value); remove => onFootPrintClick.Remove(value); }
    static readonly GameEvent onFootPrintClick = new("FootController.OnFootPrintClick");
}
