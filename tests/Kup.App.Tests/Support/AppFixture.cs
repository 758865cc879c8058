using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Platform;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Support;

/// <summary>
/// A fresh app process for one test: a stepped loop, a temporary resources folder holding the real
/// localization table, a preferences file, the scene's canvas and pages container, and a test device.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    private readonly string root;
    private readonly SynchronizationContext? previousContext = SynchronizationContext.Current;

    public AppFixture(Action<TestDevice>? device = null, Action<Preferences>? preferences = null, IArService? ar = null)
    {
        GameEnvironment.ResetProcessState();
        Gateway.Domain = string.Empty;
        root = Path.Combine(Path.GetTempPath(), "kup-app-tests-" + Guid.NewGuid().ToString("N"));
        ResourcesRoot = Path.Combine(root, "Resources");
        Directory.CreateDirectory(Path.Combine(ResourcesRoot, "lang"));
        File.Copy(Path.Combine(RepositoryResources, "lang", "localization.json"), Path.Combine(ResourcesRoot, "lang", "localization.json"));

        Loop = new GameLoop();
        Registry = new ComponentRegistry();
        Registry.RegisterAssembly(typeof(GameEnvironment).Assembly);
        Registry.RegisterAssembly(typeof(AppFixture).Assembly);
        Store = new ResourceStore(ResourcesRoot, Registry);
        ResourcesLoader.Store = Store;

        Prefs = new Preferences(Path.Combine(root, "config", "preferences.json"));
        preferences?.Invoke(Prefs);
        Device = new TestDevice();
        device?.Invoke(Device);
        Platform = new RecordingPlatform();
        GameEnvironment.Singleton.UsePlatform(new PlatformServices
        {
            Permissions = Platform,
            Browser = Platform,
            Lifetime = Platform,
            Device = Device,
            Album = Platform,
            Share = Platform,
            Bridge = Platform,
            Gallery = Platform,
            Ar = ar,
            Preferences = Prefs,
        });
        Canvas = AppScene.CreateCanvas(new Vector2(Device.ScreenWidth, Device.ScreenHeight));
        Pages = Canvas.Transform.Find(UIManager.PagesName)!.SceneObject;
    }

    /// <summary>The app's packaged resources in the repository.</summary>
    public static string RepositoryResources
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Kup.App", "Resources");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("src/Kup.App/Resources not found above " + AppContext.BaseDirectory);
        }
    }

    public GameLoop Loop { get; }
    public ComponentRegistry Registry { get; }
    public ResourceStore Store { get; }
    public string ResourcesRoot { get; }
    public Preferences Prefs { get; }
    public TestDevice Device { get; }
    public RecordingPlatform Platform { get; }
    public SceneObject Canvas { get; }
    public SceneObject Pages { get; }
    public GameEnvironment Environment => GameEnvironment.Singleton;
    public GameData Caches => GameEnvironment.Singleton.Caches;

    /// <summary>Builds the environment as the entry does.</summary>
    public AppFixture Build()
    {
        GameEnvironment.Singleton.InitEnvironment();
        return this;
    }

    /// <summary>Writes a packaged file under the temporary resources root.</summary>
    public void WriteResource(string _relativeFile, string _content)
    {
        var file = Path.Combine(ResourcesRoot, _relativeFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, _content);
    }

    public void Step(int _frames = 1, float _dt = 1f / 60f)
    {
        for (var i = 0; i < _frames; i++) Loop.Step(_dt);
    }

    /// <summary>Steps frames until the condition holds; the wall-clock limit only guards against a hang.</summary>
    public void RunUntil(Func<bool> _condition, float _dt = 1f / 60f, int _limitSeconds = 20)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(_limitSeconds));
        while (!_condition())
        {
            if (limit.IsCancellationRequested) throw new TimeoutException("condition not reached");
            Loop.Step(_dt);
            LoopDriver.Breathe(_condition);
        }
    }

    /// <summary>Runs the loop until the task ends and returns its result (or raises its error).</summary>
    public T Await<T>(Task<T> _task)
    {
        RunUntil(() => _task.IsCompleted);
        return _task.GetAwaiter().GetResult();
    }

    public void Await(Task _task)
    {
        RunUntil(() => _task.IsCompleted);
        _task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The loop made its context the thread's; left there, a later async test on this thread would post its
        // continuations into a loop nobody steps any more, and hang.
        SynchronizationContext.SetSynchronizationContext(previousContext);
        GameEnvironment.ResetProcessState();
        Gateway.Domain = string.Empty;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // a file still held open by a pending load; the temp folder is cleaned by the OS
        }
    }
}
