using System.Globalization;
using Engine.Persistence;
using VelkCommon.Domain;

namespace Desktop.Bench;

/// Seeds a data folder so that the game opens on a chosen stage: the one before it is stored as cleared.
public static class StageSeed
{
    public static void OpenOn(string dataFolder, IndexInfo stage)
    {
        var store = PreferenceStore.OpenInFolder(dataFolder);
        store.SetString(StageProgressInfoRepository.SaveKey, string.Create(CultureInfo.InvariantCulture,
            $$$"""{"_stageProgressInfos":[{"_indexInfo":{"_world":{{{stage.World}}},"_level":{{{stage.Level}}},"_stage":{{{stage.Stage - 1}}}}}]}"""));
        store.Save();
    }
}
