/*
 * Names the platform SystemInfo reports; its detection picks only desktop values, falling back to
 * LinuxPlayer.
 */
namespace RopeDrop.Engine.Platform;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
