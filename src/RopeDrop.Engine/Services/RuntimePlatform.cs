/*
 * Platform names for SystemInfo, whose own detection picks only the desktop three.
 */
namespace RopeDrop.Engine.Services;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
