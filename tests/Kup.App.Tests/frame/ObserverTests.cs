/*
 * Pins down the delivery rules of Observer: registration order, removal, nested dispatches,
 * registrations during a dispatch and exceptions. Named handlers write each delivery into a shared
 * log, and the tests compare that log with the expected sequence. The remaining tests cover the
 * argument copy in MsgEventArgs and the numeric values of OperateCode.
 */
using Kup.App.Frame;

namespace Kup.App.Tests.Frame;

public sealed class ObserverTests
{
    private sealed class Handler(string name, List<string> log) : IExecutable
    {
        public Action<MsgEventArgs, Handler>? OnMessage { get; set; }

        /// <summary>
        /// The entry is logged before OnMessage runs, so a nested dispatch or an exception comes
        /// after it. A message without arguments leaves a trailing colon, as in "A:HOT_LOAD:".
        /// </summary>
        public void Execute(MsgEventArgs _args)
        {
            log.Add($"{name}:{_args.code}:{string.Join(',', _args.msg)}");
            OnMessage?.Invoke(_args, this);
        }
    }

    public static TheoryData<string[], string[]> Registrations => new()
    {
        // registration order → delivery order
        { ["A", "B"], ["A", "B"] },
        { ["B", "A"], ["B", "A"] },
        // the same handler twice is called twice
        { ["A", "A", "B"], ["A", "A", "B"] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void Dispatch_calls_handlers_in_registration_order(string[] order, string[] expected)
    {
        var log = new List<string>();
        var subject = new Observer();
        var handlers = new Dictionary<string, Handler>();
        foreach (var name in order)
        {
            // Reuses one handler per name, so ["A", "A", "B"] registers the very same handler
            // twice and not two that merely share a name.
            if (!handlers.TryGetValue(name, out var h)) handlers[name] = h = new Handler(name, log);
            subject.AddObserver(h.Execute);
        }

        subject.Dispatch(OperateCode.UI_MAIN_PAGE_SHOW);

        Assert.Equal(expected.Select(n => $"{n}:UI_MAIN_PAGE_SHOW:"), log);
    }

    [Theory]
    [InlineData(new[] { "A", "B", "A" }, "A", new[] { "A", "B" })]
    [InlineData(new[] { "A", "A" }, "A", new[] { "A" })]
    [InlineData(new[] { "A", "B" }, "C", new[] { "A", "B" })]
    [InlineData(new[] { "B" }, "B", new string[0])]
    public void RemoveObserver_removes_the_last_equal_entry(string[] added, string removed, string[] expected)
    {
        var log = new List<string>();
        var subject = new Observer();
        var handlers = new[] { "A", "B", "C" }.ToDictionary(n => n, n => new Handler(n, log));
        foreach (var name in added) subject.AddObserver(handlers[name].Execute);

        // This creates a new delegate, which still matches the registered one because delegates
        // are equal when target and method are. Removing C, which was not registered, changes
        // nothing and does not throw.
        subject.RemoveObserver(handlers[removed].Execute);
        subject.Dispatch(OperateCode.HOT_LOAD);

        Assert.Equal(expected.Select(n => $"{n}:HOT_LOAD:"), log);
    }

    [Fact]
    public void Removing_the_last_equal_entry_keeps_an_earlier_handler_in_its_place()
    {
        var log = new List<string>();
        var subject = new Observer();
        var a = new Handler("A", log);
        var b = new Handler("B", log);
        subject.AddObserver(a.Execute);
        subject.AddObserver(b.Execute);
        subject.AddObserver(a.Execute);

        subject.RemoveObserver(a.Execute);
        subject.Dispatch(OperateCode.HOT_LOAD);

        // From A, B, A the last A goes and A, B remains; removing the first one instead would give
        // B, A.
        Assert.Equal(["A:HOT_LOAD:", "B:HOT_LOAD:"], log);
    }

    [Fact]
    public void A_nested_dispatch_overwrites_the_shared_record_for_the_handlers_still_to_run()
    {
        var log = new List<string>();
        var subject = new Observer();
        var first = new Handler("first", log);
        var second = new Handler("second", log);
        first.OnMessage = (args, _) =>
        {
            // The check on the code ends the recursion: the nested message reaches this handler
            // too and must not send another.
            if (args.code == OperateCode.AR_ON_PRODUCT_PICKUP) subject.Dispatch(OperateCode.AR_ON_ASSET_DROPED, false);
        };
        subject.AddObserver(first.Execute);
        subject.AddObserver(second.Execute);

        subject.Dispatch(OperateCode.AR_ON_PRODUCT_PICKUP, "cube");

        // The first handler logs the pick-up and sends the drop, which both handlers log. The
        // outer dispatch then goes on to the second handler with the overwritten record, so that
        // one hears the drop twice and the pick-up not at all.
        Assert.Equal(
        [
            "first:AR_ON_PRODUCT_PICKUP:cube",
            "first:AR_ON_ASSET_DROPED:False",
            "second:AR_ON_ASSET_DROPED:False",
            "second:AR_ON_ASSET_DROPED:False",
        ], log);
    }

    [Fact]
    public void Registrations_made_during_a_dispatch_take_effect_from_the_next()
    {
        var log = new List<string>();
        var subject = new Observer();
        var late = new Handler("late", log);
        var first = new Handler("first", log) { OnMessage = (_, self) => subject.AddObserver(late.Execute) };
        subject.AddObserver(first.Execute);

        subject.Dispatch(OperateCode.UI_LOCALIZATION_CHANGE);
        Assert.Equal(["first:UI_LOCALIZATION_CHANGE:"], log);

        log.Clear();
        // Without this, the second dispatch would register the late handler once more.
        first.OnMessage = null;
        subject.Dispatch(OperateCode.UI_LOCALIZATION_CHANGE);
        Assert.Equal(["first:UI_LOCALIZATION_CHANGE:", "late:UI_LOCALIZATION_CHANGE:"], log);
    }

    [Fact]
    public void A_throwing_handler_ends_the_dispatch_and_reaches_the_sender()
    {
        var log = new List<string>();
        var subject = new Observer();
        // With no arguments the index itself throws, before IsType can run, which is why
        // ArgumentOutOfRangeException is expected and not an assertion failure.
        var strict = new Handler("strict", log) { OnMessage = (args, _) => Assert.IsType<int>(args.msg[0]) };
        var after = new Handler("after", log);
        subject.AddObserver(strict.Execute);
        subject.AddObserver(after.Execute);

        Assert.Throws<ArgumentOutOfRangeException>(() => subject.Dispatch(OperateCode.UI_PRODUCT_LIST_PAGE_SHOW));
        // The strict handler logged its entry before it threw, and the handler after it was not
        // reached.
        Assert.Equal(["strict:UI_PRODUCT_LIST_PAGE_SHOW:"], log);

        // the bus stays usable
        subject.Dispatch(OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, 7);
        Assert.Equal("after:UI_PRODUCT_LIST_PAGE_SHOW:7", log[^1]);
    }

    [Fact]
    public void SetArgs_copies_the_arguments()
    {
        var args = new object?[] { 1, "two" };
        var record = new MsgEventArgs(OperateCode.UI_CONTACT_PAGE_SHOW, args);
        // Changes the caller's array after construction; the record must still hold 1.
        args[0] = 99;

        Assert.Equal([1, "two"], record.msg);
        // Reusing the record without arguments has to clear the old ones, or they would show up in
        // the next message.
        record.SetArgs(OperateCode.HOT_LOAD);
        Assert.Empty(record.msg);
    }

    /// <summary>
    /// The samples are spread from 0 to 45, so a member inserted or removed between them shifts a
    /// later value and fails a case.
    /// </summary>
    [Theory]
    [InlineData(OperateCode.UI_LOAD_PAGE_BY_KEY, 0)]
    [InlineData(OperateCode.UI_MAIN_PAGE_SHOW, 3)]
    [InlineData(OperateCode.UI_LOCALIZATION_CHANGE, 31)]
    [InlineData(OperateCode.AR_MODE_ENTER, 33)]
    [InlineData(OperateCode.HOT_LOAD, 45)]
    public void Operate_codes_keep_their_values(OperateCode code, int value) => Assert.Equal(value, (int)code);
}
