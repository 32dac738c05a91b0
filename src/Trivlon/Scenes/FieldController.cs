/*
 * Shares class-wide state: an event whose handlers are held in a named GameEvent, and a scale only
 * this class can set.
 */
using Trivlon.Platform;
using Trivlon.Platform.Events;

namespace Trivlon;

public class FieldController : Behaviour
{
    public static event Action OnFieldInited { add => onFieldInited.Add(value); remove => onFieldInited.Remove(value); }
    static readonly GameEvent onFieldInited = new("FieldController.OnFieldInited");
    public static float ScaleFactor { get; private set; }
}
