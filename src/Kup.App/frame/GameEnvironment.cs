using Kup.App.Data;
using Kup.App.Platform;
using Kup.App.Ui;

namespace Kup.App.Frame;

/// <summary>
/// The one process-wide object: owns the catalogue cache, the page manager, the AR manager reference and one
/// bus subject per area. Main thread only; nothing is torn down while the process lives.
/// </summary>
public sealed partial class GameEnvironment
{
    private static GameEnvironment? instance;
    private Dictionary<AreaCode, Observer>? msubjectDict;
    private PlatformServices? platform;
    private GameData? caches;
    private UIManager? uiMgr;
    private readonly TaskCompletionSource pagesGate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameEnvironment()
    {
    }

    /// <summary>The instance, created empty on first access.</summary>
    public static GameEnvironment Singleton => instance ??= new GameEnvironment();

    /// <summary>The catalogue cache; reading it before <see cref="InitEnvironment"/> throws.</summary>
    public GameData Caches => caches ?? throw new InvalidOperationException("the environment is not built yet: Caches is empty");

    /// <summary>The page manager; reading it before <see cref="InitEnvironment"/> throws.</summary>
    internal UIManager UIMgr => uiMgr ?? throw new InvalidOperationException("the environment is not built yet: UIMgr is empty");

    /// <summary>True once <see cref="InitEnvironment"/> has filled the services.</summary>
    public bool IsBuilt => caches is not null;

    /// <summary>The platform facilities; the host sets them once, before the environment is built.</summary>
    public PlatformServices Platform =>
        platform ?? throw new InvalidOperationException("the platform services have not been supplied (UsePlatform)");

    public bool HasPlatform => platform is not null;

    public void UsePlatform(PlatformServices _services)
    {
        ArgumentNullException.ThrowIfNull(_services);
        platform = _services;
    }

    /// <summary>Builds the cache, the subjects, the AR manager reference and the page manager, in that order.</summary>
    public void InitEnvironment()
    {
        caches = new GameData(Platform.Device, Platform.Preferences, ResourcesLoader.LoadTextNow);
        msubjectDict = [];
        FindARManager();
        uiMgr = new UIManager();
    }

    public void AddObserver(AreaCode _area, Action<MsgEventArgs> _action, bool _register)
    {
        var subject = GetSubject(_area);
        if (_register) subject.AddObserver(_action);
        else subject.RemoveObserver(_action);
    }

    public void Dispatch(AreaCode _area, OperateCode _code, params object?[] _msgs) =>
        GetSubject(_area).Dispatch(_code, _msgs);

    /// <summary>Drops the process-wide state so that a test starts from an empty environment.</summary>
    internal static void ResetProcessState()
    {
        instance = null;
        Entry.hasEnvironment = false;
    }

    /// <summary>
    /// Completes once the start-up sequence has created the page set and the consent page (or has failed
    /// trying). The launch page waits for it after its countdown before it sends the main page's show message,
    /// so a slow start cannot make that message arrive before the main page exists.
    /// </summary>
    public Task PagesReady => pagesGate.Task;

    internal void OpenPagesGate() => pagesGate.TrySetResult();

    /// <summary>Asks the scene's AR manager whether the device supports AR; false when the scene has none.</summary>
    internal async Task<bool> IsARSupported()
    {
        Task<bool>? check = null;
        CheckARSupport(ref check);
        return check is not null && await check;
    }

    /// <summary>The exhibition supplies the AR manager's support check here.</summary>
    partial void CheckARSupport(ref Task<bool>? _check);

    /// <summary>The exhibition fills <c>ARMgr</c> here with the scene's AR manager component.</summary>
    partial void FindARManager();

    private Observer GetSubject(AreaCode _area)
    {
        msubjectDict ??= [];
        if (!msubjectDict.TryGetValue(_area, out var subject))
        {
            subject = new Observer();
            msubjectDict[_area] = subject;
        }
        return subject;
    }
}
