/*
 * Supplies InputState's raw input each frame; an unwritten Pointer keeps its previous value.
 */
namespace Trivlon.Platform.Input;

public interface IInputSource
{
    void Poll(ref RawInput input, int frame);
}
