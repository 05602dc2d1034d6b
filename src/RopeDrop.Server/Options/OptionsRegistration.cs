/*
 * Ties each options class to its configuration section and to a validator that runs its Problems
 * method. AddServerOptions calls the generic Add once per class, so a new options class needs its
 * own line there to be bound and checked.
 */
using Microsoft.Extensions.Options;

namespace RopeDrop.Server.Options;

/// <summary>Binds every options class to its configuration section and checks it at start.</summary>
public static class OptionsRegistration
{
    public static IServiceCollection AddServerOptions(this IServiceCollection services, IConfiguration configuration)
    {
        Add<ServerOptions>(services, configuration, ServerOptions.Section);
        Add<StoreOptions>(services, configuration, StoreOptions.Section);
        Add<ScoreOptions>(services, configuration, ScoreOptions.Section);
        Add<CountryOptions>(services, configuration, CountryOptions.Section);
        Add<AdConfigOptions>(services, configuration, AdConfigOptions.Section);
        return services;
    }

    private static void Add<T>(IServiceCollection services, IConfiguration configuration, string section)
        where T : class, IValidatedOptions
    {
        services.AddOptions<T>().Bind(configuration.GetSection(section)).ValidateOnStart();
        // ValidateOnStart only triggers the registered validators; without this line Problems
        // would not be run.
        services.AddSingleton<IValidateOptions<T>, ProblemsValidator<T>>();
    }
}
