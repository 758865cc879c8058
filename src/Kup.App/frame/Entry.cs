using Kup.Engine;

namespace Kup.App.Frame;

/// <summary>
/// Where the app's own logic begins: the first entry builds the environment and runs the start-up sequence;
/// a later one destroys its own object and only fetches configuration and version again. On quit the chosen
/// language is stored. It never registers on the bus.
/// </summary>
public sealed class Entry : MonoBase
{
    /// <summary>True once an entry component has built the environment.</summary>
    public static bool hasEnvironment;

    private bool built;

    /// <summary>The start-up work this entry runs; completes when it has ended (successfully or not).</summary>
    public Task Started { get; private set; } = Task.CompletedTask;

    protected override void OnCreated() => Started = Run();

    protected override void OnQuit()
    {
        if (built) GameEnvironment.Singleton.Caches.SaveLocalLanguage();
    }

    private async Task Run()
    {
        var environment = GameEnvironment.Singleton;
        if (hasEnvironment)
        {
            SceneObject.Destroy(SceneObject);
            await StartupSequence.FetchConfigAndVersion(environment);
            return;
        }
        hasEnvironment = true;
        environment.InitEnvironment();
        built = true;
        await StartupSequence.Run(environment);
    }
}
