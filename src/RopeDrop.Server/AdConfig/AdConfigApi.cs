using RopeDrop.Server.Http;

namespace RopeDrop.Server.AdConfig;

/// <summary>
/// The ad configuration server: GET android/jsads1.aspx answers the reference text; POST sdk/banner.aspx,
/// sdk/inter.aspx and sdk/reward.aspx answer the priority list for the form's "AppId", and
/// POST sdk/frequency.aspx how often its full-screen ads may show (a request of its own, so the
/// three lists stay as every client reads them).
/// </summary>
public static class AdConfigApi
{
    public static IServiceCollection AddAdConfig(this IServiceCollection services) =>
        services.AddSingleton<AdAnswers>();

    public static RouteGroupBuilder MapAdConfigApi(this RouteGroupBuilder root)
    {
        root.MapGet("android/jsads1.aspx", (AdAnswers answers) => PlainText.Ok(answers.ReferenceText));
        var sdk = root.MapGroup("sdk");
        sdk.MapPost("banner.aspx", (HttpContext http, AdAnswers answers) => AnswerAsync(http, answers, set => set.Banner));
        sdk.MapPost("inter.aspx", (HttpContext http, AdAnswers answers) => AnswerAsync(http, answers, set => set.Inter));
        sdk.MapPost("reward.aspx", (HttpContext http, AdAnswers answers) => AnswerAsync(http, answers, set => set.Reward));
        sdk.MapPost("frequency.aspx", (HttpContext http, AdAnswers answers) => AnswerAsync(http, answers, set => set.Frequency));
        return root;
    }

    private static async Task<IResult> AnswerAsync(HttpContext http, AdAnswers answers, Func<AdAnswers.Set, string> pick)
    {
        // A request without a readable form still gets the default lists; only an oversized body is refused.
        var (form, refusal) = await FormBody.ReadAsync(http);
        if (refusal is IStatusCodeHttpResult { StatusCode: StatusCodes.Status413PayloadTooLarge })
            return refusal;
        string? appId = form is not null && form.TryGetValue("AppId", out var values) ? values.ToString() : null;
        return PlainText.Ok(pick(answers.For(appId)));
    }
}
