using System.Globalization;
using Engine.Persistence;
using VelkCommon.Domain;

namespace Desktop.Bench;

/// Seeds a data folder so that the game opens on a chosen stage: the player's level counter stands at its place
/// in the catalogue, the stage before it is stored as cleared, and the player has played before (no tutorial).
public static class StageSeed
{
    public static void OpenOn(string dataFolder, IndexInfo stage, int level)
    {
        var store = PreferenceStore.OpenInFolder(dataFolder);
        store.SetString(UserInfoRepository.PersistenceKey, string.Create(CultureInfo.InvariantCulture,
            $$$"""{"_userInfo":{"_coin":0,"_level":{{{level}}},"_score":0,"_playCount":1}}"""));
        store.SetString(StageProgressInfoRepository.SaveKey, string.Create(CultureInfo.InvariantCulture,
            $$$"""{"_stageProgressInfos":[{"_indexInfo":{"_world":{{{stage.World}}},"_level":{{{stage.Level}}},"_stage":{{{stage.Stage - 1}}}}}]}"""));
        store.Save();
    }
}
