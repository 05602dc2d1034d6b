using RopeDrop.Engine.Net;
using RopeDrop.Engine.Services;

namespace RopeDrop.Game.Ads;

/// <summary>The device and app fields every ad configuration request carries.</summary>
internal sealed class AdDeviceFields
{
    public const string AppId = "1131";

    public string VersionName { get; private set; } = "";
    public string Language { get; private set; } = "";
    public string OsVersion { get; private set; } = "";
    public string Model { get; private set; } = "";
    public string DeviceId { get; private set; } = "";
    public string AppName { get; private set; } = "";

    /// <summary>Reads the fields; each step needs the one before, and the first that fails skips the rest and leaves their fields "".</summary>
    public void Read(SystemInfo? activity)
    {
        try
        {
            var found = activity ?? throw new InvalidOperationException("no running activity");
            VersionName = ReadVersionName(found);
            Language = Answer(found.Language);
            OsVersion = Answer(found.OperatingSystem);
            Model = Answer(found.DeviceModel);
            // Never the device id itself: with it anyone could save scores as this player.
            DeviceId = Answer(found.AdvertisingIdentifier);
            AppName = Answer(found.ProductName);
        }
        catch (InvalidOperationException) { }
    }

    public static string ReadVersionName(SystemInfo activity) => Answer(activity.Version);

    private static string Answer(string? value) => value ?? throw new InvalidOperationException("the platform gave no answer");

    /// <summary>The form of a detail request.</summary>
    public WebForm Form()
    {
        var form = new WebForm();
        form.AddField("id", DeviceId);
        form.AddField("AppId", AppId);
        form.AddField("appver", VersionName);
        form.AddField("osver", OsVersion);
        form.AddField("model", Model);
        form.AddField("appname", AppName);
        form.AddField("language", Language);
        return form;
    }
}
