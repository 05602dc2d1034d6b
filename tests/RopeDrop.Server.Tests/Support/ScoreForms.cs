using System.Globalization;

namespace RopeDrop.Server.Tests.Support;

/// <summary>Request forms as the game writes them: its field names, in its order, URL-encoded.</summary>
public static class ScoreForms
{
    public static readonly DateTimeOffset Start = new(2024, 3, 15, 12, 0, 0, TimeSpan.Zero);

    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public static string DeviceDate(DateTimeOffset local) => local.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static List<KeyValuePair<string, string>> Save(
        string uid = "dev-1", int score = 100, string name = "Ann", int icon = 1, int star = 1,
        string? date = null, string gameId = "1131") =>
    [
        new("gameid", gameId),
        new("name", name),
        new("score", score.ToString(CultureInfo.InvariantCulture)),
        new("iconid", icon.ToString(CultureInfo.InvariantCulture)),
        new("star", star.ToString(CultureInfo.InvariantCulture)),
        new("uid", uid),
        new("date", date ?? DeviceDate(Start)),
    ];

    public static List<KeyValuePair<string, string>> Get(string uid = "dev-1", string gameId = "1131") =>
        [new("gameid", gameId), new("uid", uid)];

    /// <summary>A copy of <paramref name="form"/> with one field replaced, or removed when <paramref name="value"/> is null.</summary>
    public static List<KeyValuePair<string, string>> With(this List<KeyValuePair<string, string>> form, string field, string? value) =>
        value is null
            ? form.Where(f => f.Key != field).ToList()
            : form.Select(f => f.Key == field ? new KeyValuePair<string, string>(field, value) : f).ToList();
}
