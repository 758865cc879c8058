using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Ui;
using Kup.Contracts.Configuration;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// The products of one exhibition: preparing each from its signed bundle (configuration, container, bundle with
/// every entry verified, script, display flags), placing it where the script asks, selecting, combining and
/// releasing, and emptying the scene on exit. Products are addressed by bundle key, which also names their
/// container under the manager's product root.
/// </summary>
internal sealed class ExhibitionMode(ARManager _manager)
{
    private readonly List<string> mDroppedList = [];
    private readonly Dictionary<string, Transform> mHotfixDict = new(StringComparer.Ordinal);
    private ResourcesModel? mRemoteRes;
    private TouchGestureSwitch? mcurrTouch;

    // Counts exits: a preparation that resumes after the visitor has left finds it changed and undoes itself.
    private int mExhibition;

    /// <summary>Keys of the placed products in order of placement.</summary>
    public IReadOnlyList<string> DroppedKeys => mDroppedList;

    /// <summary>Keys of the products in the scene, placed or still waiting, with their containers.</summary>
    public IReadOnlyDictionary<string, Transform> Containers => mHotfixDict;

    /// <summary>The gesture switch of the selected product, or null.</summary>
    public TouchGestureSwitch? Selected => mcurrTouch;

    private static GameEnvironment Env => GameEnvironment.Singleton;

    private static void Send(AreaCode _area, OperateCode _code, params object?[] _args) => Env.Dispatch(_area, _code, _args);

    private static void SendDropped(bool _flag)
    {
        Send(AreaCode.AR, OperateCode.AR_ON_ASSET_DROPED, _flag);
        Send(AreaCode.UI, OperateCode.AR_ON_ASSET_DROPED, _flag);
    }

    /// <summary>
    /// Prepares the product of the record (the task never fails); once ready the AR or VR page is told, and in VR the script is asked to
    /// place its model at once. Any failure shows tip 0 and leaves the page the product was chosen from on screen.
    /// </summary>
    public async Task ExibitionModeEnter(ProductDetailModel _model)
    {
        mRemoteRes = Env.Platform.Device.IsIPhone ? _model.ios_resource : _model.android_resource;
        var exhibition = mExhibition;
        try
        {
            Send(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, true);
            await ExibitionContainerGenerator(mRemoteRes?.json ?? throw new InvalidDataException("the product names no bundle configuration"));
            if (exhibition != mExhibition) return;
            Send(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, false);
            if (_manager.IsARModel)
            {
                Send(AreaCode.UI, OperateCode.AR_MODE_ENTER);
                return;
            }
            Send(AreaCode.UI, OperateCode.VR_MODE_ENTER, Env.Caches.IsChinese ? _model.title_cn : _model.title_en);
            var dto = _manager.Notification;
            dto.SetArg(NotifyEvent.AUTO_DROP, null);
            HotFixLoader.OnAREventInvoke(BundlesLoader.CurrBundleKey, dto);
        }
        catch (OperationCanceledException) when (exhibition != mExhibition)
        {
            Log.Info("the exhibition was left while " + mRemoteRes?.json + " was being prepared");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (exhibition != mExhibition) return;
            Send(AreaCode.UI, OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 0);
            Send(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW, false);
            Log.Error("Hot Fix Resource error path: " + mRemoteRes?.json + " \n execption:" + e);
        }
    }

    /// <summary>
    /// Configuration, container, bundle, script and flags, in that order; a product already in the scene shows
    /// tip 1, confirms the scene as it is and downloads nothing.
    /// </summary>
    public async Task ExibitionContainerGenerator(string _configjson)
    {
        var exhibition = mExhibition;
        var config = await WebRequestTool.GetTextFromJson<BundleConfig>(_configjson)
            ?? throw new InvalidDataException($"no bundle configuration at {_configjson}");
        var details = config.bundleDetails ?? throw new InvalidDataException($"the configuration at {_configjson} has no bundle details");
        var key = Kup.Contracts.Hashing.Hash128.Parse(details.m_Hash).ToString();
        if (mHotfixDict.ContainsKey(key))
        {
            Send(AreaCode.UI, OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 1);
            SendDropped(true);
            return;
        }

        var container = await ResourcesLoader.InstantiateGoAsync(Constant.AR_ASSET_CONTAINER_PATH, _manager.xrRoot, true);
        if (exhibition != mExhibition)
        {
            SceneObject.Destroy(container);
            throw new OperationCanceledException();
        }
        container.Name = key;
        mHotfixDict[key] = container.Transform;

        var bundle = await BundlesLoader.LoadBundleFromServerAsync(mRemoteRes?.ar ?? throw new InvalidDataException("the product names no asset bundle"), details);
        // A bad entry must end the preparation here, not surprise the visitor when the model is placed.
        await bundle.VerifyAllAssetsAsync();
        LeftDuringPreparation(exhibition, key, false);
        await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, config.assembly);
        LeftDuringPreparation(exhibition, key, true);
        Env.Caches.AppCustom = ContractJson.Deserialize<CustomConfig>(EncryptUtils.Decrypt(config.appCustom));
        _manager.EnableXRCapacity(true);
    }

    private void LeftDuringPreparation(int _exhibition, string _key, bool _scriptLoaded)
    {
        if (_exhibition == mExhibition) return;
        BundlesLoader.ReleaseBundleByKey(_key);
        if (_scriptLoaded) HotFixLoader.UnloadRuntimeAssemblyById(_key);
        throw new OperationCanceledException();
    }

    /// <summary>Puts the current product down: on the last plane hit in AR, at the origin in VR.</summary>
    public async Task<SceneObject?> PlaceSlamAsset(string _assetname)
    {
        var key = BundlesLoader.CurrBundleKey;
        if (!mHotfixDict.TryGetValue(key, out var container))
            throw new InvalidOperationException($"no product container for bundle {key}");
        container.SetPositionAndRotation(_manager.IsARModel ? _manager.RaycastPoint : Vector3.Zero, _manager.RaycastRotation);
        _manager.EnableXRCapacity(false);

        var template = await BundlesLoader.LoadAssetByName<Template>(_assetname, key)
            ?? throw new KeyNotFoundException($"bundle {key} has no template '{_assetname}'");
        if (!mHotfixDict.ContainsValue(container)) throw new InvalidOperationException($"bundle {key} was released while its model loaded");
        if (_manager.IsARModel)
        {
            SendDropped(true);
            if (Env.Platform.Preferences.GetInt(Constant.APP_FIRST_OPEN_AR_PERSISTENT_KEY) == 0)
                Send(AreaCode.UI, OperateCode.UI_GUIDANCE_PAGE_SHOW);
        }
        if (!mDroppedList.Contains(key)) mDroppedList.Add(key);
        return AssetManager.InstantiateJob(template, container);
    }

    /// <summary>Confirms the current pose and lets go of the selected product.</summary>
    public void CheckProductPose()
    {
        SendDropped(true);
        if (mcurrTouch is null) return;
        mcurrTouch.EnableTouch(false);
        mcurrTouch = null;
    }

    /// <summary>Instantiates into the current product's container unless another parent is given.</summary>
    public SceneObject? InstantiateGo(Template _template, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale)
    {
        var parent = _parent ?? mHotfixDict.GetValueOrDefault(BundlesLoader.CurrBundleKey);
        return AssetManager.InstantiateJob(_template, parent, _posi, _quat, _scale);
    }

    /// <summary>Removes one product at once; its script follows 500 ms later.</summary>
    public void ReleaseByKey(string _bundlekey)
    {
        if (mHotfixDict.Remove(_bundlekey, out var container))
        {
            if (mcurrTouch is not null && mcurrTouch.SceneObject.Transform == container) mcurrTouch = null;
            SceneObject.Destroy(container.SceneObject);
        }
        if (mDroppedList.Remove(_bundlekey) && mDroppedList.Count > 0) BundlesLoader.CurrBundleKey = mDroppedList[0];
        _manager.EnableXRCapacity(false);
        CheckProductPose();
        BundlesLoader.ReleaseBundleByKey(_bundlekey);
        _ = UnloadScriptsLater([_bundlekey]);
    }

    // Scripts go 500 ms later, when their last calls have returned; a product chosen again meanwhile keeps its
    // new script.
    private async Task UnloadScriptsLater(string[] _keys)
    {
        try
        {
            await Wait.RealSeconds(0.5f);
            foreach (var key in _keys)
                if (!mHotfixDict.ContainsKey(key)) HotFixLoader.UnloadRuntimeAssemblyById(key);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("unloading the scripts failed: " + e);
        }
    }

    /// <summary>Before another product is chosen: confirms the selected one, or drops the one still waiting.</summary>
    public void ProcessCombineStatus()
    {
        if (mDroppedList.Contains(BundlesLoader.CurrBundleKey))
        {
            if (mcurrTouch is null) return;
            CheckProductPose();
            var arg = _manager.ProductArg;
            arg.SetArg(false);
            var dto = _manager.Notification;
            dto.SetArg(NotifyEvent.PRODUCT_SELECTED, arg);
            InvokeScript(BundlesLoader.CurrBundleKey, dto);
            return;
        }
        ReleaseByKey(BundlesLoader.CurrBundleKey);
        if (mDroppedList.Count > 0) BundlesLoader.CurrBundleKey = mDroppedList[0];
    }

    /// <summary>Selects the placed product under the picked object; refused with tip 2 while a product waits.</summary>
    public void ProductPickup(SceneObject _picked)
    {
        mcurrTouch = _picked.GetComponentInParent<TouchGestureSwitch>();
        if (mcurrTouch is null) return;
        var key = mcurrTouch.SceneObject.Name;
        Log.Info(key);
        if (!mDroppedList.Contains(BundlesLoader.CurrBundleKey))
        {
            mcurrTouch = null;
            Send(AreaCode.UI, OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 2);
            return;
        }
        mcurrTouch.EnableTouch(true);
        var arg = _manager.ProductArg;
        arg.SetArg(true);
        var dto = _manager.Notification;
        dto.SetArg(NotifyEvent.PRODUCT_SELECTED, arg);
        BundlesLoader.CurrBundleKey = key;
        if (!InvokeScript(key, dto)) return;
        SendDropped(false);
    }

    /// <summary>
    /// Takes every product, bundle and script out of the scene and ends the selection, so that nothing of this
    /// exhibition can be picked in the next one.
    /// </summary>
    public void ExibitionModeExit()
    {
        mExhibition++;
        _manager.EnableXRCapacity(false);
        _manager.EnableARsession(false);
        var scripts = HotFixLoader.LoadedKeys.ToArray();
        foreach (var container in mHotfixDict.Values)
            SceneObject.Destroy(container.SceneObject);
        mHotfixDict.Clear();
        mDroppedList.Clear();
        mcurrTouch = null;
        BundlesLoader.ReleaseAllBundles();
        _ = UnloadScriptsLater(scripts);
        Send(AreaCode.AR, OperateCode.AR_ON_ASSET_DROPED, false);
    }

    // A script that throws ends the operation at its delivery; the loader has logged it and the app goes on.
    private static bool InvokeScript(string _key, NotifyDto _dto)
    {
        try
        {
            HotFixLoader.OnAREventInvoke(_key, _dto);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
