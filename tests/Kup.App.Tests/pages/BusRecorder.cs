using Kup.App.Frame;

namespace Kup.App.Tests.Pages;

/// <summary>Every message of one bus area from now on, with a copy of its arguments.</summary>
internal sealed class BusRecorder
{
    private readonly List<(OperateCode Code, object?[] Args)> seen = [];

    public BusRecorder(AreaCode _area) => GameEnvironment.Singleton.AddObserver(_area, m => seen.Add((m.code, [.. m.msg])), true);

    public IReadOnlyList<(OperateCode Code, object?[] Args)> Seen => seen;

    public object?[][] Of(OperateCode _code) => [.. seen.Where(s => s.Code == _code).Select(s => s.Args)];
}
