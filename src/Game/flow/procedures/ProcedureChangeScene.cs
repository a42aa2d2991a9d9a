using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Clears the current scene's entities and scenes, loads the next scene and hands over to its procedure.</summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    public const int MenuSceneId = 1;
    public const int LobbySceneId = 2;
    public const int DungeonSceneId = 3;

    private int m_ChangeScnenId;
    private bool m_IsChangeSceneComplete;
    private int m_BackgroundMusicId;
    private float m_WaitedForFades;

    // made once: every change of scene hooks them on entering and unhooks them on leaving
    private EventHandler<GameEventArgs>? m_OnLoadSceneSuccess;
    private EventHandler<GameEventArgs>? m_OnLoadSceneFailure;
    private EventHandler<GameEventArgs>? m_OnLoadSceneUpdate;
    private EventHandler<GameEventArgs>? m_OnLoadSceneDependencyAsset;

    public override bool UseNativeDialog => false;

    protected override void OnEnter()
    {
        base.OnEnter();
        // A scene change is a natural moment for the last second's changes to reach the disk.
        GameEntry.DataStorage?.SaveData();
        m_IsChangeSceneComplete = false;
        m_WaitedForFades = 0f;
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess ??= OnLoadSceneSuccess);
        GameEntry.Event.Subscribe(LoadSceneFailureEventArgs.EventId, m_OnLoadSceneFailure ??= OnLoadSceneFailure);
        GameEntry.Event.Subscribe(LoadSceneUpdateEventArgs.EventId, m_OnLoadSceneUpdate ??= OnLoadSceneUpdate);
        GameEntry.Event.Subscribe(LoadSceneDependencyAssetEventArgs.EventId, m_OnLoadSceneDependencyAsset ??= OnLoadSceneDependencyAsset);

        GameEntry.Entity.HideAllLoadingEntities();
        GameEntry.Entity.HideAllLoadedEntities();
        foreach (string loaded in GameEntry.Scene.GetLoadedSceneAssetNames())
        {
            GameEntry.Scene.UnloadScene(loaded);
        }

        GameEntry.Base.ResetNormalGameSpeed();

        m_ChangeScnenId = GetInt(Constant.ProcedureData.NextSceneId);
        DRScene? row = GameEntry.DataTable.GetDataTable<DRScene>()?.GetDataRow(m_ChangeScnenId);
        if (row == null)
        {
            Log.Warning("Can not load scene '{0}' from data table.", m_ChangeScnenId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        string scene = AssetUtility.GetSceneAsset(row.AssetName);
        if (m_ChangeScnenId is LobbySceneId or DungeonSceneId)
        {
            // the lobby and the dungeon are a camera, a light and floors that play only moves and widens: each run
            // takes the one the last run left instead of building it again
            GameEntry.Scene.KeepForReuse(scene);
        }

        GameEntry.Scene.LoadScene(scene, Constant.AssetPriority.SceneAsset, this);
        m_BackgroundMusicId = row.BackgroundMusicId;
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess ??= OnLoadSceneSuccess);
        GameEntry.Event.Unsubscribe(LoadSceneFailureEventArgs.EventId, m_OnLoadSceneFailure ??= OnLoadSceneFailure);
        GameEntry.Event.Unsubscribe(LoadSceneUpdateEventArgs.EventId, m_OnLoadSceneUpdate ??= OnLoadSceneUpdate);
        GameEntry.Event.Unsubscribe(LoadSceneDependencyAssetEventArgs.EventId, m_OnLoadSceneDependencyAsset ??= OnLoadSceneDependencyAsset);
        base.OnLeave(isShutdown);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!m_IsChangeSceneComplete)
        {
            return;
        }

        // The screens of the scene left fade out over an empty scene, not over the next one's first frames;
        // a fade that never ends does not hold the change up for good.
        m_WaitedForFades += realElapseSeconds;
        if (UGuiForm.AnyFadingOut(GameEntry.UI) && m_WaitedForFades < UGuiForm.FadeTime * 3f)
        {
            return;
        }

        switch (m_ChangeScnenId)
        {
            case DungeonSceneId:
                ChangeState<ProcedureDungeon>();
                break;
            case LobbySceneId:
                ChangeState<ProcedureMain>();
                break;
            case MenuSceneId:
                ChangeState<ProcedureMenu>();
                break;
        }
    }

    private void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneSuccessEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Info("Load scene '{0}' OK.", ne.AssetName);
        if (m_BackgroundMusicId >= 1)
        {
            SoundExtension.PlayMusic(GameEntry.Sound, m_BackgroundMusicId);
        }

        m_IsChangeSceneComplete = true;
    }

    private void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Error("Load scene '{0}' failure, error message '{1}'.", ne.AssetName, ne.ErrorMessage);
    }

    private void OnLoadSceneUpdate(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneUpdateEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Info("Load scene '{0}' update, progress '{1:P2}'.", ne.SceneAssetName, ne.Progress);
    }

    private void OnLoadSceneDependencyAsset(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneDependencyAssetEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Info("Load scene '{0}' dependency asset '{1}', count '{2}/{3}'.", ne.SceneAssetName, ne.DependencyAssetName, ne.LoadedCount, ne.TotalCount);
    }
}
