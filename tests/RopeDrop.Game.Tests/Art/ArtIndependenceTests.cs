using System.Text.RegularExpressions;

namespace RopeDrop.Game.Tests.Art;

/// <summary>
/// The art depends on nothing else in the game: screens, controllers and shells read the art,
/// never the other way round. A reference to a game folder outside Art fails, whether it is a
/// using directive or a qualified name.
/// </summary>
public sealed class ArtIndependenceTests
{
    private static readonly string GameFolder = Path.Combine(RepositoryRoot(), "src", "RopeDrop.Game");

    [Fact]
    public void No_art_file_names_a_game_folder_outside_Art()
    {
        var others = Directory.GetDirectories(GameFolder).Select(Path.GetFileName)
            .Where(name => name is not ("Art" or "bin" or "obj")).ToArray();
        var rootTypes = Directory.GetFiles(GameFolder, "*.cs").Select(Path.GetFileNameWithoutExtension).ToArray();
        Assert.Contains("Screens", others);
        Assert.Contains("GameConfig", rootTypes);

        var folders = string.Join('|', others);
        var reference = new Regex(
            $@"RopeDrop\.Game\.({folders})\b|(?<![\w.])({folders})\.\w|\b({string.Join('|', rootTypes)})\b");
        var found =
            from file in Directory.GetFiles(Path.Combine(GameFolder, "Art"), "*.cs", SearchOption.AllDirectories)
            from line in File.ReadLines(file).Select((text, i) => (Text: text, Number: i + 1))
            where reference.IsMatch(line.Text)
            select $"{Path.GetRelativePath(GameFolder, file)}:{line.Number}: {line.Text.Trim()}";

        Assert.Empty(found);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RopeDrop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above the test folder");
    }
}
