/*
 * Posts forms to the save and read pages and checks the status, the reason and what the store
 * holds afterwards. BadSaves and EdgesAccepted each change one field of a good form through With,
 * so an answer can be traced to that field, and their limits meet: a name of 33 characters is
 * refused, one of 32 accepted. The other tests cover bad reads, a repeated field, the size and
 * type of the body, and the limit per address. Each test has a store and server of its own, so
 * counts start at zero.
 */
using System.Globalization;
using System.Net;
using System.Text;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>Refused saves and reads: each answered 4xx with its one-line reason, and nothing stored.</summary>
public sealed class SaveValidationTests
{
    /// <summary>
    /// One character over the longest name allowed.
    /// </summary>
    private static readonly string Long = new('x', 33);

    /// <summary>
    /// The reasons are only parts, looked for inside the body. Some values pass one rule to reach
    /// another: "a" with 31 marks is 32 characters, so its length is fine and the stacking is
    /// refused; 2147483648 is all digits but one over int.MaxValue; the Arabic-Indic digits are
    /// digits in Unicode but not 0 to 9; 02/30/2024 has the right shape but is no real day. A mark
    /// at the start or after a space has no letter to sit on.
    /// </summary>
    public static TheoryData<string, string?, string> BadSaves => new()
    {
        // field, value (null: left out), words of the reason
        { "gameid", null, "missing field \"gameid\"" },
        { "name", null, "missing field \"name\"" },
        { "score", null, "missing field \"score\"" },
        { "iconid", null, "missing field \"iconid\"" },
        { "star", null, "missing field \"star\"" },
        { "uid", null, "missing field \"uid\"" },
        { "date", null, "missing field \"date\"" },
        { "gameid", "1132", "unknown gameid" },
        { "name", "", "name must be 1 to 32 characters" },
        { "name", Long, "name must be 1 to 32 characters" },
        { "name", "Ann,Lee", "must not hold ','" },
        { "name", "Ann#1", "must not hold ','" },
        { "name", "Ann\tLee", "must not hold ','" },
        { "name", "Ann\u0085", "must not hold ','" },
        { "name", " ", "name must not be blank" },
        { "name", "\u00A0", "name must not be blank" },
        { "name", " \u3000\u2003 ", "name must not be blank" },
        { "name", "\u200B", "name must not hold invisible or direction-control characters" },
        { "name", "\uFEFF", "name must not hold invisible or direction-control characters" },
        { "name", "\u202EnnA", "name must not hold invisible or direction-control characters" },
        { "name", "Ann\u2066Lee", "name must not hold invisible or direction-control characters" },
        { "name", "Ann\u00ADLee", "name must not hold invisible or direction-control characters" },
        { "name", "Ann\u2028Lee", "name must not hold invisible or direction-control characters" },
        { "name", "\u3164", "name must not hold invisible or direction-control characters" },
        { "name", "\u2800\u2800", "name must not hold invisible or direction-control characters" },
        { "name", "a" + new string('\u0301', 31), "name must not stack combining marks" },
        { "name", "Ann\u0301\u0302\u0303\u0304", "name must not stack combining marks" },
        { "name", "\u0301Ann", "name must not stack combining marks" },
        { "name", " \u0301", "name must not stack combining marks" },
        { "score", "", "score must be decimal digits" },
        { "score", "-5", "score must be decimal digits" },
        { "score", "+5", "score must be decimal digits" },
        { "score", " 5", "score must be decimal digits" },
        { "score", "1e3", "score must be decimal digits" },
        { "score", "2147483648", "score must be decimal digits" },
        { "score", "١٢٣", "score must be decimal digits" },
        { "iconid", "0", "iconid must be a whole number from 1 to 10" },
        { "iconid", "11", "iconid must be a whole number from 1 to 10" },
        { "iconid", "x", "iconid must be a whole number from 1 to 10" },
        { "star", "0", "star must be a whole number from 1 to 5" },
        { "star", "6", "star must be a whole number from 1 to 5" },
        { "uid", "", "uid must be 1 to 128 characters" },
        { "uid", new string('u', 129), "uid must be 1 to 128 characters" },
        { "uid", "dev##1", "uid must not hold ','" },
        { "uid", "dev,1", "uid must not hold ','" },
        { "date", "", "date must be written as MM/dd/yyyy HH:mm:ss" },
        { "date", "2024-03-15T12:00:00", "date must be written as MM/dd/yyyy HH:mm:ss" },
        { "date", "15/03/2024 12:00:00", "date must be written as MM/dd/yyyy HH:mm:ss" },
        { "date", "3/15/2024 12:00:00 PM", "date must be written as MM/dd/yyyy HH:mm:ss" },
        { "date", "02/30/2024 12:00:00", "date must be written as MM/dd/yyyy HH:mm:ss" },
    };

    [Theory, MemberData(nameof(BadSaves))]
    public async Task A_bad_save_is_refused_with_its_reason_and_not_stored(string field, string? value, string reason)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        // With leaves the field out for null and sets it otherwise, so one call serves the missing
        // fields and the bad values alike.
        using var response = await server.PostAsync("games/savescore.aspx", ScoreForms.Save().With(field, value));
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, body);
        Assert.DoesNotContain('\n', body);
        // Both are asked because they can differ: the count would also show a record that is
        // stored but kept out of the table.
        Assert.Equal(0, await server.CountAsync());
        Assert.Equal("NA", await server.GetScoresAsync());
    }

    [Fact]
    public async Task A_field_given_twice_is_refused()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        // "Bob" would be a good name by itself, so the repeat alone is the reason; the server does
        // not pick one of the two.
        using var response = await server.PostAsync("games/savescore.aspx", [.. ScoreForms.Save(), new("name", "Bob")]);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("field \"name\" is given more than once", await response.Content.ReadAsStringAsync());
        Assert.Equal(0, await server.CountAsync());
    }

    /// <summary>
    /// The accepted side of the limits in BadSaves. Two marks on one letter pass here, while four
    /// on one letter are refused there; 2147483647 is int.MaxValue, the largest score.
    /// </summary>
    public static TheoryData<string, string> EdgesAccepted => new()
    {
        { "name", new string('é', 32) },
        { "name", "😀 Zoë & Jo (the 2nd) - 100%" },
        { "name", "Zoe\u0308 Vie\u0323\u0302t" },                // decomposed diacritics, two on one letter
        { "name", "क्षत्रिय" },                                   // Devanagari vowel signs and virama
        { "name", "\u2764\uFE0F Ann" },                          // an emoji with its presentation selector
        { "name", " Ann " },
        { "score", "0" },
        { "score", "2147483647" },
        { "score", "007" },
        { "iconid", "10" },
        { "star", "5" },
        { "uid", new string('u', 128) },
        { "date", "12/31/2023 23:59:59" },
    };

    [Theory, MemberData(nameof(EdgesAccepted))]
    public async Task Values_at_the_edges_are_accepted_and_come_back_readable(string field, string value)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        // Kept so that the expected name and score come from the form that was sent, whichever
        // field the row changes.
        var form = ScoreForms.Save().With(field, value);
        await server.SaveAsync(form);

        var record = Assert.Single(ClientParse.Records(await server.GetScoresAsync()));
        // A separator let through in a field would change the number of parts, so eight also shows
        // that the record still splits cleanly.
        Assert.Equal(8, record.Length);
        // The name comes back character for character: " Ann " keeps its spaces, and decomposed
        // letters are not composed.
        Assert.Equal(form.Single(f => f.Key == "name").Value, record[1]);
        // Goes through int and back because the answer holds the number and not the text sent:
        // "007" is expected as "7".
        Assert.Equal(int.Parse(form.Single(f => f.Key == "score").Value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), record[0]);
    }

    /// <summary>
    /// A null leaves the field out, so missing and empty are separate rows with separate reasons.
    /// Each row breaks one field only, so the order of the server's checks does not matter. The
    /// reason is given whole, as the test compares it for equality.
    /// </summary>
    public static TheoryData<string?, string?, string> BadReads => new()
    {
        { null, "dev-1", "missing field \"gameid\"" },
        { "1131", null, "missing field \"uid\"" },
        { "9999", "dev-1", "unknown gameid" },
        { "1131", "", "uid must be 1 to 128 characters" },
        { "1131", new string('u', 129), "uid must be 1 to 128 characters" },
        { "1131", "a#b", "uid must not hold ',', '#' or control characters" },
    };

    [Theory, MemberData(nameof(BadReads))]
    public async Task A_bad_read_is_refused_with_its_reason(string? gameId, string? uid, string reason)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);
        var form = new List<KeyValuePair<string, string>>();
        if (gameId is not null)
            form.Add(new("gameid", gameId));
        if (uid is not null)
            form.Add(new("uid", uid));

        using var response = await server.PostAsync("games/getscore.aspx", form);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(reason, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sent once with a Content-Length, where the size is declared up front, and once chunked,
    /// where it shows only as the body is read; both must end in the same answer. In padded base64,
    /// 16,384 bytes make 5462 groups of 4, or 21,848 characters. The name alone is therefore 4096 +
    /// 21,848 + 10 = 25,954 bytes, ten over that room even before the other fields are counted.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_4_KB_and_room_for_a_replay_is_answered_413_and_not_stored(bool chunked)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);
        // The fields' 4 KB, and the base64url of the largest replay (16 KiB) on top.
        var encoded = Encoding.UTF8.GetBytes(
            string.Join('&', ScoreForms.Save().With("name", new string('a', 4096 + 21_848 + 10)).Select(f => $"{f.Key}={Uri.EscapeDataString(f.Value)}")));
        HttpContent content = chunked ? new StreamContent(new MemoryStream(encoded)) : new ByteArrayContent(encoded);
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        // StreamContent can work out the length of a MemoryStream; the null here and the chunked
        // header below keep Content-Length out of the request.
        if (chunked)
            content.Headers.ContentLength = null;

        using var request = new HttpRequestMessage(HttpMethod.Post, "games/savescore.aspx") { Content = content };
        if (chunked)
            request.Headers.TransferEncodingChunked = true;
        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(0, await server.CountAsync());
    }

    [Fact]
    public async Task A_body_that_is_not_a_form_is_refused()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);

        // Well-formed JSON with a good name in it: the body is refused for its type, with 415, and
        // not for missing fields, with 400.
        using var response = await server.Http.PostAsync("games/savescore.aspx", new StringContent("{\"name\":\"Ann\"}", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        Assert.Equal(0, await server.CountAsync());
    }

    [Fact]
    public async Task Saves_over_the_per_address_limit_are_answered_429_while_other_addresses_go_on()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:SavesPerMinute", "3")]);

        // Uses up the three saves allowed, each under its own uid, so that only the shared address
        // can cause the refusal that follows.
        for (var i = 0; i < 3; i++)
            await server.SaveAsync(ScoreForms.Save(uid: $"dev-{i}"));
        using var refused = await server.PostAsync("games/savescore.aspx", ScoreForms.Save(uid: "dev-3"));
        // A close neighbour, yet counted apart: this limit goes by single address, not by address
        // range as the re-play budget does.
        using var other = server.Client(IPAddress.Parse("127.0.0.2"));
        await server.SaveAsync(ScoreForms.Save(uid: "dev-other"), other);
        var read = await server.GetScoresAsync();   // reads are not limited

        Assert.Equal((HttpStatusCode)429, refused.StatusCode);
        // A missing header, or one that holds a date, gives null here, and null > TimeSpan.Zero is
        // false, so the answer has to carry a positive delay.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // Three from the first address and one from the other.
        Assert.Equal(4, await server.CountAsync());
        Assert.DoesNotContain("dev-3", read);
    }
}
