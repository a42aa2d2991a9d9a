/*
 * Starts its loads together on entry and waits for them by polling a table of flags. Each Load
 * method registers a false flag under a kind and name, the matching success handler turns it true,
 * and OnUpdate moves to the menu scene when no false flag is left. Failure handlers only log, so a
 * failed load keeps the game in this procedure.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Loads config, every design table, the dictionary and the main font; leaves once all have loaded.</summary>
public sealed class ProcedurePreload : ProcedureBase
{
    /// <summary>
    /// Keys are the kind, a dot and the name, such as Config.DefaultConfig. The Load method and its
    /// success handler must build the same key: a mismatch would add a second entry and leave the
    /// first one false for good.
    /// </summary>
    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);

    public override bool UseNativeDialog => true;

    /// <summary>Load flags by name, for tests and diagnostics.</summary>
    internal IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    protected override void OnEnter()
    {
        base.OnEnter();
        // Handlers go in before PreloadResources, so a load that finishes quickly is still
        // noticed.
        GameEntry.Event.Subscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        GameEntry.Event.Subscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        GameEntry.DataTable.LoadDataTableSuccess += OnLoadDataTableSuccess;
        GameEntry.DataTable.LoadDataTableFailure += OnLoadDataTableFailure;
        GameEntry.Event.Subscribe(LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess);
        GameEntry.Event.Subscribe(LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure);
        // Flags of an earlier visit would already be true, or belong to loads no longer asked for,
        // so the table is emptied before the new ones are registered.
        m_LoadedFlag.Clear();
        PreloadResources();
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
        GameEntry.Event.Unsubscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
        GameEntry.DataTable.LoadDataTableSuccess -= OnLoadDataTableSuccess;
        GameEntry.DataTable.LoadDataTableFailure -= OnLoadDataTableFailure;
        GameEntry.Event.Unsubscribe(LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess);
        GameEntry.Event.Unsubscribe(LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure);
        base.OnLeave(isShutdown);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // One unfinished load is enough to wait for the next update. PreloadResources registers
        // its flags during OnEnter, so this loop sees the full set and not a partly filled table.
        foreach (bool loaded in m_LoadedFlag.Values)
        {
            if (!loaded)
            {
                return;
            }
        }

        // Reading the scene id is possible only here, after the flags have shown that the config
        // is loaded.
        SetInt(Constant.ProcedureData.NextSceneId, GameEntry.Config.GetInt("Scene.Menu"));
        ChangeState<ProcedureChangeScene>();
    }

    private void PreloadResources()
    {
        LoadConfig("DefaultConfig");
        foreach (string name in DataTableNameList.DataTableNames)
        {
            LoadDataTable(name);
        }

        LoadDictionary("Default");
        LoadFont("MainFont");
    }

    private void LoadConfig(string configName)
    {
        // The flag is set to false before the load starts; the other way round, a load completing
        // at once would have its true overwritten.
        m_LoadedFlag[$"Config.{configName}"] = false;
        ConfigExtension.LoadConfig(GameEntry.Config, configName, LoadType.Text, this);
    }

    private void LoadDataTable(string dataTableName)
    {
        m_LoadedFlag[$"DataTable.{dataTableName}"] = false;
        // Text tables are used only with editor resources and LoadDataTableBytes off. Outside
        // editor resource mode the format is bytes, whatever that switch says.
        bool bytes = GameEntry.Instance!.LoadDataTableBytes || !GameEntry.Base.EditorResourceMode;
        GameEntry.DataTable.LoadDataTable(dataTableName, bytes ? LoadType.Bytes : LoadType.Text, this);
    }

    private void LoadDictionary(string dictionaryName)
    {
        m_LoadedFlag[$"Dictionary.{dictionaryName}"] = false;
        LocalizationExtension.LoadDictionary(GameEntry.Localization, dictionaryName, LoadType.Text, this);
    }

    private void LoadFont(string fontName)
    {
        m_LoadedFlag[$"Font.{fontName}"] = false;
        string path = AssetUtility.GetFontAsset(fontName);
        // The font reports through its own callbacks instead of events. They capture fontName, so
        // no user data check or name lookup is needed to find the flag.
        GameEntry.Resource.LoadAsset(path, Constant.AssetPriority.FontAsset, new LoadAssetCallbacks(
            (assetName, asset, duration, userData) =>
            {
                m_LoadedFlag[$"Font.{fontName}"] = true;
                UGuiForm.SetMainFont(asset as FontAsset);
                Log.Info("Load font '{0}' OK.", fontName);
            },
            (assetName, status, errorMessage, userData) =>
                Log.Error("Can not load font '{0}' from '{1}' with error message '{2}'.", fontName, assetName, errorMessage)));
    }

    private void OnLoadConfigSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigSuccessEventArgs)e;
        // The event can also be raised by loads started elsewhere; only those that carry this
        // procedure as user data may touch its flags.
        if (ne.UserData != this)
        {
            return;
        }

        // The event gives an asset path, so NameOf cuts it back to the name used when the flag was
        // registered.
        m_LoadedFlag[$"Config.{NameOf(ne.AssetName)}"] = true;
        Log.Info("Load config '{0}' OK.", NameOf(ne.AssetName));
    }

    private void OnLoadConfigFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Error("Can not load config '{0}' from '{1}' with error message '{2}'.", NameOf(ne.AssetName), ne.AssetName, ne.ErrorMessage);
    }

    private void OnLoadDataTableSuccess(object? sender, LoadDataTableSuccessEventArgs ne)
    {
        if (ne.UserData != this)
        {
            return;
        }

        // Table events carry the table's name directly, so no path has to be taken apart.
        m_LoadedFlag[$"DataTable.{ne.DataTableName}"] = true;
        Log.Info("Load data table '{0}' OK.", ne.DataTableName);
    }

    private void OnLoadDataTableFailure(object? sender, LoadDataTableFailureEventArgs ne)
    {
        if (ne.UserData != this)
        {
            return;
        }

        Log.Error("Can not load data table '{0}' from '{1}' with error message '{2}'.", ne.DataTableName, ne.DataTableAssetName, ne.ErrorMessage);
    }

    private void OnLoadDictionarySuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDictionarySuccessEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        m_LoadedFlag[$"Dictionary.{NameOf(ne.AssetName)}"] = true;
        Log.Info("Load dictionary '{0}' OK.", NameOf(ne.AssetName));
    }

    private void OnLoadDictionaryFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDictionaryFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        // Logs both the short name and the full path, and leaves the flag false.
        Log.Error("Can not load dictionary '{0}' from '{1}' with error message '{2}'.", NameOf(ne.AssetName), ne.AssetName, ne.ErrorMessage);
    }

    /// <summary>
    /// Drops folders and the last extension: a path ending in Configs/DefaultConfig.txt gives
    /// DefaultConfig.
    /// </summary>
    private static string NameOf(string assetPath) => Path.GetFileNameWithoutExtension(assetPath);
}
