/*
 * Tests the contact form from its email check to the stored message and the notice that follows.
 * Some tests post to the real catalogue server and read its SQLite file, others to a RawResponder
 * that records request bodies and gives a fixed answer. A submission runs as the task
 * page.Submitting and ends with UI_CONTACT_RESPONSE_PAGE_SHOW on the bus, carrying true for
 * success and false for failure. ContantResponsePage reacts to that message and later closes the
 * form.
 */
using System.Net;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;
using Microsoft.Data.Sqlite;

namespace Kup.App.Tests.Pages;

/// <summary>
/// The tests share one server and its database, so rows pile up. Each storing test counts the rows
/// first and looks only at those added since.
/// </summary>
public sealed class ContactPageTests(CatalogueServerFixture server) : IClassFixture<CatalogueServerFixture>
{
    private const string PagePath = "UI/Pages/ContactPage";
    private const string ResponsePath = "UI/Pages/ContantResponsePage";
    /// <summary>
    /// The order in which the form posts its fields, and also the column order that StoredMessages
    /// reads.
    /// </summary>
    private static readonly string[] FieldOrder = ["name", "phone", "email", "company", "content"];

    /// <summary>
    /// The part before the @ takes ASCII letters, digits and ideographs, but no dot, plus sign or
    /// umlaut. The domain takes hyphens and underscores, needs a dot with text on both sides and
    /// refuses ideographs. The trailing newline case matters because $ in a .NET pattern also
    /// matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("visitor@example.com", true)]
    [InlineData("abc123@mail.example.com", true)]
    [InlineData("张三@例子.com", false)]
    [InlineData("张三@example.com.cn", true)]
    [InlineData("A9@sub-domain.ex_ample.org", true)]
    [InlineData("first.last@example.com", false)]
    [InlineData("first+tag@example.com", false)]
    [InlineData("visitor@localhost", false)]
    [InlineData("", false)]
    [InlineData("@example.com", false)]
    [InlineData("visitor@.com", false)]
    [InlineData("visitor@example..com", false)]
    [InlineData("visitor@example.com.", false)]
    [InlineData("vis itor@example.com", false)]
    [InlineData("müller@example.com", false)]
    [InlineData("visitor@example.com\n", false)]
    public void The_email_pattern_takes_letters_digits_or_ideographs_and_a_dotted_domain(string _email, bool _accepted) =>
        Assert.Equal(_accepted, ContactPage.IsEmail(_email));

    [Fact]
    public void A_form_with_only_an_email_is_stored_by_the_server_with_the_other_four_fields_blank()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = app.CreatePage<ContactPage>(PagePath);
        var bus = new BusRecorder(AreaCode.UI);
        var before = StoredMessages().Count;

        page.ifEmail!.Text = "only@example.com";
        Submit(app, page);

        Assert.Equal(FieldOrder, page.Form.Select(f => f.Key));
        // Empty fields are sent as a single space, not left out. The server stores them as empty
        // strings, as the next assertion shows.
        Assert.Equal([" ", " ", "only@example.com", " ", " "], page.Form.Select(f => f.Value));
        // Single also fails if the submission stored no row or more than one.
        Assert.Equal(["", "", "only@example.com", "", ""], StoredMessages()[before..].Single());
        Assert.Equal([true], bus.Of(OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW).Select(a => a[0]));
        Assert.True(page.btnSubmit!.Interactable);
    }

    [Fact]
    public void A_full_form_reaches_the_server_as_typed()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = app.CreatePage<ContactPage>(PagePath);
        var before = StoredMessages().Count;

        // Fill takes the email before the phone, whereas the stored row has the phone first.
        Fill(page, "李雷", "lilei@example.cn", "+86 10 1234", "Kup 家居", "Does the sofa come in green?");
        Submit(app, page);

        Assert.Equal(["李雷", "+86 10 1234", "lilei@example.cn", "Kup 家居", "Does the sofa come in green?"], StoredMessages()[before..].Single());
    }

    [Fact]
    public void Two_submissions_in_a_row_each_post_exactly_the_five_fields()
    {
        using var recorder = new RawResponder(200, """{"code":200,"msg":"ok"}""");
        using var app = new AppFixture().Build().WithInterface(recorder.Url);
        var page = app.CreatePage<ContactPage>(PagePath);

        Fill(page, "Ann", "ann@example.com", "", "", "Hello & goodbye=1");
        Submit(app, page);
        // The second submission must start from a fresh field list. If the form kept adding to the
        // first, this body would hold ten pairs instead of five.
        Submit(app, page);

        Assert.Equal(2, recorder.Bodies.Count);
        foreach (var body in recorder.Bodies)
        {
            // The body is split before decoding. The & and = typed into the message travel
            // percent-encoded, so they do not break the split and reappear only after UrlDecode.
            var fields = body.Split('&').Select(p => p.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1]))).ToArray();
            Assert.Equal(FieldOrder, fields.Select(f => f.Item1));
            Assert.Equal(["Ann", " ", "ann@example.com", " ", "Hello & goodbye=1"], fields.Select(f => f.Item2));
        }
    }

    [Fact]
    public void An_invalid_email_sends_nothing_and_its_notice_fades_in_stays_and_fades_out()
    {
        using var recorder = new RawResponder(200, """{"code":200,"msg":"ok"}""");
        using var app = new AppFixture().Build().WithInterface(recorder.Url);
        var page = app.CreatePage<ContactPage>(PagePath);
        var bus = new BusRecorder(AreaCode.UI);
        // A dot before the @ is enough to make the address invalid.
        page.ifEmail!.Text = "first.last@example.com";

        // The click is not awaited here, because the notice has to be examined while the
        // submission task is still running.
        page.OnSubmitClicked();
        // Forty frames of 1/60 second are about 0.67 seconds, enough for the notice to reach full
        // opacity.
        app.Step(40, 1f / 60f);
        Assert.Equal(1f, page.cgEmailErrorTip!.Alpha, 3);
        Assert.True(page.btnSubmit!.Interactable);
        app.Step(60 * 2);
        Assert.True(page.cgEmailErrorTip.Alpha < 1f);
        app.Await(page.Submitting);
        app.Step(40);

        Assert.Equal(0f, page.cgEmailErrorTip.Alpha, 3);
        Assert.Empty(recorder.Bodies);
        Assert.Empty(bus.Of(OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW));
    }

    [Fact]
    public void A_server_that_never_answers_gives_the_failure_notice_and_submit_comes_back()
    {
        // With null as its answer the responder takes the request but sends nothing back, so the
        // page has to give up by itself.
        using var silent = new RawResponder(200, null);
        using var app = new AppFixture().Build().WithInterface(silent.Url);
        var page = app.CreatePage<ContactPage>(PagePath);
        var bus = new BusRecorder(AreaCode.UI);
        page.ifEmail!.Text = "wait@example.com";

        page.OnSubmitClicked();
        // Waiting until the request has arrived makes sure the disabled button is observed while
        // the post is in flight.
        app.RunUntil(() => !silent.Bodies.IsEmpty);
        Assert.False(page.btnSubmit!.Interactable);
        app.RunUntil(() => page.Submitting.IsCompleted, 0.25f);

        Assert.Equal([false], bus.Of(OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW).Select(a => a[0]));
        Assert.True(page.btnSubmit.Interactable);
        Assert.Equal("wait@example.com", page.ifEmail.Text);
    }

    [Fact]
    public void An_error_answer_or_no_server_gives_the_failure_notice()
    {
        // The HTTP status is 200 and only the code inside the JSON says 400, so success must be
        // judged by the body.
        using var refusing = new RawResponder(200, """{"code":400,"msg":"missing name"}""");
        using var app = new AppFixture().Build().WithInterface(refusing.Url);
        var page = app.CreatePage<ContactPage>(PagePath);
        var bus = new BusRecorder(AreaCode.UI);
        page.ifEmail!.Text = "no@example.com";

        Submit(app, page);
        // Changing the domain now affects only the next submission, which finds no server. Both
        // kinds of failure must give the same false message.
        Gateway.Domain = "http://127.0.0.1:1";
        Submit(app, page);

        Assert.Equal([false, false], bus.Of(OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW).Select(a => a[0]));
        Assert.True(page.btnSubmit!.Interactable);
    }

    [Fact]
    public void The_response_notice_shows_a_second_then_closes_the_form_keeping_its_text()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = app.CreatePage<ContactPage>(PagePath);
        var notice = app.CreatePage<ContantResponsePage>(ResponsePath);
        // The form has to be open first, since the test checks that the notice closes it.
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, true);
        app.Step(30);
        page.ifName!.Text = "Ann";

        // False selects the failure tip. The message is sent directly, so no submission takes part
        // in this test.
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_RESPONSE_PAGE_SHOW, false);
        app.Step();
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.True(notice.goFailureTip!.ActiveSelf);
        Assert.False(notice.goSuccessTip!.ActiveSelf);
        Assert.True(page.SceneObject.ActiveSelf);
        app.Await(notice.Showing);
        app.Step(30);

        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.False(page.SceneObject.ActiveSelf);
        // Closing through the notice keeps the text, unlike the Back key, which empties the
        // fields.
        Assert.Equal("Ann", page.ifName.Text);
    }

    [Fact]
    public void Back_closes_the_form_and_empties_every_field()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = app.CreatePage<ContactPage>(PagePath);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, true);
        app.Step(30);
        Fill(page, "a", "b", "c", "d", "e");

        // Inside this class the bare name Key means the helper method, so the enum needs its
        // namespace in front.
        Key(app, Engine.Key.Escape);
        app.Step(30);

        Assert.False(page.SceneObject.ActiveSelf);
        Assert.All([page.ifName, page.ifEmail, page.ifPhone, page.ifCompany, page.ifMessage], f => Assert.Equal("", f!.Text));
    }

    [Fact]
    public void Enter_in_the_message_field_submits_and_tab_walks_the_fields()
    {
        using var recorder = new RawResponder(200, """{"code":200,"msg":"ok"}""");
        using var app = new AppFixture().Build().WithInterface(recorder.Url);
        var page = app.CreatePage<ContactPage>(PagePath);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, true);
        app.Step(30);
        page.ifEmail!.Text = "tab@example.com";

        page.ifName!.ActivateInputField();
        app.Step();
        // One Tab for each field after the first moves the focus from the name to the message
        // field.
        foreach (var _ in page.Fields().Skip(1)) Key(app, Engine.Key.Tab);
        Assert.True(page.ifMessage!.IsFocused);
        Key(app, Engine.Key.Enter);
        // Submitting can already read as completed before the Enter press has taken effect, so the
        // recorded body is awaited as well.
        app.RunUntil(() => page.Submitting.IsCompleted && !recorder.Bodies.IsEmpty);

        Assert.Single(recorder.Bodies);
        // No response page was created in this test, so nothing closes the form after the
        // successful post.
        Assert.True(page.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The order here is name, email, phone, which differs from FieldOrder. All values are strings,
    /// so swapped arguments would compile unnoticed.
    /// </summary>
    private static void Fill(ContactPage _page, string _name, string _email, string _phone, string _company, string _message)
    {
        _page.ifName!.Text = _name;
        _page.ifEmail!.Text = _email;
        _page.ifPhone!.Text = _phone;
        _page.ifCompany!.Text = _company;
        _page.ifMessage!.Text = _message;
    }

    /// <summary>
    /// Submitting is replaced by the click, so it must be read afterwards. Callers can check the
    /// outcome as soon as this returns.
    /// </summary>
    private static void Submit(AppFixture _app, ContactPage _page)
    {
        _page.OnSubmitClicked();
        _app.Await(_page.Submitting);
    }

    /// <summary>Presses and releases a key, a frame each.</summary>
    internal static void Key(AppFixture _app, Key _key)
    {
        var input = GameLoop.Current.Input.Virtual;
        input.SetKey(_key, true);
        _app.Step();
        input.SetKey(_key, false);
        _app.Step();
    }

    /// <summary>
    /// Reads the rows in insertion order, so a slice from an earlier count gives just the new ones.
    /// The connection is read-only and unpooled: a pooled one would keep the file open after
    /// disposal and could block deletion of the server's folder.
    /// </summary>
    private List<string[]> StoredMessages()
    {
        using var connection = new SqliteConnection($"Data Source={server.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, phone, email, company, content FROM message ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read()) rows.Add([reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)]);
        return rows;
    }
}
