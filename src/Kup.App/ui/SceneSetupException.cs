namespace Kup.App.Ui;

/// <summary>The scene lacks an object the app needs, such as "Canvas" or its child "Pages".</summary>
public sealed class SceneSetupException : Exception
{
    public SceneSetupException()
    {
    }

    public SceneSetupException(string message) : base(message)
    {
    }

    public SceneSetupException(string message, Exception inner) : base(message, inner)
    {
    }
}
