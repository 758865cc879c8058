namespace Kup.App.Frame;

/// <summary>
/// One bus message: an operation and its ordered arguments (booleans, integers, texts, records, vectors,
/// quaternions, scene objects). Each area reuses one instance for every dispatch, so a handler that keeps
/// arguments beyond its call copies them.
/// </summary>
public sealed class MsgEventArgs
{
    public OperateCode code;
    public List<object?> msg = [];

    public MsgEventArgs()
    {
    }

    public MsgEventArgs(OperateCode _code, params object?[] _args) => SetArgs(_code, _args);

    /// <summary>Stores the code and replaces <see cref="msg"/> with a fresh copy of the arguments.</summary>
    public void SetArgs(OperateCode _code, params object?[] _args)
    {
        code = _code;
        msg = _args is null ? [] : [.. _args];
    }
}
