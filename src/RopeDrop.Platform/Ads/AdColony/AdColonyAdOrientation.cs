/*
 * Lists the screen orientations an app can state in AdColonyAppOptions, where All is preset.
 */
namespace RopeDrop.Platform.Ads.AdColony;

public enum AdColonyAdOrientation
{
    All,
    Portrait,
    Landscape,
}
