using System.Reflection;
using Kup.App.ScriptApi;
using Kup.Contracts.Configuration;
using Kup.Engine;

namespace Kup.App.Hotfix;

/// <summary>
/// Runs the script image of each product bundle: loads it into the one script domain, creates the entry
/// object, calls its "OnLoad" and "InitMonoScripts", delivers AR events to its "OnEvent", and forgets it
/// again by bundle key.
/// </summary>
public static class HotFixLoader
{
    public const string DLL_SUFFIX = ".dll";
    public const string ON_LOAD = "OnLoad";
    public const string INIT_MONO_SCRIPTS = "InitMonoScripts";
    public const string ON_AR_EVENT = "OnEvent";

    private static readonly ScriptDomain mDomain = new();
    private static readonly Dictionary<string, MemoryStream> mDllDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> mClassTypeDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> mInstanceDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, MethodInfo?> mOnLoadMethodDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, MethodInfo?> mInitMonoMethodDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, MethodInfo?> mOnEventMethodDict = new(StringComparer.Ordinal);
    private static bool mInitialized;
    private static MemoryStream? mDll;

    /// <summary>The script domain shared by all products.</summary>
    public static ScriptDomain Domain => mDomain;

    /// <summary>Keys with a running script object.</summary>
    public static IReadOnlyCollection<string> LoadedKeys => mInstanceDict.Keys;

    /// <summary>The entry object of a key's script, or null.</summary>
    public static object? GetInstance(string key) => mInstanceDict.GetValueOrDefault(key);

    /// <summary>Loads and starts the script of <paramref name="_assetbundle"/>, filed under <see cref="BundlesLoader.CurrBundleKey"/>.</summary>
    public static async Task LoadRuntimeScriptByAssetBunlde(AssetBundle _assetbundle, string _assemblyconfig)
    {
        ArgumentNullException.ThrowIfNull(_assetbundle);
        try
        {
            var config = ContractJson.Deserialize<AssemblyConfig>(EncryptUtils.Decrypt(_assemblyconfig));
            if (mDllDict.TryGetValue(BundlesLoader.CurrBundleKey, out var known)) mDll = known;
            else
            {
                var image = await _assetbundle.LoadAssetAsync<TextAsset>(config.assemblyName + DLL_SUFFIX)
                    ?? throw new FileNotFoundException($"{_assetbundle} has no text asset '{config.assemblyName}{DLL_SUFFIX}'");
                mDll = new MemoryStream(image.Bytes, writable: false);
                mDllDict[BundlesLoader.CurrBundleKey] = mDll;
            }
            mDll.Position = 0;
            var assembly = mDomain.LoadImage(mDll);
            // Templates of the bundle may name the script's component types.
            BundlesLoader.Registry.RegisterAssembly(assembly);
            InitializeInterpreter();
            OnHotFixLoaded(config.GetAssemblyEntry());
        }
        catch (Exception e)
        {
            Log.Error("load assembly fail : " + e);
            throw;
        }
    }

    /// <summary>Sends an event to the script of <paramref name="_key"/>; a failure is logged and thrown on.</summary>
    public static void OnAREventInvoke(string _key, NotifyDto _dto)
    {
        try
        {
            var type = mClassTypeDict[_key];
            var instance = mInstanceDict[_key];
            if (!mOnEventMethodDict.TryGetValue(_key, out var onEvent))
            {
                onEvent = ScriptDomain.FindMethod(type, ON_AR_EVENT, 1);
                mOnEventMethodDict[_key] = onEvent;
            }
            if (onEvent is null) return;
            ScriptDomain.Invoke(onEvent, instance, _dto);
        }
        catch (Exception e)
        {
            Log.Error("load assembly fail : " + e);
            throw;
        }
    }

    public static void UnloadRuntimeAssemblyById(string _key)
    {
        mOnLoadMethodDict.Remove(_key);
        mInitMonoMethodDict.Remove(_key);
        mOnEventMethodDict.Remove(_key);
        mClassTypeDict.Remove(_key);
        mInstanceDict.Remove(_key);
        if (mDllDict.Remove(_key, out var stream)) stream.Dispose();
        mDll = null;
    }

    /// <summary>After 500 ms, unloads every key's script.</summary>
    public static async void UnloadRuntimeAssembly()
    {
        try
        {
            await Wait.RealSeconds(0.5f);
            foreach (var key in mDllDict.Keys.ToArray()) UnloadRuntimeAssemblyById(key);
        }
        catch (Exception e)
        {
            Log.Error("unloading the scripts failed: " + e);
        }
    }

    /// <summary>
    /// One-time set-up of the domain. Scripts are ordinary assemblies here, so delegate shapes, delegate
    /// conversions, iterator, component and async adaptors and JSON mapping need no registration: the runtime
    /// supports them natively. What remains are the redirections of timed invocation, component lookup and logging.
    /// </summary>
    internal static void InitializeInterpreter()
    {
        if (mInitialized)
        {
            RedirectionCLRMethods.EnsureInstalled();
            return;
        }
        mInitialized = true;
        RedirectionCLRMethods.SetupCLRRediction(mDomain);
    }

    internal static void OnHotFixLoaded(string _entry)
    {
        var key = BundlesLoader.CurrBundleKey;
        var type = mDomain.GetType(_entry);
        if (type is null)
        {
            Log.Error("The given key " + _entry + " was not present in the dictionary.");
            return;
        }
        object instance;
        MethodInfo? onLoad, initMono;
        if (mClassTypeDict.ContainsKey(key))
        {
            instance = mInstanceDict[key];
            onLoad = mOnLoadMethodDict[key];
            initMono = mInitMonoMethodDict[key];
        }
        else
        {
            mClassTypeDict[key] = type;
            instance = ScriptDomain.CreateInstance(type);
            mInstanceDict[key] = instance;
            onLoad = ScriptDomain.FindMethod(type, ON_LOAD, 1);
            initMono = ScriptDomain.FindMethod(type, INIT_MONO_SCRIPTS, 0);
            mOnLoadMethodDict[key] = onLoad;
            mInitMonoMethodDict[key] = initMono;
        }
        if (onLoad is null) return;
        ScriptDomain.Invoke(onLoad, instance, key);
        if (initMono is not null) ScriptDomain.Invoke(initMono, instance);
    }
}
