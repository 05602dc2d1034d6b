using System.Security.Cryptography;
using System.Text;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// The files the leaderboard page links to: its style sheet, the ten player icons and the five star strips, made
/// once at start and kept as bytes. Each file name carries a digest of its content, so browsers may keep a file
/// for a year: a changed picture gets a new name.
/// </summary>
internal sealed class PageArt
{
    public sealed record File(byte[] Content, string ContentType);

    private const string Svg = "image/svg+xml";
    private const string Css = "text/css; charset=utf-8";

    private readonly Dictionary<string, File> _files = new(StringComparer.Ordinal);
    private readonly string[] _icons = new string[PlayerIcons.Count + 1];
    private readonly string[] _stars = new string[StarRatings.Max + 1];   // drawn by the style sheet

    public PageArt()
    {
        for (var i = 1; i <= PlayerIcons.Count; i++)
            _icons[i] = Add($"i{i}", PlayerIcons.Draw(i), Svg);
        for (var s = 1; s <= StarRatings.Max; s++)
            _stars[s] = Add($"s{s}", StarRatings.Draw(s), Svg);
        // One sheet for the leaderboard and the operator's dashboard.
        Style = Add("page", Encoding.UTF8.GetBytes(PageStyle.Css(lit => _stars[lit]) + Admin.DashboardStyle.Css), Css);
    }

    /// <summary>File names, relative to the art folder.</summary>
    public string Style { get; }

    public string Icon(int number) => _icons[Math.Clamp(number, 1, PlayerIcons.Count)];

    public File? Find(string name) => _files.GetValueOrDefault(name);

    private string Add(string stem, byte[] content, string contentType)
    {
        var digest = Convert.ToHexStringLower(SHA256.HashData(content).AsSpan(0, 4));
        var extension = contentType == Svg ? "svg" : "css";
        var name = $"{stem}-{digest}.{extension}";
        _files.Add(name, new File(content, contentType));
        return name;
    }
}
