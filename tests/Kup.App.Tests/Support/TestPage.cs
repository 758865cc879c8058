using Kup.App.Frame;
using Kup.App.Ui;

namespace Kup.App.Tests.Support;

/// <summary>A page that records when it was created and which messages it received.</summary>
public sealed class TestPage : UIBase
{
    public static List<string> Created { get; } = [];

    public List<OperateCode> Received { get; } = [];

    protected override void OnCreated() => Created.Add(SceneObject.Name);

    public override void Execute(MsgEventArgs _args) => Received.Add(_args.code);
}
