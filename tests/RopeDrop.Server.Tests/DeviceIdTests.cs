using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>Field 4 of the answer: the requester's own uid in its own records, a stable pseudonym for everyone else.</summary>
public sealed class DeviceIdTests
{
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Only_the_requesters_own_records_carry_its_uid_also_below_the_most_records_an_answer_holds(string kind)
    {
        await using var store = TestStore.Create(kind);
        List<KeyValuePair<string, string?>> settings = [new("Scores:MaxRecords", "2")];
        string belowTheCut;
        await using (var server = await TestServerApp.StartAsync(store, settings))
        {
            await server.SaveAsync(ScoreForms.Save(uid: "dev-a", name: "A", score: 30));
            await server.SaveAsync(ScoreForms.Save(uid: "dev-b", name: "B", score: 20));
            await server.SaveAsync(ScoreForms.Save(uid: "dev-c", name: "C", score: 10));
            server.Clock.Advance(TimeSpan.FromDays(1));
            await server.SaveAsync(ScoreForms.Save(uid: "dev-c", name: "C2", score: 5));

            var ofA = ClientParse.Records(await server.GetScoresAsync("dev-a"));
            var ofC = ClientParse.Records(await server.GetScoresAsync("dev-c"));
            belowTheCut = await server.GetScoresAsync("dev-c");

            Assert.Equal(["A", "B"], ofA.Select(r => r[1]));
            Assert.Equal("dev-a", ofA[0][4]);
            // The two best, then the requester's own records below them, best first, with its uid.
            Assert.Equal(["A", "B", "C", "C2"], ofC.Select(r => r[1]));
            Assert.Equal(["dev-c", "dev-c"], ofC.Skip(2).Select(r => r[4]));
            Assert.Equal(ofA[1][4], ofC[1][4]);                          // B's pseudonym is the same for every reader
            var ofB = ClientParse.Records(await server.GetScoresAsync("dev-b"));
            Assert.Equal([ofC[0][4], "dev-b"], ofB.Select(r => r[4]));
            foreach (var pseudonym in new[] { ofA[1][4], ofC[0][4] })
            {
                Assert.Matches("^[A-Za-z0-9_-]{16}$", pseudonym);
                Assert.DoesNotContain("dev-", pseudonym);
            }
            Assert.NotEqual(ofA[1][4], ofC[0][4]);
        }

        // The key is kept in the store: after a restart every pseudonym is the same.
        await using var restarted = await TestServerApp.StartAsync(store, settings);
        Assert.Equal(belowTheCut, await restarted.GetScoresAsync("dev-c"));
    }

    [Fact]
    public async Task A_configured_secret_gives_the_documented_keyed_hash_and_saves_keep_working()
    {
        const string secret = "a configured secret of some length";
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:PseudonymSecret", secret)]);
        await server.SaveAsync(ScoreForms.Save(uid: "dev-x", score: 50));
        await server.SaveAsync(ScoreForms.Save(uid: "dev-x", score: 70));   // a save under the real uid still counts as that device

        var record = Assert.Single(ClientParse.Records(await server.GetScoresAsync("someone")));

        var stored = server.Service<IScoreStore>().StoredUid("dev-x");
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(stored));
        Assert.Equal(Base64Url.EncodeToString(hash.AsSpan(0, 12)), record[4]);
        Assert.Equal("70", record[0]);
    }
}
