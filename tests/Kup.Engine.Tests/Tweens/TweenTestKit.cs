/*
 * Gives each tween test its own GameLoop, a float to animate and a record of logged errors. The
 * constructor makes the loop, which becomes the current one that new tweens join, and registers
 * the sink; Dispose must remove the sink again, or it would go on collecting errors from later
 * tests.
 */
namespace Kup.Engine.Tests.Tweening;

/// <summary>A fresh loop per test and a float value to animate, stepped with exact binary fractions of a second.</summary>
public abstract class TweenTestKit : IDisposable
{
    private readonly ErrorSink errors = new();

    protected TweenTestKit()
    {
        Loop = new GameLoop();
        Log.AddSink(errors);
    }

    protected GameLoop Loop { get; }

    protected float Value { get; set; }

    protected IReadOnlyList<string> LoggedErrors => errors.Lines;

    /// <summary>
    /// Sets linear easing because the default is OutQuad, which would make expected values harder
    /// to work out.
    /// </summary>
    protected Tween TweenValue(float end, float duration) =>
        Tweens.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);

    protected void Run(int frames, float dt = 0.25f)
    {
        for (var i = 0; i < frames; i++) Loop.Step(dt);
    }

    public void Dispose()
    {
        Log.RemoveSink(errors);
        GC.SuppressFinalize(this);
    }

    private sealed class ErrorSink : ILogSink
    {
        private readonly List<string> lines = [];

        public IReadOnlyList<string> Lines
        {
            // Returns a copy made under the lock, so a later Write cannot change a list that a
            // test is reading.
            get { lock (lines) return [.. lines]; }
        }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) lock (lines) lines.Add(message);
        }
    }
}
