namespace Trivlon.Platform.Hosting;

/// <summary>The window library's input, read once a frame.</summary>
public interface IWindowInputDevice
{
    WindowInputSample Read();
}
