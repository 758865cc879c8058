using Kup.App.Frame;

namespace Kup.App.Tests.Exhibition;

/// <summary>A bus participant on the AR area that keeps a copy of every message it hears.</summary>
internal sealed class BusRecorder : ARBase
{
    public List<(OperateCode Code, object?[] Args)> Messages { get; } = [];

    public override void Execute(MsgEventArgs _args) => Messages.Add((_args.code, [.. _args.msg]));

    public List<object?[]> Of(OperateCode _code) => [.. Messages.Where(m => m.Code == _code).Select(m => m.Args)];
}
