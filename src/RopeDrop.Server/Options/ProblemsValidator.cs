using Microsoft.Extensions.Options;

namespace RopeDrop.Server.Options;

/// <summary>Turns <see cref="IValidatedOptions.Problems"/> into an options validation result, so start-up fails with every problem listed.</summary>
internal sealed class ProblemsValidator<T> : IValidateOptions<T> where T : class, IValidatedOptions
{
    public ValidateOptionsResult Validate(string? name, T options)
    {
        var problems = options.Problems().ToList();
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}
