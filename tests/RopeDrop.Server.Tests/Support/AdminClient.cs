using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace RopeDrop.Server.Tests.Support;

/// <summary>An operator's client of a test server: the admin routes with a Bearer token, answers read as JSON.</summary>
public sealed class AdminClient : IDisposable
{
    public const string Token = "operator-secret-0123456789";

    /// <summary>The settings that turn the admin routes on with <see cref="Token"/>.</summary>
    public static readonly KeyValuePair<string, string?> On = new("Server:AdminToken", Token);

    private readonly HttpClient _http;

    public AdminClient(TestServerApp server, string token = Token)
    {
        _http = server.Client();
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }

    public Task<HttpResponseMessage> GetAsync(string path) => _http.GetAsync(path);

    public Task<HttpResponseMessage> PostAsync(string path) => _http.PostAsync(path, null);

    /// <summary>GET admin/records: the rows, after checking the answer is 200 JSON.</summary>
    public async Task<List<JsonElement>> RecordsAsync(string period = "today", string gameId = "1131")
    {
        using var response = await _http.GetAsync($"admin/records?gameid={gameId}&period={period}&top=50");
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"records answered {(int)response.StatusCode}: {body}");
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        return JsonDocument.Parse(body).RootElement.GetProperty("records").EnumerateArray().ToList();
    }

    /// <summary>The record id of the device's row named <paramref name="name"/>.</summary>
    public async Task<long> RecordOfAsync(string name) =>
        (await RecordsAsync()).Single(r => r.GetProperty("name").GetString() == name).GetProperty("record").GetInt64();

    /// <summary>POSTs an action and checks it is answered 200.</summary>
    public async Task<JsonElement> ActAsync(string path)
    {
        using var response = await _http.PostAsync(path, null);
        var body = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{path} answered {(int)response.StatusCode}: {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>GET admin/audit as "action target", newest first.</summary>
    public async Task<List<string>> AuditAsync()
    {
        var body = await _http.GetStringAsync("admin/audit");
        return JsonDocument.Parse(body).RootElement.EnumerateArray()
            .Select(e => $"{e.GetProperty("action").GetString()} {e.GetProperty("target").GetString()}").ToList();
    }

    public void Dispose() => _http.Dispose();
}
