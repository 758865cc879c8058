/*
 * Posts contact forms to /api/content and checks both the answer and what reached the database.
 * Form builds a valid message in which a test replaces the field it is about, PostAsync sends it
 * and returns status and envelope, and StoredMessages reads the message table directly from the
 * SQLite file. The tests in ContactApiTests share one server and database, so they look for their
 * own row or compare counts instead of expecting an empty table. The rate limit is tested in a
 * class with its own server, because using up the permits would make other posts fail.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Kup.Server.Tests.Api;

public sealed class ContactApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The defaults form an acceptable message, so when a test overrides one argument a refusal can
    /// be put down to that field.
    /// </summary>
    private static FormUrlEncodedContent Form(string name = "王小明", string phone = "138 0000 0000", string email = "xiaoming@example.com",
        string company = "Kup", string content = "想了解沙发的交货时间。") =>
        new([new("name", name), new("phone", phone), new("email", email), new("company", company), new("content", content)]);

    private async Task<(HttpStatusCode Status, JsonElement Envelope)> PostAsync(HttpContent content)
    {
        using var response = await server.Client.PostAsync("/api/content", content);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone is needed because the document is disposed on return, and an element still
        // tied to it could no longer be read.
        return (response.StatusCode, document.RootElement.Clone());
    }

    private List<string[]> StoredMessages()
    {
        // Opens the live database read-only, so the test cannot alter it, and without pooling, so
        // that closing the connection releases the file and does not keep it open for reuse.
        using var connection = new SqliteConnection($"Data Source={server.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, phone, email, company, content FROM message ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
        {
            rows.Add([reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)]);
        }

        return rows;
    }

    [Fact]
    public async Task A_valid_message_is_stored_and_answered_with_the_bare_envelope()
    {
        var (status, envelope) = await PostAsync(Form(content: "Is the Fjord Duo available in sage? 谢谢"));
        Assert.Equal(HttpStatusCode.OK, status);
        JsonShape.Has(envelope, ("code", JsonValueKind.Number), ("msg", JsonValueKind.String));
        Assert.Equal(200, envelope.GetProperty("code").GetInt32());
        Assert.Contains(StoredMessages(), m => m[4] == "Is the Fjord Duo available in sage? 谢谢" && m[2] == "xiaoming@example.com");
    }

    [Fact]
    public async Task Empty_fields_sent_as_one_space_are_accepted_and_stored_empty()
    {
        var (_, envelope) = await PostAsync(Form(name: " ", phone: " ", email: "visitor@kup.example.cn", company: " ", content: " "));
        Assert.Equal(200, envelope.GetProperty("code").GetInt32());
        Assert.Contains(StoredMessages(), m => m[2] == "visitor@kup.example.cn" && m[0] == "" && m[1] == "" && m[3] == "" && m[4] == "");
    }

    /// <summary>
    /// The rule is narrower than common mail syntax: a dot or a plus sign before the @ is refused,
    /// and so is a domain without a dot. These refusals keep HTTP status 200 and carry 400 in the
    /// envelope.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("plainaddress")]
    [InlineData("first.last@example.com")]
    [InlineData("a+b@example.com")]
    [InlineData("user@localhost")]
    [InlineData("user@exa mple.com")]
    [InlineData("<script>@example.com")]
    public async Task An_address_outside_the_apps_rule_is_refused(string email)
    {
        var (status, envelope) = await PostAsync(Form(email: email));
        Assert.Equal(HttpStatusCode.OK, status);
        JsonShape.Failure(envelope, 400);
    }

    /// <summary>
    /// Ideographs are accepted before the @ but not in the domain, which is what sets the first two
    /// rows apart.
    /// </summary>
    [Theory]
    [InlineData("张三@例子.com", false)]
    [InlineData("张三@example.com", true)]
    [InlineData("abc123@mail.example.co", true)]
    public async Task The_local_part_may_hold_cjk_ideographs(string email, bool accepted)
    {
        var (_, envelope) = await PostAsync(Form(email: email));
        Assert.Equal(accepted ? 200 : 400, envelope.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Raw bodies, since a form builder would not produce all of these. In order: content is
    /// missing, name is given twice, the pairs are malformed, name contains a NUL character (%00),
    /// and name is 101 characters long.
    /// </summary>
    public static TheoryData<string> BadBodies => new()
    {
        "name=a&phone=b&email=c%40d.com&company=e",
        "name=a&name=b&phone=b&email=c%40d.com&company=e&content=f",
        "&&==&name&phone=&email=x@y.z",
        "name=a%00b&phone=b&email=c%40d.com&company=e&content=f",
        "name=" + new string('n', 101) + "&phone=b&email=c%40d.com&company=e&content=f",
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Missing_repeated_malformed_or_overlong_fields_are_refused(string body)
    {
        // Counting before and after shows that a refused form leaves no row behind. This relies on
        // xUnit running the tests of one class one after another.
        var before = StoredMessages().Count;
        var (status, envelope) = await PostAsync(new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.Equal(HttpStatusCode.OK, status);
        JsonShape.Failure(envelope, 400);
        Assert.Equal(before, StoredMessages().Count);
    }

    [Fact]
    public async Task A_form_over_the_size_limit_is_refused_with_413()
    {
        // The 20,000 characters put the body over the size limit, and here the HTTP status changes
        // too, not just the code in the envelope.
        var (status, envelope) = await PostAsync(Form(content: new string('x', 20_000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        JsonShape.Failure(envelope, 413);
    }

    [Fact]
    public async Task A_body_that_is_not_a_url_encoded_form_is_refused()
    {
        var (_, envelope) = await PostAsync(new StringContent("{\"name\":\"a\"}", Encoding.UTF8, "application/json"));
        JsonShape.Failure(envelope, 400);
    }
}

/// <summary>A server that takes three messages a minute from one address.</summary>
public sealed class RateLimitedServerFixture : ServerFixture
{
    /// <summary>
    /// The window of 600 seconds far outlasts the test, so no permit comes back between the five
    /// posts.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Contact:PermitLimit"] = "3",
        ["Contact:WindowSeconds"] = "600",
    };
}

public sealed class ContactRateLimitTests(RateLimitedServerFixture server) : IClassFixture<RateLimitedServerFixture>
{
    [Fact]
    public async Task Messages_beyond_the_limit_answer_429_with_an_envelope_and_other_endpoints_still_work()
    {
        var codes = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            using var form = new FormUrlEncodedContent([new("name", "n"), new("phone", " "), new("email", "a@b.cn"), new("company", " "), new("content", "hi")]);
            using var response = await server.Client.PostAsync("/api/content", form);
            using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            codes.Add(document.RootElement.GetProperty("code").GetInt32());
            // Posts 0 to 2 use up the three permits, so 3 and 4 must be refused in the HTTP status
            // as well as in the envelope.
            if (i >= 3)
            {
                Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
            }
        }

        Assert.Equal([200, 200, 200, 429, 429], codes);
        Assert.Equal(JsonValueKind.Array, JsonShape.Success(await server.GetJsonAsync("/api/index")).ValueKind);
    }
}
