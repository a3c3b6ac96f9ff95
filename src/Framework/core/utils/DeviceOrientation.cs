// How the device is held, as the device-change watcher reports it.
namespace Ruvon.Core.Utils;

public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}
