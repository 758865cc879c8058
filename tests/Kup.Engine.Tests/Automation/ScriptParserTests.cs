/*
 * Runs short scripts through ScriptParser.Parse and checks the steps it returns, or the line and
 * text of the error it throws. Step indexes start at 0, while Line counts source lines from 1.
 */
using System.Numerics;
using Kup.Engine;

namespace Kup.Engine.Tests.Automation;

public sealed class ScriptParserTests
{
    [Fact]
    public void Parses_every_step_with_its_line_number()
    {
        var steps = ScriptParser.Parse("""
            # a comment
            wait 0.5
            waitfor Canvas/Pages/MainPage
            waitfor MainPage.btnMenu inactive 3
            tap MainPage.btnMenu
            tap 100 200
            hold "Canvas/Big Button" 1.5
            drag 1 2 3 4 0.3
            drag Canvas/List 0 -300 0.4
            type 你好 world
            key ctrl+v
            screenshot out/shot.png
            expect Canvas/Title text="Hello \"you\""
            expect Canvas/Title inactive
            quit
            """);
        Assert.Equal(14, steps.Count);
        Assert.Equal((2, ScriptStepKind.Wait, 0.5f), (steps[0].Line, steps[0].Kind, steps[0].Seconds));
        // With neither state nor time given, waitfor waits for an active object with the default
        // timeout.
        Assert.Equal((true, ScriptParser.DefaultWaitForTimeout), (steps[1].Active!.Value, steps[1].Seconds));
        Assert.Equal(("MainPage.btnMenu", false, 3f), (steps[2].Target, steps[2].Active!.Value, steps[2].Seconds));
        Assert.Equal(new Vector2(100, 200), steps[4].Point);
        // Two numbers make a point and leave Target null; a name does the reverse.
        Assert.Null(steps[4].Target);
        Assert.Equal(("Canvas/Big Button", 1.5f), (steps[5].Target, steps[5].Seconds));
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 4)), (steps[6].Point, steps[6].Point2));
        // A drag from a named object keeps its two numbers in Point2, the field that holds the
        // second point of a four-number drag.
        Assert.Equal(("Canvas/List", new Vector2(0, -300)), (steps[7].Target, steps[7].Point2));
        Assert.Equal("你好 world", steps[8].Text);
        Assert.Equal([Key.LeftControl, Key.V], steps[9].Keys);
        Assert.Equal("Hello \"you\"", steps[11].Text);
        // A text check leaves Active null, so it makes no claim about the object's state.
        Assert.Null(steps[11].Active);
        Assert.Equal((15, ScriptStepKind.Quit), (steps[13].Line, steps[13].Kind));
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown step")]
    [InlineData("wait\nwait x", 1, "usage")]
    [InlineData("wait 1\nwait -1", 2, "duration")]
    [InlineData("key Hyper", 1, "unknown key")]
    [InlineData("expect A maybe", 1, "expect wants")]
    [InlineData("tap \"open", 1, "unclosed quote")]
    public void Bad_lines_name_the_file_and_line(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(text, "demo.kup"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"demo.kup:{line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
