/*
 * Checks over HTTP how the server keeps a player's name record and cloud values, and what happens
 * to them when the player is deleted. The tests share one running server and its database through
 * the class fixture, so data written by one test is still there for the next. Each test therefore
 * signs in first and works with the token of that session. `Values` builds the save requests, the
 * `Api` helpers send them, and the checks read the data back through the API instead of looking
 * into the database.
 */
using System.Net;
using System.Text.Json;
using Salvo.Contracts;
using Salvo.Contracts.Cloud;
using Salvo.Contracts.Players;
using Salvo.Server.Tests.Infra;
using Xunit;

namespace Salvo.Server.Tests;

public class PlayerAndCloudTests(SqliteServerFixture server) : IClassFixture<SqliteServerFixture>
{
    private HttpClient Client => server.Client;

    /// <summary>
    /// Each value is serialized by its runtime type, since it is declared as object, so one call
    /// can mix records, numbers and strings. A key given twice makes `ToDictionary` throw before
    /// anything is sent.
    /// </summary>
    private static CloudValues Values(params (string Key, object Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => JsonSerializer.SerializeToElement(v.Value)));

    [Fact]
    public async Task PlayerNameIsStoredAndShownInThePlayerInformation()
    {
        var session = await Api.SignInAsync(Client);
        var empty = await Api.ReadAsync<PlayerNameBody>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyName, session.Token));
        // A player who has set no name gets an empty text, not an error.
        Assert.Equal("", empty.Name);

        await Api.SetNameAsync(Client, session.Token, "Ace#1234#56#3#7#de#12#40#9001");
        var info = await Api.ReadAsync<PlayerInfoAnswer>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Me, session.Token));
        Assert.Equal(session.PlayerId, info.PlayerId);
        Assert.Equal("Ace#1234#56#3#7#de#12#40#9001", info.PlayerName);
        // Equality is allowed because the sign-in that creates the player may set both times to
        // the same instant.
        Assert.True(info.CreatedAt <= info.LastSignInAt);
    }

    /// <summary>
    /// A valid record has nine fields split by '#'. The first two cases have eight and ten. In the
    /// third the count is right, but "x" stands where a number is expected; the message counts from
    /// zero, so "Ace" is field 0 and "x" is field 1.
    /// </summary>
    [Theory]
    [InlineData("Ace#1#2#3#4#de#5#6", "8 '#' fields")]
    [InlineData("Ace#1#2#3#4#de#5#6#7#8", "10 '#' fields")]
    [InlineData("Ace#x#2#3#4#de#5#6#7", "field 1")]
    [InlineData("", "empty")]
    public async Task BadPlayerNameRecordsAreRefusedAndTheOldNameStays(string name, string reason)
    {
        var session = await Api.SignInAsync(Client);
        // A good name is stored first, so the last check can tell a refused change from one that
        // cleared the name.
        await Api.SetNameAsync(Client, session.Token, "Keep#1#2#3#4#de#5#6#7");
        var response = await Api.SendAsync(Client, HttpMethod.Put, ApiRoutes.MyName, session.Token, new PlayerNameBody(name));
        Assert.Contains(reason, await Api.ErrorAsync(response, HttpStatusCode.BadRequest));
        var kept = await Api.ReadAsync<PlayerNameBody>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyName, session.Token));
        Assert.Equal("Keep#1#2#3#4#de#5#6#7", kept.Name);
    }

    [Fact]
    public async Task CloudSaveListsLoadsAndOverwritesKeysWithTheirJson()
    {
        var session = await Api.SignInAsync(Client);
        var uData = new UData();
        uData._Settings.Language = eLanguage.German;
        var save = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token,
            Values(("uData", uData), ("IPData", new IPData { IP = "1.2.3.4" }), ("count", 3)));
        Assert.Equal(HttpStatusCode.NoContent, save.StatusCode);
        // Saves `count` alone: its 3 must become 4, while the two keys missing from this request
        // stay stored.
        var again = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(("count", 4)));
        Assert.Equal(HttpStatusCode.NoContent, again.StatusCode);

        var keys = await Api.ReadAsync<CloudKeysAnswer>(await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.CloudKeys, session.Token));
        Assert.Equal(["IPData", "count", "uData"], keys.Keys);

        var loaded = await Api.ReadAsync<CloudValues>(await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudLoad, session.Token,
            new CloudLoadRequest(["uData", "count", "absent"])));
        // Three keys were asked for and two come back: an unknown key is left out of the answer
        // and doesn't fail the request.
        Assert.Equal(2, loaded.Values.Count);
        Assert.Equal(4, loaded.Values["count"].GetInt32());
        Assert.True(CloudRecordJson.TryRead<UData>(loaded.Values["uData"].GetRawText(), out var back, out _));
        Assert.Equal(eLanguage.German, back._Settings.Language);
        // Compares the raw text, not only the parsed object, so the JSON must return character for
        // character as `CloudRecordJson` writes it.
        Assert.Equal(CloudRecordJson.Write(uData), loaded.Values["uData"].GetRawText());
    }

    [Fact]
    public async Task CloudSaveRefusesBadKeysOversizeValuesAndTooManyKeys()
    {
        var session = await Api.SignInAsync(Client);
        var badKey = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(("../x", 1)));
        Assert.Contains("not a valid key", await Api.ErrorAsync(badKey, HttpStatusCode.BadRequest));

        // As JSON the string gains two quotation marks, so this value is two bytes over the limit
        // although its letters alone just fit.
        var big = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(("big", new string('x', CloudLimits.MaxValueBytes))));
        Assert.Contains("larger than", await Api.ErrorAsync(big, HttpStatusCode.BadRequest));

        // The range starts at zero and has one key more than a single request may carry.
        var tooMany = Enumerable.Range(0, CloudLimits.MaxKeysPerRequest + 1).Select(i => ($"k{i}", (object)i)).ToArray();
        var many = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(tooMany));
        Assert.Equal(HttpStatusCode.BadRequest, many.StatusCode);

        // Fills the player up to the limit in full requests. The batch number in the key keeps the
        // names distinct, because a repeated key would overwrite and not add to the count. The
        // division must leave no remainder, or the player would stay below the limit and the next
        // save could pass.
        for (var batch = 0; batch < CloudLimits.MaxKeysPerPlayer / CloudLimits.MaxKeysPerRequest; batch++)
        {
            var keys = Enumerable.Range(0, CloudLimits.MaxKeysPerRequest).Select(i => ($"b{batch}k{i}", (object)i)).ToArray();
            Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(keys))).StatusCode);
        }
        // One key is new and one is already stored, so only `one-more` pushes the player over the
        // limit.
        var over = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(("one-more", 1), ("b0k0", 99)));
        Assert.Contains($"at most {CloudLimits.MaxKeysPerPlayer}", await Api.ErrorAsync(over, HttpStatusCode.BadRequest));
        // The refused save changed nothing, not even the key it shared with the stored ones.
        var kept = await Api.ReadAsync<CloudValues>(await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudLoad, session.Token, new CloudLoadRequest(["b0k0", "one-more"])));
        // `b0k0` still holds the 0 it got in the first batch, not 99, and `one-more` is absent, so
        // just one pair comes back.
        Assert.Equal(0, Assert.Single(kept.Values).Value.GetInt32());
    }

    [Fact]
    public async Task CloudLoadRefusesEmptyAndInvalidKeyLists()
    {
        var session = await Api.SignInAsync(Client);
        // Asking for no keys is an error, not a request with an empty answer.
        Assert.Equal(HttpStatusCode.BadRequest, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudLoad, session.Token, new CloudLoadRequest([]))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudLoad, session.Token, new CloudLoadRequest(["a b"]))).StatusCode);
    }

    [Fact]
    public async Task DeletedPlayerLosesRecordsAndScoresAndTheSecretStartsAfresh()
    {
        // The secret is kept in a variable because the same one has to sign in again after the
        // deletion.
        var secret = Salvo.Contracts.Auth.SignInRequest.NewSecret();
        var session = await Api.SignInAsync(Client, secret);
        await Api.SetNameAsync(Client, session.Token, "Gone#1#2#3#4#de#5#6#7");
        await Api.SubmitAsync(Client, session.Token, 77);
        await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(("uData", new UData())));

        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(Client, HttpMethod.Delete, ApiRoutes.Me, session.Token)).StatusCode);

        // The token was issued before the deletion and is sent unchanged from here on; it must
        // stop working for the player's own data.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.Me, session.Token)).StatusCode);
        // Reading the score answers 404 where the other calls answer 401: with this token the
        // score is simply not found.
        Assert.Equal(HttpStatusCode.NotFound,
            (await Api.SendAsync(Client, HttpMethod.Get, ApiRoutes.MyScore("Rating"), session.Token)).StatusCode);
        var score = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.Scores("Rating"), session.Token, new Salvo.Contracts.Leaderboard.ScoreSubmission(5));
        Assert.Contains("no longer exists", await Api.ErrorAsync(score, HttpStatusCode.Unauthorized));
        var save = await Api.SendAsync(Client, HttpMethod.Post, ApiRoutes.CloudSave, session.Token, Values(("uData", new UData())));
        Assert.Equal(HttpStatusCode.Unauthorized, save.StatusCode);

        // The old secret is accepted, but it creates a new player with another id and doesn't
        // revive the deleted one.
        var fresh = await Api.SignInAsync(Client, secret);
        Assert.True(fresh.Created);
        Assert.NotEqual(session.PlayerId, fresh.PlayerId);
    }
}
