namespace VelkCommon.Domain;

/// Finds the stage to resume and the stage after a given one from the cleared-stage record and the catalogue,
/// and records a clear.
public sealed class StageService
{
    private readonly IStageInfoRepository _stageInfoRepository;
    private readonly IStageProgressInfoRepository _progressInfoRepository;

    public StageService(IStageInfoRepository stageInfoRepository, IStageProgressInfoRepository progressInfoRepository)
    {
        ArgumentNullException.ThrowIfNull(stageInfoRepository);
        ArgumentNullException.ThrowIfNull(progressInfoRepository);
        _stageInfoRepository = stageInfoRepository;
        _progressInfoRepository = progressInfoRepository;
    }

    /// The stage after the last one cleared; once the last stage is cleared the record starts over.
    public StageInfo? RestoreStageInfo()
    {
        if (_progressInfoRepository.MaxIndexOfWorld(0) is { } max)
        {
            if (_stageInfoRepository.Next(max) is { } next)
            {
                return next;
            }
            _progressInfoRepository.Reset();
        }
        return _stageInfoRepository[IndexInfo.Zero];
    }

    public StageInfo? NextStageInfo(StageInfo stageInfo)
    {
        ArgumentNullException.ThrowIfNull(stageInfo);
        if (_stageInfoRepository.Next(stageInfo.Index) is { } next)
        {
            return next;
        }
        _progressInfoRepository.Reset();
        return _stageInfoRepository[IndexInfo.Zero];
    }

    public void SaveProgress(StageInfo stageInfo)
    {
        ArgumentNullException.ThrowIfNull(stageInfo);
        _progressInfoRepository.Add(new StageProgressInfo(stageInfo.Index), true);
    }
}
