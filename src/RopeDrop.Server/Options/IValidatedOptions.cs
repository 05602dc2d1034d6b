namespace RopeDrop.Server.Options;

/// <summary>An options class that can name what is wrong with its values.</summary>
public interface IValidatedOptions
{
    /// <summary>One line per problem; empty when the values are usable.</summary>
    IEnumerable<string> Problems();
}
