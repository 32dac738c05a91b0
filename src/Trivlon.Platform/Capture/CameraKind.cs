/*
 * Picture sources that CameraProviders.Create switches on, throwing for an unlisted value.
 */
namespace Trivlon.Platform.Capture;

public enum CameraKind { Synthetic, Webcam, File }
